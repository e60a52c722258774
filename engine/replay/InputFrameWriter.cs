using System.Buffers.Binary;
using System.Numerics;
using RoadsideRush.Engine.Input;

namespace RoadsideRush.Engine.Replay;

/// <summary>
/// Writes the input of a run of frames compactly: per frame its time step, the input the sources
/// reported (pointer, keys, gamepad, stick, screen size, focus, typed text) and the random draws
/// the input sources took. Each frame stores only what changed since the one before; a run of
/// frames that change nothing is one count.
/// </summary>
/// <remarks>
/// The buffer is made once (and doubled when a long run outgrows it, up to <see cref="MaxBytes"/>),
/// so writing a frame allocates nothing. Past the cap the writer stops and <see cref="Overflowed"/> turns true.
/// </remarks>
public sealed class InputFrameWriter
{
    /// <summary>Largest encoding kept, bytes; a longer run is given up.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    // The longest a frame can take: tag, every field, a full typed buffer.
    private const int MaxFrameBytes = 1 + 4 + 4 + 4 + 5 + 8 + 10 + 10 + 1 + InputState.MaxTypedChars * 3 + 5;

    private byte[] _buffer;
    private int _length;
    private int _run;
    private readonly FrameValues _last = new();
    private readonly FrameValues _now = new();

    public InputFrameWriter(int capacity = 64 * 1024) => _buffer = new byte[Math.Max(capacity, 256)];

    /// <summary>Frames written since <see cref="Clear"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>The run grew past <see cref="MaxBytes"/>; what was written stops there.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Starts an empty run (the buffer is kept).</summary>
    public void Clear()
    {
        _length = 0;
        _run = 0;
        Frames = 0;
        Overflowed = false;
        _last.Reset();
    }

    /// <summary>Adds one frame: its time step, the input polled for it and the random draws its input sources took.</summary>
    public void Add(float frameTime, InputState state, long draws)
    {
        if (Overflowed) return;
        _now.Take(frameTime, state, draws);
        if (_now.SameAs(_last))
        {
            _run++;
            Frames++;
            return;
        }
        if (!Reserve()) return;
        FlushRun();
        WriteChanges();
        _last.CopyFrom(_now);
        Frames++;
    }

    /// <summary>The encoding so far (a pending run of unchanged frames included).</summary>
    public ReadOnlySpan<byte> Bytes
    {
        get
        {
            if (_run > 0 && Reserve()) FlushRun();
            return _buffer.AsSpan(0, _length);
        }
    }

    private bool Reserve()
    {
        if (_length + MaxFrameBytes <= _buffer.Length) return true;
        if (_buffer.Length >= MaxBytes)
        {
            Overflowed = true;
            return false;
        }
        Array.Resize(ref _buffer, Math.Min(MaxBytes, _buffer.Length * 2));
        return _length + MaxFrameBytes <= _buffer.Length || Reserve();
    }

    private void FlushRun()
    {
        if (_run == 0) return;
        _buffer[_length++] = FrameTag.Repeat;
        WriteVarint((ulong)_run);
        _run = 0;
    }

    private void WriteChanges()
    {
        int tagAt = _length++;
        byte tag = 0;
        if (BitConverter.SingleToInt32Bits(_now.FrameTime) != BitConverter.SingleToInt32Bits(_last.FrameTime)) { tag |= FrameTag.FrameTime; WriteFloat(_now.FrameTime); }
        if (BitConverter.SingleToInt32Bits(_now.Pointer.X) != BitConverter.SingleToInt32Bits(_last.Pointer.X)) { tag |= FrameTag.PointerX; WriteFloat(_now.Pointer.X); }
        if (BitConverter.SingleToInt32Bits(_now.Pointer.Y) != BitConverter.SingleToInt32Bits(_last.Pointer.Y)) { tag |= FrameTag.PointerY; WriteFloat(_now.Pointer.Y); }
        if (_now.Buttons != _last.Buttons) { tag |= FrameTag.Buttons; WriteVarint(_now.Buttons); }
        if (BitConverter.SingleToInt32Bits(_now.Stick.X) != BitConverter.SingleToInt32Bits(_last.Stick.X) ||
            BitConverter.SingleToInt32Bits(_now.Stick.Y) != BitConverter.SingleToInt32Bits(_last.Stick.Y))
        {
            tag |= FrameTag.Stick;
            WriteFloat(_now.Stick.X);
            WriteFloat(_now.Stick.Y);
        }
        if (_now.Width != _last.Width || _now.Height != _last.Height)
        {
            tag |= FrameTag.Screen;
            WriteVarint(ZigZag(_now.Width));
            WriteVarint(ZigZag(_now.Height));
        }
        if (_now.HasExtra)
        {
            tag |= FrameTag.Extra;
            WriteVarint((ulong)_now.Draws);
            _buffer[_length++] = (byte)_now.TypedCount;
            for (int i = 0; i < _now.TypedCount; i++) WriteVarint(_now.Typed[i]);
        }
        _buffer[tagAt] = tag;
    }

