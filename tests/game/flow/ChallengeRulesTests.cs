/*
 * Checks how the Classic and Challenge rule sets change a race's result, and how the choice
 * between them is stored. RaceIdle takes a built game from the start press to its result panel and
 * hands back the race just recorded. Alone builds a level without rivals, so first place is
 * certain and an obstacle is the one thing that can cost a star. The pace and the lose line are
 * checked by direct calls, without a game. RaceRules.Current is static: a run's options, the
 * settings switch and Load all bear on it.
 */
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>Classic and Challenge rules: what the player who does nothing gets, the stars, where the choice is kept, the lose line.</summary>
[Collection("Game")]
public sealed class ChallengeRulesTests
{
    /// <summary>Presses start, touches nothing, and waits for the result panel.</summary>
    private static RaceResult RaceIdle(GameFixture game)
    {
        game.Step(2);
        game.PressStart();
        // The wait fails after 120 s with a message, so the line below does not read a race that
        // never finished.
        Assert.True(game.WaitUntil(() => game.WinShown || game.LoseShown, 120), "the race never ended");
        return game.Races[^1];
    }

    [Theory]
    [InlineData(RuleSet.Classic, 1, true)]
    [InlineData(RuleSet.Challenge, 1, false)]
    [InlineData(RuleSet.Challenge, 2, false)]
    [InlineData(RuleSet.Challenge, 6, false)]
    [InlineData(RuleSet.Challenge, 9, false)] // seven rivals: the field's slowest pace
    public void A_player_who_does_nothing_is_held_on_the_podium_in_Classic_and_passed_in_Challenge(RuleSet rules, int level, bool wins)
    {
        // The fixed seed makes the rivals run alike each time, so the expected outcome is
        // repeatable.
        using var game = new GameFixture(new GameOptions { StartLevel = level, Rules = rules }, seed: 5, settle: false);
        var race = RaceIdle(game);

        Assert.Equal(wins, race.Won);
        if (wins) return;
        // 4th to last; the lose panel's line fits the place.
        int runners = Level.GetPlayersCount();
        // Place counts from zero: Place 3 is 4th, the first position off a podium of three.
        Assert.InRange(race.Place + 1, 4, runners);
        var line = game.UI.winScreen.loseScreen.GetComponentInChildren<LoseLine>()!;
        // The number of win texts is passed as the number of winning places.
        Assert.Equal(LoseLine.LineFor(race.Place + 1, runners, game.Win.texts.Count), line.label.Text);
    }

    [Fact]
    public void The_rivals_pace_grows_with_the_level_to_its_top_and_is_lower_in_a_larger_field_within_its_bounds()
    {
        // The ramp's starting point: level 1 in a field of FieldRivals rivals.
        Assert.Equal(RaceRules.PaceStart, RaceRules.Pace(1, RaceRules.FieldRivals), 1e-6f);
        for (int rivals = 0; rivals <= 9; rivals++)
            for (int level = 1; level <= 1000; level++)
            {
                // The two comparisons below check neighbours, which is enough to prove the order
                // over the whole grid. Level 1 has no earlier level and is compared with itself; 9
                // rivals are compared with 10.
                float pace = RaceRules.Pace(level, rivals);
                Assert.InRange(pace, 1f, RaceRules.PaceMax);
                // Never lower on a later level, never higher with one more rival.
                Assert.True(pace >= RaceRules.Pace(level - 1 < 1 ? 1 : level - 1, rivals), $"level {level}, {rivals} rivals");
                Assert.True(pace >= RaceRules.Pace(level, rivals + 1), $"level {level}, {rivals} rivals");
            }
        // The ramp's top holds far along.
        Assert.Equal(RaceRules.PaceTop, RaceRules.Pace(1_000_000, RaceRules.FieldRivals), 1e-6f);
    }

    // A 100-unit straight without rivals: the player wins, through the obstacle in its lane or past none.
    private static GameFixture Alone(RuleSet rules, bool obstacle)
    {
        // With two dollar signs, single braces are plain JSON and double braces insert a value.
        // The obstacle text brings its own leading comma, so the JSON stays valid when it is left
        // out.
        string json = $$"""
            { "name": "Alone", "track": { "points": [[0, 0], [0, 50], [0, 100]] },
              "startStatPos": 0.0, "finishPercent": 0.7, "podiumSpots": 3, "rivals": [],
              "scenery": { "trees": 0, "flags": 0, "stands": 0 }
              {{(obstacle ? """, "obstacles": [{ "kind": "Obstacle", "at": 0.2, "offset": 0, "lookAhead": 0 }]""" : "")}} }
            """;
        return new GameFixture(new GameOptions { Levels = [new LevelTemplate(TestLevels.FromJson(json))], Rules = rules });
    }

