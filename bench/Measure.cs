using System.Diagnostics;

namespace RoadsideRush.Bench;

/// <summary>Timing and allocation helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Median of <paramref name="runs"/> timings of <paramref name="action"/>, in microseconds.</summary>
    public static double MedianMicroseconds(int runs, Action action)
    {
        var samples = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(samples);
        return runs % 2 == 1 ? samples[runs / 2] : 0.5 * (samples[runs / 2 - 1] + samples[runs / 2]);
    }

    /// <summary>Bytes allocated on this thread per call of <paramref name="action"/>, averaged over <paramref name="runs"/> calls.</summary>
    public static double AllocatedBytesPerRun(int runs, Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++) action();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)runs;
    }

    /// <summary>
    /// Runs <paramref name="action"/> for at least <paramref name="seconds"/> of wall time, so the
    /// runtime has compiled the hot code fully (its tiered compiler waits before optimising).
    /// </summary>
    public static void WarmUp(Action action, double seconds = 2.0)
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds) action();
    }

    /// <summary>Settles the collector so a measurement does not pay for earlier garbage.</summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
