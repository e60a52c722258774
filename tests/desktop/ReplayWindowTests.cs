/*
 * Proves that a recording taken under uneven, real frame times holds enough to reproduce its race.
 * The autoplayer drives a game in a window while RaceRecorder hands over the finished race; that
 * game is then disposed, and ReplayScenarioTests.Play runs the recording. The two results are
 * compared as JSON text, so any difference in a written value fails the test.
 */
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Replay;
using RoadsideRush.Tests.Fixtures;
using RoadsideRush.Tests.Game.Replay;

namespace RoadsideRush.Tests.Desktop;

/// <summary>A race recorded in a real window, with its frame times as they came, played again headless.</summary>
[Collection("Window")]
public sealed class ReplayWindowTests
{
    [WindowFact]
    public void A_race_recorded_in_the_window_replays_headless_with_the_same_race_line()
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        ReplayFile? recorded = null;
        var frameTimes = new HashSet<float>();
        using (var game = new GameFixture(new GameOptions { StartLevel = 2 }, seed: 4))
        {
            var recorder = RaceRecorder.Install();
            recorder.Keep = false;
            // Keeps only the first race; a later one must not replace it. A non-null value also
            // ends the loop below, which gives up after 120 runs of one second.
            recorder.Recorded += r => recorded ??= r;
            try
            {
                using var host = new WindowHost(new WindowOptions { Sound = false });
                host.Open();
                game.World.InputSource = host.Input; // the window's own input, with the autoplayer's pointer over it
                AutoPlayer.Install();
                host.AfterFrame += () => frameTimes.Add(RoadsideRush.Engine.Time.GameTime.UnscaledFrameTime);
                for (int i = 0; i < 120 && recorded == null; i++) host.Run(game.World, 1.0);
            }
            finally { RaceRecorder.Uninstall(); }
        }
        Assert.NotNull(recorded);
        Assert.True(frameTimes.Count > 3, "the window's frame times did not vary");

        var (races, _) = ReplayScenarioTests.Play(recorded!);
        Assert.Equal([recorded!.Result.ToJson()], races);
    }
}
