using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using RoadsideRush.Engine.Replay;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Replay;

/// <summary>
/// One recorded race: what the game needs to play it again exactly (the level and its file's hash,
/// the random state and physics phase at the level's start, the level count), the race's outcome,
/// the player's track for the ghost, and every frame's time step and input.
/// </summary>
/// <remarks>
/// Binary, little-endian: the magic "RRREPLAY", the format version (u16), then the body, then the
/// 64-bit XXH3 hash of all before it (u64, a checksum against damage). Strings are a u16 length and UTF-8.
/// </remarks>
public sealed class ReplayFile
{
    public const int FormatVersion = 2;

    /// <summary>Largest replay file read, bytes.</summary>
    public const int MaxFileBytes = InputFrameWriter.MaxBytes + 512 * 1024;

    /// <summary>Seconds of race between two ghost samples.</summary>
    public const float GhostInterval = 0.1f;

    private static ReadOnlySpan<byte> Magic => "RRREPLAY"u8;

    /// <summary>The version of the game that plays replays (the game assembly's version).</summary>
    public static string CurrentGameVersion { get; } = typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";

    public string GameVersion { get; init; } = CurrentGameVersion;

    /// <summary>File name of the level raced (as in the level folder) and the hash of its text then.</summary>
    public string LevelFile { get; init; } = "";
    public ulong LevelHash { get; init; }

    /// <summary>1-based template index, running level number ("Lvl N") and the progress's level count.</summary>
    public int Template { get; init; }
    public int RunningLevel { get; init; }
    public int LevelCount { get; init; }

    /// <summary>The random source's seed and draws just before the level came to life, and the draws between then and its first frame.</summary>
    /// <summary>The rules the race was run by (Classic or Challenge): it is played back by them.</summary>
    public RuleSet Rules { get; init; }

    public int Seed { get; init; }
    public long Draws { get; init; }
    public long FirstFrameDraws { get; init; }

    /// <summary>The physics step phase the level started with (<c>World.StepAccumulator</c>).</summary>
    public double StepAccumulator { get; init; }

    /// <summary>The race as it went (its race line).</summary>
    public RaceResult Result { get; init; }

    /// <summary>The race set a new best time for its level.</summary>
    public bool NewBest { get; init; }

    /// <summary>The player's place on the track every <see cref="GhostInterval"/> seconds of the race: path percent and sideways offset.</summary>
    public float[] GhostPercent { get; init; } = [];
    public float[] GhostOffset { get; init; } = [];

    /// <summary>The frames, as <see cref="InputFrameWriter"/> wrote them.</summary>
    public int FrameCount { get; init; }
    public byte[] Frames { get; init; } = [];

    /// <summary>A reader of the frames from the start.</summary>
    public InputFrameReader ReadFrames() => new(Frames, FrameCount);

    public byte[] ToBytes()
    {
        var w = new ByteWriter();
        w.Raw(Magic);
        w.U16(FormatVersion);
        w.Str(GameVersion);
        w.Str(LevelFile);
        w.U64(LevelHash);
        w.I32(Template);
        w.I32(RunningLevel);
        w.I32(LevelCount);
        w.U8((byte)Rules);
        w.I32(Seed);
        w.I64(Draws);
        w.I64(FirstFrameDraws);
        w.F64(StepAccumulator);
        var r = Result;
        w.I32(r.Level); w.I32(r.Template); w.I32(r.Place); w.U8(r.Won ? (byte)1 : (byte)0); w.I32(r.Stars); w.F64(r.Seconds);
        w.I32(r.HighFives); w.I32(r.Fevers); w.I32(r.Throws); w.I32(r.Knockdowns); w.I32(r.ObstacleHits);
        w.U8(NewBest ? (byte)1 : (byte)0);
        w.I32(GhostPercent.Length);
        for (int i = 0; i < GhostPercent.Length; i++) { w.F32(GhostPercent[i]); w.F32(GhostOffset[i]); }
        w.I32(FrameCount);
        w.I32(Frames.Length);
        w.Raw(Frames);
        w.U64(XxHash3.HashToUInt64(w.Written));
        return w.Written.ToArray();
    }

    /// <summary>Reads a replay from its bytes; false with the reason (one sentence) when it is not one this game can play.</summary>
    public static bool TryParse(byte[] bytes, out ReplayFile? replay, out string reason) => TryParse(bytes, out replay, out reason, out _);

