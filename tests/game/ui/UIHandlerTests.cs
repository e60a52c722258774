/*
 * Checks the screen switching, labels, bars and timed level change of UIHandler against a fixture
 * built from the shipped levels. Many tests call its methods directly and read the result at once;
 * those on the start and next-level buttons go through the pointer and then step the clock. The
 * level change runs in a fixed order after the press: the covering panel at once, the flash about
 * 1 s later, the new level about 1.2 s and the panel's removal about 2.3 s after it. xUnit makes a
 * new instance of the class for each test, so each has its own fixture, released by Dispose.
 */
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Ui;

[Collection("Game")]
public class UIHandlerTests : IDisposable
{
    private readonly GameFixture _game = GameFixture.ShippedLevels();

    public void Dispose() => _game.Dispose();

    private UIHandler Ui => _game.UI;

    [Fact]
    public void The_start_screen_shows_over_the_hud_with_the_level_label_and_the_white_flash_fades_out()
    {
        Assert.Same(Ui, UIHandler.instance);
        Assert.True(Ui.StartScreen.ActiveSelf);
        Assert.True(Ui.InGameScreen.ActiveSelf);
        Assert.False(Ui.NextLevelScreen.ActiveSelf);
        Assert.Equal("Lvl 1", Ui.levelNumber.Text);
        var flash = _game.Scene.Screens.Flash;
        Assert.True(flash.Object.ActiveSelf);
        // A quarter of a second outlasts the opening flash. Its object has to be switched off as
        // well as clear, not left drawing at zero alpha.
        _game.StepSeconds(0.25);
        Assert.False(flash.Object.ActiveSelf);
        Assert.Equal(0f, flash.Color.A);
    }

    [Theory]
    [InlineData("start", true, false, true)]
    [InlineData("in game", false, false, true)]
    [InlineData("finish", false, true, false)]
    public void Each_state_switches_the_three_screen_roots(string state, bool start, bool result, bool hud)
    {
        // From the opposite of what the state sets, so every root is seen to switch.
        Ui.StartScreen.SetActive(!start);
        Ui.NextLevelScreen.SetActive(!result);
        Ui.InGameScreen.SetActive(!hud);
        switch (state)
        {
            case "start": Ui.StartGameState(); break;
            case "in game": Ui.InGameState(); break;
            default: Ui.FinishGameState(); break;
        }
        // Compared as one tuple, so a failure shows the state of all three roots together.
        Assert.Equal((start, result, hud), (Ui.StartScreen.ActiveSelf, Ui.NextLevelScreen.ActiveSelf, Ui.InGameScreen.ActiveSelf));
    }

    [Theory]
    [InlineData(1, "Lvl 1")]
    [InlineData(12, "Lvl 12")]
    [InlineData(105, "Lvl 105")]
    public void The_level_label_reads_Lvl_and_the_running_number(int level, string text)
    {
        UIHandler.UpdateLevelNumber(level);
        Assert.Equal(text, Ui.levelNumber.Text);
    }

