using System.Text;

namespace RoadsideRush.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file, and whole-file reads with a size cap.
/// </summary>
/// <remarks>
/// A write goes to a temporary file in the target's folder, is flushed to the disk and then
/// renamed over the target, so a crash or a failed write leaves the old file whole.
/// Error style: the methods return false (or a <see cref="FileReadStatus"/>) and never throw for
/// file system errors, so callers can say "could not save" and go on. Only a null argument throws.
/// </remarks>
public static class AtomicFile
{
    /// <summary>Default read cap: 1 MiB. The game's own files are a few hundred bytes.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Called with (temporary file, target) after the temporary file is flushed and before it is
    /// renamed; tests make it throw. Per thread, so one test's hook never reaches another's writes.
    /// </summary>
    [ThreadStatic]
    internal static Action<string, string>? BeforeReplace;

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark); false when it could not be written.</summary>
    public static bool WriteAllText(string path, string text) => WriteAllText(path, text, out _);

    /// <inheritdoc cref="WriteAllText(string, string)"/>
    /// <param name="error">One line saying why the write failed; empty on success.</param>
    public static bool WriteAllText(string path, string text, out string error)
    {
        ArgumentNullException.ThrowIfNull(text);
        return WriteAllBytes(path, Utf8NoMark.GetBytes(text), out error);
    }

    /// <summary>Writes <paramref name="bytes"/>; false when they could not be written (the old file is then unchanged).</summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, out _);

    /// <inheritdoc cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>
    /// <param name="error">One line saying why the write failed; empty on success.</param>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? throw new IOException("no folder for " + full);
            temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp, full);
            File.Move(temp, full, overwrite: true);
            temp = null;
            error = "";
            return true;
        }
        catch (Exception e) when (AppDataDirectory.IsFileSystemError(e))
        {
            error = $"could not write '{path}': {AppDataDirectory.OneLine(e.Message)}";
            return false;
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>Reads the whole file when it exists and is at most <paramref name="maxBytes"/> long.</summary>
    public static bool TryReadAllBytes(string path, out byte[] bytes, int maxBytes = DefaultMaxBytes) =>
        ReadAllBytes(path, out bytes, maxBytes) == FileReadStatus.Ok;

    /// <summary>Reads the whole file as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public static bool TryReadAllText(string path, out string text, int maxBytes = DefaultMaxBytes) =>
        ReadAllText(path, out text, maxBytes) == FileReadStatus.Ok;

    /// <summary>Reads the whole file as UTF-8 text and says why when it could not; <paramref name="text"/> is empty then.</summary>
    public static FileReadStatus ReadAllText(string path, out string text, int maxBytes = DefaultMaxBytes)
    {
        FileReadStatus status = ReadAllBytes(path, out byte[] bytes, maxBytes);
        if (status != FileReadStatus.Ok)
        {
            text = "";
            return status;
        }
        text = Utf8NoMark.GetString(WithoutByteOrderMark(bytes).Span);
        return FileReadStatus.Ok;
    }

    /// <summary>The bytes of a UTF-8 text without its byte-order mark, when it starts with one (as some editors write it).</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    /// <summary>Reads the whole file and says why when it could not; <paramref name="bytes"/> is empty then.</summary>
    public static FileReadStatus ReadAllBytes(string path, out byte[] bytes, int maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        return Read(path, maxBytes, keepPrefix: false, out bytes);
    }

    // Reads a regular file up to the cap: at most maxBytes + 1 bytes are ever read, whatever its
    // length says (a growing or special file can lie). With keepPrefix a file over the cap still
    // gives its first maxBytes bytes (status TooLarge).
    private static FileReadStatus Read(string path, int maxBytes, bool keepPrefix, out byte[] bytes)
    {
        bytes = [];
        try
        {
            using FileStream? stream = RegularFile.OpenRead(path, out FileReadStatus opened);
            if (stream == null) return opened;
            // The length only sizes the first buffer; the reads below stop at the cap whatever it said.
            long expected = Math.Clamp(stream.Length + 1L, 1L, 65536L);
            var buffer = new byte[(int)Math.Min(expected, maxBytes + 1L)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, Math.Max(4096L, total * 2L)));
                }
                int read = stream.Read(buffer, total, buffer.Length - total);
                if (read <= 0) break;
                total += read;
            }
            if (total > maxBytes)
            {
                if (keepPrefix) bytes = buffer.AsSpan(0, maxBytes).ToArray();
                return FileReadStatus.TooLarge;
            }
            bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
            return FileReadStatus.Ok;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileReadStatus.Missing;
        }
        catch (Exception e) when (AppDataDirectory.IsFileSystemError(e))
        {
            return FileReadStatus.Unreadable;
        }
    }

    /// <summary>
    /// Keeps a copy of a file that could not be used at <paramref name="path"/> + <paramref name="suffix"/>
    /// before a later save replaces it: at most its first <paramref name="maxBytes"/> bytes, and only of
    /// a regular file (a pipe or a device in its place has nothing worth keeping). Replaces an older
    /// copy; when a folder has that name the copy gets a numbered name beside it. False when no copy
    /// could be made.
    /// </summary>
    public static bool SetAside(string path, string suffix = ".bad", int maxBytes = DefaultMaxBytes) =>
        SetAside(path, suffix, maxBytes, out _);

    /// <inheritdoc cref="SetAside(string, string, int)"/>
    /// <param name="keptAs">The copy's path; empty when none was made.</param>
    public static bool SetAside(string path, string suffix, int maxBytes, out string keptAs)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        keptAs = "";
        FileReadStatus status = Read(path, maxBytes, keepPrefix: true, out byte[] bytes);
        if (status is not (FileReadStatus.Ok or FileReadStatus.TooLarge)) return false;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (AppDataDirectory.IsFileSystemError(e)) { return false; }
        // A folder (or anything but a plain file) under the copy's name is left alone.
        for (int n = 0; n < 10; n++)
        {
            string target = full + suffix + (n == 0 ? "" : "." + n);
            if (Directory.Exists(target)) continue;
            if (!WriteAllBytes(target, bytes, out _)) return false;
            keptAs = target;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Removes the temporary files of writes that never finished (a run killed in mid-save) from
    /// <paramref name="folder"/>: only files named as this class names them, and only those older than
    /// <paramref name="minimumAge"/>, so a write in progress in another run is left alone. Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder, TimeSpan minimumAge)
    {
        ArgumentNullException.ThrowIfNull(folder);
        int removed = 0;
        try
        {
            DateTime before = DateTime.UtcNow - minimumAge;
            foreach (string file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                if (!IsTemporaryName(Path.GetFileName(file))) continue;
                var info = new FileInfo(file);
                if (info.LinkTarget != null || info.LastWriteTimeUtc > before) continue;
                info.Delete();
                removed++;
            }
        }
        catch (Exception e) when (AppDataDirectory.IsFileSystemError(e))
        {
        }
        return removed;
    }

    // ".<name>.<32 hex digits>.tmp", as WriteAllBytes names its temporary files.
    internal static bool IsTemporaryName(string name)
    {
        if (!name.StartsWith('.') || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        string stem = name[..^4];
        int dot = stem.LastIndexOf('.');
        if (dot < 2 || stem.Length - dot - 1 != 32) return false;
        foreach (char c in stem.AsSpan(dot + 1))
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (AppDataDirectory.IsFileSystemError(e)) { }
    }
}
