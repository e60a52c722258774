using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics.Dynamics;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;

namespace RoadsideRush.Engine.Physics.Constraints;

/// <summary>
/// A constraint between two bodies. The relative pose of the bodies when the joint is made is
/// its rest pose (zero angles). The joint acts while both bodies are enabled; it comes back by
/// itself (in the same rest pose) when a disabled body is enabled again, and ends when either
/// body is destroyed or <see cref="Remove"/> is called.
/// </summary>
public abstract class Joint
{
    private readonly Vector3 _restPosition;   // B's centre of mass in A's frame
    private readonly Quaternion _restRotation; // B's rotation relative to A
    private Vector3 _anchor;                   // in A's frame
    private Vector3 _axis;                     // in A's frame
    private bool _enabled = true;
    private bool _removed;

    internal readonly List<JConstraint> Constraints = new(2);

    protected Joint(Body bodyA, Body bodyB)
    {
        ArgumentNullException.ThrowIfNull(bodyA);
        ArgumentNullException.ThrowIfNull(bodyB);
        if (bodyA == bodyB) throw new ArgumentException("a joint needs two different bodies");
        BodyA = bodyA;
        BodyB = bodyB;
        bodyA.GetRestFrame(out var pa, out var qa);
        bodyB.GetRestFrame(out var pb, out var qb);
        var inverseA = Quaternion.Conjugate(qa);
        _restPosition = Vector3.Transform(pb - pa, inverseA);
        _restRotation = Quaternion.Normalize(inverseA * qb);
        bodyA.Joints.Add(this);
        bodyB.Joints.Add(this);
    }

    public Body BodyA { get; }
    public Body BodyB { get; }

    /// <summary>Switches the joint off and on without removing it. Default true.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            for (int i = 0; i < Constraints.Count; i++) Constraints[i].IsEnabled = value;
        }
    }

    /// <summary>True while the joint acts in the simulation (both bodies enabled, not removed).</summary>
    public bool IsActive => Constraints.Count > 0;

    /// <summary>Removes the joint for good.</summary>
    public void Remove()
    {
        if (_removed) return;
        Drop();
        _removed = true;
        BodyA.Joints.Remove(this);
        BodyB.Joints.Remove(this);
    }

    /// <summary>Stores the anchor point and axis (world space, as the bodies stand now) in body A's frame.</summary>
    protected void Define(Vector3 worldAnchor, Vector3 worldAxis)
    {
        if (!float.IsFinite(worldAnchor.X + worldAnchor.Y + worldAnchor.Z)) throw new ArgumentException("anchor must be finite", nameof(worldAnchor));
        BodyA.GetRestFrame(out var pa, out var qa);
        var inverseA = Quaternion.Conjugate(qa);
        _anchor = Vector3.Transform(worldAnchor - pa, inverseA);
        float len = worldAxis.Length();
        _axis = len > 1e-6f && float.IsFinite(len) ? Vector3.Transform(worldAxis / len, inverseA) : Axis.Up;
    }

    /// <summary>Makes the constraints once both bodies are in the rigid-body world.</summary>
    internal void TryBuild()
    {
        if (_removed || Constraints.Count > 0) return;
        var a = BodyA.JBody;
        var b = BodyB.JBody;
        if (a == null || b == null || a.World != b.World) return;

        // The constraints take their zero angles from the poses they are made in: put B in its
        // rest pose relative to A for that moment, then back where it is.
        var qa = a.Orientation.ToQ();
        var pa = a.Position.ToV();
        var savedPosition = b.Position;
        var savedOrientation = b.Orientation;
        var restPosition = pa + Vector3.Transform(_restPosition, qa);
        var restOrientation = qa * _restRotation;
        bool moved = Vector3.DistanceSquared(savedPosition.ToV(), restPosition) > 1e-10f ||
                     MathF.Abs(Quaternion.Dot(savedOrientation.ToQ(), restOrientation)) < 1f - 1e-7f;
        if (moved)
        {
            b.Position = restPosition.ToJ();
            b.Orientation = restOrientation.ToJ();
        }
        Build(a.World, a, b, (pa + Vector3.Transform(_anchor, qa)).ToJ(), Vector3.Transform(_axis, qa).ToJ());
        if (moved)
        {
            b.Position = savedPosition;
            b.Orientation = savedOrientation;
        }
        for (int i = 0; i < Constraints.Count; i++) Constraints[i].IsEnabled = _enabled;
    }

    /// <summary>Takes the constraints out of the rigid-body world (a body is going away).</summary>
    internal void Drop()
    {
        for (int i = 0; i < Constraints.Count; i++)
        {
            var c = Constraints[i];
            if (c.IsValid) c.Body1.World.Remove(c);
        }
        Constraints.Clear();
    }

    /// <summary>Creates the constraints, with world-space anchor and axis, into <see cref="Constraints"/>.</summary>
    private protected abstract void Build(Jitter2.World world, RigidBody a, RigidBody b, JVector anchor, JVector axis);
}
