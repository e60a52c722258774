/*
 * Plays the game through a scripted gamepad and checks what the pad does to the runner, the pause
 * menu and the level flow. Each test builds its own GameFixture, sets button or stick state on
 * game.Pointer, steps frames so the game can read it, then asserts. Input state stays as it was
 * set until the test changes it, so a held button or a tilted stick must be cleared by hand. Press
 * wraps a full down-and-up tap for the buttons that only need a click.
 */
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Player;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Player;

/// <summary>The game played with a gamepad alone: the scripted source holds no pointer, only the pad.</summary>
[Collection("Game")]
public sealed class GamepadTests
{
    /// <summary>
    /// The button has to be down while a frame runs, or the game would never see the press. The two
    /// frames after letting go give the effects of the tap time to show before the caller asserts.
    /// </summary>
    private static void Press(GameFixture game, GamepadButton button)
    {
        game.Pointer.SetGamepad(button, true);
        game.Step(1);
        game.Pointer.SetGamepad(button, false);
        game.Step(2);
    }

    [Fact]
    public void The_south_button_starts_the_stick_and_the_D_pad_steer_and_Start_pauses_and_resumes()
    {
        using var game = GameFixture.Straight(rivals: 2);
        Press(game, GamepadButton.South);
        Assert.Equal(PlayerState.Run, game.Player.state);

        float x0 = game.Player.pathFollower.offset.X;
        game.Pointer.SetStick(1f, 0f);
        game.StepSeconds(0.3);
        float right = game.Player.pathFollower.offset.X;
        Assert.True(right > x0 + 0.3f, $"the stick moved the runner from {x0} to {right}");

        // The stick is centred first so that only the D-pad can pull the runner left. The check
        // below compares with the rightmost offset, not with x0.
        game.Pointer.SetStick(0f, 0f);
        game.Pointer.SetGamepad(GamepadButton.DPadLeft, true);
        game.StepSeconds(0.3);
        game.Pointer.SetGamepad(GamepadButton.DPadLeft, false);
        Assert.True(game.Player.pathFollower.offset.X < right - 0.3f);

        var pause = game.World.FindFirst<RoadsideRush.Game.Ui.PauseMenu>()!;
        Press(game, GamepadButton.Start);
        Assert.True(pause.IsPaused && GameTime.Paused);
        double percent = game.Player.pathFollower.percent;
        game.StepSeconds(0.5);
        // Exact equality is meant: half a second of stepped frames may not advance a paused runner
        // at all.
        Assert.Equal(percent, game.Player.pathFollower.percent);
        Press(game, GamepadButton.Start);
        Assert.False(pause.IsPaused || GameTime.Paused);
    }

    [Fact]
    public void Holding_the_south_button_keeps_a_fan_swinging_while_the_stick_steers_and_letting_go_throws_it()
    {
        using var game = GameFixture.Straight();
        var c = game.Player;
        Press(game, GamepadButton.South); // off the start screen first
        game.Step(10);
        var spectator = TestSpectators.Swing(game, game.PlayerUnits + 3f);
        game.Pointer.SetGamepad(GamepadButton.South, true);
        // This frame lets the game see the button as held before the spectator is handed over.
        game.Step(1);
        c.SetRotationState(spectator);

        float x0 = c.pathFollower.offset.X;
        game.Pointer.SetStick(-1f, 0f);
        game.StepSeconds(0.3);
        Assert.Equal(PlayerState.Rotate, c.state);
        Assert.Same(spectator, c.rotationBody);
        Assert.True(c.pathFollower.offset.X < x0 - 0.3f, "the stick does not steer while the fan is held");

        game.Pointer.SetGamepad(GamepadButton.South, false);
        // One frame with the button up is enough for the throw: the state returns to running and
        // the body moves from the runner to the level object.
        game.Step(1);
        Assert.Equal(PlayerState.Run, c.state);
        Assert.Null(c.rotationBody);
        Assert.Same(game.Level.Object, spectator.mainObj.Parent);
        Assert.True(spectator.dir.Z > 0.9f);
    }

    [Fact]
    public void A_whole_race_and_the_next_start_on_the_south_button_alone()
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(2) });
        Press(game, GamepadButton.South);
        Assert.Equal(PlayerState.Run, game.Player.state);
        Assert.True(game.WaitUntil(() => game.WinShown, 30), "the race never ended in a win");

        // Kept so that the change of level can be told by reference further down.
        var old = game.Manager.Level;
        // The panel slides in; the touch aims at its button once it shows whole.
        Assert.True(game.WaitUntil(() => Input.GamepadTouchPoint != null, 5), "the touch never aimed at a button");
        Press(game, GamepadButton.South); // the win panel's next-level button
        Assert.True(game.WaitUntil(() => game.Manager.Level != old && game.UI.StartScreen.ActiveInHierarchy, 5));
        Assert.Equal(2, TestLevels.TemplateOf(game.Manager.Level!));
        Assert.True(game.WaitUntil(() => Input.GamepadTouchPoint != null, 5), "the touch never aimed at the start button");
        Press(game, GamepadButton.South);
        Assert.Equal(PlayerState.Run, game.Player.state);
    }
}
