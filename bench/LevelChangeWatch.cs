namespace RoadsideRush.Bench;

/// <summary>
/// Keeps the longest frame near a level change: the frames within <c>around</c> frames before
/// and after each frame in which the live level is another one than in the frame before.
/// </summary>
internal sealed class LevelChangeWatch(int around, object? level)
{
    private readonly Queue<double> _recent = new(around);
    private object? _level = level;
    private int _after;

    /// <summary>The longest frame near a level change so far, ms.</summary>
    public double Max { get; private set; }

    /// <summary>Level changes seen so far.</summary>
    public int Changes { get; private set; }

    /// <summary>True while frames after the last change are still being watched.</summary>
    public bool Watching => _after > 0;

    /// <summary>Takes one frame's time and the level live after it.</summary>
    public void Frame(double ms, object? level)
    {
        if (!ReferenceEquals(_level, level))
        {
            _level = level;
            Changes++;
            foreach (double t in _recent) Max = Math.Max(Max, t);
            _after = around;
            Max = Math.Max(Max, ms);
        }
        else if (_after > 0)
        {
            _after--;
            Max = Math.Max(Max, ms);
        }
        if (_recent.Count == around) _recent.Dequeue();
        _recent.Enqueue(ms);
    }
}
