using RoadsideRush.Bench;

namespace RoadsideRush.Tests.Game.Flow;

[Collection("Game")]
public sealed class SoakTests
{
    /// <summary>
    /// Twenty autoplayed races over the shipped levels from one seed, checked as they go (see
    /// <see cref="Soak"/>; the benchmark runner's <c>soak</c> plays two hundred): no exception, no
    /// warning or error logged, a consistent finish order and place labels at every finish, files
    /// that agree with the race lines, and no memory kept from race to race.
    /// </summary>
    [Fact]
    public void Twenty_races_in_a_row_hold_their_standings_files_and_memory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rr-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            var o = Soak.Run(20, seed: 3, dir);

            Assert.Empty(o.Problems);
            Assert.Equal(20, o.RaceLines.Count);
            Assert.True(o.LevelChanges >= 20, $"{o.LevelChanges} level changes");
            // Memory after the last level change against that after the tenth race: what a race
            // leaves behind would pile up here (some slack for the test run's own state).
            Assert.True(o.MemoryAtEnd < o.MemoryAtMiddle * 1.1 + (1 << 20), $"{o.MemoryAtMiddle} bytes after race 10, {o.MemoryAtEnd} at the end");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
