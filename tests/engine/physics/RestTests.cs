/*
 * Checks when bodies fall asleep, what wakes them and whether they still act as solid while at
 * rest. The helpers build a limp figure, a ball or a kinematic wall; a test lets the world settle,
 * disturbs it and looks at sleep flags and positions. A parked kinematic body reports IsSleeping
 * just as a resting dynamic one does. StepUntil gives false when its limit runs out first, so a
 * figure that stays restless fails the test instead of hanging it.
 */
using System.Numerics;
using RoadsideRush.Bench.Scenes;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Constraints;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Scene;
using static RoadsideRush.Tests.Engine.Physics.PhysicsFixtures;

namespace RoadsideRush.Tests.Engine.Physics;

/// <summary>Bodies at rest go to sleep and keep their pose until something reaches them; kinematic bodies far from the action are parked.</summary>
[Collection("Game")]
public class RestTests
{
    /// <summary>
    /// The figure is made dynamic before the shove, so that it is a falling body that receives the
    /// velocity.
    /// </summary>
    private static Ragdoll LimpFigure(World world, Vector3 feet, Vector3 shove)
    {
        var root = RagdollFigure.Build("figure", feet, out var parts);
        world.Spawn(root);
        var ragdoll = new Ragdoll(parts);
        ragdoll.SetKinematic(false);
        ragdoll.SetVelocity(shove);
        return ragdoll;
    }

    private static Body Ball(World world, Vector3 position, Vector3 velocity, float mass = 8f)
    {
        var ball = new SceneObject("ball");
        ball.Transform.LocalPosition = position;
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ball.AddComponent<Body>();
        body.Mass = mass;
        world.Spawn(ball);
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// The wall is 2 m high, so at y = 1 its underside is level with the ground's top. It is 0.4 m
    /// thick along x, the direction from which the balls come.
    /// </summary>
    private static Body KinematicWall(World world, Vector3 position)
    {
        var wall = new SceneObject("wall");
        wall.Transform.LocalPosition = position;
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 2f, 3f);
        var body = wall.AddComponent<Body>();
        body.IsKinematic = true;
        world.Spawn(wall);
        return body;
    }

    /// <summary>
    /// Positions only: a body that turned in place would not show here.
    /// </summary>
    private static Vector3[] Pose(Ragdoll ragdoll) => ragdoll.Bodies.Select(b => b.Transform.Position).ToArray();

    private static bool Asleep(Ragdoll ragdoll) => ragdoll.Bodies.All(b => b.IsSleeping);

    [Fact]
    public void A_limp_figure_comes_to_rest_sleeps_and_keeps_its_pose_above_the_ground()
    {
        var world = new World();
        Ground(world);
        var ragdoll = LimpFigure(world, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 3f));

