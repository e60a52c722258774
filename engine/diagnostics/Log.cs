namespace RoadsideRush.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The game's log. Lines go to standard error and, once <see cref="OpenFile"/> has been called,
/// to a log file. Tests can add a sink to read what was written. Never throws: a log that cannot
/// be written must not stop the game.
/// </summary>
/// <remarks>
/// The file keeps to a megabyte: when it reaches <see cref="MaxFileBytes"/> it becomes NAME.1
/// (replacing the older one) and a new file is started, so at most the last two megabytes are kept.
/// </remarks>
public static class Log
{
    /// <summary>Size at which the log file is moved aside to NAME.1 and started again.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static readonly object FileLock = new();
    private static StreamWriter? _file;
    private static string? _path;
    private static long _fileBytes;

    /// <summary>When false, nothing is written to standard error (tests keep their output clean).</summary>
    public static bool ToStandardError { get; set; } = true;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void AddSink(Action<LogLevel, string> sink) { lock (Sinks) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Sinks) Sinks.Remove(sink); }

    /// <summary>Appends further lines to <paramref name="path"/>; returns false when it cannot be opened.</summary>
    public static bool OpenFile(string path)
    {
        lock (FileLock) return OpenFileLocked(path);
    }

    private static bool OpenFileLocked(string path)
    {
        CloseFile();
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
            _path = path;
            _fileBytes = stream.Length;
            if (_fileBytes >= MaxFileBytes) StartNewFile();
            return _file != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            _path = null;
            return false;
        }
    }

    public static void CloseFile()
    {
        lock (FileLock)
        {
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
            _path = null;
        }
    }

    // The full file becomes NAME.1 and the log goes on in a new, empty file.
    private static void StartNewFile()
    {
        string path = _path!;
        try { _file?.Dispose(); } catch (IOException) { }
        _file = null;
        try
        {
            File.Move(path, path + ".1", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            _fileBytes = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Rather no log file than one that grows without end.
            _file = null;
            _path = null;
        }
    }

    public static void Write(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Debug => message,
            LogLevel.Info => message,
            LogLevel.Warning => "warning: " + message,
            _ => "error: " + message,
        };
        if (ToStandardError)
        {
            try { Console.Error.WriteLine(line); } catch (IOException) { }
        }
        lock (FileLock)
        {
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                    if (_fileBytes >= MaxFileBytes) StartNewFile();
                }
                catch (IOException) { CloseFile(); }
            }
        }
        lock (Sinks)
        {
            for (int i = 0; i < Sinks.Count; i++) Sinks[i](level, message);
        }
    }
}
