using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Game.Content.Format;

/// <summary>One obstacle of a level file.</summary>
public sealed class ObstacleEntry
{
    public TypeOfTrap Kind { get; init; }

    /// <summary>Where it stands along the track, a path percent.</summary>
    public float Percent { get; init; }

    /// <summary>Lateral offset of its centre in track units (within ±2).</summary>
    public float Offset { get; init; }

    /// <summary>Lateral half-extent in track units (what rivals dodge).</summary>
    public float Width { get; init; }

    /// <summary>Breaks after the first hit (tips over, or flies off in fever); otherwise slows every runner.</summary>
    public bool DisableAfterHit { get; init; }

    /// <summary>Length of the look-ahead zone in front of it, world units; 0 for none.</summary>
    public float LookAhead { get; init; }

    public TypeOfEffect Effect { get; init; }
}

/// <summary>One bystander of a level file.</summary>
public sealed class BystanderEntry
{
    /// <summary>Pose (and prop) 1 to 5; 0 draws one when the level starts.</summary>
    public int Pose { get; init; }

    /// <summary>-1 left of the running direction, 1 right.</summary>
    public int Side { get; init; }

    public float Percent { get; init; }

    /// <summary>Distance from the track's edge, world units.</summary>
    public float Distance { get; init; }

    public Color Color { get; init; }
}

/// <summary>One camera man of a level file.</summary>
public sealed class CameraManEntry
{
    public int Side { get; init; }

    public float Percent { get; init; }

    /// <summary>Lateral offset in track units (beyond the borders, so runners at the edge brush it).</summary>
    public float Offset { get; init; }
}

/// <summary>One traffic cone of a level file.</summary>
public sealed class ConeEntry
{
    public float Percent { get; init; }

    /// <summary>Lateral offset in track units.</summary>
    public float Offset { get; init; }
}
