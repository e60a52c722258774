using System.Text.Json;
using System.Text.Json.Serialization;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Storage;

/// <summary>
/// The player's records per level: the best time and the best place, kept in
/// <c>data/records.json</c> beside the progress (versioned JSON, written atomically on the saving
/// thread). A file that cannot be read is kept aside as <c>records.json.bad</c> with one warning
/// and the records start empty.
/// </summary>
public sealed class RaceRecords
{
    public const string FileName = "records.json";
    public const int Version = 1;
    public const int MaxFileBytes = 256 * 1024;

    private readonly Dictionary<string, LevelRecord> _levels = new(StringComparer.Ordinal);
    private readonly string _path;

    /// <summary>The records of the running game; null when none are kept (tests, a replay).</summary>
    public static RaceRecords? Current { get; set; }

    public RaceRecords(string path) => _path = path;

    /// <summary>The records file in the data folder.</summary>
    public static string DefaultPath => Path.Combine(AppDataDirectory.Current, "data", FileName);

    /// <summary>The record of the level file <paramref name="levelFile"/>; null before its first race.</summary>
    public LevelRecord? Of(string levelFile) => _levels.TryGetValue(levelFile, out var r) ? r : null;

    /// <summary>What the last race noted: its level, and whether its time beat the level's best.</summary>
    public (string Level, bool NewBest, double Seconds)? LastNoted { get; private set; }

    /// <summary>Takes a decided race into its level's record and saves; true when its time beat an earlier best.</summary>
    public bool Note(string levelFile, RaceResult race)
    {
        bool newBest = false;
        if (race.Seconds > 0 && double.IsFinite(race.Seconds))
        {
            if (_levels.TryGetValue(levelFile, out var old))
            {
                newBest = race.Seconds < old.BestSeconds;
                _levels[levelFile] = old with
                {
                    BestSeconds = Math.Min(old.BestSeconds, race.Seconds),
                    BestPlace = Math.Min(old.BestPlace, race.Place),
                    Races = old.Races + 1,
                };
            }
            else _levels[levelFile] = new LevelRecord(race.Seconds, race.Place, 1);
        }
        LastNoted = (levelFile, newBest, race.Seconds);
        Save();
        return newBest;
    }

    /// <summary>Reads the records at <paramref name="path"/>; a bad file is kept aside (when the folder may be written) and the records start empty.</summary>
    public static RaceRecords Load(string path)
    {
        var records = new RaceRecords(path);
        var status = AtomicFile.ReadAllText(path, out string text, MaxFileBytes);
        if (status == FileReadStatus.Missing) return records;
        string problem;
        if (status == FileReadStatus.Ok && TryParse(text, records, out problem)) return records;
        problem = status switch
        {
            FileReadStatus.TooLarge => $"it is larger than {MaxFileBytes} bytes",
            FileReadStatus.Unreadable => "it is not a regular file, or not readable",
            _ => TryParse(text, new RaceRecords(path), out string p) ? "" : p,
        };
        records._levels.Clear();
        bool kept = status != FileReadStatus.Unreadable && AppDataDirectory.CanSaveRecords && AtomicFile.SetAside(path, ".bad", MaxFileBytes);
        Log.Warning($"the records file cannot be used ({problem}); " + (kept ? "kept as records.json.bad; " : "") + "the records start empty");
        return records;
    }

    private static bool TryParse(string text, RaceRecords into, out string problem)
    {
        RecordsFile? file;
        try { file = JsonSerializer.Deserialize(text, RecordsJson.Default.RecordsFile); }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message.ReplaceLineEndings(" ");
            return false;
        }
        if (file == null || file.Levels == null) { problem = "it holds no records"; return false; }
        if (file.Version != Version) { problem = $"it is of version {file.Version}, not {Version}"; return false; }
        foreach (var l in file.Levels)
        {
            if (l == null || string.IsNullOrEmpty(l.Level) || !double.IsFinite(l.BestSeconds) || l.BestSeconds <= 0 || l.BestPlace < 0 || l.Races < 0)
            {
                problem = "a level's record is out of range";
                return false;
            }
            into._levels[l.Level] = new LevelRecord(l.BestSeconds, l.BestPlace, l.Races);
        }
        problem = "";
        return true;
    }

    private void Save()
    {
        if (!AppDataDirectory.CanSaveRecords) return;
        var file = new RecordsFile { Version = Version };
        foreach (var (level, r) in _levels.OrderBy(p => p.Key, StringComparer.Ordinal))
            file.Levels.Add(new LevelRecordEntry { Level = level, BestSeconds = r.BestSeconds, BestPlace = r.BestPlace, Races = r.Races });
        string json = JsonSerializer.Serialize(file, RecordsJson.Default.RecordsFile);
        string path = _path;
        BackgroundWriter.Enqueue(() =>
        {
            try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (!AtomicFile.WriteAllText(path, json, out string error)) Log.Warning("could not save the records: " + error);
        });
    }
}

/// <summary>A level's record: best time (seconds from start to finish), best place (0-based), races run.</summary>
public sealed record LevelRecord(double BestSeconds, int BestPlace, int Races);

/// <summary>The records file as stored.</summary>
public sealed class RecordsFile
{
    public int Version { get; set; }
    public List<LevelRecordEntry> Levels { get; set; } = new();
}

public sealed class LevelRecordEntry
{
    public string Level { get; set; } = "";
    public double BestSeconds { get; set; }
    public int BestPlace { get; set; }
    public int Races { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(RecordsFile))]
internal sealed partial class RecordsJson : JsonSerializerContext;