    /// <summary>
    /// The same hit costs nothing in Classic and one star in Challenge, while a Challenge race
    /// without a hit keeps all three.
    /// </summary>
    [Theory]
    [InlineData(RuleSet.Classic, true, 3)]
    [InlineData(RuleSet.Challenge, true, 2)]
    [InlineData(RuleSet.Challenge, false, 3)]
    public void In_Challenge_three_stars_need_a_first_place_without_an_obstacle_hit(RuleSet rules, bool obstacle, int stars)
    {
        using var game = Alone(rules, obstacle);
        var race = RaceIdle(game);

        Assert.True(race.Won);
        Assert.Equal(0, race.Place);
        Assert.Equal(obstacle ? 1 : 0, race.ObstacleHits);
        Assert.Equal(stars, race.Stars);
        // The star bar is filled by thirds: 2 stars give about 0.667.
        Assert.Equal(stars / 3f, game.Win.startsCount.FillAmount, 1e-5f);
        // The first-place cheer goes with three stars; a first place with two gets the uneven-win
        // cheer instead.
        Assert.Equal(stars == 3 ? UiBuilder.PlaceCheers[0] : WinScreen.UnevenWinCheer, game.Win.cheer!.Text);
    }

    [Fact]
    public void The_choice_is_kept_in_the_preferences_and_the_runs_rules_do_not_change_it()
    {
        // Saved: Challenge. A run told Classic races Classic and leaves the file as it was.
        using (var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(1), Rules = RuleSet.Classic },
                   beforeBuild: d => File.WriteAllText(d.File(PreferenceStore.FileName), """{"rules":"challenge"}""")))
        {
            // Read before the race, so that anything the run writes to the preferences shows up in
            // the comparison afterwards.
            string saved = File.ReadAllText(game.Data.File(PreferenceStore.FileName));
            // The run's own option wins over the saved Challenge.
            Assert.Equal(RuleSet.Classic, RaceRules.Current);
            RaceIdle(game);
            Assert.Equal(saved, File.ReadAllText(game.Data.File(PreferenceStore.FileName)));
            // The choice belongs to the preferences and must stay out of the progress file.
            Assert.DoesNotContain("rules", game.ProgressFile);
        }

        // No choice saved: Classic. The switch saves Challenge; a new scene without --rules reads it back.
        using (var game = new GameFixture())
        {
            Assert.Equal(RuleSet.Classic, RaceRules.Current);
            var menu = game.Scene.Screens.Settings;
            game.Tap(menu.openButton);
            Assert.Equal("OFF", menu.challenge!.state.Text);
            game.Tap(menu.challenge.button);
            // One tap changes the label and the rules in force together; the file is checked next.
            Assert.Equal(("ON", RuleSet.Challenge), (menu.challenge.state.Text, RaceRules.Current));
            Assert.Contains("\"rules\":\"challenge\"", File.ReadAllText(game.Data.File(PreferenceStore.FileName)));
            // Null means that the run names no rules, so the saved choice has to be the one in
            // force.
            RaceRules.Load(null);
            Assert.Equal(RuleSet.Challenge, RaceRules.Current);
            // The second tap switches back, and the saved value must be overwritten as well.
            game.Tap(menu.challenge.button);
            Assert.Contains("\"rules\":\"classic\"", File.ReadAllText(game.Data.File(PreferenceStore.FileName)));
        }
    }

    /// <summary>
    /// The first place off the podium is judged before last place: 4th of 4 is "so close" although
    /// it is also last. After that, 5th of 5 is "dead last" and 5th of 6 is "off the pace".
    /// </summary>
    [Theory]
    [InlineData(4, 5, "So close - run it back!")]
    [InlineData(4, 4, "So close - run it back!")]
    [InlineData(5, 6, "Off the pace - high five more!")]
    [InlineData(5, 5, "Dead last - shake it off!")]
    [InlineData(6, 6, "Dead last - shake it off!")]
    public void The_lose_line_fits_the_place(int place, int runners, string line) =>
        Assert.Equal(line, LoseLine.LineFor(place, runners, winningPlaces: 3));
}
