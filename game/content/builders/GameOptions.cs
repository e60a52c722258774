using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>How the game scene is set up.</summary>
public sealed record GameOptions
{
    /// <summary>The level templates in play order; null for the shipped levels.</summary>
    public IReadOnlyList<ITemplate>? Levels { get; init; }

    /// <summary>
    /// The level files to play when <see cref="Levels"/> is null: their problems shown on screen,
    /// and read again when they change while <see cref="WatchLevels"/> holds. Null for the shipped levels.
    /// </summary>
    public LevelSet? LevelSet { get; init; }

    /// <summary>Looks at the files of <see cref="LevelSet"/> twice a second and reads a changed one again.</summary>
    public bool WatchLevels { get; init; }

    /// <summary>
    /// Running level number to start at without reading the level position file (the level
    /// manager's load switch); null starts where the saved level position says.
    /// </summary>
    public int? StartLevel { get; init; }

    /// <summary>The player's base speed, track units per second.</summary>
    public float PlayerSpeed { get; init; } = 5f;

    /// <summary>Shows the developer level panel's opener.</summary>
    public bool DeveloperPanel { get; init; }

    /// <summary>The rules to race by in this run (<c>--rules</c>); null for the player's saved choice.</summary>
    public RuleSet? Rules { get; init; }
}
