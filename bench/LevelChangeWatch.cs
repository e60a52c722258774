namespace RoadsideRush.Bench;

/// <summary>
/// Keeps the longest frame near a level change: the frames within <c>around</c> frames before
/// and after each frame in which the live level is another one than in the frame before. Apart
/// from it, the longest of those replacing frames themselves, and the longest frame away from
/// any change (what the run costs anyway: the drawing, the races, the work done between changes).
/// </summary>
internal sealed class LevelChangeWatch(int around, object? level)
{
    // The last frames, each with whether it follows a change closely enough to count as near.
    private readonly Queue<(double Ms, bool Near)> _recent = new(around + 1);
    private object? _level = level;
    private int _after;

    /// <summary>The longest frame near a level change so far, ms.</summary>
    public double Max { get; private set; }

    /// <summary>The longest frame in which the level was replaced, ms.</summary>
    public double ReplaceMax { get; private set; }

    /// <summary>The longest frame known to be away from every change so far, ms.</summary>
    public double AwayMax { get; private set; }

    /// <summary>Level changes seen so far.</summary>
    public int Changes { get; private set; }

    /// <summary>True while frames after the last change are still being watched.</summary>
    public bool Watching => _after > 0;

    /// <summary>Takes one frame's time and the level live after it.</summary>
    public void Frame(double ms, object? level)
    {
        bool near;
        if (!ReferenceEquals(_level, level))
        {
            _level = level;
            Changes++;
            // The frames before it are near it.
            foreach (var (t, _) in _recent) Max = Math.Max(Max, t);
            _recent.Clear();
            _after = around;
            ReplaceMax = Math.Max(ReplaceMax, ms);
            near = true;
        }
        else if (_after > 0)
        {
            _after--;
            near = true;
        }
        else near = false;
        if (near) Max = Math.Max(Max, ms);
        _recent.Enqueue((ms, near));
        // A frame with no change in the frames after it, and none close before it, is away.
        if (_recent.Count > around)
        {
            var (t, wasNear) = _recent.Dequeue();
            if (!wasNear) AwayMax = Math.Max(AwayMax, t);
        }
    }
}
