using System.Numerics;
using System.Text.Json;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Game.Content.Format;

/// <summary>
/// Reads and checks level files. A bad file is refused with one message that names the file and
/// the field ("03-canyon.json: track.points[4]: ..."); nothing here throws for bad input.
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

    private static readonly string[] TopLevelFields =
        ["name", "track", "startStatPos", "finishPercent", "podiumSpots", "camera", "scenery", "rivals", "spectators", "obstacles",
         "bystanders", "cameraMen", "cones"];

    /// <summary>Reads and checks the level file at <paramref name="path"/>.</summary>
    public static bool TryLoad(string path, out LevelFile? level, out string error)
    {
        level = null;
        string file = Path.GetFileName(path);
        // Only a regular file is read, and never more than the cap (a link to a device or a
        // growing file says nothing true about its length).
        switch (AtomicFile.ReadAllText(path, out string text, MaxFileBytes))
        {
            case FileReadStatus.Missing:
                error = $"{file}: the file does not exist";
                return false;
            case FileReadStatus.TooLarge:
                error = $"{file}: the file is larger than {MaxFileBytes} bytes";
                return false;
            case FileReadStatus.Unreadable:
                error = $"{file}: cannot be read (not a regular file, or not readable)";
                return false;
        }
        return TryParse(file, text, out level, out error);
    }

    /// <summary>Parses and checks the text of a level file named <paramref name="fileName"/> (used in messages).</summary>
    public static bool TryParse(string fileName, string json, out LevelFile? level, out string error)
    {
        level = null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
            level = Read(fileName, doc.RootElement);
            CheckGeometry(level);
            level.ContentHash = LevelFile.HashOf(json);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = $"{fileName}: not valid JSON (line {(e.LineNumber ?? 0) + 1}): {FirstSentence(e.Message)}";
        }
        catch (LevelFileException e)
        {
            error = $"{fileName}: {e.Field}: {e.Message}";
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            // A value the readers above let through but the text reader or the path refuses.
            error = $"{fileName}: {FirstSentence(e.Message)}";
        }
        level = null;
        return false;
    }

    private static LevelFile Read(string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException("(root)", "expected an object");
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(TopLevelFields, p.Name) < 0) throw new LevelFileException(p.Name, "unknown field");

        string name = String(root, "name", "name");
        if (name.Trim().Length == 0) throw new LevelFileException("name", "must not be empty");

        var track = ReadTrack(Required(root, "track", "track", JsonValueKind.Object));
        float start = Number(root, "startStatPos", "startStatPos", 0f, 0.999f);
        float finish = Number(root, "finishPercent", "finishPercent", 0.001f, 1f);
        if (!(finish > start)) throw new LevelFileException("finishPercent", $"must be greater than startStatPos ({start})");

        var rivals = new List<RivalEntry>();
        if (Optional(root, "rivals", "rivals", JsonValueKind.Array) is JsonElement rivalArray)
        {
            int i = 0;
            foreach (var r in rivalArray.EnumerateArray())
            {
                string f = $"rivals[{i}]";
                if (r.ValueKind != JsonValueKind.Object) throw new LevelFileException(f, "expected an object");
                rivals.Add(new RivalEntry
                {
                    Index = i,
                    Offset = Number(r, "offset", f + ".offset", -Borders, Borders),
                    Color = ColorOf(r, "color", f + ".color") ?? throw new LevelFileException(f + ".color", "missing"),
                    Json = r.Clone(),
                });
                i++;
            }
            if (rivals.Count > MaxRivals) throw new LevelFileException("rivals", $"at most {MaxRivals} rivals");
        }

        int podium = Integer(root, "podiumSpots", "podiumSpots", 3, 12);
        if (podium < 1 + rivals.Count) throw new LevelFileException("podiumSpots", $"{podium} spots for {1 + rivals.Count} runners; one per runner is needed");

        var camera = new LevelCameraSpot();
        if (Optional(root, "camera", "camera", JsonValueKind.Object) is JsonElement cam)
            camera = new LevelCameraSpot
            {
                Distance = OptionalNumber(cam, "distance", "camera.distance", 3f, 40f) ?? camera.Distance,
                Height = OptionalNumber(cam, "height", "camera.height", 0.5f, 30f) ?? camera.Height,
                Side = OptionalNumber(cam, "side", "camera.side", -20f, 20f) ?? camera.Side,
            };

        var scenery = new LevelScenery();
        if (Optional(root, "scenery", "scenery", JsonValueKind.Object) is JsonElement s)
            scenery = new LevelScenery
            {
                Seed = OptionalInteger(s, "seed", "scenery.seed", int.MinValue, int.MaxValue) ?? scenery.Seed,
                Trees = OptionalInteger(s, "trees", "scenery.trees", 0, 400) ?? scenery.Trees,
                Fences = OptionalBool(s, "fences", "scenery.fences") ?? scenery.Fences,
                Flags = OptionalInteger(s, "flags", "scenery.flags", 0, 200) ?? scenery.Flags,
                Stands = OptionalInteger(s, "stands", "scenery.stands", 0, 20) ?? scenery.Stands,
                Ground = ColorOf(s, "ground", "scenery.ground") ?? scenery.Ground,
            };

        var roadside = ReadRoadside(root, start, finish);
        return new LevelFile
        {
            FileName = file,
            Name = name.Trim(),
            Track = track,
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
    }

    private static LevelTrack ReadTrack(JsonElement t)
    {
        var pointsArray = Required(t, "points", "track.points", JsonValueKind.Array);
        var points = new List<Vector2>();
        int i = 0;
        foreach (var p in pointsArray.EnumerateArray())
        {
            string f = $"track.points[{i}]";
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2)
                throw new LevelFileException(f, "expected [x, z]");
            float x = Coordinate(p[0], f), z = Coordinate(p[1], f);
            var v = new Vector2(x, z);
            if (points.Count > 0 && Vector2.Distance(points[^1], v) < 1f)
                throw new LevelFileException(f, "less than 1 unit from the point before it");
            points.Add(v);
            i++;
        }
        if (points.Count < 3) throw new LevelFileException("track.points", "at least 3 points are needed");
        float half = OptionalNumber(t, "halfWidth", "track.halfWidth", Borders + 0.3f, 8f) ?? 2.6f;
        var color = ColorOf(t, "color", "track.color") ?? Color.FromHex(0x3D7BFF);
        return new LevelTrack { Points = points, HalfWidth = half, Color = color };
    }

    // Lengths the race needs, and a track that never runs over itself.
    private static void CheckGeometry(LevelFile level)
    {
        var path = LevelGeometry.PathOf(level.Track);
        float length = path.Length;
        if (length > MaxTrackLength)
            throw new LevelFileException("track.points", $"the track is {length:0} units long; at most {MaxTrackLength:0}");
        float run = (level.FinishPercent - level.StartStatPos) * length;
        if (run < 20f) throw new LevelFileException("finishPercent", $"the race from start to finish is only {run:0.#} units long");
        float tail = (1f - level.FinishPercent) * length;
        if (tail < MinTailLength)
            throw new LevelFileException("finishPercent", $"the track runs on only {tail:0.#} units past the finish; the podium needs {MinTailLength}");

        // Samples a unit apart; two parts of the track further apart along it than their widths
        // must also be apart on the ground, borders included.
        int n = Math.Max(2, (int)MathF.Ceiling(length) + 1);
        var pts = new Vector3[n];
        for (int k = 0; k < n; k++) pts[k] = path.Evaluate(k / (double)(n - 1));
        float clearance = 2f * (level.Track.HalfWidth + 0.4f) + 1f;
        int skip = (int)MathF.Ceiling(clearance * 2f);
        if (TrackClearance.FirstOverlap(pts, clearance, skip) is var (a, b))
            throw new LevelFileException("track.points",
                $"the track runs over itself near ({pts[a].X:0.#}, {pts[a].Z:0.#}) and ({pts[b].X:0.#}, {pts[b].Z:0.#})");
    }

    private static IReadOnlyList<JsonElement> Entries(JsonElement root, string field)
    {
        if (Optional(root, field, field, JsonValueKind.Array) is not JsonElement array) return Array.Empty<JsonElement>();
        var list = new List<JsonElement>();
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw new LevelFileException($"{field}[{i}]", "expected an object");
            list.Add(e.Clone());
            i++;
        }
        return list;
    }

    // Field readers: each names the field it failed on.

    private static JsonElement Required(JsonElement obj, string key, string field, JsonValueKind kind) =>
        Optional(obj, key, field, kind) ?? throw new LevelFileException(field, "missing");

    private static JsonElement? Optional(JsonElement obj, string key, string field, JsonValueKind kind)
    {
        if (!obj.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind != kind) throw new LevelFileException(field, $"expected {Describe(kind)}, found {Describe(v.ValueKind)}");
        return v;
    }

    private static string String(JsonElement obj, string key, string field) => Required(obj, key, field, JsonValueKind.String).GetString()!;

    private static float Number(JsonElement obj, string key, string field, float min, float max) =>
        OptionalNumber(obj, key, field, min, max) ?? throw new LevelFileException(field, "missing");

    private static float? OptionalNumber(JsonElement obj, string key, string field, float min, float max)
    {
        if (Optional(obj, key, field, JsonValueKind.Number) is not JsonElement v) return null;
        double d = v.GetDouble();
        if (!double.IsFinite(d) || d < min || d > max) throw new LevelFileException(field, $"{v.GetRawText()} is outside {min}..{max}");
        return (float)d;
    }

    private static int Integer(JsonElement obj, string key, string field, int min, int max) =>
        OptionalInteger(obj, key, field, min, max) ?? throw new LevelFileException(field, "missing");

    private static int? OptionalInteger(JsonElement obj, string key, string field, int min, int max)
    {
        if (Optional(obj, key, field, JsonValueKind.Number) is not JsonElement v) return null;
        if (!v.TryGetInt32(out int i)) throw new LevelFileException(field, $"{v.GetRawText()} is not a whole number");
        if (i < min || i > max) throw new LevelFileException(field, $"{i} is outside {min}..{max}");
        return i;
    }

    private static bool? OptionalBool(JsonElement obj, string key, string field)
    {
        if (!obj.TryGetProperty(key, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new LevelFileException(field, $"expected true or false, found {Describe(v.ValueKind)}"),
        };
    }

    private static Color? ColorOf(JsonElement obj, string key, string field)
    {
        if (Optional(obj, key, field, JsonValueKind.String) is not JsonElement v) return null;
        string s = v.GetString()!;
        if (s.Length != 7 || s[0] != '#') throw new LevelFileException(field, $"'{s}' is not a colour of the form #rrggbb");
        try { return Color.FromHex(s); }
        catch (FormatException) { throw new LevelFileException(field, $"'{s}' is not a colour of the form #rrggbb"); }
    }

    private static float Coordinate(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new LevelFileException(field, "expected [x, z] numbers");
        double d = e.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > 5000) throw new LevelFileException(field, $"{e.GetRawText()} is outside -5000..5000");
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
        return (cut > 0 ? message[..cut] : message).ReplaceLineEndings(" ");
    }

    private sealed class LevelFileException(string field, string message) : Exception(message)
    {
        public string Field { get; } = field;
    }
}
