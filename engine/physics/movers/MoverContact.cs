/*
 * Carries one touch from the sweep in CharacterMover.Move to the object's components; a copy stays
 * readable after the next move clears the list.
 */
using System.Numerics;
using RoadsideRush.Engine.Physics.Collision;

namespace RoadsideRush.Engine.Physics.Movers;

/// <summary>A solid collider a character mover touched during one move.</summary>
public readonly struct MoverContact
{
    public MoverContact(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
    }

    /// <summary>
    /// Null in a default value, which bypasses the constructor.
    /// </summary>
    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 MoveDirection { get; }
}
