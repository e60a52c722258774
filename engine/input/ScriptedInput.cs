using System.Numerics;

namespace RoadsideRush.Engine.Input;

/// <summary>
/// Input for tests and the autoplayer: each queued step is the pointer of one frame; when the
/// queue is empty the last state holds. Keys and the gamepad hold what was last set.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<(bool down, Vector2 pos)> _steps = new();
    private bool _down;
    private Vector2 _pos;
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private Vector2 _stick;
    private readonly Queue<string> _typing = new();
    private bool? _focus;

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Frames still queued.</summary>
    public int Pending => _steps.Count;

    public void Poll(InputState state)
    {
        if (_steps.Count > 0) (_down, _pos) = _steps.Dequeue();
        state.PointerDown = _down;
        state.PointerPosition = _pos;
        state.ScreenWidth = ScreenWidth;
        state.ScreenHeight = ScreenHeight;
        Array.Copy(_keys, state.KeysDown, _keys.Length);
        Array.Copy(_pad, state.GamepadDown, _pad.Length);
        state.GamepadStick = _stick;
        if (_typing.Count > 0)
            foreach (char c in _typing.Dequeue()) state.Type(c);
        if (_focus is bool gained)
        {
            if (gained) state.FocusGained = true; else state.FocusLost = true;
            _focus = null;
        }
    }

    /// <summary>The window loses (false) or regains (true) focus in the next polled frame.</summary>
    public ScriptedInput Focus(bool gained) { _focus = gained; return this; }

    /// <summary>Types <paramref name="text"/> as the keyboard's text input of the next polled frame (each call one frame).</summary>
    public ScriptedInput Type(string text) { _typing.Enqueue(text); return this; }

    /// <summary>Pointer down at (x, y) for the next frame.</summary>
    public ScriptedInput Press(float x, float y) { _steps.Enqueue((true, new Vector2(x, y))); return this; }

    /// <summary>Pointer held and moved to (x, y) for the next frame.</summary>
    public ScriptedInput Drag(float x, float y) { _steps.Enqueue((true, new Vector2(x, y))); return this; }

    /// <summary>Pointer up (at its last position) for the next frame.</summary>
    public ScriptedInput Release()
    {
        var last = _steps.Count > 0 ? _steps.Last().pos : _pos;
        _steps.Enqueue((false, last));
        return this;
    }

    /// <summary>Press, then release on the next frame: a click at (x, y).</summary>
    public ScriptedInput Tap(float x, float y) => Press(x, y).Release();

    /// <summary>Keeps the current pointer state for n more frames.</summary>
    public ScriptedInput Hold(int frames)
    {
        var last = _steps.Count > 0 ? _steps.Last() : (_down, _pos);
        for (int i = 0; i < frames; i++) _steps.Enqueue(last);
        return this;
    }

    /// <summary>Sets the pointer for the coming frames at once, without queueing (the autoplayer steers this way).</summary>
    public void Set(bool down, Vector2 position) { _steps.Clear(); _down = down; _pos = position; }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    /// <summary>Holds or lets go of a gamepad button from the next frame on.</summary>
    public void SetGamepad(GamepadButton button, bool down) => _pad[(int)button] = down;

    /// <summary>Leans the gamepad's left stick from the next frame on (each axis -1 to 1).</summary>
    public void SetStick(float x, float y) => _stick = new Vector2(x, y);
}
