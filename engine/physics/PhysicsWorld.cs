using System.Numerics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Physics;

/// <summary>
/// The world's physics: registered colliders, trigger enter/leave, queries, rigid bodies and
/// joints. Each physics step (<see cref="Step"/>) runs three stages in order: bodies (fixed
/// colliders and kinematic bodies follow their transforms, the simulation steps, dynamic bodies
/// write their poses back), trigger detection (every enabled trigger against every other enabled
/// collider), then the enter and leave reports.
/// </summary>
/// <remarks>
/// The simulation only runs in steps where some dynamic body is active (moving, woken, pushed or
/// moved by code, or reached by a moving kinematic body or fixed collider): a scene of kinematic
/// ragdolls following their animation costs almost nothing. Bodies that have come to rest go to
/// sleep (see <see cref="RestDistance"/>), and in a step that runs, kinematic bodies far from
/// every active dynamic body are parked out of it (see <see cref="KinematicReach"/>).
/// </remarks>
public sealed partial class PhysicsWorld
{
    // In the order they were registered: a collider taken out leaves a hole (null) until the
    // next step closes the holes up, keeping the order of the rest. Queries and mover sweeps
    // meet colliders in this order, so it decides between equal hits; it must not depend on
    // which colliders came and went before (a level torn down takes out a thousand at once,
    // and a swap into each hole would shuffle the next level's colliders by the last one's).
    private readonly List<Collider?> _colliders = new(256);
    private int _colliderHoles;

    internal PhysicsWorld(World world) => World = world;

    public World World { get; }

    /// <summary>Acceleration of gravity in metres per second squared. Default (0, -9.81, 0).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Number of enabled colliders (triggers and solid).</summary>
    public int ColliderCount => _colliders.Count - _colliderHoles;

    /// <summary>Number of enabled bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>One physics step of <paramref name="dt"/> seconds: bodies move, then trigger enters and leaves are reported.</summary>
    internal void Step(float dt)
    {
        if (_colliderHoles > 0) CompactColliders();

        // 1. Bodies (skipped entirely while there are none).
        if (_bodies.Count > 0) StepBodies(dt);

        // 2. Trigger overlaps, whatever moved the colliders.
        DetectTriggers();

        // 3. Enter and leave reports.
        DispatchEvents();
    }

    internal void Register(Collider collider)
    {
        if (collider.Registered != null) return;
        if (_colliderHoles > 64 && _colliderHoles * 2 > _colliders.Count) CompactColliders();
        collider.Registered = this;
        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
        collider.Refresh();
        AddToSweep(collider);
        if (collider.InBodyWorld) AddToBodyWorld(collider);
    }

    /// <summary>Takes a collider out (disabled, destroyed or switched between solid and trigger); it leaves every pair it was in.</summary>
    internal void Unregister(Collider collider)
    {
        if (collider.Registered != this) return;
        QueueLeavesOf(collider);
        RemoveFromBodyWorld(collider);
        RemoveFromSweep(collider);

        _colliders[collider.RegistryIndex] = null;
        _colliderHoles++;
        collider.Registered = null;
        collider.RegistryIndex = -1;

        if (!_dispatching) DispatchEvents();
    }

    /// <summary>Closes up the holes colliders taken out left, keeping the order of the rest.</summary>
    private void CompactColliders()
    {
        int w = 0;
        for (int r = 0; r < _colliders.Count; r++)
        {
            var c = _colliders[r];
            if (c == null) continue;
            c.RegistryIndex = w;
            _colliders[w++] = c;
        }
        _colliders.RemoveRange(w, _colliders.Count - w);
        _colliderHoles = 0;
    }

    internal void OnColliderShapeChanged(Collider collider)
    {
        if (collider.AttachedBody != null) collider.AttachedBody.RebuildShapes();
        else collider.BodyWorldShapeDirty = true;
    }
}
