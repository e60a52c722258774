using System.Numerics;

namespace RoadsideRush.Engine.Input;

/// <summary>
/// The input of the current frame, read by game code: pointer pressed this frame, held,
/// released this frame, its position, and the keys. The frame loop refreshes it first thing.
/// </summary>
public static class Input
{
    private static readonly InputState Now = new();
    private static bool _pointerWasDown;
    private static readonly bool[] KeysBefore = new bool[(int)Key.Count];

    /// <summary>Extra listeners the game or tools add (for example an autoplayer that moves the pointer).</summary>
    public static IInputSource? Override { get; set; }

    public static bool PointerPressed { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerReleased { get; private set; }
    public static Vector2 PointerPosition => Now.PointerPosition;
    public static int ScreenWidth => Now.ScreenWidth;
    public static int ScreenHeight => Now.ScreenHeight;
    public static bool FocusLost => Now.FocusLost;
    public static bool FocusGained => Now.FocusGained;

    /// <summary>Characters typed this frame, in order (valid until the next frame).</summary>
    public static ReadOnlySpan<char> TypedText => Now.Typed.AsSpan(0, Now.TypedCount);

    public static bool KeyHeld(Key key) => Now.KeysDown[(int)key];
    public static bool KeyPressed(Key key) => Now.KeysDown[(int)key] && !KeysBefore[(int)key];

    internal static void BeginFrame(IInputSource source)
    {
        _pointerWasDown = Now.PointerDown;
        Array.Copy(Now.KeysDown, KeysBefore, KeysBefore.Length);
        Now.FocusLost = false;
        Now.FocusGained = false;
        Now.TypedCount = 0;
        source.Poll(Now);
        Override?.Poll(Now);
        PointerHeld = Now.PointerDown;
        PointerPressed = Now.PointerDown && !_pointerWasDown;
        PointerReleased = !Now.PointerDown && _pointerWasDown;
    }

    /// <summary>Forgets all input (a new world).</summary>
    public static void Reset()
    {
        Now.PointerDown = false;
        Now.PointerPosition = default;
        Array.Clear(Now.KeysDown);
        Array.Clear(KeysBefore);
        Now.TypedCount = 0;
        _pointerWasDown = false;
        PointerPressed = PointerHeld = PointerReleased = false;
        Override = null;
    }
}