    private void WriteFloat(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), v);
        _length += 4;
    }

    private void WriteVarint(ulong v)
    {
        while (v >= 0x80)
        {
            _buffer[_length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buffer[_length++] = (byte)v;
    }

    private static ulong ZigZag(int v) => (ulong)(uint)((v << 1) ^ (v >> 31));
}

/// <summary>The bits of a frame's tag byte: which values follow.</summary>
internal static class FrameTag
{
    public const byte FrameTime = 0x01, PointerX = 0x02, PointerY = 0x04, Buttons = 0x08, Stick = 0x10, Screen = 0x20, Extra = 0x40;

    /// <summary>Alone: a count of frames that repeat the last one follows.</summary>
    public const byte Repeat = 0x80;
}

/// <summary>One frame's values as the codec compares them.</summary>
internal sealed class FrameValues
{
    public float FrameTime;
    public Vector2 Pointer;
    public ulong Buttons;
    public Vector2 Stick;
    public int Width, Height;
    public long Draws;
    public int TypedCount;
    public readonly char[] Typed = new char[InputState.MaxTypedChars];

    public bool HasExtra => Draws != 0 || TypedCount != 0;

    // Buttons: bit 0 the pointer, then the keys, then the gamepad, then focus lost and gained.
    private const int KeyBase = 1;
    private const int PadBase = KeyBase + (int)Key.Count;
    private const int FocusLostBit = PadBase + (int)GamepadButton.Count;
    private const int FocusGainedBit = FocusLostBit + 1;

    public void Reset()
    {
        FrameTime = float.NaN;
        Pointer = new Vector2(float.NaN);
        Buttons = 0;
        Stick = Vector2.Zero;
        Width = Height = 0;
        Draws = 0;
        TypedCount = 0;
    }

    public FrameValues() => Reset();

    public void Take(float frameTime, InputState s, long draws)
    {
        FrameTime = frameTime;
        Pointer = s.PointerPosition;
        ulong b = s.PointerDown ? 1UL : 0UL;
        for (int i = 0; i < (int)Key.Count; i++) if (s.KeysDown[i]) b |= 1UL << (KeyBase + i);
        for (int i = 0; i < (int)GamepadButton.Count; i++) if (s.GamepadDown[i]) b |= 1UL << (PadBase + i);
        if (s.FocusLost) b |= 1UL << FocusLostBit;
        if (s.FocusGained) b |= 1UL << FocusGainedBit;
        Buttons = b;
        Stick = s.GamepadStick;
        Width = s.ScreenWidth;
        Height = s.ScreenHeight;
        Draws = draws;
        TypedCount = s.TypedCount;
        Array.Copy(s.Typed, Typed, s.TypedCount);
    }

    public void Give(InputState s)
    {
        s.PointerDown = (Buttons & 1) != 0;
        s.PointerPosition = Pointer;
        for (int i = 0; i < (int)Key.Count; i++) s.KeysDown[i] = (Buttons & (1UL << (KeyBase + i))) != 0;
        for (int i = 0; i < (int)GamepadButton.Count; i++) s.GamepadDown[i] = (Buttons & (1UL << (PadBase + i))) != 0;
        s.FocusLost = (Buttons & (1UL << FocusLostBit)) != 0;
        s.FocusGained = (Buttons & (1UL << FocusGainedBit)) != 0;
        s.GamepadStick = Stick;
        s.ScreenWidth = Width;
        s.ScreenHeight = Height;
        s.TypedCount = 0;
        for (int i = 0; i < TypedCount; i++) s.Type(Typed[i]);
    }

    /// <summary>The highest bit a button set may use.</summary>
    public const int ButtonBits = FocusGainedBit + 1;

    public bool SameAs(FrameValues o) =>
        !HasExtra && !o.HasExtra &&
        BitConverter.SingleToInt32Bits(FrameTime) == BitConverter.SingleToInt32Bits(o.FrameTime) &&
        BitConverter.SingleToInt32Bits(Pointer.X) == BitConverter.SingleToInt32Bits(o.Pointer.X) &&
        BitConverter.SingleToInt32Bits(Pointer.Y) == BitConverter.SingleToInt32Bits(o.Pointer.Y) &&
        Buttons == o.Buttons &&
        BitConverter.SingleToInt32Bits(Stick.X) == BitConverter.SingleToInt32Bits(o.Stick.X) &&
        BitConverter.SingleToInt32Bits(Stick.Y) == BitConverter.SingleToInt32Bits(o.Stick.Y) &&
        Width == o.Width && Height == o.Height;

    public void CopyFrom(FrameValues o)
    {
        FrameTime = o.FrameTime;
        Pointer = o.Pointer;
        Buttons = o.Buttons;
        Stick = o.Stick;
        Width = o.Width;
        Height = o.Height;
        Draws = 0;
        TypedCount = 0;
    }
}
