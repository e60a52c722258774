using System.Collections;
using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Effects;

/// <summary>
/// The effect handler's countdown, blink and obstacle tip as plain step objects rather than
/// iterators, kept on a free list: a runner hitting an obstacle starts one or two of them in
/// every race, and a compiler-built iterator would allocate its state each time. Each one goes
/// back on the list when it ends (one stopped half way is simply left to the collector).
/// </summary>
internal sealed class EffectRoutine : IEnumerator<Wait>
{
    private enum Kind : byte { Timer, Blink, Tip }

    private static readonly Stack<EffectRoutine> Free = new();

    private Kind _kind;
    private float _time;
    private float _elapsed;
    private float _sinceToggle;
    private bool _started;
    private MeshRenderer? _renderer;
    private PathFollower? _follower;
    private EffectHandler? _handler;
    private EffectHandler.EffectAction? _onComplete;

    /// <summary>Calls back on the first frame the summed frame times reach <paramref name="time"/>.</summary>
    public static EffectRoutine Timer(float time, EffectHandler.EffectAction? onComplete)
    {
        var r = Rent(Kind.Timer);
        r._time = time;
        r._onComplete = onComplete;
        return r;
    }

    /// <summary>Blinks <paramref name="renderer"/> for <paramref name="time"/> seconds, then shows it and calls back.</summary>
    public static EffectRoutine Blink(MeshRenderer? renderer, float time, EffectHandler.EffectAction? onComplete)
    {
        var r = Rent(Kind.Blink);
        r._renderer = renderer;
        r._time = time;
        r._onComplete = onComplete;
        return r;
    }

    /// <summary>Swings the follower's pitch offset back by 5 degrees a frame, the first on the first step, until 0 or more.</summary>
    public static EffectRoutine Tip(PathFollower follower)
    {
        var r = Rent(Kind.Tip);
        r._follower = follower;
        return r;
    }

    private static EffectRoutine Rent(Kind kind)
    {
        if (!Free.TryPop(out var r)) r = new EffectRoutine();
        r._kind = kind;
        r._time = 0f;
        r._elapsed = 0f;
        r._sinceToggle = 0f;
        r._started = false;
        return r;
    }

    public Wait Current => Wait.NextFrame;

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        bool first = !_started;
        _started = true;
        bool more = _kind switch
        {
            Kind.Timer => StepTimer(first),
            Kind.Blink => StepBlink(first),
            _ => StepTip(),
        };
        if (!more) Release();
        return more;
    }

    private bool StepTimer(bool first)
    {
        if (!first) _elapsed += GameTime.FrameTime;
        if (_elapsed < _time) return true;
        _onComplete?.Invoke();
        return false;
    }

    private bool StepBlink(bool first)
    {
        var renderer = _renderer;
        // Nothing to blink: no toggling, no callback.
        if (renderer == null) return false;
        if (first) _handler = EffectHandler.instance!; // one instance's settings for the whole blink
        else _elapsed += GameTime.FrameTime;
        if (_elapsed < _time)
        {
            if (EffectHandler.IsGone(renderer)) return false;
            if (_sinceToggle > _handler!.blinkEffectSettings.blinkTimeDelay)
            {
                renderer.Visible = !renderer.Visible;
                _sinceToggle = 0f;
            }
            _sinceToggle += GameTime.FrameTime;
            return true;
        }
        // Always end visible, then call back.
        if (!EffectHandler.IsGone(renderer)) renderer.Visible = true;
        _onComplete?.Invoke();
        return false;
    }

    private bool StepTip()
    {
        var follower = _follower!;
        if (EffectHandler.IsGone(follower)) return false;
        var r = follower.rotationOffset;
        if (r.X >= 0f) return false;
        follower.rotationOffset = new Vector3(r.X + 5f, r.Y, r.Z);
        return true;
    }

    private void Release()
    {
        _renderer = null;
        _follower = null;
        _handler = null;
        _onComplete = null;
        Free.Push(this);
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose() { }
}
