using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using RoadsideRush.Engine.Physics.Dynamics;
using JConeLimit = Jitter2.Dynamics.Constraints.ConeLimit;

namespace RoadsideRush.Engine.Physics.Constraints;

/// <summary>Keeps an axis of body B within a cone around the same axis of body A; twist stays free.</summary>
public sealed class ConeLimit : Joint
{
    private readonly float _max;
    private float _softness = Constraint.DefaultAngularLimitSoftness;
    private JConeLimit? _limit;

    /// <summary>Limits the tilt between the bodies' copies of <paramref name="worldAxis"/> to <paramref name="maxDegrees"/> (above 0, below 180).</summary>
    public ConeLimit(Body bodyA, Body bodyB, Vector3 worldAxis, float maxDegrees) : base(bodyA, bodyB)
    {
        if (!(maxDegrees > 0f && maxDegrees < 180f)) throw new ArgumentOutOfRangeException(nameof(maxDegrees), maxDegrees, "a cone opens above 0 and below 180 degrees");
        _max = maxDegrees;
        bodyA.GetRestFrame(out var anchor, out _);
        Define(anchor, worldAxis);
        TryBuild();
    }

    /// <summary>Compliance of the limit; higher is softer. Default 0.001.</summary>
    public float Softness
    {
        get => _softness;
        set { _softness = value; if (_limit != null) _limit.Softness = value; }
    }

    private protected override void Build(Jitter2.World world, RigidBody a, RigidBody b, JVector anchor, JVector axis)
    {
        var limit = world.CreateConstraint<JConeLimit>(a, b);
        limit.Initialize(axis, AngularLimit.FromDegree(0f, _max));
        limit.Softness = _softness;
        _limit = limit;
        Constraints.Add(limit);
    }
}
