using System.Text.Json;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Game.Content.Format;

/// <summary>
/// Reads and checks level files. A bad file is refused with every problem found, each naming the
/// field and its line (<see cref="LevelProblem"/>); the first of them makes the one message of
/// <see cref="TryLoad"/> ("03-canyon.json: track.points[4]: ..."). Nothing here throws for bad input.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>Largest level file read, in bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Most rivals a level may hold.</summary>
    public const int MaxRivals = 9;

    /// <summary>Lateral offset of the borders that runners keep within.</summary>
    public const float Borders = 2f;

    // "$schema" names the schema for an editor; the game takes no notice of it.
    private static readonly string[] TopLevelFields =
        ["$schema", "name", "track", "startStatPos", "finishPercent", "podiumSpots", "camera", "scenery", "rivals", "spectators", "obstacles",
         "bystanders", "cameraMen", "cones"];

    private static readonly string[] CameraFields = ["distance", "height", "side"];
    private static readonly string[] SceneryFields = ["seed", "trees", "fences", "flags", "stands", "ground", "theme"];

    /// <summary>The members the reader takes of each object of the format ("rivals[]" for each rival), for the schema's test.</summary>
    internal static IReadOnlyDictionary<string, string[]> Fields => new Dictionary<string, string[]>
    {
        [""] = TopLevelFields,
        ["track"] = TrackFields,
        ["camera"] = CameraFields,
        ["scenery"] = SceneryFields,
        ["rivals[]"] = ["offset", "color"],
        ["spectators[]"] = SpectatorFields,
        ["obstacles[]"] = ObstacleFields,
        ["bystanders[]"] = BystanderFields,
        ["cameraMen[]"] = CameraManFields,
        ["cones[]"] = ConeFields,
    };

    /// <summary>Reads and checks the level file at <paramref name="path"/>.</summary>
    public static bool TryLoad(string path, out LevelFile? level, out string error)
    {
        var problems = Check(path, out level);
        error = problems.Count == 0 ? "" : Message(Path.GetFileName(path), problems[0]);
        return level != null;
    }

    /// <summary>Parses and checks the text of a level file named <paramref name="fileName"/> (used in messages).</summary>
    public static bool TryParse(string fileName, string json, out LevelFile? level, out string error)
    {
        var problems = CheckText(fileName, json, out level);
        error = problems.Count == 0 ? "" : Message(fileName, problems[0]);
        return level != null;
    }

    /// <summary>
    /// Reads and checks the level file at <paramref name="path"/>: every problem found, in the
    /// order of their lines, none when <paramref name="level"/> is the level read.
    /// </summary>
    public static IReadOnlyList<LevelProblem> Check(string path, out LevelFile? level)
    {
        level = null;
        // Only a regular file is read, and never more than the cap (a link to a device or a
        // growing file says nothing true about its length).
        string? unread = AtomicFile.ReadAllText(path, out string text, MaxFileBytes) switch
        {
            FileReadStatus.Missing => "the file does not exist",
            FileReadStatus.TooLarge => $"the file is larger than {MaxFileBytes} bytes",
            FileReadStatus.Unreadable => "cannot be read (not a regular file, or not readable)",
            _ => null,
        };
        if (unread != null) return [new LevelProblem("(file)", unread, 1)];
        return CheckText(Path.GetFileName(path), text, out level);
    }

    /// <summary>The same as <see cref="Check"/> for the text of a file named <paramref name="fileName"/>.</summary>
    public static IReadOnlyList<LevelProblem> CheckText(string fileName, string json, out LevelFile? level)
    {
        level = null;
        var found = _problems = new List<LevelProblem>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
            var read = Read(fileName, doc.RootElement);
            if (found.Count == 0 && read != null)
            {
                // What replays compare to see that the level is still the one they were recorded on.
                read.ContentHash = LevelFile.HashOf(json);
                level = read;
            }
        }
        catch (JsonException e)
        {
            found.Clear();
            return [new LevelProblem("(json)", NotJson + FirstSentence(e.Message), (int)(e.LineNumber ?? 0) + 1)];
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            // A value the readers below let through but the text reader or the path refuses.
            Problem("(root)", FirstSentence(e.Message));
        }
        finally
        {
            _problems = null;
        }
        if (found.Count == 0) return found;
        level = null;
        var lines = new JsonLines(json);
        var located = found.Take(MaxProblems).Select(p => p with { Line = lines.LineOf(p.Field) }).OrderBy(p => p.Line).ToList();
        if (found.Count > MaxProblems) located.Add(new LevelProblem("(root)", $"{found.Count - MaxProblems} more problems", located[^1].Line));
        return located;
    }

    private static LevelFile? Read(string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Problem("(root)", "expected an object");
            return null;
        }
        UnknownFields(root, "", TopLevelFields);
        Optional(root, "$schema", "$schema", JsonValueKind.String);

        string name = ReadName(root);
        bool raceRead = ReadRace(root, out var track, out float start, out float finish);
        var rivals = ReadRivals(root);
        int podium = ReadPodium(root, rivals);
        var camera = ReadCamera(root);
        var scenery = ReadScenery(root);

        // Entries must stand between the start and the finish; when those are wrong, anywhere on the track will do.
        if (!raceRead || !(finish > start)) (start, finish) = (0f, 1f);
        var roadside = ReadRoadside(root, start, finish);
        var level = new LevelFile
        {
            FileName = file,
            Name = name.Trim(),
            Track = track ?? new LevelTrack(),
            StartStatPos = start,
            FinishPercent = finish,
            PodiumSpots = podium,
            Camera = camera,
            Scenery = scenery,
            Rivals = rivals,
            Spectators = ReadSpectators(root, start, finish),
            Obstacles = roadside.Obstacles,
            Bystanders = roadside.Bystanders,
            CameraMen = roadside.CameraMen,
            Cones = roadside.Cones,
        };
        if (raceRead && finish > start && track != null) CheckGeometry(level);
        return level;
    }

    private static string ReadName(JsonElement root)
    {
        string name = String(root, "name", "name") ?? "?";
        if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && name.Trim().Length == 0)
            Problem("name", "must not be empty");
        return name;
    }

    // The track and the start and finish on it; false when any of them has a problem.
    private static bool ReadRace(JsonElement root, out LevelTrack? track, out float start, out float finish)
    {
        // The geometry is checked only when the fields it is made of read well.
        int before = ProblemCount;
        track = Required(root, "track", "track", JsonValueKind.Object) is JsonElement t ? ReadTrack(t) : null;
        start = Number(root, "startStatPos", "startStatPos", 0f, 0.999f);
        finish = Number(root, "finishPercent", "finishPercent", 0.001f, 1f);
        bool raceRead = ProblemCount == before;
        if (raceRead && !(finish > start)) Problem("finishPercent", $"must be greater than startStatPos ({start})");
        return raceRead;
    }

    private static List<RivalEntry> ReadRivals(JsonElement root)
    {
        var rivals = new List<RivalEntry>();
        if (Optional(root, "rivals", "rivals", JsonValueKind.Array) is JsonElement rivalArray)
        {
            int i = 0;
            foreach (var r in rivalArray.EnumerateArray())
            {
                string f = $"rivals[{i++}]";
                if (r.ValueKind != JsonValueKind.Object)
                {
                    Problem(f, "expected an object");
                    continue;
                }
                rivals.Add(new RivalEntry
                {
                    Index = rivals.Count,
                    Offset = Number(r, "offset", f + ".offset", -Borders, Borders),
                    Color = ColorOf(r, "color", f + ".color") ?? Missing(r, "color", f + ".color", Color.Red),
                    Json = r.Clone(),
                });
            }
            if (rivals.Count > MaxRivals) Problem("rivals", $"at most {MaxRivals} rivals");
        }
        return rivals;
    }

    private static int ReadPodium(JsonElement root, List<RivalEntry> rivals)
    {
        int podium = Integer(root, "podiumSpots", "podiumSpots", 3, 12);
        if (podium < 1 + rivals.Count && rivals.Count <= MaxRivals && root.TryGetProperty("podiumSpots", out _))
            Problem("podiumSpots", $"{podium} spots for {1 + rivals.Count} runners; one per runner is needed");
        return podium;
    }

    private static LevelCameraSpot ReadCamera(JsonElement root)
    {
        var camera = new LevelCameraSpot();
        if (Optional(root, "camera", "camera", JsonValueKind.Object) is JsonElement cam)
        {
            UnknownFields(cam, "camera", CameraFields);
            camera = new LevelCameraSpot
            {
                Distance = OptionalNumber(cam, "distance", "camera.distance", 3f, 40f) ?? camera.Distance,
                Height = OptionalNumber(cam, "height", "camera.height", 0.5f, 30f) ?? camera.Height,
                Side = OptionalNumber(cam, "side", "camera.side", -20f, 20f) ?? camera.Side,
            };
        }
        return camera;
    }

    private static LevelScenery ReadScenery(JsonElement root)
    {
        var scenery = new LevelScenery();
        if (Optional(root, "scenery", "scenery", JsonValueKind.Object) is JsonElement s)
        {
            UnknownFields(s, "scenery", SceneryFields);
            scenery = new LevelScenery
            {
                Seed = OptionalInteger(s, "seed", "scenery.seed", int.MinValue, int.MaxValue) ?? scenery.Seed,
                Trees = OptionalInteger(s, "trees", "scenery.trees", 0, 400) ?? scenery.Trees,
                Fences = OptionalBool(s, "fences", "scenery.fences") ?? scenery.Fences,
                Flags = OptionalInteger(s, "flags", "scenery.flags", 0, 200) ?? scenery.Flags,
                Stands = OptionalInteger(s, "stands", "scenery.stands", 0, 20) ?? scenery.Stands,
                Ground = ColorOf(s, "ground", "scenery.ground") ?? scenery.Ground,
                Theme = ThemeOf(s),
            };
        }
        return scenery;
    }
}
