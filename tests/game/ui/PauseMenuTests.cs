/*
 * Drives the pause card through a running race with simulated keys, taps and focus rings, and
 * checks that the runner stands still until the player chooses. InRace builds the fixture, starts
 * the race and hands back the card and its keyboard handler; PressEscape then opens or closes the
 * card, and Ring finds the marker whose active state shows where the keyboard is. A race has to be
 * started first, because the tests read the runner and its Run state. Leaving the card takes one
 * of two ways: resuming clears the pause, while QUIT sets the world's QuitRequested flag, which a
 * host then acts on.
 */
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Ui;

[Collection("Game")]
public class PauseMenuTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second call counts as a
    /// new press and not as the same key still held. The two steps also mean two frames have passed
    /// before the caller's first assertion.
    /// </summary>
    private static void PressEscape(GameFixture game)
    {
        game.Pointer.SetKey(Key.Escape, true);
        game.Step(1);
        game.Pointer.SetKey(Key.Escape, false);
        game.Step(1);
    }

    [Fact]
    public void Escape_stops_the_race_under_the_overlay_and_escape_or_resume_carries_on()
    {
        using var game = GameFixture.ShippedLevels();
        game.Tap(game.UI.startGameButton);
        game.StepSeconds(1);
        var player = Controller.instance!;
        var pause = game.Scene.Screens.Pause;

        PressEscape(game);
        Assert.True(pause.overlay.ActiveInHierarchy);
        Assert.True(GameTime.Paused);
        // The position is sampled once the pause is already in force, so the comparisons below can
        // demand exact equality: even one frame of movement would show. The same value later
        // serves as the mark the resumed runner has to pass.
        double at = player.pathFollower.percent;
        game.StepSeconds(2);
        Assert.Equal(at, player.pathFollower.percent);

        // Focus coming back does not start the race behind the overlay.
        GameTime.TimeScale = 1f;
        // The time scale was just set to 1 by hand, so these frames would move the runner if the
        // pause rested on the time scale alone.
        game.Step(2);
        Assert.Equal(at, player.pathFollower.percent);

        PressEscape(game);
        Assert.False(pause.overlay.ActiveInHierarchy);
        game.StepSeconds(0.5);
        Assert.True(player.pathFollower.percent > at);

        PressEscape(game);
        game.Tap(pause.resumeButton);
        Assert.False(pause.IsPaused);
        Assert.False(GameTime.Paused);
    }

    /// <summary>Every key the pause hint names carries on (the keypad's Enter as Enter).</summary>
    [Theory]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.Enter, "Enter")]
    [InlineData(Key.KeypadEnter, "Enter")]
    [InlineData(Key.Space, "Space")]
    public void The_hint_names_the_keys_that_carry_on(Key key, string named)
    {
        using var game = GameFixture.ShippedLevels();
        game.Tap(game.UI.startGameButton);
        game.StepSeconds(0.5);
        var pause = game.Scene.Screens.Pause;
        var hint = pause.overlay.FindChild("hint")!.GetComponent<UiText>()!;

        PressEscape(game);
        Assert.True(pause.IsPaused);
        Assert.Contains(named, hint.Text);
        game.PressKey(key);
        Assert.False(pause.IsPaused, $"{key} did not carry on");
        Assert.Equal(PlayerState.Run, Controller.instance!.state);
    }

    /// <summary>QUIT on the pause card, clicked or reached with the keys the result panels use, ends the run.</summary>
    [Theory]
    [InlineData(null, null)]                      // clicked
    [InlineData(Key.Down, Key.Enter)]
    [InlineData(Key.Tab, Key.Space)]
    [InlineData(Key.Up, Key.KeypadEnter)]         // round from the first button to the last
    public void Quit_on_the_pause_card_ends_the_run_as_closing_the_window_does(Key? move, Key? press)
    {
        using var game = InRace(out var pause, out var keys);
        PressEscape(game);
        Assert.Same(pause.resumeButton, keys.PauseFocused);
        Assert.True(Ring(pause.resumeButton).ActiveSelf);

        // A row with no move key taps QUIT directly. The other rows must reach it from resume with
        // a single key press, and they need a press key as well, since its value is read without a
        // check.
        if (move is Key m)
        {
            game.PressKey(m);
            Assert.Same(pause.quitButton, keys.PauseFocused);
            Assert.True(Ring(pause.quitButton!).ActiveSelf);
            Assert.False(Ring(pause.resumeButton).ActiveSelf);
            game.PressKey(press!.Value);
        }
        else game.Tap(pause.quitButton!);

        Assert.True(game.World.QuitRequested);
        var host = new HeadlessHost();
        // The frame count is taken after the quit request but before the host runs. Run is given
        // 60, yet the count may rise by just one, which shows that the host stops on the request
        // and not at its limit.
        long before = GameTime.FrameCount;
        host.Run(game.World, 60);
        Assert.True(host.Stopped);
        Assert.Equal(before + 1, GameTime.FrameCount);
    }

    [Fact]
    public void The_pause_cards_ring_starts_on_resume_each_time_and_Esc_carries_on_wherever_it_is()
    {
        using var game = InRace(out var pause, out var keys);

        PressEscape(game);
        game.PressKey(Key.Down);
        Assert.Same(pause.quitButton, keys.PauseFocused);
        PressEscape(game);                            // on QUIT, Esc still carries on
        Assert.False(pause.IsPaused);
        Assert.False(game.World.QuitRequested);

        PressEscape(game);
        Assert.Same(pause.resumeButton, keys.PauseFocused);
        game.PressKey(Key.Enter);
        Assert.False(pause.IsPaused);
        Assert.False(game.World.QuitRequested);
        Assert.Equal(PlayerState.Run, Controller.instance!.state);
    }

    // The first shipped level half a second into the race, with its pause card and keyboard.
    private static GameFixture InRace(out PauseMenu pause, out KeyboardConfirm keys)
    {
        // The caller owns the returned fixture and has to dispose it, which both tests do with a
        // using declaration. The out values belong to its scene and are of use only while it
        // lives.
        var game = GameFixture.ShippedLevels();
        game.Tap(game.UI.startGameButton);
        game.StepSeconds(0.5);
        pause = game.Scene.Screens.Pause;
        keys = game.World.FindFirst<KeyboardConfirm>()!;
        return game;
    }

    /// <summary>
    /// Looks up the button's child named "focus"; a button without one would fail at the first use
    /// of the result.
    /// </summary>
    private static SceneObject Ring(UiButton button) => button.Object.FindChild("focus")!;
}
