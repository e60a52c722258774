using System.Numerics;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Content.Builders;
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
                Assert.Equal(FinishPlaceText.PlaceName(result.Place + 1), place.label.Text);
            }

            game.StepSeconds(1.2);
            Assert.Equal(1f, group.Alpha);
            Assert.NotEqual(Vector3.Zero, firstPop.Transform.LocalScale);

            // Replay the level (the lose panel's retry, the win panel's replay) and race again.
            game.Tap(result.Won ? game.UI.restartGameButton : game.RetryButton);
            Assert.True(game.WaitUntil(() => game.UI.StartScreen.ActiveInHierarchy && !game.WinShown && !game.LoseShown, 5));
            game.StepSeconds(0.5);
        }
        Assert.Equal(2, game.Races.Count);
        Assert.All(game.Races, r => Assert.Equal(playerSpeed > 5f, r.Won));
    }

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
