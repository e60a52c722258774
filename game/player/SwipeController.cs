using System.Numerics;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Player;

/// <summary>
/// Turns the finger's horizontal movement since the previous frame (screen pixels, unscaled)
/// into the controller's sideways input every frame. The arrow keys, A / D and the gamepad's
/// stick or D-pad steer too while the finger is up; the gamepad's touch never drags, so the
/// stick still steers while its button holds a fan.
/// </summary>
public class SwipeController : Component
{
    /// <summary>Pixels per frame a held steering key stands for.</summary>
    public const float KeySteerPixels = 5f;

    // The finger's screen position in the previous frame.
    private Vector2 startScreenPosition;
    private bool keySteering;

    /// <summary>The player controller (scene data).</summary>
    public Controller? controller;

    protected override void OnFrame()
    {
        DebugFinder();
        if (Input.PointerPressed)
        {
            startScreenPosition = Input.PointerPosition;
            return;
        }
        bool fingerHeld = Input.PointerHeld && !Input.PointerFromGamepad;
        if (fingerHeld)
        {
            var position = Input.PointerPosition;
            controller?.setXSpeed(position.X - startScreenPosition.X);
            startScreenPosition = position;
            keySteering = false;
        }
        if (Input.PointerReleased && !Input.PointerFromGamepad) controller?.setXSpeed(0f);
        if (!fingerHeld) SteerByKeys();
    }

    /// <summary>A race on a new level: the drag counts from where the pointer is now, no key steering carries over.</summary>
    public void NewRace()
    {
        startScreenPosition = Input.PointerPosition;
        keySteering = false;
    }

    /// <summary>Logs an error when no controller is set.</summary>
    public void DebugFinder()
    {
        if (controller == null) Log.Error("Controller is null");
    }

    private void SteerByKeys()
    {
        float dir = 0f;
        if (Input.KeyHeld(Key.Left) || Input.KeyHeld(Key.A)) dir -= 1f;
        if (Input.KeyHeld(Key.Right) || Input.KeyHeld(Key.D)) dir += 1f;
        dir = Math.Clamp(dir + Input.GamepadSteer, -1f, 1f);
        if (dir != 0f)
        {
            controller?.setXSpeed(dir * KeySteerPixels);
            keySteering = true;
        }
        else if (keySteering)
        {
            controller?.setXSpeed(0f);
            keySteering = false;
        }
    }
}
