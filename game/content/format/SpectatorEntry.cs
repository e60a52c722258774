using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Content.Format;

/// <summary>
/// One roadside spectator of a level file:
/// <c>{ "kind": "highFive" | "swing", "side": "left" | "right", "at": 0.31, "color": "#ffd600" }</c>
/// (<c>at</c> a share of the track between the start and the finish line; <c>color</c>, the
/// shirt, optional).
/// </summary>
public sealed class SpectatorEntry
{
    /// <summary>Position in the file's spectators list (0-based).</summary>
    public int Index { get; init; }

    public SpectatorType Kind { get; init; }

    public Position Side { get; init; }

    /// <summary>Where it stands along the track, a path percent.</summary>
    public float At { get; init; }

    /// <summary>The shirt colour, or null for the kind's own.</summary>
    public Color? Color { get; init; }
}
