using RoadsideRush.Game.Content.Format;

namespace RoadsideRush.App;

/// <summary>
/// <c>--check-levels [DIR]</c>: reads every level file of the folders and prints every problem of
/// every file, one line each (<c>FILE:LINE: field: problem</c>) on standard output, and a count
/// on standard error. Exit status 1 when there is any problem, 0 when none.
/// </summary>
public static class CheckLevels
{
    /// <summary>Checks the level files of <paramref name="folders"/> in order; a folder that does not exist is skipped when <paramref name="optional"/> holds it.</summary>
    public static int Run(IReadOnlyList<string> folders, TextWriter output, TextWriter errors, ISet<string>? optional = null)
    {
        int files = 0, bad = 0, problems = 0;
        foreach (string folder in folders)
        {
            if (optional != null && optional.Contains(folder) && !Directory.Exists(folder)) continue;
            var list = LevelFolder.List(folder, out string? folderError);
            if (folderError != null)
            {
                output.WriteLine($"{folder}:1: (folder): {folderError[(folder.Length + 2)..]}");
                problems++;
            }
            else if (list.Count == 0)
            {
                output.WriteLine($"{folder}:1: (folder): the level folder holds no level files (*.json)");
                problems++;
            }
            foreach (string path in list)
            {
                files++;
                var found = LevelLoader.Check(path, out _);
                if (found.Count == 0) continue;
                bad++;
                problems += found.Count;
                foreach (var p in found) output.WriteLine(p.Format(path));
            }
        }
        errors.WriteLine(problems == 0
            ? $"RoadsideRush: {files} level files, no problems"
            : $"RoadsideRush: {problems} problem{(problems == 1 ? "" : "s")} in {bad} of {files} level files");
        return problems == 0 ? Program.ExitOk : Program.ExitFailure;
    }
}
