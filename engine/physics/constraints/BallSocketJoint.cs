using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics.Dynamics;
using JBallSocket = Jitter2.Dynamics.Constraints.BallSocket;

namespace RoadsideRush.Engine.Physics.Constraints;

/// <summary>Holds a point of each body together; the bodies turn freely about it.</summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>Joins <paramref name="bodyA"/> and <paramref name="bodyB"/> at <paramref name="worldAnchor"/> (world space, as the bodies stand now).</summary>
    public BallSocketJoint(Body bodyA, Body bodyB, Vector3 worldAnchor) : base(bodyA, bodyB)
    {
        Define(worldAnchor, Axis.Up);
        TryBuild();
    }

    private protected override void Build(Jitter2.World world, RigidBody a, RigidBody b, JVector anchor, JVector axis)
    {
        var socket = world.CreateConstraint<JBallSocket>(a, b);
        socket.Initialize(anchor);
        Constraints.Add(socket);
    }
}
