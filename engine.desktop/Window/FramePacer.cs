using System.Diagnostics;

namespace RoadsideRush.Engine.Desktop.Window;

/// <summary>
/// Holds the window to a steady frame rate. Each frame is due one period after the previous one
/// was due, so the rate does not drift; the wait sleeps while more than a couple of milliseconds
/// remain and yields the processor for the rest, since a sleep can overrun by a millisecond. A
/// frame that is already late starts the schedule afresh rather than hurrying the next ones.
/// </summary>
internal sealed class FramePacer
{
    private static readonly long SleepMargin = Stopwatch.Frequency / 500; // 2 ms

    private long _due;

    /// <summary>Waits until the next frame is due at <paramref name="fps"/> frames a second (none for 0 or less); gives the ticks waited.</summary>
    public long Wait(int fps)
    {
        long now = Stopwatch.GetTimestamp();
        if (fps <= 0) { _due = 0; return 0; }
        long period = Stopwatch.Frequency / fps;
        long due = _due + period;
        if (_due == 0 || now >= due) { _due = now; return 0; }
        long start = now;
        while (due - now > SleepMargin)
        {
            Thread.Sleep(1);
            now = Stopwatch.GetTimestamp();
        }
        while (now < due)
        {
            Thread.Yield();
            now = Stopwatch.GetTimestamp();
        }
        _due = due;
        return now - start;
    }

    /// <summary>Forgets the schedule (the next frame is not held back).</summary>
    public void Reset() => _due = 0;
}
