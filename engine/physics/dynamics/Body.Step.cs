using System.Numerics;
using Jitter2.LinearMath;
using RoadsideRush.Engine.Physics.Collision;

namespace RoadsideRush.Engine.Physics.Dynamics;

// Every physics step: kinematic bodies follow their transforms, dynamic bodies write theirs.
public sealed partial class Body
{
    /// <summary>True when this body needs the simulation to run this step (dynamic and active, woken, or moved by code or its parent).</summary>
    internal bool NeedsSimulation() =>
        !_kinematic && (_wakePending || JBody!.IsActive || Transform.Version != _writtenVersion);

    /// <summary>A step without simulation (no dynamic body is active): a kinematic body only keeps track of its motion.</summary>
    internal void FollowIdle(float dt)
    {
        if (!_kinematic) return;
        _teleport = true; // its rigid body is left behind meanwhile
        if (StandsStill()) return;
        var rotation = Transform.Rotation;
        TrackTarget(Transform.Position + Vector3.Transform(_com, rotation), rotation, dt);
    }

    /// <summary>A kinematic body whose transform has not moved since the last step and whose motion has died away: nothing to track.</summary>
    private bool StandsStill() =>
        _hasTarget && Transform.Version == _trackedVersion && _followVelocity == Vector3.Zero && _followAngularVelocity == Vector3.Zero;

    /// <summary>The world bounds of this body's shapes as its transform stands; false without shapes.</summary>
    internal bool GetBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Refresh();
            min = Vector3.Min(min, c.Shape.Min);
            max = Vector3.Max(max, c.Shape.Max);
        }
        return _colliders.Count > 0;
    }

    internal void AfterSimulation() => _wakePending = false;

    /// <summary>Jumps the rigid body to the pose, without motion.</summary>
    private void Place(Jitter2.Dynamics.RigidBody rb, Vector3 position, Quaternion rotation)
    {
        rb.Position = position.ToJ();
        rb.Orientation = rotation.ToJ();
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        _teleport = false;
    }

    /// <summary>True when <see cref="WakeIfPushedBy"/> could wake this body now: dynamic, asleep and not already waking.</summary>
    internal bool CanBeWokenByPush => !_kinematic && JBody != null && !JBody.IsActive && !_wakePending;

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
            bool still = StandsStill();
            var rotation = t.Rotation;
            var target = t.Position + Vector3.Transform(_com, rotation);
            if (!still) TrackTarget(target, rotation, dt);

            // Far from every active dynamic body it cannot push anything: parked, motionless and
            // asleep, it costs the simulation nothing. It comes back as soon as an active body
            // nears where it is or where it was left.
            var owner = Owner!;
            var extent = new Vector3(_extent);
            bool near = _colliders.Count > 0 && (owner.NearMovingBody(target - extent, target + extent, _followVelocity.Length())
                || (_parked && owner.NearMovingBody(_parkedMin, _parkedMax, 0f)));
            if (!near)
            {
                if (_parked) return;
                Place(rb, target, rotation);
                rb.SetActivationState(false);
                _parked = true;
                _parkedMin = target - extent;
                _parkedMax = target + extent;
                return;
            }
            bool wasParked = _parked;
            if (_parked)
            {
                _parked = false;
                rb.SetActivationState(true);
            }

            var move = target - rb.Position.ToV();
            if (wasParked || _teleport || move.LengthSquared() > TeleportDistance * TeleportDistance)
            {
                Place(rb, target, rotation);
                // Back in play: its place in the broad phase is brought up to date at once.
                if (wasParked)
                {
                    var tree = rb.World.DynamicTree;
                    for (int i = 0; i < rb.Shapes.Count; i++) tree.Update(rb.Shapes[i]);
                }
                return;
            }
            // Reach the animated pose by the end of the step with a velocity, so contacts see the motion.
            bool reached = move.LengthSquared() < 1e-10f;
            rb.Velocity = reached ? JVector.Zero : (move / dt).ToJ();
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
            RestartRestWatch();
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
        _trackedVersion = Transform.Version;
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
        // Motion that has died away is none (so a body that stopped can skip its tracking).
        if (_followVelocity.LengthSquared() < 1e-8f) _followVelocity = Vector3.Zero;
        if (_followAngularVelocity.LengthSquared() < 1e-8f) _followAngularVelocity = Vector3.Zero;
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
}
