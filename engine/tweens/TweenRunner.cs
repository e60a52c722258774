using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Engine.Tweens;

/// <summary>
/// Advances the world's free tweens once a frame, after the routines. Tweens inside a sequence
/// are driven by it, not here. Tweens made during the pass (in a completion callback) join the
/// next pass with their clock started in this frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween?> _active = new();
    private readonly List<Tween> _added = new();
    private bool _advancing;

    /// <summary>Free tweens and sequences still alive (those inside sequences not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i] is { IsDead: false, Parent: null }) n++;
            for (int i = 0; i < _added.Count; i++) if (_added[i] is { IsDead: false, Parent: null }) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.Queued = true;
        _added.Add(tween);
    }

    internal void Advance(float scaledDt, float unscaledDt)
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        _advancing = true;
        int holes = 0;
        int count = _active.Count;
        long frame = GameTime.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t == null) { holes++; continue; }
            if (t.IsDead || t.Parent != null) { Drop(i); holes++; continue; }
            if (t.Paused) continue;
            // A tween made earlier in this frame starts its clock now; frame time already passed before it existed.
            if (t.CreatedFrame != frame) t.Clock += t.IgnoreTimeScale ? unscaledDt : scaledDt;
            try
            {
                t.DriveTo(t.Clock);
            }
            catch (Exception e)
            {
                Log.Error($"tween failed and was stopped: {e}");
                t.MarkKilled();
            }
            if (t.IsDead) { Drop(i); holes++; }
        }
        _advancing = false;
        if (holes > 0) _active.RemoveAll(static t => t == null);
    }

    private void Drop(int i)
    {
        _active[i]!.Queued = false;
        _active[i] = null;
    }

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _active.Count; i++) _active[i]?.Kill();
        for (int i = 0; i < _added.Count; i++) _added[i].Kill();
        if (_advancing) return; // the running pass drops them
        for (int i = 0; i < _active.Count; i++) if (_active[i] != null) _active[i]!.Queued = false;
        for (int i = 0; i < _added.Count; i++) _added[i].Queued = false;
        _active.Clear();
        _added.Clear();
    }
}
