/*
 * Runs PairIndex and a Dictionary through the same random sequence of sets and removals and
 * compares them at intervals. The fixed seed makes a failure repeatable.
 */
using RoadsideRush.Engine.Physics.Triggers;

namespace RoadsideRush.Tests.Engine.Physics;

public class PairIndexTests
{
    [Fact]
    public void Adds_updates_and_removals_in_any_order_agree_with_a_dictionary()
    {
        // Few distinct keys in a table that starts small: long probe runs, wrapping round the
        // end, growing, and removals from the middle of runs.
        var index = new PairIndex(4);
        var expected = new Dictionary<long, int>();
        var random = new Random(3);
        for (int n = 0; n < 20000; n++)
        {
            // Two numbers from 1 to 39 share one key, the first in the upper 32 bits, which gives
            // 1521 possible keys. Removals therefore hit both present and absent ones.
            long key = ((long)random.Next(1, 40) << 32) | (uint)random.Next(1, 40);
            if (random.Next(3) == 0)
            {
                index.Remove(key);
                expected.Remove(key);
            }
            else
            {
                index.Set(key, n);
                expected[key] = n;
            }
            // A comparison looks up all 1521 keys, absent ones too, so it runs only on every 97th
            // operation.
            if (n % 97 != 0) continue;
            Assert.Equal(expected.Count, index.Count);
            for (long a = 1; a < 40; a++)
                for (long b = 1; b < 40; b++)
                {
                    long k = (a << 32) | b;
                    bool found = index.TryGetValue(k, out int value);
                    Assert.Equal(expected.TryGetValue(k, out int want), found);
                    if (found) Assert.Equal(want, value);
                }
        }
    }
}
