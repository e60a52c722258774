using System.Numerics;

namespace RoadsideRush.Engine.Input;

/// <summary>What an input source reports for one frame: the pointer (mouse or touch), the keys and the first gamepad.</summary>
public sealed class InputState
{
    /// <summary>The primary pointer is down (the left mouse button, a touch).</summary>
    public bool PointerDown;

    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public Vector2 PointerPosition;

    public readonly bool[] KeysDown = new bool[(int)Key.Count];

    /// <summary>The first gamepad's buttons held, by <see cref="GamepadButton"/>.</summary>
    public readonly bool[] GamepadDown = new bool[(int)GamepadButton.Count];

    /// <summary>The first gamepad's left stick, each axis -1 to 1 (x to the right, y down); zero without a gamepad.</summary>
    public Vector2 GamepadStick;

    /// <summary>Most characters typed in one frame that are kept.</summary>
    public const int MaxTypedChars = 32;

    /// <summary>Characters typed this frame (keyboard text input), in order; <see cref="TypedCount"/> of them are valid.</summary>
    public readonly char[] Typed = new char[MaxTypedChars];

    public int TypedCount;

    /// <summary>Adds one typed character (dropped when the frame already holds <see cref="MaxTypedChars"/>).</summary>
    public void Type(char c)
    {
        if (TypedCount < MaxTypedChars) Typed[TypedCount++] = c;
    }

    /// <summary>Size of the screen (window client area) in pixels.</summary>
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;

    /// <summary>The window lost focus (the game is hidden) this frame.</summary>
    public bool FocusLost;

    /// <summary>The window regained focus this frame.</summary>
    public bool FocusGained;
}
