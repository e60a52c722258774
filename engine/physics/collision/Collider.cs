using System.Numerics;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Physics.Collision;

/// <summary>
/// A collision shape on a scene object, solid or a trigger. While enabled in an active object it
/// is registered with its world's <see cref="PhysicsWorld"/>: a trigger reports enter and leave
/// to both objects every physics step; a solid collider blocks rigid bodies and is touched by
/// character movers. Sizes are in the object's local space and follow its world scale.
/// </summary>
/// <remarks>
/// <para>A solid collider on an object with an enabled <see cref="Body"/> becomes part of that
/// body's shape; any other solid collider is a fixed obstacle for bodies (moved only by its
/// transform).</para>
/// <para>Trigger pairs are found once per physics step from where the colliders are then, so a
/// collider that jumps clean over a thin trigger between two steps is not seen. A collider that
/// is disabled, deactivated or destroyed while it overlaps a trigger (or is the trigger) leaves
/// at once: both objects hear the leave then (a destroyed object at the end of its frame), each
/// on its components still enabled. A leave caused inside an enter or leave report is told
/// after the report in progress, so no object hears a leave before the matching enter.
/// Switching <see cref="IsTrigger"/> leaves every pair; the new pairs enter at the next step.</para>
/// </remarks>
public abstract class Collider : Component
{
    private static int _nextId;

    private bool _isTrigger;
    private Vector3 _center;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal PhysicsWorld? Registered;
    internal int RegistryIndex = -1;

    // Head of this collider's list of trigger pairs (a slot of the pair table; -1 for none).
    internal int FirstPair = -1;

    // Taken out of the sweep while it still holds a place there (dropped at the next step).
    internal bool LeftSweep;

    // Sort-and-sweep interval on the current sweep axis.
    internal float SweepMin, SweepMax;

    // Counts shape recomputations; the trigger pass compares it step to step to see what moved.
    internal int ShapeRevision;
    internal int StepRevision = -1;
    internal bool MovedThisStep;
    // Its body sleeps and could be woken by a push this step (see Body.CanBeWokenByPush).
    internal bool WakeableThisStep;

    // The fixed rigid body standing for a solid collider that is not part of a Body.
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal int StaticIndex = -1; // in the physics world's list of fixed colliders
    internal int StaticBodyVersion;
    internal Vector3 StaticBodySize;
    internal bool BodyWorldShapeDirty;

    // World-space shape, refreshed when the transform or a shape value changes.
    internal WorldShape Shape;
    private int _cachedVersion = int.MinValue;
    private bool _shapeDirty = true;

    /// <summary>A trigger reports enter and leave instead of blocking. Default false.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            var world = Registered;
            if (world != null) world.Unregister(this);
            _isTrigger = value;
            if (world != null) world.Register(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space (metres, before scale).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider is part of, or null for a fixed collider or a trigger.</summary>
    public Body? AttachedBody { get; internal set; }

    /// <summary>The axis-aligned box around the shape in world space, as the transform is now.</summary>
    public BoundingBox WorldBounds
    {
        get
        {
            Refresh();
            return new BoundingBox(Shape.Min, Shape.Max);
        }
    }

    /// <summary>Centre of the shape in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            Refresh();
            return Shape.Center;
        }
    }

    /// <summary>True when this shape and <paramref name="other"/> overlap (or touch) as their transforms are now.</summary>
    public bool Overlaps(Collider other)
    {
        Refresh();
        other.Refresh();
        return ShapeOverlap.Overlap(ref Shape, ref other.Shape);
    }

    /// <summary>True when this collider is registered with a physics world (enabled in an active, spawned object).</summary>
    public bool IsRegistered => Registered != null;

    internal abstract ShapeKind Kind { get; }

    /// <summary>Solid colliders take part in the rigid-body world unless this says no (character movers).</summary>
    internal virtual bool InBodyWorld => !_isTrigger;

    /// <summary>Fills the local-space size of the shape (half extents, radius, segment half length), before scale.</summary>
    internal abstract void WriteWorldShape(ref WorldShape shape, Vector3 scale);

    protected void ShapeChanged()
    {
        _shapeDirty = true;
        Registered?.OnColliderShapeChanged(this);
    }

    /// <summary>Brings <see cref="Shape"/> up to date with the transform; cheap when nothing moved.</summary>
    internal void Refresh()
    {
        var t = Transform;
        int version = t.Version;
        if (version == _cachedVersion && !_shapeDirty) return;
        _cachedVersion = version;
        _shapeDirty = false;
        ShapeRevision++;
        Shape.Kind = Kind;
        Shape.Owner = this;
        Shape.Rotation = t.Rotation;
        Shape.Center = t.TransformPoint(_center);
        WriteWorldShape(ref Shape, t.LossyScale);
        Shape.ComputeBounds();
    }

    protected internal override void OnEnabled() => World?.Physics.Register(this);

    protected internal override void OnDisabled() => Registered?.Unregister(this);
}
