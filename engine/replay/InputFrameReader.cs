using System.Buffers.Binary;
using System.Numerics;
using RoadsideRush.Engine.Input;

namespace RoadsideRush.Engine.Replay;

/// <summary>Reads back what <see cref="InputFrameWriter"/> wrote, one frame at a time.</summary>
/// <remarks>A malformed encoding throws <see cref="InvalidDataException"/> at the frame where it goes wrong.</remarks>
public sealed class InputFrameReader
{
    private readonly byte[] _data;
    private int _at;
    private int _repeat;
    private readonly FrameValues _frame = new();

    /// <param name="data">The encoding (kept, not copied).</param>
    /// <param name="frames">How many frames it holds.</param>
    public InputFrameReader(byte[] data, int frames)
    {
        _data = data;
        Frames = frames;
    }

    /// <summary>Frames in the encoding.</summary>
    public int Frames { get; }

    /// <summary>Frames read so far.</summary>
    public int Read { get; private set; }

    public bool Finished => Read >= Frames;

    /// <summary>The time step of the frame last read, seconds.</summary>
    public float FrameTime => _frame.FrameTime;

    /// <summary>Random draws the recorded input sources took in the frame last read.</summary>
    public long Draws => _frame.Draws;

    /// <summary>Moves to the next frame; false at the end.</summary>
    public bool Next()
    {
        if (Finished) return false;
        Read++;
        if (_repeat > 0)
        {
            _repeat--;
            _frame.Draws = 0;
            _frame.TypedCount = 0;
            return true;
        }
        byte tag = Byte();
        if (tag == FrameTag.Repeat)
        {
            ulong n = Varint();
            if (n == 0 || n > (ulong)(Frames - Read + 1)) throw new InvalidDataException("a run of frames is longer than the recording");
            _repeat = (int)n - 1;
            _frame.Draws = 0;
            _frame.TypedCount = 0;
            return true;
        }
        if ((tag & FrameTag.FrameTime) != 0) _frame.FrameTime = Float();
        if ((tag & FrameTag.PointerX) != 0) _frame.Pointer.X = Float();
        if ((tag & FrameTag.PointerY) != 0) _frame.Pointer.Y = Float();
        if ((tag & FrameTag.Buttons) != 0)
        {
            ulong b = Varint();
            if (b >> FrameValues.ButtonBits != 0) throw new InvalidDataException("a frame holds buttons the game does not have");
            _frame.Buttons = b;
        }
        if ((tag & FrameTag.Stick) != 0) _frame.Stick = new Vector2(Float(), Float());
        if ((tag & FrameTag.Screen) != 0)
        {
            _frame.Width = UnZigZag(Varint());
            _frame.Height = UnZigZag(Varint());
        }
        _frame.Draws = 0;
        _frame.TypedCount = 0;
        if ((tag & FrameTag.Extra) != 0)
        {
            ulong draws = Varint();
            if (draws > int.MaxValue) throw new InvalidDataException("a frame takes more random draws than a frame can");
            _frame.Draws = (long)draws;
            int typed = Byte();
            if (typed > InputState.MaxTypedChars) throw new InvalidDataException("a frame types more characters than a frame holds");
            for (int i = 0; i < typed; i++)
            {
                ulong c = Varint();
                if (c > char.MaxValue) throw new InvalidDataException("a typed character is out of range");
                _frame.Typed[i] = (char)c;
            }
            _frame.TypedCount = typed;
        }
        if (!float.IsFinite(_frame.FrameTime) || _frame.FrameTime < 0) throw new InvalidDataException("a frame has no valid time step");
        return true;
    }

    /// <summary>Fills <paramref name="state"/> with the frame last read.</summary>
    public void Give(InputState state) => _frame.Give(state);

    /// <summary>Reads every frame once; throws <see cref="InvalidDataException"/> when the encoding is not whole.</summary>
    public static void Check(byte[] data, int frames)
    {
        var reader = new InputFrameReader(data, frames);
        while (reader.Next()) { }
        if (reader._at != data.Length || reader._repeat != 0) throw new InvalidDataException("the frames do not end where the recording says");
    }

    private byte Byte()
    {
        if (_at >= _data.Length) throw new InvalidDataException("the frames end early");
        return _data[_at++];
    }

    private float Float()
    {
        if (_at + 4 > _data.Length) throw new InvalidDataException("the frames end early");
        float v = BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(_at));
        _at += 4;
        return v;
    }

    private ulong Varint()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new InvalidDataException("a number in the frames is too long");
    }

    private static int UnZigZag(ulong v)
    {
        if (v > uint.MaxValue) throw new InvalidDataException("a screen size is out of range");
        uint u = (uint)v;
        return (int)(u >> 1) ^ -(int)(u & 1);
    }
}
