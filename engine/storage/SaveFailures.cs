using RoadsideRush.Engine.Diagnostics;

namespace RoadsideRush.Engine.Storage;

/// <summary>
/// Reports a file that cannot be saved once, until a save of it succeeds again: a full disk fails
/// every save, and one warning says so as well as a hundred. Safe from any thread.
/// </summary>
public static class SaveFailures
{
    private static readonly HashSet<string> Failing = new(StringComparer.Ordinal);

    /// <summary>A save of <paramref name="path"/> failed: logs <paramref name="warning"/> unless its last save failed too.</summary>
    public static void Failed(string path, string warning)
    {
        lock (Failing)
        {
            if (!Failing.Add(path)) return;
        }
        Log.Warning(warning + " (not said again until a save of it succeeds)");
    }

    /// <summary>A save of <paramref name="path"/> succeeded: its next failure is reported again.</summary>
    public static void Succeeded(string path)
    {
        lock (Failing)
        {
            if (!Failing.Remove(path)) return;
        }
        Log.Info($"'{path}' is saved again");
    }
}
