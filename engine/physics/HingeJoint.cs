using System.Numerics;

namespace RoadsideRush.Engine.Physics;

/// <summary>A hinge: the bodies share a point and turn about one axis, within angle limits.</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>
    /// Joins the bodies at <paramref name="worldAnchor"/>, turning about <paramref name="worldAxis"/>
    /// (world space, as the bodies stand now) by <paramref name="minDegrees"/> to
    /// <paramref name="maxDegrees"/> from the rest pose; a positive angle turns body B
    /// counter-clockwise about the axis relative to body A (right-hand rule).
    /// </summary>
    public HingeJoint(Body bodyA, Body bodyB, Vector3 worldAnchor, Vector3 worldAxis, float minDegrees, float maxDegrees)
        : base(bodyA, bodyB) => throw new NotImplementedException();

    /// <summary>Compliance of the angle limit; higher is softer. Default 0.001.</summary>
    public float LimitSoftness { get; set; }

    /// <summary>Share of a limit violation corrected per step. Default 0.1.</summary>
    public float LimitBias { get; set; }

    /// <summary>The hinge angle in degrees from the rest pose, while active.</summary>
    public float AngleDegrees => throw new NotImplementedException();
}
