using RoadsideRush.Engine.Diagnostics;

namespace RoadsideRush.Engine.Storage;

/// <summary>
/// Saves run on a thread of their own, one after another in the order they were asked for, so
/// the frame that asks does not wait for the disk: flushing a file to the disk takes a
/// millisecond or two, and ten or more on a busy disk. Each save is expected to write its file
/// whole (through <see cref="AtomicFile"/>) and to report its own failure.
/// </summary>
/// <remarks>
/// <see cref="Flush()"/> waits until every save asked for before it has landed: whoever reads a
/// file saved here calls it first, and so does the end of a run; a process that exits without it
/// still waits (a few seconds at most) for what is queued.
/// </remarks>
public static class BackgroundWriter
{
    /// <summary>How long the end of the process waits for queued saves.</summary>
    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(10);

    private static readonly Queue<Action> Queue = new();
    private static readonly object Gate = new();
    private static Thread? _thread;
    private static long _asked, _done;

    /// <summary>Saves asked for that have not landed yet.</summary>
    public static int Pending
    {
        get { lock (Gate) return (int)(_asked - _done); }
    }

    /// <summary>Queues <paramref name="save"/>; it runs after every save queued before it.</summary>
    public static void Enqueue(Action save)
    {
        ArgumentNullException.ThrowIfNull(save);
        lock (Gate)
        {
            if (_thread == null)
            {
                _thread = new Thread(Work) { IsBackground = true, Name = "background saves" };
                _thread.Start();
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush(ExitWait);
            }
            Queue.Enqueue(save);
            _asked++;
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Waits until every save queued before this call has landed (at once on the saving thread itself).</summary>
    public static void Flush() => Flush(Timeout.InfiniteTimeSpan);

    /// <summary>As <see cref="Flush()"/>, giving up after <paramref name="timeout"/>; false when saves were still waiting then.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        if (Thread.CurrentThread == _thread) return true;
        long deadline = timeout == Timeout.InfiniteTimeSpan ? long.MaxValue : Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (Gate)
        {
            long target = _asked;
            while (_done < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(Gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    private static void Work()
    {
        while (true)
        {
            Action save;
            lock (Gate)
            {
                while (Queue.Count == 0) Monitor.Wait(Gate);
                save = Queue.Dequeue();
            }
            try { save(); }
            catch (Exception e) { Log.Error($"a background save failed: {e.Message.ReplaceLineEndings(" ")}"); }
            lock (Gate)
            {
                _done++;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
