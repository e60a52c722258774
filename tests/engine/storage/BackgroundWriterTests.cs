/*
 * Checks the queue that runs saves on a background thread: they land one at a time in the order
 * asked, and Flush waits for those queued before it. A save that throws must not stop the ones
 * behind it, and a Flush with a time limit reports by its result whether everything landed.
 */
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Tests.Engine.Storage;

// The saving thread is shared by the whole process, as the game's saves are.
[Collection("Game")]
public sealed class BackgroundWriterTests
{
    [Fact]
    public void Saves_land_in_the_order_asked_and_flush_waits_for_every_one_before_it()
    {
        var landed = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            // A for loop has one variable for all its rounds, so without this copy a save run
            // later would see a later number.
            int n = i;
            BackgroundWriter.Enqueue(() =>
            {
                // Saves 0, 10, 20 and 30 are slow; if saves ran side by side, the quick ones after
                // them would overtake and spoil the order.
                if (n % 10 == 0) Thread.Sleep(5); // a slow disk now and then
                lock (landed) landed.Add(n);
            });
        }
        BackgroundWriter.Flush();

        Assert.Equal(Enumerable.Range(0, 40), landed);
        Assert.Equal(0, BackgroundWriter.Pending);
    }

    [Fact]
    public void A_failing_save_is_logged_and_the_ones_after_it_still_land_and_a_save_may_flush()
    {
        var errors = new List<string>();
        // The sink is called on the saving thread while the list belongs to the test's thread,
        // hence the lock.
        Action<LogLevel, string> sink = (level, message) => { if (level == LogLevel.Error) lock (errors) errors.Add(message); };
        bool toStandardError = Log.ToStandardError;
        Log.ToStandardError = false;
        Log.AddSink(sink);
        try
        {
            bool after = false, flushed = false;
            BackgroundWriter.Enqueue(() => throw new IOException("disk gone"));
            // A save that reads a file saved here flushes first: on the saving thread that must not wait for itself.
            BackgroundWriter.Enqueue(() => flushed = BackgroundWriter.Flush(TimeSpan.FromSeconds(5)));
            BackgroundWriter.Enqueue(() => after = true);
            BackgroundWriter.Flush();

            Assert.True(flushed);
            Assert.True(after);
            Assert.Contains(errors, e => e.Contains("disk gone", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
            Log.ToStandardError = toStandardError;
        }
    }

    [Fact]
    public void A_flush_with_a_time_limit_gives_up_on_a_stuck_save_and_a_later_flush_sees_it_land()
    {
        using var release = new ManualResetEventSlim();
        bool landed = false;
        BackgroundWriter.Enqueue(() =>
        {
            // The limit lets the shared saving thread go on even if an assertion fails before
            // release is set.
            release.Wait(TimeSpan.FromSeconds(10));
            landed = true;
        });

        Assert.False(BackgroundWriter.Flush(TimeSpan.FromMilliseconds(50)));
        // A save that has started but not finished still counts as pending.
        Assert.Equal(1, BackgroundWriter.Pending);
        release.Set();
        // Giving up did not cancel the save: once released it finishes, and this Flush sees it.
        Assert.True(BackgroundWriter.Flush(TimeSpan.FromSeconds(10)));
        Assert.True(landed);
    }
}
