using System.Numerics;

namespace RoadsideRush.Engine.Input;

/// <summary>
/// The input of the current frame, read by game code: pointer pressed this frame, held,
/// released this frame, its position, and the keys. The frame loop refreshes it first thing.
/// </summary>
/// <remarks>
/// A gamepad reads as the same input: its south button is a touch (pressed, held, released) at
/// <see cref="GamepadTouchPoint"/>, its Start button is Esc, and the left stick or the D-pad give
/// <see cref="GamepadSteer"/>. The mouse wins while its button is down.
/// </remarks>
public static class Input
{
    /// <summary>How far the stick must lean before it steers; the rest of its travel is scaled to 0..1.</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly InputState Now = new();
    private static bool _pointerWasDown;
    private static readonly bool[] KeysNow = new bool[(int)Key.Count];
    private static readonly bool[] KeysBefore = new bool[(int)Key.Count];
    private static readonly bool[] PadBefore = new bool[(int)GamepadButton.Count];
    private static bool _padTouch;
    private static Vector2 _padTouchAt;
    private static Vector2 _pointerPosition;

    /// <summary>Extra listeners the game or tools add (for example an autoplayer that moves the pointer).</summary>
    public static IInputSource? Override { get; set; }

    /// <summary>Sees each frame's input as polled, before anything reads it (the race recorder); kept across <see cref="Reset"/>.</summary>
    public static IInputObserver? Observer { get; set; }

    public static bool PointerPressed { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerReleased { get; private set; }
    public static Vector2 PointerPosition => _pointerPosition;

    /// <summary>The pointer this frame is the gamepad's touch (held, or lifted this frame), not the mouse.</summary>
    public static bool PointerFromGamepad { get; private set; }

    /// <summary>Where the gamepad's touch lands when it goes down; null: the middle of the screen. The game points it at the button to press.</summary>
    public static Vector2? GamepadTouchPoint { get; set; }

    /// <summary>Steering from the gamepad, -1 (left) to 1 (right): the D-pad, else the left stick past its dead zone.</summary>
    public static float GamepadSteer { get; private set; }
    public static int ScreenWidth => Now.ScreenWidth;
    public static int ScreenHeight => Now.ScreenHeight;
    public static bool FocusLost => Now.FocusLost;
    public static bool FocusGained => Now.FocusGained;

    /// <summary>Characters typed this frame, in order (valid until the next frame).</summary>
    public static ReadOnlySpan<char> TypedText => Now.Typed.AsSpan(0, Now.TypedCount);

    public static bool KeyHeld(Key key) => KeysNow[(int)key];
    public static bool KeyPressed(Key key) => KeysNow[(int)key] && !KeysBefore[(int)key];

    public static bool GamepadHeld(GamepadButton button) => Now.GamepadDown[(int)button];
    public static bool GamepadPressed(GamepadButton button) => Now.GamepadDown[(int)button] && !PadBefore[(int)button];

    internal static void BeginFrame(IInputSource source)
    {
        Array.Copy(KeysNow, KeysBefore, KeysBefore.Length);
        Array.Copy(Now.GamepadDown, PadBefore, PadBefore.Length);
        Now.FocusLost = false;
        Now.FocusGained = false;
        Now.TypedCount = 0;
        Observer?.BeforePoll();
        source.Poll(Now);
        Override?.Poll(Now);
        Observer?.Polled(Now);

        // Keys: the gamepad's Start is Esc.
        Array.Copy(Now.KeysDown, KeysNow, KeysNow.Length);
        if (Now.GamepadDown[(int)GamepadButton.Start]) KeysNow[(int)Key.Escape] = true;

        // The pointer: the mouse, or the gamepad's touch, which presses and lifts at one spot.
        bool padHeld = Now.GamepadDown[(int)GamepadButton.South];
        bool padLifted = false;
        if (_padTouch && !padHeld)
        {
            _padTouch = false;
            padLifted = true;
        }
        else if (!_padTouch && padHeld && !Now.PointerDown)
        {
            _padTouch = true;
            _padTouchAt = GamepadTouchPoint ?? new Vector2(Now.ScreenWidth * 0.5f, Now.ScreenHeight * 0.5f);
        }
        bool down = Now.PointerDown || _padTouch;
        PointerFromGamepad = !Now.PointerDown && (_padTouch || padLifted);
        _pointerPosition = PointerFromGamepad ? _padTouchAt : Now.PointerPosition;
        PointerHeld = down;
        PointerPressed = down && !_pointerWasDown;
        PointerReleased = !down && _pointerWasDown;
        _pointerWasDown = down;

        GamepadSteer = SteerOf(Now);
    }

    private static float SteerOf(InputState state)
    {
        float pad = (state.GamepadDown[(int)GamepadButton.DPadRight] ? 1f : 0f) - (state.GamepadDown[(int)GamepadButton.DPadLeft] ? 1f : 0f);
        if (pad != 0f) return pad;
        float x = float.IsFinite(state.GamepadStick.X) ? Math.Clamp(state.GamepadStick.X, -1f, 1f) : 0f;
        if (MathF.Abs(x) <= StickDeadZone) return 0f;
        return MathF.Sign(x) * (MathF.Abs(x) - StickDeadZone) / (1f - StickDeadZone);
    }

    /// <summary>Forgets all input (a new world).</summary>
    public static void Reset()
    {
        Now.PointerDown = false;
        Now.PointerPosition = default;
        Array.Clear(Now.KeysDown);
        Array.Clear(Now.GamepadDown);
        Now.GamepadStick = default;
        Array.Clear(KeysNow);
        Array.Clear(KeysBefore);
        Array.Clear(PadBefore);
        Now.TypedCount = 0;
        _pointerWasDown = false;
        _padTouch = false;
        _pointerPosition = default;
        PointerPressed = PointerHeld = PointerReleased = PointerFromGamepad = false;
        GamepadSteer = 0f;
        GamepadTouchPoint = null;
        Override = null;
    }
}
