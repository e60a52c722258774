using System.Text.Json;
using System.Text.Json.Serialization;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Storage;

/// <summary>
/// The player's records per level and rules (Classic and Challenge races are kept apart): the
/// best time and the best place, kept in <c>data/records.json</c> beside the progress (versioned
/// JSON, written atomically on the saving thread). A file of version 1, from before the rules
/// were kept apart, holds Classic records; it is read as such and written as version 2. A file
/// that cannot be read is kept aside as <c>records.json.bad</c> with one warning and the records
/// start empty.
/// </summary>
public sealed class RaceRecords
{
    public const string FileName = "records.json";
    public const int Version = 2;

    /// <summary>The version before the rules were kept apart: every record in it is a Classic one.</summary>
    public const int ClassicOnlyVersion = 1;
    public const int MaxFileBytes = 256 * 1024;

    private readonly Dictionary<(string Level, RuleSet Rules), LevelRecord> _levels = new();
    private readonly string _path;

    /// <summary>The records of the running game; null when none are kept (tests, a replay).</summary>
    public static RaceRecords? Current { get; set; }

    public RaceRecords(string path) => _path = path;

    /// <summary>The records file in the data folder.</summary>
    public static string DefaultPath => Path.Combine(AppDataDirectory.Current, "data", FileName);

    /// <summary>The record of the level file <paramref name="levelFile"/> by <paramref name="rules"/>; null before its first such race.</summary>
    public LevelRecord? Of(string levelFile, RuleSet rules) => _levels.TryGetValue((levelFile, rules), out var r) ? r : null;

    /// <summary>What the last race noted: its level and rules, and whether its time beat the best of that level by those rules.</summary>
    public (string Level, RuleSet Rules, bool NewBest, double Seconds)? LastNoted { get; private set; }

    /// <summary>Takes a decided race, run by <paramref name="rules"/>, into its level's record of those rules and saves; true when its time beat an earlier best.</summary>
    public bool Note(string levelFile, RuleSet rules, RaceResult race)
    {
        bool newBest = false;
        var key = (levelFile, rules);
        if (race.Seconds > 0 && double.IsFinite(race.Seconds))
        {
            if (_levels.TryGetValue(key, out var old))
            {
                newBest = race.Seconds < old.BestSeconds;
                _levels[key] = old with
                {
                    BestSeconds = Math.Min(old.BestSeconds, race.Seconds),
                    BestPlace = Math.Min(old.BestPlace, race.Place),
                    Races = old.Races + 1,
                };
            }
            else _levels[key] = new LevelRecord(race.Seconds, race.Place, 1);
        }
        LastNoted = (levelFile, rules, newBest, race.Seconds);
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
        if (file.Version != Version && file.Version != ClassicOnlyVersion) { problem = $"it is of version {file.Version}, not {Version}"; return false; }
        foreach (var l in file.Levels)
        {
            if (l == null || string.IsNullOrEmpty(l.Level) || !double.IsFinite(l.BestSeconds) || l.BestSeconds <= 0 || l.BestPlace < 0 || l.Races < 0)
            {
                problem = "a level's record is out of range";
                return false;
            }
            // Version 1 knew only the Classic rules and wrote no rules.
            RuleSet? rules = file.Version == ClassicOnlyVersion ? RuleSet.Classic : RaceRules.Parse(l.Rules ?? "");
            if (rules == null)
            {
                problem = $"a level's record names rules '{l.Rules}' the game does not know";
                return false;
            }
            if (!into._levels.TryAdd((l.Level, rules.Value), new LevelRecord(l.BestSeconds, l.BestPlace, l.Races)))
            {
                problem = $"the level '{l.Level}' has two records of the {RaceRules.Name(rules.Value)} rules";
                return false;
            }
        }
        problem = "";
        return true;
    }

    private void Save()
    {
        if (!AppDataDirectory.CanSaveRecords) return;
        var file = new RecordsFile { Version = Version };
        foreach (var (key, r) in _levels.OrderBy(p => p.Key.Level, StringComparer.Ordinal).ThenBy(p => p.Key.Rules))
            file.Levels.Add(new LevelRecordEntry { Level = key.Level, Rules = RaceRules.Name(key.Rules), BestSeconds = r.BestSeconds, BestPlace = r.BestPlace, Races = r.Races });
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

/// <summary>A level's record by one set of rules: best time (seconds from start to finish), best place (0-based), races run.</summary>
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

    /// <summary>"classic" or "challenge" (absent in version 1, whose records are all Classic).</summary>
    public string? Rules { get; set; }

    public double BestSeconds { get; set; }
    public int BestPlace { get; set; }
    public int Races { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(RecordsFile))]
internal sealed partial class RecordsJson : JsonSerializerContext;
