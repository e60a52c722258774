using System.Numerics;
using System.Text.Json;
using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Game.Content.Format;

/// <summary>
/// One level as read from its file in game/levels (checked by <see cref="LevelLoader"/>):
/// <code>
/// { "name": "Meadow Loop",
///   "track": { "points": [[x, z], ...], "halfWidth": 2.6, "color": "#3d7bff" },
///   "startStatPos": 0.02, "finishPercent": 0.92, "podiumSpots": 5,
///   "camera": { "distance": 9.5, "height": 5.2, "side": 0 },              (optional)
///   "scenery": { "seed": 3, "trees": 40, "fences": true, "flags": 12, "stands": 2, "ground": "#6cc24a" }, (optional)
///   "rivals": [ { "offset": -1.5, "color": "#e74c3c" }, ... ],
///   "spectators": [ { "kind": "highFive", "side": "left", "at": 0.2, "color": "#ffd600" }, ... ],
///   "obstacles": [ ... ], "bystanders": [ ... ], "cameraMen": [ ... ], "cones": [ ... ] }
/// </code>
/// Points are in world units on the ground (y = 0); percents are shares of the track's length.
/// </summary>
public sealed partial class LevelFile
{
    /// <summary>The file name it was read from (for messages), e.g. "01-meadow.json".</summary>
    public string FileName { get; init; } = "";

    public string Name { get; init; } = "";

    public LevelTrack Track { get; init; } = new();

    /// <summary>Where runners start, a path percent in 0..1 below <see cref="FinishPercent"/>.</summary>
    public float StartStatPos { get; init; }

    /// <summary>Where the finish line stands, a path percent in 0..1.</summary>
    public float FinishPercent { get; init; }

    /// <summary>Number of podium spots (at least 3 and at least one per runner).</summary>
    public int PodiumSpots { get; init; }

    public LevelCameraSpot Camera { get; init; } = new();

    public LevelScenery Scenery { get; init; } = new();

    /// <summary>The rivals in the file's order (read by the rival builder).</summary>
    public IReadOnlyList<RivalEntry> Rivals { get; init; } = Array.Empty<RivalEntry>();

    /// <summary>The roadside spectators in the file's order (read by the spectator builder).</summary>
    public IReadOnlyList<SpectatorEntry> Spectators { get; init; } = Array.Empty<SpectatorEntry>();

    /// <summary>Runners in the race: the player and the rivals.</summary>
    public int RunnerCount => 1 + Rivals.Count;

    /// <summary>A hash of the file's text as read (a replay checks the level is still the one it raced).</summary>
    public ulong ContentHash { get; internal set; }

    /// <summary>The 64-bit XXH3 hash of <paramref name="text"/> in UTF-8.</summary>
    public static ulong HashOf(string text) => System.IO.Hashing.XxHash3.HashToUInt64(System.Text.Encoding.UTF8.GetBytes(text));

    public override string ToString() => $"{FileName} ({Name})";
}

/// <summary>The track of a level file.</summary>
public sealed class LevelTrack
{
    /// <summary>Control points on the ground, x and z in world units, in running order.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = Array.Empty<Vector2>();

    /// <summary>Half the drawn width of the ribbon in world units (runners keep within ±2). Default 2.6.</summary>
    public float HalfWidth { get; init; } = 2.6f;

    public Color Color { get; init; } = Color.FromHex(0x3D7BFF);
}

/// <summary>Where the finish view stands, relative to the podium.</summary>
public sealed class LevelCameraSpot
{
    /// <summary>Distance in front of the podium (toward the finish line), world units. Default 9.5.</summary>
    public float Distance { get; init; } = 9.5f;

    /// <summary>Height above the ground, world units. Default 5.2.</summary>
    public float Height { get; init; } = 5.2f;

    /// <summary>Sideways shift, world units (positive to the right of the running direction). Default 0.</summary>
    public float Side { get; init; }
}

/// <summary>The roadside dressing of a level.</summary>
public sealed class LevelScenery
{
    /// <summary>Seed of the prop placement (the same file always looks the same). Default 1.</summary>
    public int Seed { get; init; } = 1;

    public int Trees { get; init; } = 36;

    public bool Fences { get; init; } = true;

    public int Flags { get; init; } = 10;

    public int Stands { get; init; } = 2;

    public Color Ground { get; init; } = Color.FromHex(0x6CC24A);

    /// <summary>What the land beside the road is: a meadow (the default), water or sand or rock.</summary>
    public SceneryTheme Theme { get; init; } = SceneryTheme.Meadow;
}

/// <summary>
/// The land a level runs through: <see cref="River"/> a river along the left of the road,
/// <see cref="Coast"/> a beach and the sea along its right, <see cref="Desert"/> sand dunes and
/// cacti, <see cref="Canyon"/> rock walls on both sides; a meadow has none of them.
/// </summary>
public enum SceneryTheme { Meadow, River, Coast, Desert, Canyon }

/// <summary>One rival of a level file.</summary>
public sealed class RivalEntry
{
    /// <summary>Position in the file's rivals list (0-based).</summary>
    public int Index { get; init; }

    /// <summary>Starting lateral offset in track units (within ±2).</summary>
    public float Offset { get; init; }

    public Color Color { get; init; } = Color.Red;

    /// <summary>The entry as written, for the fields the rival builder reads beyond these.</summary>
    public JsonElement Json { get; init; }
}
