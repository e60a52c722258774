using System.Numerics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Physics;

/// <summary>
/// The world's physics: registered colliders, trigger enter/leave, queries, rigid bodies and
/// joints. Each physics step moves the bodies, then reports trigger enters and leaves.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal PhysicsWorld(World world) => World = world;

    public World World { get; }

    /// <summary>Acceleration of gravity in metres per second squared. Default (0, -9.81, 0).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Number of enabled colliders (triggers and solid).</summary>
    public int ColliderCount => throw new NotImplementedException();

    /// <summary>Number of enabled bodies.</summary>
    public int BodyCount => throw new NotImplementedException();

    /// <summary>
    /// The nearest collider hit by the ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> within <paramref name="maxDistance"/> metres; solid colliders
    /// only unless <paramref name="includeTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
        => throw new NotImplementedException();

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders overlapping the sphere; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
        => throw new NotImplementedException();

    /// <summary>Stops (or, with false, restarts) contacts between two bodies, e.g. joined parts of a ragdoll.</summary>
    public void IgnoreCollision(Body a, Body b, bool ignore = true) => throw new NotImplementedException();

    /// <summary>One physics step: bodies move, then trigger enters and leaves are reported.</summary>
    internal void Step(float dt) { }

    internal void Register(Collider collider) { }
    internal void Unregister(Collider collider) { }
    internal void OnColliderShapeChanged(Collider collider) { }
}
