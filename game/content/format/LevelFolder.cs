namespace RoadsideRush.Game.Content.Format;

/// <summary>
/// The level files of a folder: its *.json files in ordinal name order, the schema beside them
/// (*.schema.json) left out, at most <see cref="MaxFiles"/> of them. Only the folder itself is
/// listed (no sub-folders, so a link loop among them is never walked); whether each entry is a
/// regular file the reader finds out when it opens it.
/// </summary>
public static class LevelFolder
{
    /// <summary>Most level files read from one folder.</summary>
    public const int MaxFiles = 500;

    /// <summary>The name of the level format's schema shipped beside the levels.</summary>
    public const string SchemaFileName = "level.schema.json";

    /// <summary>The level files of <paramref name="folder"/> (full paths), or none with <paramref name="error"/> saying why.</summary>
    public static IReadOnlyList<string> List(string folder, out string? error)
    {
        error = null;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = $"{folder}: the level folder cannot be read: {e.Message.ReplaceLineEndings(" ")}";
            return [];
        }
        var levels = files.Where(f => !f.EndsWith(".schema.json", StringComparison.Ordinal)).ToList();
        levels.Sort(StringComparer.Ordinal);
        if (levels.Count > MaxFiles)
        {
            error = $"{folder}: the level folder holds {levels.Count} level files; only the first {MaxFiles} are read";
            levels.RemoveRange(MaxFiles, levels.Count - MaxFiles);
        }
        return levels;
    }
}
