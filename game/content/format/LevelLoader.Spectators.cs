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
            string f = $"spectators[{i}]";
            if (e.ValueKind != JsonValueKind.Object) throw new LevelFileException(f, "expected an object");
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(SpectatorFields, p.Name) < 0) throw new LevelFileException($"{f}.{p.Name}", "unknown field");
            var kind = String(e, "kind", f + ".kind") switch
            {
                "highFive" => SpectatorType.Flags,
                "swing" => SpectatorType.Rotate,
                var k => throw new LevelFileException(f + ".kind", $"'{k}' is not \"highFive\" or \"swing\""),
            };
            var side = String(e, "side", f + ".side") switch
            {
                "left" => Position.Left,
                "right" => Position.Right,
                var sd => throw new LevelFileException(f + ".side", $"'{sd}' is not \"left\" or \"right\""),
            };
            float at = Number(e, "at", f + ".at", 0f, 1f);
            if (!(at > start && at < finish)) throw new LevelFileException(f + ".at", $"{at} must lie between startStatPos ({start}) and finishPercent ({finish})");
            list.Add(new SpectatorEntry { Index = i, Kind = kind, Side = side, At = at, Color = ColorOf(e, "color", f + ".color") });
            i++;
        }
        if (list.Count > MaxSpectators) throw new LevelFileException("spectators", $"at most {MaxSpectators} spectators");
        return list;
    }
}
