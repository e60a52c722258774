/*
 * Plays whole races to their end and checks the result panels in the state a player would find
 * them. The player's speed decides the outcome: 12 wins and 2 loses against the same four rivals.
 * One test replays the level so that each panel has to start afresh a second time; another
 * measures the laid-out rectangles of buttons, tally and best time, through CheckLayouts and
 * AssertApart. That one also switches on the static race records and recorder, which it has to
 * switch off again afterwards.
 */
using System.Numerics;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Replay;
using RoadsideRush.Game.Storage;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Ui;

/// <summary>The result panels as a player meets them, race after race.</summary>
[Collection("Game")]
public sealed class ResultScreenScenarioTests
{
    private const string FourRivals =
        """{ "offset": -1.6, "color": "#e74c3c" }, { "offset": -0.8, "color": "#ff7675" }, { "offset": 0.8, "color": "#2ecc71" }, { "offset": 1.6, "color": "#9b59b6" }""";

    [Theory]
    [InlineData(12f)] // far ahead of the rivals: a win
    [InlineData(2f)]  // far behind: a loss
    public void Every_result_replays_its_panel_from_nothing_and_names_the_place(float playerSpeed)
    {
        using var game = new GameFixture(new GameOptions
        {
            Levels = new[] { new LevelTemplate(TestLevels.File("T1", FourRivals)) },
            PlayerSpeed = playerSpeed,
        });
        // The second pass matters most: a panel that kept its end pose from the first race would
        // fail the alpha and scale checks below.
        for (int race = 0; race < 2; race++)
        {
            game.Tap(game.UI.startGameButton);
            Assert.True(game.WaitUntil(() => game.WinShown || game.LoseShown, 90), "the race never ended");
            var result = game.Races[^1];
            var panelObject = result.Won ? game.UI.winScreen.main : game.UI.winScreen.loseScreen;
            var panel = panelObject.GetComponent<ResultPanel>()!;
            var group = panelObject.GetComponent<UiGroup>()!;

            // The first frame shown starts from the hidden pose: clear, nothing popped yet.
            Assert.InRange(group.Alpha, 0f, 0.1f);
            // The win and lose panels share a base type but not this text, so the cast follows the
            // result: textGood for a win, textBad for a loss.
            var firstPop = result.Won ? ((Win)panel).textGood : ((Lose)panel).textBad;
            Assert.Equal(Vector3.Zero, firstPop.Transform.LocalScale);

            if (result.Won)
            {
                Assert.Equal(UiBuilder.PlaceCheers[result.Place], ((Win)panel).textPerfect.GetComponent<UiText>()!.Text);
                Assert.True(game.UI.winScreen.texts[result.Place].ActiveSelf);
            }
            else
            {
                var place = panelObject.GetComponentInChildren<FinishPlaceText>()!;
                // Place counts from zero and indexes the arrays directly, while PlaceName counts
                // from one: a Place of 4 is named "5TH PLACE".
                Assert.Equal(FinishPlaceText.PlaceName(result.Place + 1), place.label.Text);
            }

            game.StepSeconds(1.2);
            Assert.Equal(1f, group.Alpha);
            Assert.NotEqual(Vector3.Zero, firstPop.Transform.LocalScale);

            // Replay the level (the lose panel's retry, the win panel's replay) and race again.
            game.Tap(result.Won ? game.UI.restartGameButton : game.RetryButton);
            // The start screen alone is not enough; both panels must be gone too, or the next pass
            // could take the old result for a new one.
            Assert.True(game.WaitUntil(() => game.UI.StartScreen.ActiveInHierarchy && !game.WinShown && !game.LoseShown, 5));
            game.StepSeconds(0.5);
        }
        Assert.Equal(2, game.Races.Count);
        // The bound of 5 merely parts the two speeds in the data: 12 expects wins, 2 expects
        // losses. The same bound picks the expected layout in the test below.
        Assert.All(game.Races, r => Assert.Equal(playerSpeed > 5f, r.Won));
    }

