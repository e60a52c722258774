/*
 * Compares the tally on the result screen with the race line recorded in the fixture's Races list.
 * One test lets the autoplayer run race after race and follows the strip as it appears, goes and
 * stays away; the other forces a loss with a slow player. Both find the panel before any result is
 * shown, so the search has to include inactive objects, and both read the newest line from the end
 * of the list.
 */
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Ui;

/// <summary>The result screen's tally of the race, beside the race line it must agree with.</summary>
[Collection("Game")]
public sealed class RaceTallyTests
{
    [Fact]
    public void The_result_screen_shows_each_autoplayed_race_s_tally_as_its_race_line_has_it()
    {
        // Level 2 of the shipped levels, autoplayed: high fives, a throw and knock-downs on the way.
        using var game = new GameFixture(new GameOptions { StartLevel = 2 }, seed: 1);
        AutoPlayer.Install();
        var panel = game.Scene.Screens.Root.GetComponentInChildren<RaceTallyPanel>(includeInactive: true)!;
        for (int race = 0; race < 2; race++)
        {
            // Races grows as results are decided, so a count above the loop index means this
            // pass's race is in: above 0 on the first pass, above 1 on the second.
            Assert.True(game.WaitUntil(() => game.Races.Count > race, 120), "the race never ended");
            var line = game.Races[^1];
            game.Step();
            Assert.True(panel.strip.ActiveInHierarchy, "the tally does not show");
            Assert.Equal(line, panel.Shown);
            // The texts are spelled out here in the order of the strip's labels, with two decimals
            // for the time: 31.5 seconds has to read "31.50 s".
            Assert.Equal(
                new[] { line.HighFives.ToString(), line.Throws.ToString(), line.Knockdowns.ToString(), line.ObstacleHits.ToString(), line.Seconds.ToString("0.00") + " s" },
                new[] { panel.highFives.Text, panel.throws.Text, panel.knockdowns.Text, panel.hits.Text, panel.time.Text });
            // Gone with the result screen, and not back before the next race is decided.
            Assert.True(game.WaitUntil(() => !game.UI.NextLevelScreen.ActiveInHierarchy, 30));
            Assert.False(panel.strip.ActiveInHierarchy);
            Assert.True(game.WaitUntil(() => game.UI.NextLevelScreen.ActiveInHierarchy, 120));
            // The result screen is already back here while the second race's line may still be to
            // come; the next pass waits for that line before it expects the strip.
            if (race == 0) Assert.False(panel.strip.ActiveInHierarchy);
        }
        // Without a race that has both high fives and knock-downs, the comparisons above could
        // pass on zeros alone.
        Assert.Contains(game.Races, r => r.HighFives > 0 && r.Knockdowns > 0);
    }

    [Fact]
    public void A_lost_race_shows_its_tally_too_under_the_lose_panel()
    {
        // Two rivals on each side of the middle; against them a player speed of 2 has to end in
        // the lose panel.
        const string rivals = """{ "offset": -1.6, "color": "#e74c3c" }, { "offset": -0.8, "color": "#ff7675" }, { "offset": 0.8, "color": "#2ecc71" }, { "offset": 1.6, "color": "#9b59b6" }""";
        using var game = new GameFixture(new GameOptions { Levels = [new LevelTemplate(TestLevels.File("T1", rivals))], PlayerSpeed = 2f });
        var panel = game.Scene.Screens.Root.GetComponentInChildren<RaceTallyPanel>(includeInactive: true)!;
        game.RaceToResult();
        Assert.True(game.LoseShown);
        Assert.True(panel.strip.ActiveInHierarchy);
        Assert.Equal(game.Races[^1], panel.Shown);
        Assert.Equal(RaceTallyPanel.Seconds(game.Races[^1].Seconds), panel.time.Text);
    }
}