    [Fact]
    public void The_start_button_pressed_with_the_pointer_starts_the_race_and_the_label_shows_the_place()
    {
        _game.StepSeconds(0.3);
        _game.Tap(Ui.startGameButton);
        Assert.False(Ui.StartScreen.ActiveSelf);
        Assert.True(Ui.InGameScreen.ActiveSelf);
        Assert.Equal(PlayerState.Run, Controller.instance!.state);
        // Checked straight after the tap, before more time passes, since live particles are only
        // there for a while.
        Assert.True(RoadsideRush.Game.Effects.EffectHandler.instance!.GunShotParticles!.LiveCount > 0, "the start gun fired");
        _game.StepSeconds(0.5);
        // The expected text is taken from the level at this moment, because the place half a
        // second into the race is not fixed. The invariant culture keeps the digits and sign
        // independent of the machine's settings.
        string expected = Level.GetCurrentPosition().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, Controller.instance.canvas.text.Text);
        Assert.True(Controller.instance.canvas.Object.ActiveSelf);
    }

    /// <summary>
    /// Takes in negative numbers, one and two digits, and the neighbours 63 and 64; each must come
    /// out as the same plain number.
    /// </summary>
    [Theory]
    [InlineData(-1, "-1")]
    [InlineData(1, "1")]
    [InlineData(12, "12")]
    [InlineData(63, "63")]
    [InlineData(64, "64")]
    [InlineData(-5, "-5")]
    public void Places_are_written_as_plain_decimal_numbers(int place, string text)
    {
        Assert.Equal(text, UIHandler.PlaceText(place));
    }

    [Fact]
    public void While_idle_the_place_label_keeps_its_text()
    {
        var label = Controller.instance!.canvas.text;
        // A marker text put in by hand: any update during the five idle frames would overwrite it.
        // SetZeroPosition, called directly, still has to replace it.
        label.Text = "7";
        _game.Step(5);
        Assert.Equal(PlayerState.Idle, Controller.instance.state);
        Assert.Equal("7", label.Text);
        Ui.SetZeroPosition();
        Assert.Equal("0", label.Text);
    }

    [Fact]
    public void The_progress_bar_reads_the_start_share_at_the_start_and_seven_eighths_on_the_finish_line()
    {
        var player = Controller.instance!.pathFollower;
        double finishAt = Finish.instance!.follower.startPosition;
        Ui.UpdateRange();
        // The bar shows the player's share of the way to the finish, scaled to 0.875. With a
        // finish at 0.9 and the player at 0.09, the share is 0.1 and the fill 0.0875.
        Assert.Equal((float)(player.percent / finishAt) * 0.875f, Ui.progressBar.FillAmount, 1e-6f);

        // Just short of the line the fill is 0.999 × 0.875, about 0.8741, so the bar must not yet
        // read full. On the line itself it has to be exactly 0.875.
        player.percent = finishAt * 0.999;
        Ui.UpdateRange();
        Assert.InRange(Ui.progressBar.FillAmount, 0.87f, 0.875f - 1e-5f);

        player.percent = finishAt;
        Ui.UpdateRange();
        Assert.Equal(0.875f, Ui.progressBar.FillAmount);
    }

    [Fact]
    public void The_fever_meter_takes_the_share_it_is_given()
    {
        Ui.SetFever(0.3f);
        Assert.Equal(0.3f, Ui.fever.FillAmount);
        Ui.SetFever(0f);
        Assert.Equal(0f, Ui.fever.FillAmount);
    }

    [Fact]
    public void The_next_level_button_keeps_the_panel_up_for_2_3_s_and_changes_the_level_under_the_flash_after_1_s()
    {
        _game.StepSeconds(0.3);
        Ui.FinishGameState();
        Ui.winScreen.SetWinScreen(0);
        _game.StepSeconds(1);                       // the button has slid in
        var manager = LevelManager.instance!;
        var flash = _game.Scene.Screens.Flash;
        // The opening flash has to be over by now, or the loop below would take it for the flash
        // of the level change.
        Assert.False(flash.Object.ActiveSelf);

        _game.Tap(Ui.nextLevelButton!);
        Assert.True(Ui.panel.ActiveSelf);
        // Sets the moment of the press one frame of 1/60 s before the current time, so the
        // measured delays count from there.
        double pressed = RoadsideRush.Engine.Time.GameTime.Time - 1.0 / 60;
        // A value of -1 means not seen yet. Each event is noted the first time it is found, and
        // one that never comes keeps -1 and fails its range below.
        double flashAt = -1, builtAt = -1, panelOffAt = -1;
        // Ends as soon as the panel is gone; the limit of 200 steps keeps a panel that never goes
        // from looping for ever.
        for (int i = 0; i < 200 && panelOffAt < 0; i++)
        {
            _game.Step(1);
            double t = RoadsideRush.Engine.Time.GameTime.Time - pressed;
            if (flashAt < 0 && flash.Object.ActiveSelf) flashAt = t;
            if (builtAt < 0 && manager.currentLevel == 2) builtAt = t;
            if (!Ui.panel.ActiveSelf) panelOffAt = t;
        }
        Assert.InRange(flashAt, 0.99, 1.04);
        // The level number changes about 0.2 s after the flash appears, so the swap happens while
        // the flash is up.
        Assert.InRange(builtAt, 1.19, 1.25);
        Assert.InRange(panelOffAt, 2.29, 2.34);
        Assert.Equal("Lvl 2", Ui.levelNumber.Text);
        Assert.True(Ui.StartScreen.ActiveSelf);
        Assert.False(Ui.NextLevelScreen.ActiveSelf);
    }

    [Fact]
    public void The_panel_catches_the_pointer_during_the_change_so_a_second_press_starts_nothing()
    {
        _game.StepSeconds(0.3);
        Ui.FinishGameState();
        Ui.winScreen.SetWinScreen(0);
        _game.StepSeconds(1);
        _game.Tap(Ui.nextLevelButton!);
        // An ordinary tap expects to reach its target, so this one is told to press although the
        // change panel lies on top.
        _game.Tap(Ui.nextLevelButton!, evenIfCovered: true); // under the change panel
        // Three seconds outlast the whole 2.3 s change, so a second change started by the extra
        // press would have had time to raise the level again.
        _game.StepSeconds(3);
        Assert.Equal(2, LevelManager.instance!.currentLevel);
        // The click count shows where the second press was stopped: it never reached the button,
        // so it was not merely ignored by the handler.
        Assert.Equal(1, Ui.nextLevelButton!.ClickCount);
    }

    [Fact]
    public void The_flash_is_drawn_above_every_other_screen()
    {
        var ui = RoadsideRush.Engine.Ui.UiSystem.For(_game.World)!;
        // The draw list is read right after a forced layout, so it reflects the current screens at
        // a known size.
        ui.Layout(540, 960, force: true);
        // Graphics later in the list are drawn over earlier ones, so the last entry is the
        // topmost.
        var last = ui.DrawList[^1];
        Assert.Same(_game.Scene.Screens.Flash, last.Graphic);
        // Both alphas are put on the same white, so the comparison can differ in nothing but
        // alpha.
        Assert.Equal(Color.White.WithAlpha(last.Alpha), Color.White.WithAlpha(_game.Scene.Screens.Flash.Color.A));
    }
}