        Assert.True(HeadlessHost.StepUntil(world, () => Asleep(ragdoll), 4), "never fell asleep");
        var pose = Pose(ragdoll);
        // Three more seconds. The comparison after them has no tolerance, so a sleeping body has
        // to be left out of the motion entirely, not just move very slowly.
        HeadlessHost.Step(world, 180);
        Assert.True(Asleep(ragdoll));
        Assert.Equal(pose, Pose(ragdoll)); // not a millimetre of creep
        Assert.All(pose, p => Assert.InRange(p.Y, -0.05f, 0.8f));
    }

    [Theory]
    [InlineData(false)] // a thrown body
    [InlineData(true)]  // a kinematic body (a runner's part), parked until then, sweeping through
    public void A_sleeping_figure_wakes_when_hit_and_settles_again(bool byKinematic)
    {
        var world = new World();
        Ground(world);
        var ragdoll = LimpFigure(world, new Vector3(0f, 1f, 0f), Vector3.Zero);
        // The wall is placed 8 m away before the figure settles, so it has time to be parked and
        // has to come back to life as well.
        Body? paddle = byKinematic ? KinematicWall(world, new Vector3(-8f, 1f, 0f)) : null;
        Assert.True(HeadlessHost.StepUntil(world, () => Asleep(ragdoll), 4), "never fell asleep");
        var torso = ragdoll.Torso.Transform.Position;
        var pose = Pose(ragdoll);

        if (paddle != null)
        {
            // Stops one metre beyond where the torso lay before the hit. At 4/60 m a frame, 150
            // frames allow 10 m, enough for the 9 m or so from x = -8, and they end the loop in
            // any case.
            for (int i = 0; i < 150 && paddle.Transform.Position.X < torso.X + 1f; i++)
            {
                paddle.Transform.Position += new Vector3(4f / 60f, 0f, 0f); // through where the figure lies
                HeadlessHost.Step(world);
            }
        }
        else
        {
            // Four metres at 14 m/s take about 17 frames, so the 40 frames cover the hit and some
            // of the slide. The ball starts 1 cm clear of the ground.
            Ball(world, new Vector3(torso.X - 4f, 0.26f, torso.Z), new Vector3(14f, 0f, 0f), mass: 30f);
            HeadlessHost.Step(world, 40);
        }
        // The figure may already be asleep again by now, so being asleep fails only together with
        // an unchanged pose.
        Assert.False(Asleep(ragdoll) && Pose(ragdoll).SequenceEqual(pose), "the hit never woke it");
        Assert.True(ragdoll.Torso.Transform.Position.X > torso.X + 0.2f, $"not pushed: {torso} -> {ragdoll.Torso.Transform.Position}");

        if (paddle != null) paddle.Transform.Position = new Vector3(30f, 1f, 0f); // out of the way
        Assert.True(HeadlessHost.StepUntil(world, () => Asleep(ragdoll), 6), "never settled again");
        Assert.All(Pose(ragdoll), p => Assert.InRange(p.Y, -0.05f, 0.8f));
    }

    [Fact]
    public void A_figure_does_not_sleep_while_a_joined_part_still_moves()
    {
        var world = new World();
        Ground(world);
        // Built out of the physics, as a roadside figure is, and let go where it stands.
        var root = RagdollFigure.Build("figure", new Vector3(0f, 0.02f, 0f), out var parts);
        world.Spawn(root);
        var ragdoll = new Ragdoll(parts);
        // Takes the bodies out of the physics for a frame, so that the figure goes limp just after
        // they have come back in.
        foreach (var b in ragdoll.Bodies) b.Enabled = false;
        HeadlessHost.Step(world);
        foreach (var b in ragdoll.Bodies) b.Enabled = true;
        ragdoll.SetKinematic(false);
        ragdoll.SetVelocity(new Vector3(0f, 0f, 1f)); // a nudge, so it crumples
        Assert.True(HeadlessHost.StepUntil(world, () => Asleep(ragdoll), 4), "never fell asleep");

        // One limb flung up: the figure wakes as a whole, and nothing sleeps while the limb swings.
        var forearm = ragdoll.Bodies[3];
        var from = forearm.WorldCenterOfMass;
        // The forearm is asleep at this point; setting its velocity has to wake it and, through
        // the joints, the rest of the figure.
        forearm.Velocity = new Vector3(0f, 4f, 0f);
        for (int i = 0; i < 6; i++)
        {
            HeadlessHost.Step(world);
            // Any, not All: one sleeping part among moving ones would hold its neighbours as if
            // nailed down.
            Assert.False(ragdoll.Bodies.Any(b => b.IsSleeping), "froze while the forearm swings");
        }
        Assert.True(Vector3.Distance(from, forearm.WorldCenterOfMass) > 0.05f, "the forearm never swung");
        Assert.True(HeadlessHost.StepUntil(world, () => Asleep(ragdoll), 6), "never settled again");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // moved elsewhere while parked: it stands in the new place, not the old
    public void A_parked_kinematic_body_still_stops_a_body_thrown_at_it(bool movedWhileParked)
    {
        var world = new World();
        Ground(world);
        // In the moved case the wall is parked at z = 20, well clear of the ball's path along z =
        // 0.
        var wall = KinematicWall(world, new Vector3(0f, 1f, movedWhileParked ? 20f : 0f));
        var crate = Ball(world, new Vector3(-15f, 0.25f, 15f), Vector3.Zero);
        HeadlessHost.Step(world, 90); // everything at rest: the wall parked, the ball asleep
        // Makes sure that the wall really is parked; otherwise the throw would only test an active
        // body.
        Assert.True(wall.IsSleeping && crate.IsSleeping);
        if (movedWhileParked)
        {
            wall.Transform.Position = new Vector3(0f, 1f, 0f);
            HeadlessHost.Step(world, 30);
        }

        var ball = Ball(world, new Vector3(-6f, 0.6f, 0f), new Vector3(10f, 0f, 0f));
        // In 1.5 s a free ball would fly far past the wall, whose near face is at x = -0.2. With a
        // radius of 0.25 m, a stopped ball has its centre at about -0.45 or further back.
        HeadlessHost.Step(world, 90);
        Assert.True(ball.Transform.Position.X < -0.2f, $"went through the wall to {ball.Transform.Position}");
        if (movedWhileParked)
        {
            // Where the wall stood before is empty now.
            var other = Ball(world, new Vector3(-6f, 0.6f, 20f), new Vector3(10f, 0f, 0f));
            // One second at 10 m/s would carry the ball from x = -6 to about 4; a wall left behind
            // at the old place would hold it below 0.
            HeadlessHost.Step(world, 60);
            Assert.True(other.Transform.Position.X > 1f, $"stopped by the wall's old place at {other.Transform.Position}");
        }
    }

    [Fact]
    public void A_kinematic_body_standing_on_the_ground_let_go_stays_on_it()
    {
        var world = new World();
        Ground(world);
        var figure = LimpFigure(world, new Vector3(5f, 0.02f, 0f), Vector3.Zero);
        figure.Restore(); // standing, kinematic, feet on the ground
        var crate = KinematicWall(world, new Vector3(0f, 1f, 0f));
        HeadlessHost.Step(world, 120); // long enough for both to be parked

        // The wall has rested motionless on the ground until now, so its contact with the ground
        // has to be found when it turns dynamic, or it would sink.
        crate.IsKinematic = false;
        figure.SetKinematic(false);
        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            HeadlessHost.Step(world);
            // The lowest height is kept over all 120 frames, so a short dip that is pushed out
            // again also fails. The range below allows 2 cm around the standing height of 1 m.
            lowest = MathF.Min(lowest, crate.Transform.Position.Y);
        }
        Assert.InRange(lowest, 0.98f, 1.02f);
        Assert.All(figure.Bodies, b => Assert.True(b.Transform.Position.Y > -0.05f, $"{b.Name} sank to {b.Transform.Position}"));
    }
}
