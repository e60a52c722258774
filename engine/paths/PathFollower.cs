using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Engine.Paths;

/// <summary>
/// Moves its object along a <see cref="TrackPath"/>: the progress <see cref="percent"/> advances
/// by <see cref="followSpeed"/> every physics step, and the object is placed on the path at that
/// percent, moved sideways and up by <see cref="offset"/>, turned to the path direction and then
/// by <see cref="rotationOffset"/>. Switching the component off stops both moving and placing.
/// </summary>
/// <remarks>
/// Progress advances in the physics step, where the game sets speeds and steers, so it depends
/// on the step length only. For drawing, every frame places the object between the last two
/// steps' states by <see cref="GameTime.StepAlpha"/> (one step behind), so motion is smooth at
/// any frame rate. Changes made inside a physics step count as motion and are smoothed; changes
/// made elsewhere (set-up, frame code, callbacks) place the object there at once.
/// </remarks>
public sealed class PathFollower : Component
{
    private TrackPath? _trackPath;
    private double _percent;
    private double _startPosition;
    private Vector2 _offset;
    private double _prevPercent;
    private Vector2 _prevOffset;
    private long _snapshotStep = -1;
    private bool _endReached;

    /// <summary>The path followed; null leaves the object where it is.</summary>
    public TrackPath? trackPath
    {
        get => _trackPath;
        set
        {
            _trackPath = value;
            _percent = Normalize(_percent);
            Snap();
        }
    }

    /// <summary>Progress along the path, 0 at its start and 1 at its end (clamped; wrapped on a closed path).</summary>
    public double percent
    {
        get => _percent;
        set
        {
            BeginChange();
            _percent = Normalize(value);
            if (_percent < 1) _endReached = false;
            EndChange();
        }
    }

    /// <summary>Speed along the path in world units per second; negative goes back, 0 stands.</summary>
    public float followSpeed { get; set; }

    /// <summary>Lateral offset from the centre line: x to the right, y up, in track units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            BeginChange();
            _offset = value;
            EndChange();
        }
    }

    /// <summary>Euler degrees applied after turning the object to the path direction.</summary>
    public Vector3 rotationOffset { get; set; }

    /// <summary>Where the follower starts; set before the object is created, it also sets <see cref="percent"/>.</summary>
    public double startPosition
    {
        get => _startPosition;
        set
        {
            _startPosition = value;
            if (!IsCreated) percent = value;
        }
    }

    /// <summary>When true (default) the follower moves from its creation; when false <see cref="follow"/> starts off.</summary>
    public bool autoStart { get; set; } = true;

    /// <summary>When false the percent stays put but the object is still placed.</summary>
    public bool follow { get; set; } = true;

    /// <summary>Raised once each time the progress reaches 1 (on a closed path: each time it wraps past the end).</summary>
    public event Action? OnEndReached;

    /// <summary>Length of the followed path in world units (0 without a path).</summary>
    public float Length => UsablePath?.Length ?? 0f;


    private TrackPath? UsablePath
    {
        get
        {
            var p = _trackPath;
            if (p == null || !p.IsValid || p.Object == null || p.Object.IsDestroyed) return null;
            return p;
        }
    }

    /// <summary>Puts the follower at <paramref name="percent"/> at once and places the object there.</summary>
    public void Restart(double percent)
    {
        _percent = Normalize(percent);
        _endReached = _percent >= 1 && !(UsablePath?.Closed ?? false);
        Snap();
        ApplyNow();
    }

    /// <summary>Puts the follower back at <see cref="startPosition"/>.</summary>
    public void Restart() => Restart(_startPosition);

    /// <summary>Places the object at the current percent and offset now (no smoothing).</summary>
    public void ApplyNow()
    {
        Snap();
        Place(_percent, _offset);
    }

    /// <summary>World position the follower places its object at for the current state (no smoothing).</summary>
    public Vector3 TargetPosition => UsablePath?.Sample(_percent, _offset).Position ?? Transform.Position;

    protected internal override void OnCreated() => follow = autoStart;

    protected internal override void OnEnabled()
    {
        Snap();
        Place(_percent, _offset);
    }

    protected internal override void OnPhysicsStep()
    {
        var path = UsablePath;
        if (path == null) return;
        BeginChange();
        if (follow && followSpeed != 0f) Advance(path, followSpeed * (double)GameTime.PhysicsStep);
        Place(_percent, _offset);
    }

    protected internal override void OnFrame()
    {
        var path = UsablePath;
        if (path == null) return;
        double alpha = GameTime.StepAlpha;
        double p = _percent;
        double dp = _percent - _prevPercent;
        if (dp != 0)
        {
            if (path.Closed && Math.Abs(dp) > 0.5) dp -= Math.Sign(dp);
            p = path.Normalize(_prevPercent + dp * alpha);
        }
        Vector2 o = _prevOffset + (_offset - _prevOffset) * (float)alpha;
        Place(p, o);
    }

    private void Advance(TrackPath path, double distance)
    {
        double length = path.Length;
        if (length <= 0 || !double.IsFinite(distance)) return;
        double next = _percent + distance / length;
        if (path.Closed)
        {
            bool wrapped = next >= 1;
            _percent = path.Normalize(next);
            if (wrapped) OnEndReached?.Invoke();
            return;
        }
        if (next >= 1)
        {
            _percent = 1;
            if (!_endReached)
            {
                _endReached = true;
                OnEndReached?.Invoke();
            }
            return;
        }
        _percent = next < 0 ? 0 : next;
        _endReached = false;
    }

    private void Place(double p, Vector2 o)
    {
        var path = UsablePath;
        if (path == null || Object == null) return;
        var s = path.Sample(p, o);
        var rotation = Rotations.LookRotation(s.Forward, s.Up);
        var ro = rotationOffset;
        if (ro != Vector3.Zero) rotation *= Rotations.Euler(ro);
        Transform.SetPositionAndRotation(s.Position, rotation);
    }

    // Inside a physics step the state before the step's first change is kept for smoothing.
    private void BeginChange()
    {
        if (!GameTime.InPhysicsStep || _snapshotStep == GameTime.PhysicsStepCount) return;
        _snapshotStep = GameTime.PhysicsStepCount;
        _prevPercent = _percent;
        _prevOffset = _offset;
    }

    private void EndChange()
    {
        if (!GameTime.InPhysicsStep) Snap();
    }

    private void Snap()
    {
        _prevPercent = _percent;
        _prevOffset = _offset;
    }

    private double Normalize(double p)
    {
        var path = _trackPath;
        if (path != null) return path.Normalize(p);
        if (double.IsNaN(p)) return 0;
        return p < 0 ? 0 : p > 1 ? 1 : p;
    }
}
