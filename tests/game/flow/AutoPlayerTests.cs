using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Tests.Game.Flow;

[Collection("Game")]
public sealed class AutoPlayerTests
{
    [Fact]
    public void The_autoplayer_races_the_shipped_levels_in_turn_and_the_files_agree_with_the_race_lines()
    {
        using var game = new GameFixture(new GameOptions());
        Qelto.UseLocalServices();      // the analytics go to their files for this run
        Qelto.Init();
        var autoplayer = AutoPlayer.Install();

        new HeadlessHost().Run(game.World, 130);

        var races = game.Races;
        Assert.True(races.Count >= 3, $"{races.Count} races in 130 s");
        int wins = races.Count(r => r.Won);
        for (int i = 0; i < races.Count; i++)
        {
            var r = races[i];
            Assert.Equal(r.Won ? 3 - r.Place : 0, r.Stars);
            Assert.Equal(r.Won, r.Place < 3);
            // A win moves on to the next template, a loss retries the same one.
            int expectedTemplate = i == 0 ? 1 : races[i - 1].Won ? races[i - 1].Template % LevelCatalog.Shipped.Templates.Count + 1 : races[i - 1].Template;
            Assert.Equal(expectedTemplate, r.Template);
            Assert.Equal(1 + races.Take(i).Count(x => x.Won), r.Level);
            Assert.InRange(r.Seconds, 25, 45);
        }

        Assert.Equal(1 + wins, game.Progress.Level);
        Assert.Contains($"\"level\":{1 + wins},", game.ProgressFile);
        Assert.InRange(game.Progress.Attempt, races.Count, races.Count + 1);   // a race may be under way
        string[] appEvents = File.ReadAllLines(game.Data.File("analytics", "app-events.jsonl"));
        Assert.Equal(wins, appEvents.Count(l => l.Contains("\"round_end\"")));
        Assert.Equal(races.Count - wins, appEvents.Count(l => l.Contains("\"round_fail\"")));
        Assert.Equal(wins, File.ReadAllLines(game.Data.File("analytics", "progression.jsonl")).Count(l => l.Contains("\"complete\"")));
        Assert.Equal(wins, File.ReadAllLines(game.Data.File("analytics", "standard-events.jsonl")).Count(l => l.Contains("level_completed")));
        Assert.Equal(game.Manager.levelNumber, game.LevelPosition!.Value.Item1);
        Assert.True(autoplayer.Taps >= 2 * races.Count);
        Input.Override = null;
    }
}
