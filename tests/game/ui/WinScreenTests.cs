/*
 * Drives the game's win screen with a zero-based finishing place and checks which panel, place
 * text, star fill, haptic, sound, level and analytics line result. Each test works on the fixture
 * built with its test class instance, calls SetWinScreen and then reads state back through the
 * fixture; Dispose releases that fixture afterwards. Tests that look at "the latest" pulse, sound
 * or line take the last list entry, so they must read it before triggering anything else.
 */
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Ui;

[Collection("Game")]
public class WinScreenTests : IDisposable
{
    private readonly GameFixture _game = GameFixture.ShippedLevels();

    public void Dispose() => _game.Dispose();

    /// <summary>Notes whether the win and lose panels were on when each analytics line arrived.</summary>
    private sealed class ScreenProbe(GameFixture game) : IAnalyticsSink
    {
        public readonly List<(bool Win, bool Lose)> AtEvent = new();
        /// <summary>
        /// Reads the panels during the call itself, so each entry captures the state at the moment
        /// of reporting, not the final state.
        /// </summary>
        public void Append(string jsonLine) => AtEvent.Add((game.Win.main.ActiveSelf, game.Win.loseScreen.ActiveSelf));
    }

    /// <summary>
    /// The fill falls by a third per place: place 1 gives 1 - 1/3 = 2/3, and place 3 is the first
    /// to lose.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1f)]
    [InlineData(1, true, 2f / 3f)]
    [InlineData(2, true, 1f / 3f)]
    [InlineData(3, false, 0f)]
    [InlineData(7, false, 0f)]
    public void Places_within_the_texts_win_with_stars_in_thirds_and_the_rest_lose(int place, bool won, float stars)
    {
        var win = _game.Win;
        int levelBefore = GameData.Instance.Level;
        // Cleared first so that a winning fill can only come from the call below.
        win.startsCount.FillAmount = 0f;
        win.SetWinScreen(place);

        Assert.Equal(won, win.main.ActiveSelf);
        Assert.Equal(!won, win.loseScreen.ActiveSelf);
        // A win lights just the text at index place; a loss must leave them all off.
        for (int i = 0; i < win.texts.Count; i++) Assert.Equal(won && i == place, win.texts[i].ActiveSelf);
        if (won) Assert.Equal(stars, win.startsCount.FillAmount, 1e-6f);
        Assert.Equal(won ? HapticKind.Success : HapticKind.Failure, _game.Haptics.Pulses[^1]);
        Assert.Equal(won ? levelBefore + 1 : levelBefore, GameData.Instance.Level);
        string line = _game.Analytics.Progression.Lines[^1];
        Assert.Contains(won ? "Complete" : "Fail", line, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(0, "levelPassed")]
    [InlineData(3, "gameOver")]
    public void The_result_panel_plays_its_sound_when_it_shows_and_buttons_tap(int place, string sound)
    {
        _game.UI.FinishGameState();
        _game.Win.SetWinScreen(place);
        Assert.Equal(sound, _game.Sound!.Played[^1].Sound);
        _game.StepSeconds(1);
        _game.Tap(place == 0 ? _game.UI.nextLevelButton! : _game.Scene.Screens.RestartButtons[1]);
        Assert.Equal("tap", _game.Sound!.Played[^1].Sound);
    }

    [Fact]
    public void With_no_place_texts_every_finish_loses()
    {
        // With zero texts even place 0 is out of range, so first place loses.
        _game.Win.texts = new();
        _game.Win.SetWinScreen(0);
        Assert.False(_game.Win.main.ActiveSelf);
        Assert.True(_game.Win.loseScreen.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void A_win_is_recorded_before_its_screen_shows_and_a_loss_after(int place, bool screenOnAtEvent)
    {
        var probe = new ScreenProbe(_game);
        // Must precede SetWinScreen so the probe receives the progression line; the other two
        // services stay the fixture's own.
        Qelto.InstallServices(new LocalProgressionService(probe), _game.Analytics.AppEventsService, _game.Analytics.StandardEventsService);
        _game.Win.SetWinScreen(place);
        Assert.Single(probe.AtEvent);
        var (winOn, loseOn) = probe.AtEvent[0];
        // For place 0 the win panel must still be off; for place 4 the lose panel must already be
        // on.
        Assert.Equal(screenOnAtEvent, place == 0 ? winOn : loseOn);
    }

    [Fact]
    public void Hide_switches_off_both_panels_and_every_place_text()
    {
        _game.Win.SetWinScreen(1);
        // Place 1 wins and leaves this panel off, so it is forced on to give Hide both panels to
        // clear.
        _game.Win.loseScreen.SetActive(true);
        _game.Win.Hide();
        Assert.False(_game.Win.main.ActiveSelf);
        Assert.False(_game.Win.loseScreen.ActiveSelf);
        Assert.All(_game.Win.texts, t => Assert.False(t.ActiveSelf));
    }
}
