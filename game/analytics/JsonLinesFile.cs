using System.Text;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Game.Analytics;

/// <summary>
/// Appends records as lines to a file in the "analytics" folder of the data directory.
/// </summary>
/// <remarks>
/// Each record is appended with one write and flushed, so at worst a crash cuts the last line
/// short; readers skip a line that does not parse, and the next record starts a new line after it. A file that cannot be written is reported in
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
            // Opened for appending: the record lands whole at the end, after what another copy of
            // the game on this data folder wrote meanwhile. Only a regular file is written.
            using FileStream? stream = AppendFile.Open(path, out string problem, readable: true);
            if (stream == null)
            {
                Warn(path, problem);
                return;
            }
            // A line cut short (a full disk, a crash) is left as it is; the record starts a line of its own.
            bool cut = false;
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                cut = stream.ReadByte() != '\n';
            }
            stream.Seek(0, SeekOrigin.End);
            byte[] bytes = Encoding.UTF8.GetBytes((cut ? "\n" : "") + jsonLine + "\n");
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Warn(path, e.Message.ReplaceLineEndings(" "));
        }
    }

    private void Warn(string path, string problem)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"analytics not recorded in '{path}': {problem}");
    }
}
