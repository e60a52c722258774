namespace RoadsideRush.Game.Content.Format;

// The track's hazards and the people and props beside it.
public sealed partial class LevelFile
{
    /// <summary>Obstacles in the file's order.</summary>
    public IReadOnlyList<ObstacleEntry> Obstacles { get; init; } = Array.Empty<ObstacleEntry>();

    public IReadOnlyList<BystanderEntry> Bystanders { get; init; } = Array.Empty<BystanderEntry>();

    public IReadOnlyList<CameraManEntry> CameraMen { get; init; } = Array.Empty<CameraManEntry>();

    public IReadOnlyList<ConeEntry> Cones { get; init; } = Array.Empty<ConeEntry>();
}
