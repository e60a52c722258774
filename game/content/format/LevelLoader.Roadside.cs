/*
 * Turns the four roadside arrays of a level file into typed entries. Read calls ReadRoadside,
 * which has Objects pick the JSON objects out of each array and then converts them field by field.
 * A wrong value is reported through Problem and replaced by a usable one, so that reading goes on
 * and later mistakes are found in the same pass; CheckText gives out no level once a problem is
 * noted.
 */
using System.Text.Json;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Game.Content.Format;

// The "obstacles", "bystanders", "cameraMen" and "cones" arrays of a level file.
public static partial class LevelLoader
{
    /// <summary>Most obstacles a level may hold.</summary>
    public const int MaxObstacles = 80;

    /// <summary>Most bystanders a level may hold.</summary>
    public const int MaxBystanders = 80;

    /// <summary>Most camera men a level may hold.</summary>
    public const int MaxCameraMen = 20;

    /// <summary>Most cones a level may hold.</summary>
    public const int MaxCones = 80;

    /// <summary>
    /// Objects has names outside these lists refused, and Fields shows the same lists to the
    /// schema's test, so a newly read field must be added here too.
    /// </summary>
    private static readonly string[] ObstacleFields = ["kind", "at", "offset", "width", "disableAfterHit", "lookAhead", "effect"];
    private static readonly string[] BystanderFields = ["pose", "side", "at", "distance", "color"];
    private static readonly string[] CameraManFields = ["side", "at", "offset"];
    private static readonly string[] ConeFields = ["at", "offset"];

    /// <summary>
    /// Shirts for bystanders without a colour, picked by the number of entries already in the list:
    /// the ninth has 8 before it, 8 % 8 = 0, and wears the first one again. Entries with their own
    /// colour use up a turn too.
    /// </summary>
    private static readonly Color[] BystanderShirts =
    [
        Color.FromHex(0xFF6B81), Color.FromHex(0x1E90FF), Color.FromHex(0xFFA502), Color.FromHex(0x2ED573),
        Color.FromHex(0xA55EEA), Color.FromHex(0x00CEC9), Color.FromHex(0xFD79A8), Color.FromHex(0xE17055),
    ];

    private sealed record Roadside(
        IReadOnlyList<ObstacleEntry> Obstacles,
        IReadOnlyList<BystanderEntry> Bystanders,
        IReadOnlyList<CameraManEntry> CameraMen,
        IReadOnlyList<ConeEntry> Cones);

