using System.Numerics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, solid or a trigger. Placeholder surface: the physics
/// work fills in shapes, registration and overlap tests.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and leave instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }
}
