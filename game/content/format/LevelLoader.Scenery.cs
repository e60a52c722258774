using System.Text.Json;

namespace RoadsideRush.Game.Content.Format;

// The scenery's theme of a level file.
public static partial class LevelLoader
{
    // "scenery.theme": the land beside the road; a meadow when absent.
    private static SceneryTheme ThemeOf(JsonElement scenery) => Optional(scenery, "theme", "scenery.theme", JsonValueKind.String)?.GetString() switch
    {
        null or "meadow" => SceneryTheme.Meadow,
        "river" => SceneryTheme.River,
        "coast" => SceneryTheme.Coast,
        "desert" => SceneryTheme.Desert,
        "canyon" => SceneryTheme.Canyon,
        var other => Bad("scenery.theme", $"'{other}' is not \"meadow\", \"river\", \"coast\", \"desert\" or \"canyon\"", SceneryTheme.Meadow),
    };
}