    /// <summary>
    /// The start and finish bound only the obstacles, the other three kinds may stand anywhere from
    /// 0 to 1. Read passes 0 and 1 when the race's own fields are wrong.
    /// </summary>
    private static Roadside ReadRoadside(JsonElement root, float start, float finish)
    {
        var obstacles = new List<ObstacleEntry>();
        foreach (var (e, f) in Objects(root, "obstacles", MaxObstacles, "obstacles", ObstacleFields))
        {
            var kind = EnumOf<TypeOfTrap>(e, "kind", f + ".kind") ?? Missing(e, "kind", f + ".kind", TypeOfTrap.Obstacle);
            float defaultWidth = kind switch { TypeOfTrap.Operator => 0.45f, TypeOfTrap.Oil => 0.7f, _ => 0.8f };
            obstacles.Add(new ObstacleEntry
            {
                Kind = kind,
                Percent = Number(e, "at", f + ".at", start, finish),
                Offset = Number(e, "offset", f + ".offset", -Borders, Borders),
                Width = OptionalNumber(e, "width", f + ".width", 0.1f, Borders) ?? defaultWidth,
                DisableAfterHit = OptionalBool(e, "disableAfterHit", f + ".disableAfterHit") ?? false,
                LookAhead = OptionalNumber(e, "lookAhead", f + ".lookAhead", 0f, 30f) ?? 8f,
                Effect = EnumOf<TypeOfEffect>(e, "effect", f + ".effect") ?? TypeOfEffect.Fall,
            });
        }

        var bystanders = new List<BystanderEntry>();
        foreach (var (e, f) in Objects(root, "bystanders", MaxBystanders, "bystanders", BystanderFields))
            bystanders.Add(new BystanderEntry
            {
                Pose = OptionalInteger(e, "pose", f + ".pose", 0, 5) ?? 0,
                Side = SideOf(e, f + ".side"),
                Percent = Number(e, "at", f + ".at", 0f, 1f),
                Distance = OptionalNumber(e, "distance", f + ".distance", 0.3f, 20f) ?? 1.2f,
                Color = ColorOf(e, "color", f + ".color") ?? BystanderShirts[bystanders.Count % BystanderShirts.Length],
            });

        var cameraMen = new List<CameraManEntry>();
        foreach (var (e, f) in Objects(root, "cameraMen", MaxCameraMen, "camera men", CameraManFields))
        {
            // Read once for two uses, as a second call would report a wrong side twice. The file
            // gives the offset unsigned, from Borders + 0.4 = 2.4 up to 8, and the side supplies
            // the sign: left without an offset becomes -1 * 3.1 = -3.1.
            int side = SideOf(e, f + ".side");
            cameraMen.Add(new CameraManEntry
            {
                Side = side,
                Percent = Number(e, "at", f + ".at", 0f, 1f),
                Offset = side * (OptionalNumber(e, "offset", f + ".offset", Borders + 0.4f, 8f) ?? 3.1f),
            });
        }

        var cones = new List<ConeEntry>();
        foreach (var (e, f) in Objects(root, "cones", MaxCones, "cones", ConeFields))
            cones.Add(new ConeEntry
            {
                Percent = Number(e, "at", f + ".at", 0f, 1f),
                Offset = Number(e, "offset", f + ".offset", -8f, 8f),
            });

        return new Roadside(obstacles, bystanders, cameraMen, cones);
    }

    // The objects of an optional array of at most max entries (of what noun says), each with its
    // field name ("cones[2]"), unknown fields refused.
    private static List<(JsonElement, string)> Objects(JsonElement root, string field, int max, string noun, string[] known)
    {
        var list = new List<(JsonElement, string)>();
        if (Optional(root, field, field, JsonValueKind.Array) is not JsonElement array) return list;
        // Counts the elements that are not objects as well. Reading goes on past the limit, so
        // problems inside the entries still show up.
        if (array.GetArrayLength() > max) Problem(field, $"at most {max} {noun}");
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            // The index moves on for skipped elements too, so the name matches the position in the
            // file, by which CheckText looks up the line.
            string f = $"{field}[{i++}]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem(f, "expected an object");
                continue;
            }
            UnknownFields(e, f, known);
            list.Add((e, f));
        }
        return list;
    }

    /// <summary>
    /// The result doubles as a sign for lateral offsets: -1 for left, 1 for right and for anything
    /// unreadable.
    /// </summary>
    private static int SideOf(JsonElement e, string field)
    {
        string? side = Required(e, "side", field, JsonValueKind.String)?.GetString();
        switch (side)
        {
            case "left": return -1;
            case "right": return 1;
            case null: return 1;
            default:
                Problem(field, $"'{side}' is not \"left\" or \"right\"");
                return 1;
        }
    }

    /// <summary>
    /// Names must match exactly, case included, and a number in quotes is refused, so renaming an
    /// enum member changes what level files may say.
    /// </summary>
    private static T? EnumOf<T>(JsonElement e, string key, string field) where T : struct, Enum
    {
        if (Optional(e, key, field, JsonValueKind.String) is not JsonElement v) return null;
        string s = v.GetString()!;
        foreach (var value in Enum.GetValues<T>())
            if (string.Equals(value.ToString(), s, StringComparison.Ordinal)) return value;
        Problem(field, $"'{s}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
        // Must not be null, which callers take for an absent field: a misspelt obstacle kind would
        // then go through Missing as well.
        return default(T);
    }
}
