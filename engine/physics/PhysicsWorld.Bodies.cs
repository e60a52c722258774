using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Physics;

// The rigid-body stage: the rigid-body world is made when the first body is enabled; from then
// on every solid collider that is not part of a body stands in it as a fixed obstacle.
public sealed partial class PhysicsWorld
{
    /// <summary>Sub-steps per physics step: 0.02 s is long for stacked contacts and joint chains.</summary>
    internal const int Substeps = 2;

    /// <summary>Friction of fixed colliders (ground, track, props).</summary>
    internal const float FixedFriction = 0.6f;

    /// <summary>A dynamic body whose every part stays this close (metres) to where it was for <see cref="RestTime"/> has come to rest.</summary>
    public const float RestDistance = 0.05f;

    /// <summary>Seconds a body must stay within <see cref="RestDistance"/> before it and what it touches go to sleep.</summary>
    public const float RestTime = 0.5f;

    private JitterHost? _jitter;
    private readonly List<Body> _bodies = new(64);
    private readonly List<Collider> _fixed = new(256); // the colliders standing as fixed rigid bodies
    private readonly Dictionary<Jitter2.Collision.Island, int> _restingIslands = new();
    private bool _bodyOrderStale = true;
    private int _orderedHierarchy;
    private Vector3 _appliedGravity;

    /// <summary>Stops (or, with false, restarts) contacts between two bodies, e.g. joined parts of a ragdoll.</summary>
    public void IgnoreCollision(Body a, Body b, bool ignore = true) => SetIgnored(a, b, ignore);

