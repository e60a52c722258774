/*
 * Supplies the ground, boxes and spheres that the physics tests put into a World, and a Recorder
 * that notes what an object is told about triggers and movers. Box and Sphere attach a Recorder
 * before spawning, and Events finds it again on the object.
 */
using System.Numerics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Tests.Engine.Physics;

/// <summary>Records every trigger and mover report its object receives, as "enter:name", "leave:name", "touch:name".</summary>
internal sealed class Recorder : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Holds the contacts of touch events only, so its indexes match those of Events only while no
    /// enter or leave has been recorded.
    /// </summary>
    public readonly List<MoverContact> Touches = new();
    /// <summary>
    /// Called after the event is added to the list, so a handler already finds it there.
    /// </summary>
    public Action<Collider>? WhenEntered;
    public Action<Collider>? WhenLeft;

    public int Count(string e) => Events.FindAll(x => x == e).Count;

    protected internal override void OnTriggerEntered(Collider other)
    {
        Events.Add("enter:" + other.Object.Name);
        WhenEntered?.Invoke(other);
    }

    protected internal override void OnTriggerLeft(Collider other)
    {
        Events.Add("leave:" + other.Object.Name);
        WhenLeft?.Invoke(other);
    }

    protected internal override void OnMoverTouched(MoverContact contact)
    {
        Events.Add("touch:" + contact.Collider.Object.Name);
        Touches.Add(contact);
    }
}

internal static class PhysicsFixtures
{
    /// <summary>A 40 x 1 x 40 m ground box whose top is at y = 0.</summary>
    public static SceneObject Ground(World world)
    {
        var ground = new SceneObject("ground");
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return world.Spawn(ground);
    }

    /// <summary>
    /// Position is the centre and size the full extent: a unit box at y = 0.5 stands on the ground.
    /// </summary>
    public static SceneObject Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        obj.AddComponent<Recorder>();
        return world.Spawn(obj);
    }

    public static SceneObject Sphere(World world, string name, Vector3 position, float radius, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        obj.AddComponent<Recorder>();
        return world.Spawn(obj);
    }

    /// <summary>
    /// Needs an object with a Recorder; the one made by Ground has none, and the "!" only quiets
    /// the compiler.
    /// </summary>
    public static Recorder Events(this SceneObject obj) => obj.GetComponent<Recorder>()!;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
