using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using RoadsideRush.Engine.Physics.Collision;

namespace RoadsideRush.Engine.Physics.Dynamics;

/// <summary>
/// Steps a small rigid-body world of its own for a second of simulated time and throws it away,
/// so that the rigid-body library's code (much of it generic, which a warm-up by reflection cannot
/// reach) is compiled before the first frame rather than in it: where code is compiled at run time,
/// the first frames' physics steps otherwise spend a tenth of a second in the compiler, and the
/// frames after them catch up with more steps still. The world is set up as the game's (the same
/// solver mode, sub-steps and filters), with the shapes and joints the game uses, bodies falling
/// onto a floor, touching each other and coming to rest. It shares nothing with any other world.
/// </summary>
public static class PhysicsWarmup
{
    private const int Steps = 40;

    /// <summary>Builds, steps and disposes the throwaway world; nothing where code is not compiled at run time.</summary>
    public static void Run()
    {
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled) return;
        using var world = new Jitter2.World
        {
            SubstepCount = PhysicsWorld.Substeps,
            Gravity = new JVector(0f, -9.81f, 0f),
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        world.BroadPhaseFilter = new ContactFilter();
        world.DynamicTree.Filter = ContactFilter.MayTouch;

        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(new JVector(20f, 1f, 20f)), MassInertiaUpdateMode.Preserve);
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(0f, -0.5f, 0f);

        var pusher = world.CreateRigidBody();
        pusher.AddShape(new CapsuleShape(0.3f, 1f));
        pusher.MotionType = MotionType.Kinematic;
        pusher.Position = new JVector(-1f, 1f, 0f);
        pusher.Velocity = new JVector(1f, 0f, 0f);

        // A chain of parts as a limp figure's: a box, a sphere and a capsule set off its centre.
        var hips = Part(world, new BoxShape(new JVector(0.4f, 0.3f, 0.2f)), 1.1f);
        var head = Part(world, new SphereShape(0.15f), 1.7f);
        var leg = Part(world, new TransformedShape(new CapsuleShape(0.1f, 0.5f), new JVector(0f, -0.1f, 0f)), 0.5f);
        var up = new JVector(0f, 1f, 0f);

        var neck = world.CreateConstraint<BallSocket>(hips, head);
        neck.Initialize(new JVector(0f, 1.5f, 0f));
        var cone = world.CreateConstraint<ConeLimit>(hips, head);
        cone.Initialize(up, AngularLimit.FromDegree(0f, 40f));
        var twist = world.CreateConstraint<TwistAngle>(hips, head);
        twist.Initialize(up, up, AngularLimit.FromDegree(-30f, 30f));
        var knee = world.CreateConstraint<BallSocket>(hips, leg);
        knee.Initialize(new JVector(0f, 0.85f, 0f));
        var hinge = world.CreateConstraint<HingeAngle>(hips, leg);
        hinge.Initialize(new JVector(1f, 0f, 0f), AngularLimit.FromDegree(-10f, 120f));

        for (int i = 0; i < Steps; i++)
        {
            world.Step(0.02f, multiThread: false);
            if (i == Steps / 2) hips.AddForce(new JVector(50f, 0f, 0f));
        }
        hips.SetActivationState(false);
        world.Remove(neck);
        world.Remove(leg);
        world.Step(0.02f, multiThread: false);
    }

    private static RigidBody Part(Jitter2.World world, RigidBodyShape shape, float height)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = new JVector(0f, height, 0f);
        body.Friction = PhysicsWorld.FixedFriction;
        return body;
    }
}
