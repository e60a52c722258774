using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Time;

/// <summary>Resumes the world's routines once a frame, after the frame hooks.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _added = new();
    private readonly Stack<Routine> _free = new();

    public int Count => _routines.Count + _added.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        // A routine runs at once up to its first wait, as a call would.
        if (Step(routine)) _added.Add(routine);
        return routine;
    }

    /// <summary>
    /// As <see cref="Start"/>, without a handle: the routine's bookkeeping comes from, and goes back
    /// to, a free list, so an effect started in every race allocates nothing here once warmed up.
    /// </summary>
    public void StartRecycled(Component owner, IEnumerator<Wait> body)
    {
        if (!_free.TryPop(out var routine)) routine = new Routine(owner, body) { Recycled = true };
        routine.Owner = owner;
        routine.Body = body;
        if (Step(routine)) _added.Add(routine);
        else _free.Push(routine);
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    public void Resume()
    {
        if (_added.Count > 0)
        {
            _routines.AddRange(_added);
            _added.Clear();
        }
        int holes = 0;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Body == null) { holes++; continue; }
            if (!Due(r)) continue;
            if (!Step(r)) holes++;
        }
        if (holes > 0) RemoveEnded();
    }

    private void RemoveEnded()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Body == null)
            {
                if (r.Recycled) _free.Push(r);
                continue;
            }
            _routines[w++] = r;
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++) if (_routines[i].Owner == owner) _routines[i].Stop();
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner == owner) _added[i].Stop();
    }

    public void Clear()
    {
        _routines.Clear();
        _added.Clear();
    }

    private static bool Due(Routine r)
    {
        if (GameTime.FrameCount < r.ResumeFrame) return false;
        return r.Unscaled ? GameTime.UnscaledTime >= r.ResumeAt - 1e-9 : GameTime.Time >= r.ResumeAt - 1e-9;
    }

    /// <summary>Runs the routine to its next wait; false when it has ended.</summary>
    private static bool Step(Routine r)
    {
        var body = r.Body;
        if (body == null) return false;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"routine of {r.Owner.GetType().Name} failed: {e}");
            more = false;
        }
        if (!more || r.Body == null)
        {
            r.Stop();
            return false;
        }
        var wait = body.Current;
        r.ResumeFrame = GameTime.FrameCount + 1;
        switch (wait.What)
        {
            case Wait.Kind.Seconds:
                r.Unscaled = false;
                r.ResumeAt = GameTime.Time + wait.Duration;
                break;
            case Wait.Kind.UnscaledSeconds:
                r.Unscaled = true;
                r.ResumeAt = GameTime.UnscaledTime + wait.Duration;
                break;
            default:
                r.Unscaled = false;
                r.ResumeAt = 0;
                break;
        }
        return true;
    }
}
