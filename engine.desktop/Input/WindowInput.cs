using System.Numerics;
using Raylib_cs;
using RoadsideRush.Engine.Input;
using PadButton = RoadsideRush.Engine.Input.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace RoadsideRush.Engine.Desktop.Input;

/// <summary>
/// The window's mouse (the left button is the touch), keys, typed text, first gamepad and focus,
/// read once per frame. A click whose press and release both fall between two frames (a touchpad
/// tap) leaves the button up at both reads, and the window library keeps no trace of it; on X11
/// the server's own count of button presses does (<see cref="X11ButtonWatch"/>), so that frame
/// reports the pointer down and the next one up: the click still counts. A key tapped as quickly
/// is in the window library's queue of keys pressed since the last frame, and is reported the
/// same way: down this frame, up the next.
/// </summary>
public sealed class WindowInput : IInputSource, IDisposable
{
    private bool _focused = true;
    private bool _wasDown;
    private X11ButtonWatch? _watch;
    private bool _watchTried;

    /// <summary>Clicks seen only in the server's press count (press and release between two frames) since the window opened.</summary>
    public int QuickTaps { get; private set; }

    /// <summary>Key presses seen only in the window library's queue (press and release between two frames) since the window opened.</summary>
    public int QuickKeyPresses { get; private set; }

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly int[] KeyOfLibraryKey = BuildReverseMap(KeyMap);

    // Per key: queued since the last frame, reported down last frame, a quick press still owed.
    private readonly bool[] _queued = new bool[(int)Key.Count];
    private readonly bool[] _reported = new bool[(int)Key.Count];
    private readonly bool[] _owed = new bool[(int)Key.Count];

    public void Poll(InputState state)
    {
        if (!_watchTried)
        {
            _watchTried = true;
            _watch = X11ButtonWatch.TryOpen();
        }
        int presses = _watch?.TakeLeftPresses() ?? 0;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool quickTap = presses > 0 && !down && !_wasDown && Raylib.IsCursorOnScreen();
        _wasDown = down;
        if (quickTap)
        {
            down = true;
            QuickTaps++;
        }
        state.PointerDown = down;
        state.PointerPosition = Raylib.GetMousePosition();
        state.ScreenWidth = Raylib.GetScreenWidth();
        state.ScreenHeight = Raylib.GetScreenHeight();
        PollKeys(state);
        // Text typed this frame, as characters (the keyboard layout applied).
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) state.Type((char)c);
        PollGamepad(state);

        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            if (focused) state.FocusGained = true; else state.FocusLost = true;
            _focused = focused;
        }
    }

    private void PollKeys(InputState state)
    {
        Array.Clear(_queued);
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
            if (k < KeyOfLibraryKey.Length && KeyOfLibraryKey[k] >= 0) _queued[KeyOfLibraryKey[k]] = true;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool down = KeyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[i]);
            if (down) _owed[i] = false;
            else if (_queued[i] || _owed[i])
            {
                // Pressed and let go since the last frame. After a frame that reported it down, it
                // reads up once first, so that the press shows as a press of its own.
                if (_reported[i]) _owed[i] = true;
                else
                {
                    down = true;
                    _owed[i] = false;
                    QuickKeyPresses++;
                }
            }
            state.KeysDown[i] = _reported[i] = down;
        }
    }

    public void Dispose()
    {
        _watch?.Dispose();
        _watch = null;
        _watchTried = false;
    }

    private static void PollGamepad(InputState state)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            Array.Clear(state.GamepadDown);
            state.GamepadStick = Vector2.Zero;
            return;
        }
        state.GamepadDown[(int)PadButton.South] = Raylib.IsGamepadButtonDown(pad, RlPadButton.RightFaceDown);
        state.GamepadDown[(int)PadButton.Start] = Raylib.IsGamepadButtonDown(pad, RlPadButton.MiddleRight);
        state.GamepadDown[(int)PadButton.DPadLeft] = Raylib.IsGamepadButtonDown(pad, RlPadButton.LeftFaceLeft);
        state.GamepadDown[(int)PadButton.DPadRight] = Raylib.IsGamepadButtonDown(pad, RlPadButton.LeftFaceRight);
        state.GamepadStick = new Vector2(
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    private static int[] BuildReverseMap(KeyboardKey[] map)
    {
        int max = 0;
        foreach (var k in map) max = Math.Max(max, (int)k);
        var reverse = new int[max + 1];
        Array.Fill(reverse, -1);
        for (int i = 0; i < map.Length; i++)
            if (map[i] != KeyboardKey.Null) reverse[(int)map[i]] = i;
        return reverse;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < map.Length; i++)
        {
            map[i] = (Key)i switch
            {
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.A => KeyboardKey.A,
                Key.D => KeyboardKey.D,
                Key.Escape => KeyboardKey.Escape,
                Key.F11 => KeyboardKey.F11,
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.N => KeyboardKey.N,
                Key.R => KeyboardKey.R,
                Key.P => KeyboardKey.P,
                Key.M => KeyboardKey.M,
                Key.V => KeyboardKey.V,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.Tab => KeyboardKey.Tab,
                Key.Backspace => KeyboardKey.Backspace,
                Key.KeypadEnter => KeyboardKey.KpEnter,
                Key.W => KeyboardKey.W,
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }
}
