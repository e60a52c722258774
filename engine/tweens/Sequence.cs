namespace RoadsideRush.Engine.Tweens;

/// <summary>
/// Tweens laid out on one time line and driven together: <see cref="Append"/> places a tween
/// after everything so far, <see cref="Insert"/> at a given time. A sequence plays by itself
/// when made (<see cref="Tween.Sequence"/>); its own ease is <see cref="Ease.Linear"/> unless set.
/// </summary>
/// <remarks>
/// Each tween starts (reads its start value) when the time line reaches it, so a tween appended
/// after another on the same value starts from where that one ended. Tweens reached in the same
/// frame run in order of their start time, then of insertion. Set a tween's delay before adding
/// it; a delay counts as part of its place on the time line.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private double _appendAt;       // end of the time line so far
    private double _lastAppendStart;

    private readonly struct Entry(double start, Tween tween)
    {
        public readonly double Start = start;
        public readonly Tween Tween = tween;
    }

    internal Sequence() => Ease = Ease.Linear;

    /// <summary>Number of tweens and callbacks placed in the sequence.</summary>
    public int ChildCount => _entries.Count;

    /// <summary>Places <paramref name="tween"/> at the end of the time line.</summary>
    public Sequence Append(Tween tween)
    {
        _lastAppendStart = _appendAt;
        Place(_appendAt, tween);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!float.IsFinite(atTime) || atTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "a tween's place in a sequence must be 0 or more seconds");
        Place(atTime, tween);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start with the last appended tween.</summary>
    public Sequence Join(Tween tween)
    {
        Place(_lastAppendStart, tween);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end of the time line.</summary>
    public Sequence AppendInterval(float seconds) => Append(new IntervalTween(CheckDuration(seconds), null));

    /// <summary>Calls <paramref name="callback"/> when the time line reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Append(new IntervalTween(0f, callback));
    }

    /// <summary>Calls <paramref name="callback"/> when the time line reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Insert(atTime, new IntervalTween(0f, callback));
    }

    private void Place(double start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (IsDead) throw new InvalidOperationException("cannot add to a sequence that was killed or has completed");
        if (tween == this) throw new InvalidOperationException("a sequence cannot contain itself");
        if (tween.Parent != null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (tween.IsDead || tween.IsComplete || tween.Started)
            throw new InvalidOperationException("only a fresh tween can be added to a sequence");
        for (var p = Parent; p != null; p = p.Parent)
            if (p == tween) throw new InvalidOperationException("a sequence cannot contain its own parent");
        tween.Parent = this; // the runner drops it from its own list
        int at = _entries.Count;
        while (at > 0 && _entries[at - 1].Start > start) at--;
        _entries.Insert(at, new Entry(start, tween));
        double end = start + tween.Span;
        if (end > _appendAt) _appendAt = end;
        Duration = (float)_appendAt;
    }

    protected override void OnStart() { }

    protected override void Apply(float eased, float linear) { }

    internal override void Progress(double local)
    {
        double time = local;
        if (Ease != Ease.Linear && _appendAt > 0)
            time = Eases.Evaluate(Ease, (float)(local / _appendAt)) * _appendAt;
        if (local >= Duration - TimeEpsilon) time = double.MaxValue; // completing: everything to its end
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (time < e.Start - TimeEpsilon) continue;
            e.Tween.DriveTo(time == double.MaxValue ? double.MaxValue : time - e.Start);
            if (IsDead) return; // a callback killed the sequence
        }
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween.MarkKilled();
    }
}
