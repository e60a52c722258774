using Raylib_cs;
using RoadsideRush.Engine.Input;

namespace RoadsideRush.Engine.Desktop.Input;

/// <summary>The window's mouse (the left button is the touch), keys and focus, read once per frame.</summary>
public sealed class WindowInput : IInputSource
{
    private bool _focused = true;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    public void Poll(InputState state)
    {
        state.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.PointerPosition = Raylib.GetMousePosition();
        state.ScreenWidth = Raylib.GetScreenWidth();
        state.ScreenHeight = Raylib.GetScreenHeight();
        for (int i = 0; i < KeyMap.Length; i++) state.KeysDown[i] = Raylib.IsKeyDown(KeyMap[i]);

        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            if (focused) state.FocusGained = true; else state.FocusLost = true;
            _focused = focused;
        }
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
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }
}
