using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Game.Content.Format;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// The shipped level files, read and checked once per process, in file-name order. A file that
/// fails its check is left out with a message in the log.
/// </summary>
public sealed class LevelCatalog
{
    private static LevelCatalog? _shipped;

    public LevelCatalog(IReadOnlyList<LevelFile> levels, IReadOnlyList<string> errors)
    {
        Levels = levels;
        Errors = errors;
        Templates = levels.Select(l => new LevelTemplate(l)).ToArray();
    }

    public IReadOnlyList<LevelFile> Levels { get; }

    /// <summary>One template per level, in play order.</summary>
    public IReadOnlyList<LevelTemplate> Templates { get; }

    /// <summary>Messages of the files that were refused.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>The folder of the shipped level files (next to the program).</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The shipped levels (read on first use, then kept).</summary>
    public static LevelCatalog Shipped => _shipped ??= FromFolder(ShippedFolder);

    /// <summary>Reads the level files of <paramref name="folder"/> in name order (see <see cref="LevelFolder"/>).</summary>
    public static LevelCatalog FromFolder(string folder)
    {
        var levels = new List<LevelFile>();
        var errors = new List<string>();
        var files = LevelFolder.List(folder, out string? folderError);
        if (folderError != null) errors.Add(folderError);
        if (files.Count == 0 && errors.Count == 0) errors.Add($"{folder}: the level folder holds no level files (*.json)");
        foreach (var f in files)
        {
            if (LevelLoader.TryLoad(f, out var level, out var error)) levels.Add(level!);
            else
            {
                errors.Add(error);
                Log.Warning("level refused: " + error);
            }
        }
        return new LevelCatalog(levels, errors);
    }

    /// <summary>Makes every level's meshes now (so the first build of each is as fast as the rest).</summary>
    public void Prepare()
    {
        foreach (var l in Levels) LevelAssets.For(l);
    }
}
