using System.Numerics;
using RoadsideRush.Engine.Physics.Collision;

namespace RoadsideRush.Engine.Physics;

/// <summary>Where a ray met a collider (see <see cref="PhysicsWorld.Raycast"/>).</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>World point on the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Outward surface normal at <see cref="Point"/>; zero when the ray starts inside.</summary>
    public Vector3 Normal { get; }

    /// <summary>Metres from the ray origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
}
