using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Physics;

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
public sealed class Body : Component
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

    // ---- life in the rigid-body world ----

    internal void Create(PhysicsWorld owner, Jitter2.World world)
    {
        Owner = owner;
        var rb = world.CreateRigidBody();
        rb.Tag = this;
        JBody = rb;

        // The object's solid colliders stop being fixed obstacles and become this body's shape.
        _scratch.Clear();
        Object.GetComponents(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.Registered != owner || !c.InBodyWorld || c.AttachedBody != null) continue;
            owner.RemoveStaticBody(c);
            c.AttachedBody = this;
            _colliders.Add(c);
        }
        _scratch.Clear();
        BuildShapes();

        var rotation = Transform.Rotation;
        rb.Orientation = rotation.ToJ();
        rb.Position = (Transform.Position + Vector3.Transform(_com, rotation)).ToJ();
        rb.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = _useGravity;
        rb.Friction = _friction;
        rb.Restitution = _restitution;
        ApplyDamping();
        if (!_kinematic)
        {
            rb.Velocity = _velocity.ToJ();
            rb.AngularVelocity = _angularVelocity.ToJ();
        }
        _teleport = false;
        _hasTarget = false;
        _wakePending = !_kinematic;
        RecordWritten();
        for (int i = 0; i < Joints.Count; i++) Joints[i].TryBuild();
    }

    internal void Release(PhysicsWorld owner)
    {
        var rb = JBody;
        if (rb == null) return;
        for (int i = 0; i < Joints.Count; i++) Joints[i].Drop();
        _velocity = rb.Velocity.ToV();
        _angularVelocity = rb.AngularVelocity.ToV();
        if (rb.IsValid) rb.World.Remove(rb);
        JBody = null;
        Owner = null;
        // Colliders that stay enabled stand as fixed obstacles again (not when their object is
        // going away with the body: they are about to unregister anyway).
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.AttachedBody = null;
            if (c.Registered == owner && c.InBodyWorld && c.IsActiveAndEnabled && !c.Object.DestroyPending) owner.CreateStaticBody(c);
        }
        _colliders.Clear();
    }

    internal void AttachCollider(Collider c)
    {
        if (c.AttachedBody == this) return;
        c.AttachedBody = this;
        _colliders.Add(c);
        RebuildShapes();
    }

    internal void DetachCollider(Collider c)
    {
        if (c.AttachedBody != this) return;
        c.AttachedBody = null;
        _colliders.Remove(c);
        RebuildShapes();
    }

    /// <summary>New shapes after a collider came, went or changed size; the object stays where it is.</summary>
    internal void RebuildShapes()
    {
        var rb = JBody;
        if (rb == null) return;
        var rotation = rb.Orientation.ToQ();
        var origin = rb.Position.ToV() - Vector3.Transform(_com, rotation);
        BuildShapes();
        rb.Position = (origin + Vector3.Transform(_com, rotation)).ToJ();
    }

    private void BuildShapes()
    {
        var rb = JBody!;
        rb.ClearShapes(MassInertiaUpdateMode.Preserve);
        _com = ComputeCenterOfMass();
        var scale = Transform.LossyScale;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Refresh();
            rb.AddShape(PhysicsWorld.MakeShape(ref c.Shape, (c.Center * scale - _com).ToJ()), MassInertiaUpdateMode.Preserve);
        }
        rb.SetMassInertia(_mass);
    }

    /// <summary>Volume-weighted centre of the object's solid colliders, from its origin in its rotated, scaled frame.</summary>
    private Vector3 ComputeCenterOfMass()
    {
        var list = _colliders;
        if (JBody == null)
        {
            _scratch.Clear();
            Object.GetComponents(_scratch);
            for (int i = _scratch.Count - 1; i >= 0; i--)
                if (!_scratch[i].InBodyWorld || !_scratch[i].Enabled) _scratch.RemoveAt(i);
            list = _scratch;
        }
        var scale = Transform.LossyScale;
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.Refresh();
            float volume = MathF.Max(Volume(ref c.Shape), 1e-9f);
            sum += c.Center * scale * volume;
            total += volume;
        }
        if (list == _scratch) _scratch.Clear();
        return total > 0f ? sum / total : Vector3.Zero;
    }

    internal static float Volume(ref WorldShape s) => s.Kind switch
    {
        ShapeKind.Box => 8f * s.HalfExtents.X * s.HalfExtents.Y * s.HalfExtents.Z,
        ShapeKind.Sphere => 4f / 3f * MathF.PI * s.Radius * s.Radius * s.Radius,
        _ => MathF.PI * s.Radius * s.Radius * (2f * s.SegmentHalf + 4f / 3f * s.Radius),
    };

    // ---- every physics step ----

    /// <summary>True when this body needs the simulation to run this step (dynamic and active, woken, or moved by code or its parent).</summary>
    internal bool NeedsSimulation() =>
        !_kinematic && (_wakePending || JBody!.IsActive || Transform.Version != _writtenVersion);

    /// <summary>A step without simulation (no dynamic body is active): a kinematic body only keeps track of its motion.</summary>
    internal void FollowIdle(float dt)
    {
        if (!_kinematic) return;
        var rotation = Transform.Rotation;
        TrackTarget(Transform.Position + Vector3.Transform(_com, rotation), rotation, dt);
        _teleport = true; // its rigid body is left behind meanwhile
    }

    internal void AfterSimulation() => _wakePending = false;

    /// <summary>A sleeping dynamic body whose bounds a moving kinematic or fixed collider entered wakes, so the simulation sees the push.</summary>
    internal void WakeIfPushedBy(Collider other)
    {
        if (_kinematic || JBody == null || JBody.IsActive || _wakePending) return;
        var pusher = other.AttachedBody;
        if (pusher == this || (pusher != null && !pusher._kinematic)) return;
        if (pusher != null && Ignores(pusher)) return;
        var o = other.Object;
        if (o.IsDescendantOf(Object) || Object.IsDescendantOf(o)) return; // never collides anyway
        WakeUp();
    }

    internal void BeforeStep(float dt)
    {
        var rb = JBody!;
        var t = Transform;
        if (_kinematic)
        {
            var rotation = t.Rotation;
            var target = t.Position + Vector3.Transform(_com, rotation);
            TrackTarget(target, rotation, dt);
            var move = target - rb.Position.ToV();
            if (_teleport || move.LengthSquared() > TeleportDistance * TeleportDistance)
            {
                rb.Position = target.ToJ();
                rb.Orientation = rotation.ToJ();
                rb.Velocity = JVector.Zero;
                rb.AngularVelocity = JVector.Zero;
                _teleport = false;
                return;
            }
            // Reach the animated pose by the end of the step with a velocity, so contacts see the motion.
            bool still = move.LengthSquared() < 1e-10f;
            rb.Velocity = still ? JVector.Zero : (move / dt).ToJ();
            rb.AngularVelocity = TurnRate(rb.Orientation.ToQ(), rotation, dt).ToJ();
            return;
        }

        // Code moved the object since the body last wrote it: the body goes there, keeping its velocity.
        if (t.LocalPosition != _writtenLocalPosition || t.LocalRotation != _writtenLocalRotation)
        {
            var rotation = t.Rotation;
            rb.Position = (t.Position + Vector3.Transform(_com, rotation)).ToJ();
            rb.Orientation = rotation.ToJ();
            rb.SetActivationState(true);
            RecordWritten();
        }
        if (_force != Vector3.Zero)
        {
            rb.Velocity = (rb.Velocity.ToV() + _force / _mass * dt).ToJ();
            _force = Vector3.Zero;
        }
    }

    internal void AfterStep()
    {
        if (_kinematic) return;
        var rb = JBody!;
        var t = Transform;
        if (!rb.IsActive && t.Version == _writtenVersion) return; // asleep and nothing moved it
        var rotation = rb.Orientation.ToQ();
        t.SetPositionAndRotation(rb.Position.ToV() - Vector3.Transform(_com, rotation), rotation);
        RecordWritten();
    }

    /// <summary>Smoothed velocity of the transform's motion: the steps do not line up with the frames that move it.</summary>
    private void TrackTarget(Vector3 target, Quaternion rotation, float dt)
    {
        if (_hasTarget && Vector3.DistanceSquared(target, _lastTarget) <= TeleportDistance * TeleportDistance)
        {
            _followVelocity += ((target - _lastTarget) / dt - _followVelocity) * FollowSmoothing;
            _followAngularVelocity += (TurnRate(_lastTargetRotation, rotation, dt) - _followAngularVelocity) * FollowSmoothing;
        }
        else
        {
            _followVelocity = Vector3.Zero;
            _followAngularVelocity = Vector3.Zero;
        }
        _lastTarget = target;
        _lastTargetRotation = rotation;
        _hasTarget = true;
    }

    /// <summary>Angular velocity (rad/s, world) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var turn = to * Quaternion.Conjugate(from);
        if (turn.W < 0f) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        return sinHalf < 1e-6f ? Vector3.Zero : axis / sinHalf * (2f * MathF.Atan2(sinHalf, turn.W) / dt);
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
