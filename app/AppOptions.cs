using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>No window: a fixed frame time of 1/60 s, as fast as the machine runs.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many seconds of game time; null runs until the window closes.</summary>
    public double? Seconds { get; init; }

    /// <summary>Seed of the game's random draws; null keeps the default seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the game keeps its files instead of the user's data folder; null for the default.</summary>
    public string? DataDir { get; init; }

    /// <summary>With a window: save a PNG of it here when the run stops.</summary>
    public string? Screenshot { get; init; }

    /// <summary>A built-in player drives the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A built-in player that presses start and the result panel's main button, nothing else.</summary>
    public bool Idle { get; init; }

    /// <summary>For tuning: the autoplayer's form pinned (0 at its worst, 1 at its best); null draws it each race.</summary>
    public float? AutoplayForm { get; init; }

    /// <summary>The rules of this run; null for the saved choice (which this option does not change).</summary>
    public RuleSet? Rules { get; init; }

    /// <summary>With a window: when to smooth the edges with 4x multisampling. Default: where a graphics card draws.</summary>
    public Multisampling Multisample { get; init; } = Multisampling.Auto;

    /// <summary>With a window: the share of its width and height the 3D scene is drawn at (0.5..1); null chooses it from the frame times.</summary>
    public float? RenderScale { get; init; }

    /// <summary>Level number (1-based, as shown on screen) to start at; null for the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>With a window: draw as fast as the machine can instead of 60 frames a second.</summary>
    public bool NoFrameCap { get; init; }

    /// <summary>A replay file to play instead of the game; null plays the game.</summary>
    public string? Replay { get; init; }

    /// <summary>Start with the developer level panel's opener shown.</summary>
    public bool Dev { get; init; }

    /// <summary>Write every log line to standard error too, the debug and information lines included.</summary>
    public bool Verbose { get; init; }

    /// <summary>Play the level files of this folder in place of the shipped ones; null for the shipped ones and the data folder's levels/.</summary>
    public string? LevelsFolder { get; init; }

    /// <summary>Play this many autoplay races on each level and report on them, instead of playing; null to play.</summary>
    public int? Report { get; init; }

    /// <summary>This process is a worker of the report (reads jobs on standard input).</summary>
    public bool ReportWorker { get; init; }

    /// <summary>Check the level files and print their problems instead of playing.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>The folder <see cref="CheckLevels"/> checks; null for the levels the game plays.</summary>
    public string? CheckLevelsFolder { get; init; }
}