    [Theory]
    [InlineData(12f)] // a win: NEXT LEVEL, REPLAY and WATCH
    [InlineData(2f)]  // a loss: RETRY and WATCH
    public void The_result_panels_buttons_and_tally_and_the_start_screens_best_line_stand_clear_of_each_other(float playerSpeed)
    {
        using var game = new GameFixture(new GameOptions
        {
            Levels = new[] { new LevelTemplate(TestLevels.File("T1", FourRivals)) },
            PlayerSpeed = playerSpeed,
        }, beforeBuild: _ =>
        {
            // Runs before the scene is built, so that the records and the recorder are in place
            // when its screens are made. The best time on the next start screen depends on both.
            RaceRecords.Current = RaceRecords.Load(RaceRecords.DefaultPath);
            RaceRecorder.Install();
        });
        try
        {
            CheckLayouts(game, won: playerSpeed > 5f);
        }
        finally
        {
            // Both are static and would outlive this fixture, so they are cleared even when an
            // assertion fails; otherwise later tests would run with them on.
            RaceRecorder.Uninstall();
            RaceRecords.Current = null;
        }
    }

    private static void CheckLayouts(GameFixture game, bool won)
    {
        game.Tap(game.UI.startGameButton);
        Assert.True(game.WaitUntil(() => game.WinShown || game.LoseShown, 90), "the race never ended");
        // Gives the panel time to finish its animation, so the buttons are measured at rest and
        // not while sliding in.
        game.StepSeconds(1.5);
        var watch = game.UI.NextLevelScreen.GetComponentInChildren<WatchButton>()!;
        Assert.True(watch.button.IsActiveAndEnabled, "no WATCH button");
        var buttons = new List<UiButton>();
        game.UI.NextLevelScreen.GetComponentsInChildren(buttons);
        var shown = buttons.Where(b => b.IsActiveAndEnabled).Select(b => b.Object.GetComponent<UiRect>()!).ToList();
        shown.Add(game.UI.NextLevelScreen.GetComponentInChildren<RaceTallyPanel>()!.strip.GetComponent<UiRect>()!);
        // Three buttons and the tally make 4 after a win, two buttons and the tally make 3 after a
        // loss. The exact count stops a missing button from passing as one that overlaps nothing.
        Assert.Equal(won ? 4 : 3, shown.Count);
        AssertApart(shown);

        // The next start screen: the level's best time (now set) clear of the title, hint and button.
        game.Tap(won ? game.UI.restartGameButton : game.RetryButton);
        Assert.True(game.WaitUntil(() => game.UI.StartScreen.ActiveInHierarchy && !game.WinShown && !game.LoseShown, 5));
        game.StepSeconds(0.5);
        var best = game.UI.StartScreen.GetComponent<RecordLine>()!.text;
        Assert.StartsWith("BEST ", best.Text);
        // The best time is compared with one element at a time, so the titles, hint and button are
        // not held against each other here.
        foreach (var name in new[] { "title", "title2", "hint", "startGameButton" })
            AssertApart(new[] { best.Object.GetComponent<UiRect>()!, game.UI.StartScreen.FindDescendant(name)!.GetComponent<UiRect>()! });
    }

    // No two of the rects as laid out on the screen share a pixel.
    private static void AssertApart(IReadOnlyList<UiRect> rects)
    {
        var system = UiSystem.Current!;
        for (int i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a rect with itself; four rects
            // give six comparisons.
            for (int j = i + 1; j < rects.Count; j++)
            {
                ScreenRect a = system.RectOf(rects[i]), b = system.RectOf(rects[j]);
                // A rect without width could slip through the overlap test unseen, so it is
                // reported as a failure of its own.
                Assert.True(a.Width > 0 && b.Width > 0, $"{rects[i].Object.Name} or {rects[j].Object.Name} is not laid out");
                // The rects overlap only if they do so on both axes. The comparisons are strict,
                // so neighbours may touch: a rect ending at 100 and one starting at 100 are apart.
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{rects[i].Object.Name} {a} overlaps {rects[j].Object.Name} {b}");
            }
        }
    }

    /// <summary>
    /// The last digit alone does not decide the ending: 11 and 12 take TH, while 21 takes ST again.
    /// </summary>
    [Theory]
    [InlineData(1, "1ST PLACE")]
    [InlineData(2, "2ND PLACE")]
    [InlineData(3, "3RD PLACE")]
    [InlineData(4, "4TH PLACE")]
    [InlineData(11, "11TH PLACE")]
    [InlineData(12, "12TH PLACE")]
    [InlineData(21, "21ST PLACE")]
    public void Places_are_named_as_ordinals(int place, string name) => Assert.Equal(name, FinishPlaceText.PlaceName(place));
}
