using System.Globalization;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Replay;

/// <summary>
/// The replays kept in <c>replays/</c> of the data folder: the last <see cref="KeepLast"/> races
/// (<c>race-NNNNNN.rrr</c>, numbered in order) and the best race of each level by each rules
/// (best place, then best time): <c>best-LEVEL.rrr</c> of the Classic races, as before the rules
/// were kept apart, and <c>challenge-best-LEVEL.rrr</c> of the Challenge ones (the prefixes differ,
/// so no level's name can make one the other). Writes go on the saving thread, atomically.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";
    public const int KeepLast = 20;
    public const string Extension = ".rrr";
    private const string RacePrefix = "race-";
    private const string BestPrefix = "best-";
    private const string ChallengeBestPrefix = "challenge-best-";

    public static string Folder => Path.Combine(AppDataDirectory.Current, FolderName);

    /// <summary>The best race file of the level file <paramref name="levelFile"/> by <paramref name="rules"/>.</summary>
    public static string BestPath(string levelFile, RuleSet rules) => Path.Combine(Folder, BestName(levelFile, rules));

    private static string BestName(string levelFile, RuleSet rules) =>
        (rules == RuleSet.Challenge ? ChallengeBestPrefix : BestPrefix) + Path.GetFileNameWithoutExtension(levelFile) + Extension;

    /// <summary>Queues <paramref name="replay"/> to be kept (and to become its level's best when it beats it); nothing when the data folder cannot be written.</summary>
    public static void Save(ReplayFile replay)
    {
        if (!AppDataDirectory.CanSaveRecords) return;
        byte[] bytes = replay.ToBytes();
        string folder = Folder;
        BackgroundWriter.Enqueue(() => Write(folder, bytes, replay));
    }

    /// <summary>Writes the race into <paramref name="folder"/>, drops the oldest beyond <see cref="KeepLast"/>, replaces the level's best of the race's rules when beaten.</summary>
    internal static void Write(string folder, byte[] bytes, ReplayFile replay)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"could not keep the race's replay: {e.Message.ReplaceLineEndings(" ")}");
            return;
        }
        var numbers = RaceNumbers(folder);
        int next = numbers.Count > 0 ? numbers[^1] + 1 : 1;
        if (!AtomicFile.WriteAllBytes(Path.Combine(folder, RaceName(next)), bytes, out string error)) Log.Warning("could not keep the race's replay: " + error);
        else numbers.Add(next);
        for (int i = 0; i < numbers.Count - KeepLast; i++) TryDelete(Path.Combine(folder, RaceName(numbers[i])));

        string bestPath = Path.Combine(folder, BestName(replay.LevelFile, replay.Rules));
        var best = LoadBest(bestPath);
        if (best == null || best.LevelHash != replay.LevelHash || best.Rules != replay.Rules || ReplayFile.Better(replay.Result, best.Result))
        {
            if (!AtomicFile.WriteAllBytes(bestPath, bytes, out error)) Log.Warning("could not keep the level's best replay: " + error);
        }
    }

    /// <summary>
    /// The best race kept for <paramref name="levelFile"/> by <paramref name="rules"/>; null when
    /// there is none, or it is of another game version or was run by other rules. A damaged one is
    /// kept aside as <c>.bad</c> with a warning.
    /// </summary>
    public static ReplayFile? LoadBestOf(string levelFile, RuleSet rules) => LoadBest(BestPath(levelFile, rules)) is { } best && best.Rules == rules ? best : null;

    private static ReplayFile? LoadBest(string path)
    {
        if (!File.Exists(path)) return null;
        if (ReplayFile.TryLoad(path, out var replay, out string reason, out bool otherVersion)) return replay;
        if (otherVersion) return null;
        if (!AppDataDirectory.CanSaveRecords) return null;
        bool kept = AtomicFile.SetAside(path, ".bad", ReplayFile.MaxFileBytes);
        Log.Warning($"the best replay '{Path.GetFileName(path)}' cannot be used ({reason}); " + (kept ? "kept as .bad, the next best race replaces it" : "it will be replaced"));
        if (kept) TryDelete(path);
        return null;
    }

    /// <summary>The numbers of the kept races (regular files named race-NNNNNN.rrr), in order.</summary>
    internal static List<int> RaceNumbers(string folder)
    {
        var list = new List<int>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, RacePrefix + "*" + Extension))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                if (!int.TryParse(name.AsSpan(RacePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
                if (new FileInfo(file).LinkTarget != null) continue;
                list.Add(n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        list.Sort();
        return list;
    }

    internal static string RaceName(int n) => RacePrefix + n.ToString("D6", CultureInfo.InvariantCulture) + Extension;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
