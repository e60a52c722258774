using System.Buffers;
using System.Numerics;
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

    /// <summary>Longest track, world units (the shipped ones run about 200; this is a race of several minutes).</summary>
    public const float MaxTrackLength = 5000f;

    /// <summary>Length the track must run on past the finish line (the podium stands there), world units.</summary>
    public const float MinTailLength = 18f;

    /// <summary>Lateral offset of the borders that runners keep within.</summary>
    public const float Borders = 2f;

    /// <summary>Most problems reported of one file; the rest are counted in one more line.</summary>
    public const int MaxProblems = 100;

    // "$schema" names the schema for an editor; the game takes no notice of it.
    private static readonly string[] TopLevelFields =
        ["$schema", "name", "track", "startStatPos", "finishPercent", "podiumSpots", "camera", "scenery", "rivals", "spectators", "obstacles",
         "bystanders", "cameraMen", "cones"];

    private static readonly string[] TrackFields = ["points", "halfWidth", "color"];
    private static readonly string[] CameraFields = ["distance", "height", "side"];
    private static readonly string[] SceneryFields = ["seed", "trees", "fences", "flags", "stands", "ground", "theme"];

    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdefABCDEF");

    /// <summary>The members the reader takes of each object of the format ("rivals[]" for each rival), for the schema's test.</summary>
    internal static IReadOnlyDictionary<string, string[]> Fields => new Dictionary<string, string[]>
    {
        [""] = TopLevelFields, ["track"] = TrackFields, ["camera"] = CameraFields, ["scenery"] = SceneryFields,
        ["rivals[]"] = ["offset", "color"], ["spectators[]"] = SpectatorFields, ["obstacles[]"] = ObstacleFields,
        ["bystanders[]"] = BystanderFields, ["cameraMen[]"] = CameraManFields, ["cones[]"] = ConeFields,
    };

    // The problems of the file being read (one file at a time on a thread).
    [ThreadStatic] private static List<LevelProblem>? _problems;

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

    private const string NotJson = "not valid JSON: ";

    /// <summary>The one-line message of a problem: "FILE: field: problem" ("FILE: not valid JSON (line N): ..." for text that is not JSON).</summary>
    private static string Message(string file, LevelProblem p) =>
        p.Field == "(json)" ? $"{file}: not valid JSON (line {p.Line}): {p.Message[NotJson.Length..]}" : $"{file}: {p.Field}: {p.Message}";

    /// <summary>Notes a problem of the file being read; reading goes on with a stand-in value.</summary>
    private static void Problem(string field, string message) => _problems?.Add(new LevelProblem(field, message, 0));

    private static int ProblemCount => _problems?.Count ?? 0;

    private static LevelFile? Read(string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Problem("(root)", "expected an object");
            return null;
        }
        UnknownFields(root, "", TopLevelFields);
        Optional(root, "$schema", "$schema", JsonValueKind.String);

        string name = String(root, "name", "name") ?? "?";
        if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && name.Trim().Length == 0)
            Problem("name", "must not be empty");

        // The geometry is checked only when the fields it is made of read well.
        int before = ProblemCount;
        var track = Required(root, "track", "track", JsonValueKind.Object) is JsonElement t ? ReadTrack(t) : null;
        float start = Number(root, "startStatPos", "startStatPos", 0f, 0.999f);
        float finish = Number(root, "finishPercent", "finishPercent", 0.001f, 1f);
        bool raceRead = ProblemCount == before;
        if (raceRead && !(finish > start)) Problem("finishPercent", $"must be greater than startStatPos ({start})");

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

        int podium = Integer(root, "podiumSpots", "podiumSpots", 3, 12);
        if (podium < 1 + rivals.Count && rivals.Count <= MaxRivals && root.TryGetProperty("podiumSpots", out _))
            Problem("podiumSpots", $"{podium} spots for {1 + rivals.Count} runners; one per runner is needed");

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

    // Null when the track has a problem (it is reported).
    private static LevelTrack? ReadTrack(JsonElement t)
    {
        int before = ProblemCount;
        UnknownFields(t, "track", TrackFields);
        var points = new List<Vector2>();
        if (Required(t, "points", "track.points", JsonValueKind.Array) is JsonElement pointsArray)
        {
            int i = 0;
            foreach (var p in pointsArray.EnumerateArray())
            {
                string f = $"track.points[{i++}]";
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2)
                {
                    Problem(f, "expected [x, z]");
                    continue;
                }
                if (Coordinate(p[0], f) is not float x || Coordinate(p[1], f) is not float z) continue;
                var v = new Vector2(x, z);
                if (points.Count > 0 && Vector2.Distance(points[^1], v) < 1f)
                    Problem(f, "less than 1 unit from the point before it");
                points.Add(v);
            }
            if (pointsArray.GetArrayLength() < 3) Problem("track.points", "at least 3 points are needed");
        }
        float half = OptionalNumber(t, "halfWidth", "track.halfWidth", Borders + 0.3f, 8f) ?? 2.6f;
        var color = ColorOf(t, "color", "track.color") ?? Color.FromHex(0x3D7BFF);
        return ProblemCount == before ? new LevelTrack { Points = points, HalfWidth = half, Color = color } : null;
    }

    // Lengths the race needs, and a track that never runs over itself.
    private static void CheckGeometry(LevelFile level)
    {
        var path = LevelGeometry.PathOf(level.Track);
        float length = path.Length;
        if (length > MaxTrackLength)
        {
            Problem("track.points", $"the track is {length:0} units long; at most {MaxTrackLength:0}");
            return;
        }
        float run = (level.FinishPercent - level.StartStatPos) * length;
        if (run < 20f) Problem("finishPercent", $"the race from start to finish is only {run:0.#} units long");
        float tail = (1f - level.FinishPercent) * length;
        if (tail < MinTailLength)
            Problem("finishPercent", $"the track runs on only {tail:0.#} units past the finish; the podium needs {MinTailLength}");

        // Samples a unit apart; two parts of the track further apart along it than their widths
        // must also be apart on the ground, borders included.
        int n = Math.Max(2, (int)MathF.Ceiling(length) + 1);
        var pts = new Vector3[n];
        for (int k = 0; k < n; k++) pts[k] = path.Evaluate(k / (double)(n - 1));
        float clearance = 2f * (level.Track.HalfWidth + 0.4f) + 1f;
        int skip = (int)MathF.Ceiling(clearance * 2f);
        if (TrackClearance.FirstOverlap(pts, clearance, skip) is var (a, b))
            Problem("track.points",
                $"the track runs over itself near ({pts[a].X:0.#}, {pts[a].Z:0.#}) and ({pts[b].X:0.#}, {pts[b].Z:0.#})");
    }

    // Field readers: each names the field it failed on, notes the problem and gives a stand-in
    // (null for an optional field, so its default is taken) so that reading goes on.

    private static void UnknownFields(JsonElement obj, string parent, string[] known)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) Problem(parent.Length == 0 ? p.Name : $"{parent}.{p.Name}", "unknown field");
    }

    /// <summary>The stand-in for a required field left out: a problem unless the field is there (then its own problem was noted).</summary>
    private static T Missing<T>(JsonElement obj, string key, string field, T standIn)
    {
        if (!obj.TryGetProperty(key, out _)) Problem(field, "missing");
        return standIn;
    }

    private static JsonElement? Required(JsonElement obj, string key, string field, JsonValueKind kind) =>
        Optional(obj, key, field, kind) ?? Missing<JsonElement?>(obj, key, field, null);

    private static JsonElement? Optional(JsonElement obj, string key, string field, JsonValueKind kind)
    {
        if (!obj.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind != kind)
        {
            Problem(field, $"expected {Describe(kind)}, found {Describe(v.ValueKind)}");
            return null;
        }
        return v;
    }

    private static string? String(JsonElement obj, string key, string field) => Required(obj, key, field, JsonValueKind.String)?.GetString();

    private static float Number(JsonElement obj, string key, string field, float min, float max) =>
        OptionalNumber(obj, key, field, min, max) ?? Missing(obj, key, field, min);

    private static float? OptionalNumber(JsonElement obj, string key, string field, float min, float max)
    {
        if (Optional(obj, key, field, JsonValueKind.Number) is not JsonElement v) return null;
        // Compared as the float it is kept as, so a bound written in the file (0.001) is within.
        double d = v.GetDouble();
        if (!double.IsFinite(d) || (float)d < min || (float)d > max)
        {
            Problem(field, $"{v.GetRawText()} is outside {min}..{max}");
            return double.IsFinite(d) ? Math.Clamp((float)d, min, max) : min;
        }
        return (float)d;
    }

    private static int Integer(JsonElement obj, string key, string field, int min, int max) =>
        OptionalInteger(obj, key, field, min, max) ?? Missing(obj, key, field, min);

    private static int? OptionalInteger(JsonElement obj, string key, string field, int min, int max)
    {
        if (Optional(obj, key, field, JsonValueKind.Number) is not JsonElement v) return null;
        if (!v.TryGetInt32(out int i))
        {
            Problem(field, $"{v.GetRawText()} is not a whole number");
            return min;
        }
        if (i < min || i > max)
        {
            Problem(field, $"{i} is outside {min}..{max}");
            return Math.Clamp(i, min, max);
        }
        return i;
    }

    private static bool? OptionalBool(JsonElement obj, string key, string field)
    {
        if (!obj.TryGetProperty(key, out var v)) return null;
        switch (v.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default:
                Problem(field, $"expected true or false, found {Describe(v.ValueKind)}");
                return null;
        }
    }

    private static Color? ColorOf(JsonElement obj, string key, string field)
    {
        if (Optional(obj, key, field, JsonValueKind.String) is not JsonElement v) return null;
        string s = v.GetString()!;
        if (s.Length == 7 && s[0] == '#' && !s.AsSpan(1).ContainsAnyExcept(HexDigits)) return Color.FromHex(s);
        Problem(field, $"'{s}' is not a colour of the form #rrggbb");
        return null;
    }

    private static float? Coordinate(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            Problem(field, "expected [x, z] numbers");
            return null;
        }
        double d = e.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > 5000)
        {
            Problem(field, $"{e.GetRawText()} is outside -5000..5000");
            return null;
        }
        return (float)d;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).ReplaceLineEndings(" ");
    }
}
