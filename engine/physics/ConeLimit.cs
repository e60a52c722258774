using System.Numerics;

namespace RoadsideRush.Engine.Physics;

/// <summary>Keeps an axis of body B within a cone around the same axis of body A; twist stays free.</summary>
public sealed class ConeLimit : Joint
{
    /// <summary>Limits the tilt between the bodies' copies of <paramref name="worldAxis"/> to <paramref name="maxDegrees"/>.</summary>
    public ConeLimit(Body bodyA, Body bodyB, Vector3 worldAxis, float maxDegrees) : base(bodyA, bodyB) => throw new NotImplementedException();

    /// <summary>Compliance of the limit; higher is softer.</summary>
    public float Softness { get; set; }
}
