using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Replay;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Replay;

/// <summary>WATCH on the result panel, headless: the race just run plays again, then the same result panel is back.</summary>
[Collection("Game")]
public sealed class WatchTests
{
    [Fact]
    public void Watch_plays_the_race_just_run_and_comes_back_to_its_result_panel_with_the_records_line()
    {
        using var game = new GameFixture(new GameOptions { StartLevel = 1 }, seed: 6, beforeBuild: _ =>
        {
            RaceRecords.Current = RaceRecords.Load(RaceRecords.DefaultPath);
            RaceRecorder.Install();
        });
        try
        {
            AutoPlayer.Install();
            Assert.True(game.WaitUntil(() => game.Races.Count == 1, 120), "no race was decided");
            Input.Override = null; // a person at the result panel from here on
            game.Step(30);
            bool won = game.WinShown;
            var line = game.UI.NextLevelScreen.GetComponent<RecordLine>()!.text;
            Assert.StartsWith("BEST ", line.Text);
            BackgroundWriter.Flush();
            string stored = ReplayScenarioTests.Snapshot(game.Data.Path);

            var watch = game.UI.NextLevelScreen.GetComponentInChildren<WatchButton>()!;
            Assert.True(watch.button.IsActiveAndEnabled);
            // The click starts the watching at the end of its frame; from there the window host's
            // frame driver runs the frames (here: the test, as the driver does).
            for (int i = 0; i < 10 && !ReplayWatch.Playing; i++) game.Tap(watch.button);
            Assert.True(ReplayWatch.Playing, "WATCH did not start the race again");
            int guard = 0;
            while (ReplayWatch.Playing && guard++ < 60 * 120) ReplayWatch.WindowFrame(game.World);
            Assert.False(ReplayWatch.Playing);

            // The same race again (its line is raised once more), and its result panel is back.
            Assert.Equal(2, game.Races.Count);
            Assert.Equal(game.Races[0], game.Races[1]);
            var ui = game.World.FindFirst<RoadsideRush.Game.Ui.UIHandler>()!;
            Assert.True(ui.NextLevelScreen.ActiveInHierarchy);
            Assert.Equal(won, ui.winScreen.main.ActiveInHierarchy);
            BackgroundWriter.Flush();
            Assert.Equal(stored, ReplayScenarioTests.Snapshot(game.Data.Path));
            Assert.Equal(game.Data.Path, AppDataDirectory.Current);
            Assert.True(AppDataDirectory.IsWritable);
        }
        finally
        {
            RaceRecorder.Uninstall();
            RaceRecords.Current = null;
        }
    }

    [Fact]
    public void Watch_after_a_level_change_and_a_retry_plays_the_same_race()
    {
        // Challenge rules, so the autoplayer loses now and then and retries.
        using var game = new GameFixture(new GameOptions { StartLevel = 1, Rules = RuleSet.Challenge }, seed: 2, beforeBuild: _ => RaceRecorder.Install());
        try
        {
            AutoPlayer.Install();
            bool AfterChangeAndRetry() => game.Races.Count >= 3 && !game.Races[^2].Won && game.Races.Take(game.Races.Count - 2).Any(r => r.Won);
            Assert.True(game.WaitUntil(AfterChangeAndRetry, 1200), "no race followed a level change and a retry");
            Input.Override = null;
            game.Step(30);
            var race = game.Races[^1];

            var watch = game.UI.NextLevelScreen.GetComponentInChildren<WatchButton>()!;
            for (int i = 0; i < 10 && !ReplayWatch.Playing; i++) game.Tap(watch.button);
            Assert.True(ReplayWatch.Playing, "WATCH did not start the race again");
            int guard = 0;
            while (ReplayWatch.Playing && guard++ < 60 * 120) ReplayWatch.WindowFrame(game.World);
            Assert.Equal(race, game.Races[^1]);
        }
        finally
        {
            RaceRecorder.Uninstall();
            RaceRules.Load(null);
        }
    }
}
