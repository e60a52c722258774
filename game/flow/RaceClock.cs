using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// Times each race from its start to the finish line and reports its outcome once the result
/// is decided. The flow calls it; the app and tests listen to <see cref="RaceFinished"/>.
/// </summary>
public static class RaceClock
{
    private static double _startedAt = double.NaN;
    private static double _finishedAt = double.NaN;
    private static int _place = -1;

    /// <summary>Raised once per race when the win or loss is decided.</summary>
    public static event Action<RaceResult>? RaceFinished;

    /// <summary>Game time the running race started at; NaN before a start.</summary>
    public static double StartedAt => _startedAt;

    /// <summary>A race has started and the player has not yet crossed the line.</summary>
    public static bool Running => !double.IsNaN(_startedAt) && double.IsNaN(_finishedAt);

    /// <summary>True once a race has started since the last <see cref="Reset"/>.</summary>
    public static bool HasStarted => !double.IsNaN(_startedAt);

    /// <summary>Races decided since the last <see cref="Reset"/>.</summary>
    public static int Count { get; private set; }

    internal static void Started()
    {
        _startedAt = GameTime.Time;
        _finishedAt = double.NaN;
        _place = -1;
        RaceTally.Clear();
    }

    // Called as the player crosses the line, before it records itself: the runners already
    // recorded give its place, whether or not a podium spot is left for it.
    internal static void Finished()
    {
        _finishedAt = GameTime.Time;
        _place = Finish.instance != null ? Finish.GetCurrentFinishedNumber() : -1;
    }

    internal static void Decided(int level, bool won)
    {
        int place = _place;
        int template = LevelManager.instance?.levelNumber ?? 0;
        double seconds = double.IsNaN(_startedAt) || double.IsNaN(_finishedAt) ? 0 : _finishedAt - _startedAt;
        int stars = won ? RaceRules.Stars(place, RaceTally.ObstacleHits) : 0;
        Count++;
        RaceFinished?.Invoke(new RaceResult(level, template, place, won, stars, seconds,
            RaceTally.HighFives, RaceTally.Fevers, RaceTally.Throws, RaceTally.Knockdowns, RaceTally.ObstacleHits));
    }

    /// <summary>Forgets the running race (a new game scene); listeners stay, so a full restart keeps printing race lines.</summary>
    public static void Reset()
    {
        _startedAt = _finishedAt = double.NaN;
        _place = -1;
        Count = 0;
        RaceTally.Clear();
    }
}
