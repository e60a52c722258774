using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using RoadsideRush.Engine.Physics.Dynamics;

namespace RoadsideRush.Engine.Physics.Constraints;

/// <summary>Limits how far body B twists about an axis relative to body A; tilt stays free.</summary>
public sealed class TwistLimit : Joint
{
    private readonly float _min, _max;
    private float _softness = Constraint.DefaultAngularLimitSoftness;
    private TwistAngle? _limit;

    /// <summary>Limits the twist about <paramref name="worldAxis"/> to <paramref name="minDegrees"/>..<paramref name="maxDegrees"/> from the rest pose.</summary>
    public TwistLimit(Body bodyA, Body bodyB, Vector3 worldAxis, float minDegrees, float maxDegrees) : base(bodyA, bodyB)
    {
        if (!(minDegrees <= maxDegrees)) throw new ArgumentException("the twist limits must run from min to max");
        _min = minDegrees;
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
        var limit = world.CreateConstraint<TwistAngle>(a, b);
        limit.Initialize(axis, axis, AngularLimit.FromDegree(_min, _max));
        limit.Softness = _softness;
        _limit = limit;
        Constraints.Add(limit);
    }
}
