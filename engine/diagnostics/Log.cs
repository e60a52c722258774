namespace RoadsideRush.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The game's log. Lines go to standard error and, once <see cref="OpenFile"/> has been called,
/// to a log file. Tests can add a sink to read what was written. Never throws: a log that cannot
/// be written must not stop the game.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static StreamWriter? _file;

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
        CloseFile();
        try
        {
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            return false;
        }
    }

    public static void CloseFile()
    {
        try { _file?.Dispose(); } catch (IOException) { }
        _file = null;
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
        if (_file != null)
        {
            try { _file.WriteLine(line); } catch (IOException) { CloseFile(); }
        }
        lock (Sinks)
        {
            for (int i = 0; i < Sinks.Count; i++) Sinks[i](level, message);
        }
    }
}
