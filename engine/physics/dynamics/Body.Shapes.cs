using System.Numerics;
using Jitter2.Dynamics;
using RoadsideRush.Engine.Physics.Collision;

namespace RoadsideRush.Engine.Physics.Dynamics;

// Life in the rigid-body world: the body is made when enabled, shaped by its object's solid
// colliders, and taken out (its colliders standing as fixed obstacles again) when disabled.
public sealed partial class Body
{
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
        _parked = false;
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
        // going away with the body, or under an object going away: they are about to unregister anyway).
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.AttachedBody = null;
            if (c.Registered == owner && c.InBodyWorld && c.IsActiveAndEnabled && !c.Object.IsBeingDestroyed) owner.CreateStaticBody(c);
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
        // A body going away with its object is released in the same pass: no new shapes for it.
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
        BuildProbes();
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
}
