using System.Numerics;

namespace RoadsideRush.Engine.Physics;

/// <summary>Limits how far body B twists about an axis relative to body A; tilt stays free.</summary>
public sealed class TwistLimit : Joint
{
    /// <summary>Limits the twist about <paramref name="worldAxis"/> to <paramref name="minDegrees"/>..<paramref name="maxDegrees"/> from the rest pose.</summary>
    public TwistLimit(Body bodyA, Body bodyB, Vector3 worldAxis, float minDegrees, float maxDegrees) : base(bodyA, bodyB) => throw new NotImplementedException();

    /// <summary>Compliance of the limit; higher is softer.</summary>
    public float Softness { get; set; }
}
