using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The game's log. Lines go to a log file once <see cref="OpenFile(string)"/> has been called, and
/// those of <see cref="TerminalLevel"/> and above to standard error. Tests can add a sink to read
/// what was written. Never throws: a log that cannot be written must not stop the game.
/// </summary>
/// <remarks>
/// The file is a regular file opened for appending: each line is one write at its end, so two
/// copies of the game on one data folder both keep their lines. It keeps to a megabyte: when it
/// reaches <see cref="MaxFileBytes"/> it becomes NAME.1 (replacing the older one) and a new file is
/// started, so at most the last two megabytes are kept. When the file can no longer be written,
/// one line on standard error says so and the log goes on without it.
/// </remarks>
public static class Log
{
    /// <summary>Size at which the log file is moved aside to NAME.1 and started again.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static readonly object FileLock = new();
    private static FileStream? _file;
    private static string? _path;

    /// <summary>When false, nothing is written to standard error (tests keep their output clean).</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>
    /// The lowest level written to standard error: by default warnings and errors; the debug and
    /// information lines go to the log file only (the game's <c>--verbose</c> shows them all).
    /// </summary>
    public static LogLevel TerminalLevel { get; set; } = LogLevel.Warning;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void AddSink(Action<LogLevel, string> sink) { lock (Sinks) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Sinks) Sinks.Remove(sink); }

    /// <summary>Appends further lines to <paramref name="path"/>; returns false when it cannot be opened.</summary>
    public static bool OpenFile(string path) => OpenFile(path, out _);

    /// <inheritdoc cref="OpenFile(string)"/>
    /// <param name="problem">Why no log file is kept (the file is not a regular file, or cannot be opened); empty on success.</param>
    public static bool OpenFile(string path, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (FileLock)
        {
            CloseFile();
            _file = AppendFile.Open(path, out problem);
            if (_file == null) return false;
            _path = path;
            if (Length(_file) >= MaxFileBytes) StartNewFile();
            return _file != null;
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

    // The full file becomes NAME.1 and the log goes on in a new, empty file. When another copy of
    // the game moved it away already, the log goes on in the file that copy started.
    private static void StartNewFile()
    {
        string path = _path!;
        bool ours = AppendFile.IsStillAt(_file!, path);
        try { _file?.Dispose(); } catch (IOException) { }
        _file = null;
        try
        {
            if (ours) File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Rather no log file than one that grows without end.
            FileLost(path, "cannot be moved aside: " + e.Message.ReplaceLineEndings(" ").TrimEnd('.'));
            return;
        }
        _file = AppendFile.Open(path, out string problem);
        if (_file == null) FileLost(path, problem);
    }

    // Says once on the terminal that no log file is kept from here on.
    private static void FileLost(string path, string problem)
    {
        try { _file?.Dispose(); } catch (IOException) { }
        _file = null;
        _path = null;
        Terminal($"warning: no log is kept from here on: '{path}' {problem}");
    }

    private static long Length(FileStream file)
    {
        try { return file.Length; }
        catch (IOException) { return 0; }
    }

    private static void Terminal(string line)
    {
        if (!ToStandardError) return;
        try { Console.Error.WriteLine(line); } catch (IOException) { }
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
        if (level >= TerminalLevel) Terminal(line);
        lock (FileLock)
        {
            if (_file != null)
            {
                try
                {
                    // One write for the whole line, appended after whatever another copy wrote.
                    _file.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
                    if (_file.Length >= MaxFileBytes) StartNewFile();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    FileLost(_path!, "cannot be written: " + e.Message.ReplaceLineEndings(" ").TrimEnd('.'));
                }
            }
        }
        lock (Sinks)
        {
            for (int i = 0; i < Sinks.Count; i++) Sinks[i](level, message);
        }
    }
}
