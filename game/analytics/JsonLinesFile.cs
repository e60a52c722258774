using System.Text;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Game.Analytics;

/// <summary>
/// Appends records as lines to a file in the "analytics" folder of the data directory.
/// </summary>
/// <remarks>
/// Each record is appended with one write and flushed, so at worst a crash cuts the last line
/// short; readers skip a line that does not parse. A file that cannot be written is reported in
/// the log once and the game goes on. Nothing is tried when the data directory is not writable.
/// </remarks>
public sealed class JsonLinesFile : IAnalyticsSink
{
    public const string FolderName = "analytics";

    private bool _warned;

    public JsonLinesFile(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        FileName = fileName;
    }

    public string FileName { get; }

    /// <summary>The file in the current data directory.</summary>
    public string FilePath => Path.Combine(AppDataDirectory.Current, FolderName, FileName);

    public void Append(string jsonLine)
    {
        if (!AppDataDirectory.IsWritable)
            return;
        string path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            byte[] bytes = Encoding.UTF8.GetBytes(jsonLine + "\n");
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_warned) return;
            _warned = true;
            Log.Warning($"analytics not recorded in '{path}': {e.Message.ReplaceLineEndings(" ")}");
        }
    }
}
