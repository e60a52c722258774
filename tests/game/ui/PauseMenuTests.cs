/*
 * Checks that pausing freezes the race and that each way of carrying on releases it. PressEscape
 * feeds the key through the scripted pointer; the tests then compare the runner's percent along
 * the track with the pause screen and GameTime. A race must be started first, since it is the
 * runner's progress that shows whether time is passing.
 */
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Player;
using RoadsideRush.Tests.Game.Flow;

namespace RoadsideRush.Tests.Game.Ui;

[Collection("Game")]
public class PauseMenuTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another, so the next call is seen as a new
    /// press and not as the same one still held.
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
        double at = player.pathFollower.percent;
        game.StepSeconds(2);
        // Exact equality is meant: a paused runner does not move even by a rounding error.
        Assert.Equal(at, player.pathFollower.percent);

        // Focus coming back does not start the race behind the overlay.
        GameTime.TimeScale = 1f;
        // Sets the time scale back to running by hand, so the race must be held by the pause
        // itself and not by the scale alone.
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
        // The key that closes the overlay must leave the runner in its normal run.
        Assert.Equal(PlayerState.Run, Controller.instance!.state);
    }
}