    /// <inheritdoc cref="TryParse(byte[], out ReplayFile?, out string)"/>
    /// <param name="otherVersion">The file is whole but of another format or game version (out of date, not damaged).</param>
    public static bool TryParse(byte[] bytes, out ReplayFile? replay, out string reason, out bool otherVersion)
    {
        replay = null;
        otherVersion = false;
        if (bytes.Length == 0) { reason = "the file is empty"; return false; }
        if (bytes.Length > MaxFileBytes) { reason = $"the file is larger than {MaxFileBytes} bytes"; return false; }
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) { reason = "it is not a replay file"; return false; }
        var r = new ByteReader(bytes, Magic.Length);
        try
        {
            int format = r.U16();
            if (format != FormatVersion) { otherVersion = true; reason = $"it was written in replay format {format}; this game reads format {FormatVersion}"; return false; }
            string game = r.Str();
            if (game != CurrentGameVersion) { otherVersion = true; reason = $"it was recorded by game version {game}; this is version {CurrentGameVersion}, whose races would differ"; return false; }
            string level = r.Str();
            ulong levelHash = r.U64();
            int template = r.I32(), running = r.I32(), count = r.I32();
            byte rules = r.U8();
            int seed = r.I32();
            long draws = r.I64(), firstDraws = r.I64();
            double accumulator = r.F64();
            var result = new RaceResult(r.I32(), r.I32(), r.I32(), r.U8() != 0, r.I32(), r.F64(), r.I32(), r.I32(), r.I32(), r.I32(), r.I32());
            bool newBest = r.U8() != 0;
            int ghost = r.Count(8);
            var percent = new float[ghost];
            var offset = new float[ghost];
            for (int i = 0; i < ghost; i++) { percent[i] = r.F32(); offset[i] = r.F32(); }
            int frames = r.I32();
            int frameBytes = r.Count(1);
            byte[] data = r.Bytes(frameBytes);
            int bodyEnd = r.At;
            ulong stored = r.U64();
            if (r.At != bytes.Length) { reason = "the file has bytes after its end"; return false; }
            if (XxHash3.HashToUInt64(bytes.AsSpan(0, bodyEnd)) != stored) { reason = "the file is damaged (its checksum does not match)"; return false; }
            if (frames < 1) { reason = "it holds no frames"; return false; }
            if (template < 1 || running < 1 || running > LevelManager.MaxLevelNumber || draws < 0 || firstDraws < 0 || rules > (byte)RuleSet.Challenge || !double.IsFinite(accumulator) || level.Length == 0)
            {
                reason = "its header is out of range";
                return false;
            }
            try { InputFrameReader.Check(data, frames); }
            catch (InvalidDataException e) { reason = $"its frames are damaged: {e.Message}"; return false; }
            replay = new ReplayFile
            {
                GameVersion = game,
                LevelFile = level,
                LevelHash = levelHash,
                Template = template,
                RunningLevel = running,
                LevelCount = count,
                Rules = (RuleSet)rules,
                Seed = seed,
                Draws = draws,
                FirstFrameDraws = firstDraws,
                StepAccumulator = accumulator,
                Result = result,
                NewBest = newBest,
                GhostPercent = percent,
                GhostOffset = offset,
                FrameCount = frames,
                Frames = data,
            };
            reason = "";
            return true;
        }
        catch (EndOfStreamException)
        {
            reason = "the file is cut short";
            return false;
        }
    }

    /// <summary>Reads and parses the replay at <paramref name="path"/>; false with the reason when it cannot be played.</summary>
    public static bool TryLoad(string path, out ReplayFile? replay, out string reason) => TryLoad(path, out replay, out reason, out _);

    /// <inheritdoc cref="TryLoad(string, out ReplayFile?, out string)"/>
    public static bool TryLoad(string path, out ReplayFile? replay, out string reason, out bool otherVersion)
    {
        replay = null;
        otherVersion = false;
        switch (AtomicFile.ReadAllBytes(path, out byte[] bytes, MaxFileBytes))
        {
            case FileReadStatus.Missing: reason = "the file does not exist"; return false;
            case FileReadStatus.TooLarge: reason = $"the file is larger than {MaxFileBytes} bytes"; return false;
            case FileReadStatus.Unreadable: reason = "it cannot be read (not a regular file, or not readable)"; return false;
        }
        return TryParse(bytes, out replay, out reason, out otherVersion);
    }

    /// <summary>Whether <paramref name="a"/> is a better race than <paramref name="b"/>: a better place, else a shorter time.</summary>
    public static bool Better(RaceResult a, RaceResult b) => a.Place != b.Place ? a.Place < b.Place : a.Seconds < b.Seconds;

    private sealed class ByteWriter
    {
        private byte[] _b = new byte[4096];
        private int _n;

        public ReadOnlySpan<byte> Written => _b.AsSpan(0, _n);

        private Span<byte> Take(int count)
        {
            if (_n + count > _b.Length) Array.Resize(ref _b, Math.Max(_b.Length * 2, _n + count));
            var s = _b.AsSpan(_n, count);
            _n += count;
            return s;
        }

        public void Raw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));
        public void U8(byte v) => Take(1)[0] = v;
        public void U16(int v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), (ushort)v);
        public void I32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
        public void I64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
        public void U64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);
        public void F32(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
        public void F64(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v);

        public void Str(string s)
        {
            byte[] utf8 = Encoding.UTF8.GetBytes(s);
            U16(Math.Min(utf8.Length, ushort.MaxValue));
            Raw(utf8.AsSpan(0, Math.Min(utf8.Length, ushort.MaxValue)));
        }
    }

    private sealed class ByteReader(byte[] b, int at)
    {
        public int At { get; private set; } = at;

        private ReadOnlySpan<byte> Take(int count)
        {
            if (count < 0 || At + count > b.Length) throw new EndOfStreamException();
            var s = b.AsSpan(At, count);
            At += count;
            return s;
        }

        public byte U8() => Take(1)[0];
        public int U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
        public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public double F64() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
        public string Str() => Encoding.UTF8.GetString(Take(U16()));
        public byte[] Bytes(int count) => Take(count).ToArray();

        /// <summary>A count of items of <paramref name="itemBytes"/> each that must fit in what is left.</summary>
        public int Count(int itemBytes)
        {
            int n = I32();
            if (n < 0 || (long)n * itemBytes > b.Length - At) throw new EndOfStreamException();
            return n;
        }
    }
}