    /// <summary>The ignore list lives on the bodies, so it holds before they are spawned and across worlds.</summary>
    internal static void SetIgnored(Body a, Body b, bool ignore)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        a.SetIgnored(b, ignore);
        b.SetIgnored(a, ignore);
    }

    internal Jitter2.World EnsureBodyWorld()
    {
        if (_jitter != null) return _jitter.World;
        // Contacts are solved in the order of their shape pair, island by island. The regular
        // mode solves them in the order the broad phase finds them, which follows a hash seeded
        // afresh by every process: the same race then ends differently from run to run.
        var world = new Jitter2.World
        {
            SubstepCount = Substeps,
            Gravity = Gravity.ToJ(),
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _appliedGravity = Gravity;
        world.BroadPhaseFilter = new ContactFilter();
        world.DynamicTree.Filter = ContactFilter.MayTouch;
        _jitter = new JitterHost(world);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c != null && c.InBodyWorld && c.AttachedBody == null) CreateStaticBody(c);
        }
        return world;
    }

    internal void AddBody(Body body)
    {
        if (_bodies.Contains(body)) return;
        var world = EnsureBodyWorld();
        _bodies.Add(body);
        _bodyOrderStale = true;
        body.Create(this, world);
    }

    internal void RemoveBody(Body body)
    {
        if (!_bodies.Remove(body)) return;
        body.Release(this);
    }

    private void AddToBodyWorld(Collider c)
    {
        var body = c.Object.GetComponent<Body>();
        if (body != null && body.Owner == this) body.AttachCollider(c);
        else if (_jitter != null) CreateStaticBody(c);
    }

    private void RemoveFromBodyWorld(Collider c)
    {
        if (c.AttachedBody != null) c.AttachedBody.DetachCollider(c);
        else RemoveStaticBody(c);
    }

    internal void CreateStaticBody(Collider c)
    {
        if (_jitter == null || c.StaticBody != null) return;
        c.Refresh();
        var rb = _jitter.World.CreateRigidBody();
        rb.AddShape(MakeShape(ref c.Shape, JVector.Zero), MassInertiaUpdateMode.Preserve);
        rb.MotionType = MotionType.Static;
        rb.Friction = FixedFriction;
        rb.Position = c.Shape.Center.ToJ();
        rb.Orientation = c.Shape.Rotation.ToJ();
        rb.Tag = c;
        c.StaticBody = rb;
        c.StaticIndex = _fixed.Count;
        _fixed.Add(c);
        c.StaticBodyVersion = c.Transform.Version;
        c.StaticBodySize = ShapeSize(ref c.Shape);
        c.BodyWorldShapeDirty = false;
    }

    internal void RemoveStaticBody(Collider c)
    {
        if (c.StaticBody == null) return;
        if (_jitter != null && c.StaticBody.IsValid) _jitter.World.Remove(c.StaticBody);
        c.StaticBody = null;
        int i = c.StaticIndex;
        int last = _fixed.Count - 1;
        if (i != last)
        {
            _fixed[i] = _fixed[last];
            _fixed[i].StaticIndex = i;
        }
        _fixed.RemoveAt(last);
        c.StaticIndex = -1;
    }

    /// <summary>A rigid-body shape with the world shape's size, centred at <paramref name="offset"/> in its body.</summary>
    internal static RigidBodyShape MakeShape(ref WorldShape s, JVector offset)
    {
        RigidBodyShape shape = s.Kind switch
        {
            ShapeKind.Sphere => new SphereShape(s.Radius),
            ShapeKind.Capsule => new CapsuleShape(s.Radius, 2f * s.SegmentHalf),
            _ => new BoxShape(2f * s.HalfExtents.ToJ()),
        };
        if (offset.LengthSquared() < 1e-12f) return shape;
        return new TransformedShape(shape, offset);
    }

    internal static Vector3 ShapeSize(ref WorldShape s) => s.Kind switch
    {
        ShapeKind.Box => s.HalfExtents,
        ShapeKind.Sphere => new Vector3(s.Radius, 0f, 0f),
        _ => new Vector3(s.Radius, s.SegmentHalf, 0f),
    };

    private void StepBodies(float dt)
    {
        // 0. No dynamic body active: the simulation would only move kinematic bodies that touch
        // nothing that could react, so it is skipped (a race of kinematic ragdolls costs nothing).
        bool simulate = false;
        for (int i = 0; i < _bodies.Count && !simulate; i++) simulate = _bodies[i].NeedsSimulation();
        if (!simulate)
        {
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].FollowIdle(dt);
            return;
        }

        var world = _jitter!.World;
        if (Gravity != _appliedGravity)
        {
            world.Gravity = Gravity.ToJ();
            _appliedGravity = Gravity;
        }

        // 1. Fixed colliders and kinematic bodies follow their transforms (those far from every
        // active dynamic body parked).
        SyncStaticBodies();
        GatherMovingRegions();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(dt);

        // 2. The simulation, on this thread (a run is the same every time).
        world.Step(dt, multiThread: false);

        // 3. Dynamic bodies write their world poses back, parents before children.
        SortBodiesByDepth();
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].AfterStep();
            _bodies[i].AfterSimulation();
        }

        // 4. What has come to rest sleeps.
        SleepResting(world, dt);
    }

    /// <summary>
    /// Puts to sleep every group of touching or joined bodies (an island) all of whose bodies have
    /// come to rest: a limp figure that lies trembling on the ground, or a cone rocking on its rim,
    /// then costs nothing until something wakes it (a push, a hit, a velocity, code moving it).
    /// </summary>
    /// <remarks>
    /// Joined bodies share an island: a figure does not freeze round a head still rolling on the ground.
    /// </remarks>
    private void SleepResting(Jitter2.World world, float dt)
    {
        var bodies = _bodies;
        bool any = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.AtRest = body.TrackRest(dt);
            any |= body.AtRest;
        }
        if (!any) return;

        var resting = _restingIslands;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.AtRest) continue;
            ref int count = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(resting, body.JBody!.Island, out _);
            count++;
        }
        foreach (var (island, count) in resting)
            if (count == island.Bodies.Count) world.ForceSleepIsland(island);
        resting.Clear();
    }

    private void SyncStaticBodies()
    {
        for (int i = 0; i < _fixed.Count; i++)
        {
            var c = _fixed[i];
            var rb = c.StaticBody!;
            if (c.Transform.Version == c.StaticBodyVersion && !c.BodyWorldShapeDirty) continue;
            c.Refresh();
            c.StaticBodyVersion = c.Transform.Version;
            var size = ShapeSize(ref c.Shape);
            if (c.BodyWorldShapeDirty || size != c.StaticBodySize)
            {
                // Resized or rescaled: a new shape (rare; allocates).
                rb.ClearShapes(MassInertiaUpdateMode.Preserve);
                rb.AddShape(MakeShape(ref c.Shape, JVector.Zero), MassInertiaUpdateMode.Preserve);
                c.StaticBodySize = size;
                c.BodyWorldShapeDirty = false;
            }
            rb.Position = c.Shape.Center.ToJ();
            rb.Orientation = c.Shape.Rotation.ToJ();
        }
    }

    private void SortBodiesByDepth()
    {
        // Depths change only when an object changes parent or a body comes.
        if (!_bodyOrderStale && _orderedHierarchy == SceneObject.HierarchyVersion) return;
        _bodyOrderStale = false;
        _orderedHierarchy = SceneObject.HierarchyVersion;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Depth = DepthOf(_bodies[i].Object);
        for (int i = 1; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > b.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = b;
        }
    }

    private static int DepthOf(SceneObject obj)
    {
        int depth = 0;
        for (var p = obj.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
