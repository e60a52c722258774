using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using RoadsideRush.Engine.Physics.Dynamics;

namespace RoadsideRush.Engine.Physics.Constraints;

/// <summary>A hinge: the bodies share a point and turn about one axis, within angle limits.</summary>
public sealed class HingeJoint : Joint
{
    private readonly float _min, _max;
    private float _limitSoftness = Constraint.DefaultAngularLimitSoftness;
    private float _limitBias = Constraint.DefaultAngularLimitBias;
    private HingeAngle? _angle;

    /// <summary>
    /// Joins the bodies at <paramref name="worldAnchor"/>, turning about <paramref name="worldAxis"/>
    /// (world space, as the bodies stand now) by <paramref name="minDegrees"/> to
    /// <paramref name="maxDegrees"/> from the rest pose; a positive angle turns body B
    /// counter-clockwise about the axis relative to body A (right-hand rule).
    /// </summary>
    public HingeJoint(Body bodyA, Body bodyB, Vector3 worldAnchor, Vector3 worldAxis, float minDegrees, float maxDegrees)
        : base(bodyA, bodyB)
    {
        if (!(minDegrees <= maxDegrees)) throw new ArgumentException("the hinge limits must run from min to max");
        _min = minDegrees;
        _max = maxDegrees;
        Define(worldAnchor, worldAxis);
        TryBuild();
    }

    /// <summary>Compliance of the angle limit; higher is softer. Default 0.001.</summary>
    public float LimitSoftness
    {
        get => _limitSoftness;
        set { _limitSoftness = value; if (_angle != null) _angle.LimitSoftness = value; }
    }

    /// <summary>Share of a limit violation corrected per step. Default 0.1.</summary>
    public float LimitBias
    {
        get => _limitBias;
        set { _limitBias = value; if (_angle != null) _angle.LimitBias = value; }
    }

    /// <summary>The hinge angle in degrees from the rest pose, while active (else 0).</summary>
    public float AngleDegrees => _angle != null && _angle.IsValid ? _angle.Angle.Degree : 0f;

    private protected override void Build(Jitter2.World world, RigidBody a, RigidBody b, JVector anchor, JVector axis)
    {
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchor);
        var angle = world.CreateConstraint<HingeAngle>(a, b);
        angle.Initialize(axis, AngularLimit.FromDegree(_min, _max));
        angle.LimitSoftness = _limitSoftness;
        angle.LimitBias = _limitBias;
        _angle = angle;
        Constraints.Add(socket);
        Constraints.Add(angle);
    }
}
