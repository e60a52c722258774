namespace RoadsideRush.Engine.Desktop.Window;

/// <summary>
/// Frame durations counted into 0.05 ms bins (up to 250 ms, longer ones in the last bin), so
/// the median and the 99th percentile of a long run cost no allocation per frame.
/// </summary>
public sealed class FrameTimes
{
    private const double BinMilliseconds = 0.05;
    private readonly int[] _bins = new int[5000];

    public long Count { get; private set; }
    public double TotalMilliseconds { get; private set; }
    public double MaxMilliseconds { get; private set; }

    public double MeanMilliseconds => Count == 0 ? 0 : TotalMilliseconds / Count;

    public void Add(double milliseconds)
    {
        if (!(milliseconds >= 0)) milliseconds = 0;
        int bin = (int)Math.Min(_bins.Length - 1, milliseconds / BinMilliseconds);
        _bins[bin]++;
        Count++;
        TotalMilliseconds += milliseconds;
        if (milliseconds > MaxMilliseconds) MaxMilliseconds = milliseconds;
    }

    /// <summary>The duration that <paramref name="share"/> (0..1) of the frames did not exceed, to the bin's upper edge; 0 without frames.</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(share * Count));
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return i == _bins.Length - 1 ? MaxMilliseconds : Math.Min(MaxMilliseconds, (i + 1) * BinMilliseconds);
        }
        return MaxMilliseconds;
    }

    public void Clear()
    {
        Array.Clear(_bins);
        Count = 0;
        TotalMilliseconds = 0;
        MaxMilliseconds = 0;
    }
}
