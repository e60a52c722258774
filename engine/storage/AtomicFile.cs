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
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        text = Utf8NoMark.GetString(span);
        return FileReadStatus.Ok;
    }

    /// <summary>Reads the whole file and says why when it could not; <paramref name="bytes"/> is empty then.</summary>
    public static FileReadStatus ReadAllBytes(string path, out byte[] bytes, int maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        try
        {
            if (!File.Exists(path))
                return Directory.Exists(path) ? FileReadStatus.Unreadable : FileReadStatus.Missing;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.CanSeek && stream.Length > maxBytes)
                return FileReadStatus.TooLarge;

            // Read at most one byte past the cap: the length can lie (a growing or special file).
            var buffer = new MemoryStream();
            var chunk = new byte[Math.Min(81920, maxBytes + 1)];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, read);
                if (buffer.Length > maxBytes)
                    return FileReadStatus.TooLarge;
            }
            bytes = buffer.ToArray();
            return FileReadStatus.Ok;
        }
        catch (FileNotFoundException)
        {
            return FileReadStatus.Missing;
        }
        catch (DirectoryNotFoundException)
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
    /// before a later save replaces it. Replaces an older copy; false when the copy could not be made.
    /// </summary>
    public static bool SetAside(string path, string suffix = ".bad")
    {
        ArgumentNullException.ThrowIfNull(path);
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? throw new IOException("no folder for " + full);
            temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            File.Copy(full, temp);
            File.Move(temp, full + suffix, overwrite: true);
            temp = null;
            return true;
        }
        catch (Exception e) when (AppDataDirectory.IsFileSystemError(e))
        {
            return false;
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (AppDataDirectory.IsFileSystemError(e)) { }
    }
}
