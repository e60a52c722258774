using System.Numerics;
using RoadsideRush.Engine.Physics.Collision;

namespace RoadsideRush.Engine.Physics.Dynamics;

// The rest watch: a dynamic body whose every part stays within a few centimetres of where it was
// for a while has come to rest, even if the solver keeps it trembling or creeping (a limp limb
// pressed against its joint limit, a cone rocking on its rim). The world puts such bodies to
// sleep together with everything they touch (see PhysicsWorld.SleepResting).
public sealed partial class Body
{
    // Points on the body's shapes, from its centre of mass in its own frame: two per shape, so
    // that any turn moves at least one of them (capsule ends, two box corners, two points on a sphere).
    private Vector3[] _probes = [];
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private float _restTime = -1f; // below zero: the watch starts afresh at the next step
    private bool _movingAtLastWatch;

    /// <summary>Set for every body after each simulated step: active, dynamic and still for long enough.</summary>
    internal bool AtRest;

    internal bool IsMovingDynamic => !_kinematic && JBody != null && JBody.IsActive;

    /// <summary>Seconds this body has stayed within <see cref="PhysicsWorld.RestDistance"/> of where it was (0 while it moves).</summary>
    internal float RestTime => MathF.Max(_restTime, 0f);

    /// <summary>Starts the watch afresh: the body was woken, pushed, let go or moved by code.</summary>
    internal void RestartRestWatch() => _restTime = -1f;

    /// <summary>After a simulated step: true once the body, active and dynamic, has been still for <see cref="PhysicsWorld.RestTime"/>.</summary>
    internal bool TrackRest(float dt)
    {
        bool moving = IsMovingDynamic;
        // Woken by the simulation itself (something touched it): a new watch, so that a gentle
        // push is not swallowed by the rest it had before.
        if (moving && !_movingAtLastWatch) _restTime = -1f;
        _movingAtLastWatch = moving;
        if (!moving) return false;
        var rb = JBody!;
        var position = rb.Position.ToV();
        var rotation = rb.Orientation.ToQ();
        if (_restTime >= 0f && StaysNear(position, rotation))
        {
            _restTime += dt;
            return _restTime >= PhysicsWorld.RestTime;
        }
        _restPosition = position;
        _restRotation = rotation;
        _restTime = 0f;
        return false;
    }

    private bool StaysNear(Vector3 position, Quaternion rotation)
    {
        const float limit = PhysicsWorld.RestDistance * PhysicsWorld.RestDistance;
        if (Vector3.DistanceSquared(position, _restPosition) > limit) return false;
        var probes = _probes;
        for (int i = 0; i < probes.Length; i++)
        {
            var now = position + Vector3.Transform(probes[i], rotation);
            var then = _restPosition + Vector3.Transform(probes[i], _restRotation);
            if (Vector3.DistanceSquared(now, then) > limit) return false;
        }
        return true;
    }

    /// <summary>The probe points of the current shapes and how far they reach (at shape build, never per step).</summary>
    private void BuildProbes()
    {
        var rotation = Transform.Rotation;
        var inverse = Quaternion.Conjugate(rotation);
        var com = Transform.Position + Vector3.Transform(_com, rotation);
        var probes = _probes.Length == 2 * _colliders.Count ? _probes : new Vector3[2 * _colliders.Count];
        float extent = 0f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            ref var s = ref _colliders[i].Shape;
            extent = MathF.Max(extent, Vector3.Distance(com, s.Center) + Vector3.Distance(s.Min, s.Max) * 0.5f);
            Vector3 a, b;
            switch (s.Kind)
            {
                case ShapeKind.Capsule:
                    var half = s.Axis * (s.SegmentHalf + s.Radius);
                    a = s.Center + half;
                    b = s.Center - half;
                    break;
                case ShapeKind.Sphere:
                    a = s.Center + Vector3.Transform(new Vector3(s.Radius, 0f, 0f), s.Rotation);
                    b = s.Center + Vector3.Transform(new Vector3(0f, s.Radius, 0f), s.Rotation);
                    break;
                default:
                    var h = s.HalfExtents;
                    a = s.Center + Vector3.Transform(h, s.Rotation);
                    b = s.Center + Vector3.Transform(new Vector3(h.X, -h.Y, -h.Z), s.Rotation);
                    break;
            }
            probes[2 * i] = Vector3.Transform(a - com, inverse);
            probes[2 * i + 1] = Vector3.Transform(b - com, inverse);
        }
        _probes = probes;
        _extent = extent;
        _restTime = -1f;
    }
}
