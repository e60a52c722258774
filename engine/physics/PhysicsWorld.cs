using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Physics;

/// <summary>The world's physics: colliders, trigger overlaps, movers and rigid bodies.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) => World = world;

    public World World { get; }

    /// <summary>One physics step: bodies move, then trigger enters and leaves are reported.</summary>
    internal void Step(float dt) { }
}
