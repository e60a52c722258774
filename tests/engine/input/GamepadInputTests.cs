/*
 * Checks how gamepad input is turned into the pointer, the Escape key and a steering value. Each
 * test scripts the device state in `_pad`, runs a frame so that the world reads it, and then looks
 * at the static Input members. Pressed and released are true for a single frame, so the number of
 * frames between a change and its assertion matters. The input state is static, which is why the
 * class joins the "Game" collection, whose tests xUnit does not run in parallel.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using static RoadsideRush.Engine.Input.Input;

namespace RoadsideRush.Tests.Engine.Input;

[Collection("Game")]
public sealed class GamepadInputTests : IDisposable
{
    private readonly World _world = new();
    private readonly ScriptedInput _pad = new();

    public GamepadInputTests() => _world.InputSource = _pad;

    public void Dispose() => _world.Clear();

    private void Frame() => HeadlessHost.Step(_world, 1);

    /// <summary>
    /// Gathers the whole pointer state in one tuple, so that each assertion also catches a flag
    /// that should have stayed false.
    /// </summary>
    private (bool Pressed, bool Held, bool Released, Vector2 At, bool FromPad) Pointer() =>
        (PointerPressed, PointerHeld, PointerReleased, PointerPosition, PointerFromGamepad);

    [Fact]
    public void The_south_button_is_a_touch_that_presses_and_lifts_at_the_aimed_point()
    {
        GamepadTouchPoint = new Vector2(100, 200);
        _pad.Set(false, new Vector2(5, 5));
        _pad.SetGamepad(GamepadButton.South, true);
        Frame();
        Assert.Equal((true, true, false, new Vector2(100, 200), true), Pointer());

        // A new aim while held does not move the touch.
        GamepadTouchPoint = new Vector2(300, 400);
        Frame();
        Assert.Equal((false, true, false, new Vector2(100, 200), true), Pointer());

        _pad.SetGamepad(GamepadButton.South, false);
        Frame();
        Assert.Equal((false, false, true, new Vector2(100, 200), true), Pointer());

        // The lift is still reported at the touch point. Only the frame after it gives the pointer
        // back to the mouse at (5, 5).
        Frame();
        Assert.Equal((false, false, false, new Vector2(5, 5), false), Pointer());
    }

    [Fact]
    public void Unaimed_the_touch_lands_mid_screen_and_a_held_mouse_button_wins()
    {
        _pad.ScreenWidth = 600;
        _pad.ScreenHeight = 1000;
        // No touch point is set here, so the touch falls back to half of 600 by 1000, which is
        // (300, 500).
        _pad.SetGamepad(GamepadButton.South, true);
        Frame();
        Assert.Equal((true, true, false, new Vector2(300, 500), true), Pointer());
        _pad.SetGamepad(GamepadButton.South, false);
        Frame();

        // The mouse is down first: the pad's button adds nothing and lifting it releases nothing.
        _pad.Set(true, new Vector2(50, 60));
        Frame();
        _pad.SetGamepad(GamepadButton.South, true);
        Frame();
        Assert.Equal((false, true, false, new Vector2(50, 60), false), Pointer());
        _pad.SetGamepad(GamepadButton.South, false);
        Frame();
        Assert.Equal((false, true, false, new Vector2(50, 60), false), Pointer());
    }

    [Fact]
    public void Start_is_Esc_pressed_once_and_held_while_down()
    {
        _pad.SetGamepad(GamepadButton.Start, true);
        Frame();
        Assert.True(KeyPressed(Key.Escape));
        Assert.True(GamepadPressed(GamepadButton.Start));
        Frame();
        Assert.False(KeyPressed(Key.Escape));
        Assert.True(KeyHeld(Key.Escape));
        _pad.SetGamepad(GamepadButton.Start, false);
        Frame();
        Assert.False(KeyHeld(Key.Escape));
    }

    /// <summary>
    /// With a dead zone of 0.25, a stick at 0.625 gives (0.625 - 0.25) / 0.75 = 0.5. Both D-pad
    /// buttons together cancel out to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, 0f)]
    [InlineData(0.25f, false, false, 0f)]      // inside the dead zone
    [InlineData(-0.2f, false, false, 0f)]
    [InlineData(0.625f, false, false, 0.5f)]   // the rest of the travel is scaled to 0..1
    [InlineData(-1f, false, false, -1f)]
    [InlineData(3f, false, false, 1f)]         // a faulty axis is clamped
    [InlineData(float.NaN, false, false, 0f)]
    [InlineData(-1f, false, true, 1f)]         // the D-pad wins over the stick
    [InlineData(0.8f, true, false, -1f)]
    [InlineData(0f, true, true, 0f)]
    public void The_stick_and_the_D_pad_steer(float stickX, bool left, bool right, float steer)
    {
        // The vertical axis is pushed far over in each case, to show that it does not leak into
        // steering.
        _pad.SetStick(stickX, 0.9f);
        _pad.SetGamepad(GamepadButton.DPadLeft, left);
        _pad.SetGamepad(GamepadButton.DPadRight, right);
        Frame();
        Assert.Equal(steer, GamepadSteer, 4);
        Assert.False(PointerHeld);
    }
}
