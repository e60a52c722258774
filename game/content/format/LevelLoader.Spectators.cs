/*
 * Reads the optional spectators array into entries that stand strictly between start and finish.
 * Read calls ReadSpectators after the race fields, whose values it needs for that check. Problems
 * are collected rather than thrown, so one pass covers the whole array.
 */
using System.Text.Json;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Content.Format;

// The "spectators" entries of a level file.
public static partial class LevelLoader
{
    /// <summary>Most spectators a level may hold.</summary>
    public const int MaxSpectators = 80;

    private static readonly string[] SpectatorFields = ["kind", "side", "at", "color"];

    private static IReadOnlyList<SpectatorEntry> ReadSpectators(JsonElement root, float start, float finish)
    {
        if (Optional(root, "spectators", "spectators", JsonValueKind.Array) is not JsonElement array) return Array.Empty<SpectatorEntry>();
        var list = new List<SpectatorEntry>();
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            string f = $"spectators[{i++}]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem(f, "expected an object");
                continue;
            }
            UnknownFields(e, f, SpectatorFields);
            var kind = String(e, "kind", f + ".kind") switch
            {
                "highFive" or null => SpectatorType.Flags,
                "swing" => SpectatorType.Rotate,
                var k => Bad(f + ".kind", $"'{k}' is not \"highFive\" or \"swing\"", SpectatorType.Flags),
            };
            // No side means left here, while SideOf falls back to right.
            var side = String(e, "side", f + ".side") switch
            {
                "left" or null => Position.Left,
                "right" => Position.Right,
                var sd => Bad(f + ".side", $"'{sd}' is not \"left\" or \"right\"", Position.Left),
            };
            // The count shows whether Number has already refused the value, so one mistake is not
            // reported twice. Both ends are excluded: with a start of 0.1, a spectator at 0.1 is
            // refused.
            int before = ProblemCount;
            float at = Number(e, "at", f + ".at", 0f, 1f);
            if (ProblemCount == before && !(at > start && at < finish))
                Problem(f + ".at", $"{at} must lie between startStatPos ({start}) and finishPercent ({finish})");
            // Index counts the entries kept, not the array's elements; the two agree in a level
            // that loads, since a skipped element is a problem. A null colour is passed on without
            // a default.
            list.Add(new SpectatorEntry { Index = list.Count, Kind = kind, Side = side, At = at, Color = ColorOf(e, "color", f + ".color") });
        }
        if (list.Count > MaxSpectators) Problem("spectators", $"at most {MaxSpectators} spectators");
        return list;
    }

    /// <summary>
    /// Lets a switch arm report a problem and still yield a value; ThemeOf uses it too.
    /// </summary>
    private static T Bad<T>(string field, string message, T standIn)
    {
        Problem(field, message);
        return standIn;
    }
}
