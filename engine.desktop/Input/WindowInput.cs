using System.Numerics;
using Raylib_cs;
using RoadsideRush.Engine.Input;
using PadButton = RoadsideRush.Engine.Input.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace RoadsideRush.Engine.Desktop.Input;

/// <summary>The window's mouse (the left button is the touch), keys, first gamepad and focus, read once per frame.</summary>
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
        PollGamepad(state);

        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            if (focused) state.FocusGained = true; else state.FocusLost = true;
            _focused = focused;
        }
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
