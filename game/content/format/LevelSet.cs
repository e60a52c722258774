using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Builders;

namespace RoadsideRush.Game.Content.Format;

/// <summary>
/// The level files a run plays, folder after folder, each in file-name order: the shipped ones
/// and the data folder's levels/, or a maker's own folder in their place. A file that does not
/// read is left out with its problems (on screen for a maker's file, in the log for every file);
/// the rest play. Each file keeps the stamp it was read at, so a change on disk can be read again
/// (see the level reloader in flow/).
/// </summary>
public sealed class LevelSet
{
    private readonly List<Entry> _entries = new();
    private readonly List<string> _folderProblems = new();

    /// <summary>One level file of the set.</summary>
    public sealed class Entry
    {
        public required string Path { get; init; }

        /// <summary>A shipped level (its problems go to the log only, as a broken build's would).</summary>
        public bool Shipped { get; init; }

        /// <summary>Index of its level in <see cref="Templates"/>; -1 for a file that did not read at the start.</summary>
        public int Slot { get; internal set; } = -1;

        /// <summary>The level last read well from it; null when it never read.</summary>
        public LevelTemplate? Template { get; internal set; }

        /// <summary>What is wrong with the file as it was last read; empty when it read well.</summary>
        public IReadOnlyList<LevelProblem> Problems { get; internal set; } = [];

        /// <summary>Length and last write time of the file when it was last read.</summary>
        public LevelFileStamp Stamp { get; internal set; }

        public string FileName => System.IO.Path.GetFileName(Path);
    }

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Folders that could not be listed, or held more files than are read.</summary>
    public IReadOnlyList<string> FolderProblems => _folderProblems;

    /// <summary>The levels in play order: the latest good version of each file that read at the start.</summary>
    public IReadOnlyList<ITemplate> Templates => _entries.Where(e => e.Slot >= 0).OrderBy(e => e.Slot).Select(e => (ITemplate)e.Template!).ToArray();

    /// <summary>
    /// Reads the level files of <paramref name="folders"/> in order; a folder marked optional
    /// that does not exist adds nothing.
    /// </summary>
    public static LevelSet Load(IEnumerable<(string Folder, bool Shipped, bool Optional)> folders)
    {
        var set = new LevelSet();
        foreach (var (folder, shipped, optional) in folders)
        {
            if (optional && !Directory.Exists(folder)) continue;
            var files = LevelFolder.List(folder, out string? error);
            if (error != null)
            {
                set._folderProblems.Add(error);
                Log.Warning(error);
            }
            foreach (string path in files)
            {
                var entry = new Entry { Path = path, Shipped = shipped, Stamp = LevelFileStamp.Of(path) };
                var problems = LevelLoader.Check(path, out var file);
                if (file != null)
                {
                    entry.Template = new LevelTemplate(file);
                    entry.Slot = set._entries.Count(e => e.Slot >= 0);
                }
                else
                {
                    entry.Problems = problems;
                    foreach (var p in problems) Log.Warning("level refused: " + p.Format(entry.FileName));
                }
                set._entries.Add(entry);
            }
        }
        return set;
    }

    /// <summary>
    /// Reads <paramref name="entry"/> again. A good read becomes its level (true); a bad one keeps
    /// the last good level and notes the problems (false).
    /// </summary>
    public bool Reread(Entry entry)
    {
        entry.Stamp = LevelFileStamp.Of(entry.Path);
        var problems = LevelLoader.Check(entry.Path, out var file);
        entry.Problems = problems;
        if (file == null)
        {
            foreach (var p in problems) Log.Warning("level file changed and no longer reads: " + p.Format(entry.FileName));
            return false;
        }
        entry.Template = new LevelTemplate(file);
        Log.Info($"level file changed and read again: {entry.FileName}");
        return true;
    }

    /// <summary>
    /// What the screen says about the files: the folders' problems, and each file of a maker
    /// that is left out or plays an older version, with its problems (<c>FILE:LINE: field: problem</c>).
    /// </summary>
    public IReadOnlyList<string> ScreenLines()
    {
        var lines = new List<string>(_folderProblems);
        foreach (var e in _entries)
        {
            if (e.Problems.Count == 0 || e.Shipped && e.Slot < 0) continue;
            lines.Add(e.Slot < 0 ? $"{e.FileName} is left out:" : $"{e.FileName} no longer reads; its last good version plays:");
            lines.AddRange(e.Problems.Select(p => p.Format(e.FileName)));
        }
        foreach (var e in _entries)
            if (e.Slot < 0 && e.Problems.Count == 0) lines.Add($"{e.FileName} reads well now; it joins the levels when the game starts again");
        return lines;
    }
}

/// <summary>What tells that a file changed: its length and last write time (zero when it cannot be seen).</summary>
public readonly record struct LevelFileStamp(long Length, long WriteTicks)
{
    public static LevelFileStamp Of(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new LevelFileStamp(info.Length, info.LastWriteTimeUtc.Ticks) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return default;
        }
    }
}
