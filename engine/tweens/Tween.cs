using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Engine.Tweens;

/// <summary>
/// A running change of a value over time, and the handle to it. Made by the factories on this
/// class (<see cref="To(Func{float}, Action{float}, float, float)"/>, <see cref="Move"/>, ...),
/// it plays at once on the world's <see cref="TweenRunner"/>, reads its start value when it
/// starts and ends exactly at its end value once <see cref="Duration"/> seconds have passed.
/// </summary>
/// <remarks>
/// Its clock starts in the frame it is made: a tween of d seconds made in frame N ends in the
/// first frame whose game time is d past frame N's (as a routine waiting d seconds resumes).
/// Settings (<see cref="TweenSettings"/>) are meant to be chained right after creation. A tween
/// tied to a scene object stops quietly, without its callback, once the object is destroyed.
/// </remarks>
public abstract partial class Tween
{
    internal const double TimeEpsilon = 1e-7;

    private bool _started, _completed, _killed, _paused;
    private double _elapsed;

    internal long CreatedFrame;
    internal double Clock;            // seconds since creation, delay included (free tweens)
    internal Sequence? Parent;
    internal Action? CompleteAction;
    internal bool Queued;             // held in its runner's lists (from Register until the runner drops it)

    /// <summary>Seconds the tween takes once started (its delay not included).</summary>
    public float Duration { get; protected set; }

    /// <summary>Seconds waited before starting. Default 0.</summary>
    public float Delay { get; internal set; }

    /// <summary>The ease curve. Default <see cref="Tweens.Ease.OutQuad"/> (<see cref="Tweens.Ease.Linear"/> for a sequence).</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>When true (default) the tween is removed as soon as it completes.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>When true the tween runs on unscaled time (it plays on while the game is paused).</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>The scene object whose destruction stops the tween quietly (set by the transform factories).</summary>
    public SceneObject? Link { get; internal set; }

    /// <summary>False once killed or, with auto-kill, completed.</summary>
    public bool IsActive => !_killed;

    /// <summary>True while active, started or waiting its delay, not paused and not complete.</summary>
    public bool IsPlaying => !_killed && !_completed && !_paused && (Parent == null || Parent.IsPlaying);

    /// <summary>True once the tween has reached its end (by time or by a completing kill).</summary>
    public bool IsComplete => _completed;

    /// <summary>Seconds run since the tween started, its delay not included (0..Duration).</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>The tween's length with its delay.</summary>
    internal double Span => Delay + (double)Duration;

    /// <summary>
    /// True once the tween has ended (completed with auto-kill, or killed), belongs to no sequence
    /// and its runner has let go of it (in the pass after its end): it can be played again as new,
    /// by a factory that takes a tween to reuse.
    /// </summary>
    public bool CanReplay => _killed && !Queued && Parent == null;

    internal bool Paused => _paused;
    internal bool Started => _started || Clock > 0;
    internal bool IsDead => _killed;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and calls
    /// its completion callback (a sequence completes everything left in it, in order); without,
    /// values stay where they are and no callback runs. Killing a dead tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_completed) DriveTo(double.MaxValue);
        MarkKilled();
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween (tweens play by themselves when made).</summary>
    public void Play() => _paused = false;

    /// <summary>Reads the start value(s): called once when the tween starts.</summary>
    protected abstract void OnStart();

    /// <summary>Applies progress: <paramref name="eased"/> is the eased share 0..1, <paramref name="linear"/> the plain share of the duration.</summary>
    protected abstract void Apply(float eased, float linear);

    /// <summary>Moves the tween to <paramref name="time"/> seconds after its own start (delay included).</summary>
    internal void DriveTo(double time)
    {
        if (_killed || _completed) return;
        if (Link != null && (Link.IsDestroyed || Link.DestroyPending))
        {
            MarkKilled();
            return;
        }
        if (time < Delay - TimeEpsilon) return;
        double local = Math.Max(0.0, time - Delay);
        bool done = local >= Duration - TimeEpsilon;
        if (done) local = Duration;
        if (!_started)
        {
            _started = true;
            OnStart();
        }
        _elapsed = local;
        Progress(local);
        if (_killed) return;
        if (done) Finish();
    }

    /// <summary>Applies the state at <paramref name="local"/> seconds into the duration.</summary>
    internal virtual void Progress(double local)
    {
        float linear = Duration > 0 ? (float)(local / Duration) : 1f;
        if (linear > 1f) linear = 1f;
        Apply(Eases.Evaluate(Ease, linear), linear);
    }

    private void Finish()
    {
        _completed = true;
        var action = CompleteAction;
        CompleteAction = null; // at most once
        if (AutoKill && Parent == null) MarkKilled();
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"tween completion callback failed: {e}"); }
    }

    internal virtual void MarkKilled()
    {
        _killed = true;
        CompleteAction = null;
    }

    /// <summary>Back to the state of a tween just made, with the default settings; only for one that <see cref="CanReplay"/>.</summary>
    internal void Rewind()
    {
        if (!CanReplay) throw new InvalidOperationException("only a tween that has ended and left its runner can be played again");
        _started = _completed = _killed = _paused = false;
        _elapsed = 0;
        Clock = 0;
        CompleteAction = null;
        Delay = 0f;
        Ease = Ease.OutQuad;
        AutoKill = true;
        IgnoreTimeScale = false;
        Link = null;
    }

    /// <summary>Hands a new tween to the runner of <paramref name="link"/>'s world, or of the current world.</summary>
    internal static T Register<T>(T tween, SceneObject? link) where T : Tween
    {
        var world = link?.World ?? World.Current
            ?? throw new InvalidOperationException("a tween needs a running world");
        tween.Link = link;
        tween.CreatedFrame = GameTime.FrameCount;
        world.Tweens.Add(tween);
        return tween;
    }

    internal static float CheckDuration(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be a finite number of seconds, 0 or more");
        return duration;
    }
}
