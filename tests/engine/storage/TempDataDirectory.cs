using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Tests.Engine.Storage;

/// <summary>
/// A fresh data directory for one test: points <see cref="AppDataDirectory.Current"/> at it, collects
/// the log lines written meanwhile, and deletes it afterwards. Tests using it belong to the "Game"
/// collection, because the data directory is static. Saves still queued on the saving thread
/// (<see cref="BackgroundWriter"/>) land before its files or log lines are looked at.
/// </summary>
internal sealed class TempDataDirectory : IDisposable
{
    private readonly Action<LogLevel, string> _sink;

    public TempDataDirectory()
    {
        Path = Directory.CreateTempSubdirectory("rr-data-").FullName;
        AppDataDirectory.Current = Path;
        _sink = (level, message) => { lock (LogLines) LogLines.Add((level, message)); };
        Log.AddSink(_sink);
    }

    public string Path { get; }

    public List<(LogLevel Level, string Message)> LogLines { get; } = new();

    public string File(params string[] parts)
    {
        BackgroundWriter.Flush();
        return System.IO.Path.Combine([Path, .. parts]);
    }

    public string[] Messages(LogLevel level)
    {
        BackgroundWriter.Flush();
        lock (LogLines) return LogLines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
    }

    /// <summary>Makes the data directory unusable: it points below a regular file, so nothing can be created there.</summary>
    public string PointBelowAFile()
    {
        string blocker = File("blocker");
        System.IO.File.WriteAllText(blocker, "not a folder");
        AppDataDirectory.Current = System.IO.Path.Combine(blocker, "data");
        return AppDataDirectory.Current;
    }

    public void Dispose()
    {
        BackgroundWriter.Flush();
        Log.RemoveSink(_sink);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
