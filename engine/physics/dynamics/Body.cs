using System.Numerics;
using Jitter2.Dynamics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Constraints;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Physics.Dynamics;

/// <summary>
/// A rigid body on its object, shaped by the solid colliders on the same object (not its
/// children). A dynamic body falls, collides and writes its world pose back to its transform
/// every physics step, also under a parent (it lives in world space; a moving parent does not
/// drag it). A kinematic body follows its transform (the animated pose) and pushes dynamic bodies.
/// </summary>
/// <remarks>
/// Code that sets the transform of a dynamic body (its local position or rotation) moves the body
/// there at the next step, keeping its velocity. Sizes are taken from the colliders when the body
/// is enabled or a collider changes; a later change of scale alone is not picked up.
/// </remarks>
public sealed partial class Body : Component
{
    /// <summary>A kinematic body that would have to move farther than this in one step jumps instead (metres).</summary>
    public const float TeleportDistance = 3f;

    private const float FollowSmoothing = 0.3f;

    private static int _nextId;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal RigidBody? JBody;
    internal PhysicsWorld? Owner;
    internal int Depth;
    internal readonly List<Joint> Joints = new(4);

    private readonly List<Collider> _colliders = new(2);
    private List<Body>? _ignored;
    private readonly List<Collider> _scratch = new(4);
    private bool _kinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _friction = 0.4f;
    private float _restitution;
    private Vector3 _velocity, _angularVelocity;
    private Vector3 _force;
    private Vector3 _followVelocity, _followAngularVelocity; // kinematic motion, smoothed over a few steps
    private float _linearDamping = 0.001f;
    private float _angularDamping = 0.005f;
    private bool _teleport;
    private bool _wakePending;
    private bool _hasTarget;
    private int _trackedVersion;
    private bool _parked; // kinematic, away from every active dynamic body: asleep, out of the simulation
    private Vector3 _parkedMin, _parkedMax; // where a parked body's shapes were left
    private float _extent; // farthest reach of its shapes from its centre of mass, metres
    private Vector3 _lastTarget;
    private Quaternion _lastTargetRotation;
    private Vector3 _com; // centre of mass from the object's origin, in its rotated frame (scaled)
    private Vector3 _writtenLocalPosition;
    private Quaternion _writtenLocalRotation;
    private int _writtenVersion;

    /// <summary>Kinematic: follows the transform, ignores forces. Default false (dynamic).</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            _force = Vector3.Zero;
            if (JBody == null) return;
            if (value)
            {
                JBody.MotionType = MotionType.Kinematic;
                _teleport = true; // the transform may be anywhere by now (a restored pose)
                _hasTarget = false;
            }
            else
            {
                // It starts where the transform is now, with the motion it had while following.
                _parked = false;
                JBody.MotionType = MotionType.Dynamic;
                var rotation = Transform.Rotation;
                JBody.Position = (Transform.Position + Vector3.Transform(_com, rotation)).ToJ();
                JBody.Orientation = rotation.ToJ();
                JBody.Velocity = _followVelocity.ToJ();
                JBody.AngularVelocity = _followAngularVelocity.ToJ();
                RecordWritten();
                WakeUp();
            }
        }
    }

    /// <summary>
    /// Linear velocity of the centre of mass in world space, metres per second. While kinematic:
    /// how fast the transform moves it (smoothed over a few steps); a velocity set then is what it
    /// starts with when it turns dynamic before the next step.
    /// </summary>
    public Vector3 Velocity
    {
        get => JBody == null ? _velocity : _kinematic ? _followVelocity : JBody.Velocity.ToV();
        set
        {
            if (!IsFinite(value)) throw new ArgumentException("velocity must be finite", nameof(value));
            _velocity = value;
            _followVelocity = value;
            if (JBody == null) return;
            JBody.Velocity = value.ToJ();
            if (!_kinematic) WakeUp();
        }
    }

    /// <summary>Angular velocity in world space, radians per second (while kinematic: smoothed, like <see cref="Velocity"/>).</summary>
    public Vector3 AngularVelocity
    {
        get => JBody == null ? _angularVelocity : _kinematic ? _followAngularVelocity : JBody.AngularVelocity.ToV();
        set
        {
            if (!IsFinite(value)) throw new ArgumentException("angular velocity must be finite", nameof(value));
            _angularVelocity = value;
            _followAngularVelocity = value;
            if (JBody == null) return;
            JBody.AngularVelocity = value.ToJ();
            if (!_kinematic) WakeUp();
        }
    }

    /// <summary>Whether the world's gravity pulls this body. Default true.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (JBody != null) JBody.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms, above zero. Default 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be above zero");
            _mass = value;
            JBody?.SetMassInertia(value);
        }
    }

    /// <summary>Contact friction, 0 or more. Default 0.4.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "friction must be 0 or more");
            _friction = value;
            if (JBody != null) JBody.Friction = value;
        }
    }

    /// <summary>Bounciness 0..1. Default 0.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "restitution must be within 0..1");
            _restitution = value;
            if (JBody != null) JBody.Restitution = value;
        }
    }

    /// <summary>Share of the linear velocity lost per physics step (air drag), 0..1. Default 0.001.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = CheckDamping(value); ApplyDamping(); }
    }

    /// <summary>Share of the angular velocity lost per physics step, 0..1. Default 0.005.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = CheckDamping(value); ApplyDamping(); }
    }

    private static float CheckDamping(float value) =>
        value >= 0f && value <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "damping must be within 0..1");

    private void ApplyDamping()
    {
        if (JBody != null) JBody.Damping = (_linearDamping, _angularDamping);
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (JBody != null && !_kinematic) return JBody.Position.ToV();
            GetRestFrame(out var position, out _);
            return position;
        }
    }

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => JBody != null && !JBody.IsActive;

    /// <summary>The solid colliders that shape this body.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Pushes the body; see <see cref="ForceMode"/> for what the vector means. Ignored while kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Continuous)
    {
        if (_kinematic) return;
        if (!IsFinite(force)) throw new ArgumentException("force must be finite", nameof(force));
        switch (mode)
        {
            case ForceMode.Continuous: _force += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        WakeUp();
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        if (JBody == null) return;
        JBody.SetActivationState(true);
        _wakePending = true;
        RestartRestWatch();
    }

    protected internal override void OnEnabled() => World?.Physics.AddBody(this);

    protected internal override void OnDisabled() => Owner?.RemoveBody(this);

    protected internal override void OnDestroyed()
    {
        for (int i = Joints.Count - 1; i >= 0; i--) Joints[i].Remove();
        if (_ignored == null) return;
        for (int i = 0; i < _ignored.Count; i++) _ignored[i].SetIgnored(this, false);
        _ignored = null;
    }

    /// <summary>The centre of mass and rotation the body has (or would have) as the transform stands.</summary>
    internal void GetRestFrame(out Vector3 position, out Quaternion rotation)
    {
        rotation = Transform.Rotation;
        var com = JBody != null ? _com : ComputeCenterOfMass();
        position = Transform.Position + Vector3.Transform(com, rotation);
    }

    internal bool Ignores(Body other)
    {
        var list = _ignored;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == other) return true;
        return false;
    }

    internal void SetIgnored(Body other, bool ignore)
    {
        if (ignore)
        {
            _ignored ??= new List<Body>(4);
            if (!_ignored.Contains(other)) _ignored.Add(other);
        }
        else _ignored?.Remove(other);
    }

    private void RecordWritten()
    {
        var t = Transform;
        _writtenLocalPosition = t.LocalPosition;
        _writtenLocalRotation = t.LocalRotation;
        _writtenVersion = t.Version;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
