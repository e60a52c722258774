using System.Numerics;

namespace RoadsideRush.Engine.Physics;

/// <summary>Holds a point of each body together; the bodies turn freely about it.</summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>Joins <paramref name="bodyA"/> and <paramref name="bodyB"/> at <paramref name="worldAnchor"/> (world space, as the bodies stand now).</summary>
    public BallSocketJoint(Body bodyA, Body bodyB, Vector3 worldAnchor) : base(bodyA, bodyB) => throw new NotImplementedException();
}
