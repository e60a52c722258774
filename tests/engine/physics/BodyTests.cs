/*
 * Checks rigid bodies in a running world, together with the ray and sphere queries. A test makes
 * its own World, fills it through Ground, Crate or Box, and reads poses and velocities back
 * through the Body, usually after HeadlessHost.Step. Step counts frames of 1/60 s while the
 * physics advances by 0.02 s, so 60 frames hold 50 physics steps and some frames hold none. Motion
 * is therefore judged by elapsed time, often within a range.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Scene;
using static RoadsideRush.Tests.Engine.Physics.PhysicsFixtures;

namespace RoadsideRush.Tests.Engine.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other class marked "Game" runs
/// beside this one.
/// </summary>
[Collection("Game")]
public class BodyTests
{
    /// <summary>
    /// The position is local to the parent when one is given. Size, mass and the kinematic flag are
    /// set before Spawn, so the body enters the world complete.
    /// </summary>
    private static Body Crate(World world, Vector3 position, SceneObject? parent = null, bool kinematic = false)
    {
        var obj = new SceneObject("crate");
        obj.Transform.LocalPosition = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var body = obj.AddComponent<Body>();
        body.IsKinematic = kinematic;
        body.Mass = 10f;
        world.Spawn(obj, parent);
        return body;
    }

    [Fact]
    public void A_dynamic_body_falls_under_gravity_and_rests_on_the_ground()
    {
        var world = new World();
        Ground(world);
        var body = Crate(world, new Vector3(0f, 5f, 0f));

        HeadlessHost.Step(world, 30); // 0.5 s of free fall: about g t^2 / 2 = 1.23 m
        Assert.InRange(body.Transform.Position.Y, 5f - 1.35f, 5f - 1.1f);
        Assert.True(body.Velocity.Y < -4f);

        HeadlessHost.Step(world, 180);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.53f); // half its height above the ground
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        Assert.True(Rotations.Angle(body.Transform.Rotation, Quaternion.Identity) < 2f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_carries_on_with_its_motion_when_let_go()
    {
        var world = new World();
        Ground(world);
        var body = Crate(world, new Vector3(0f, 3f, 0f), kinematic: true);

        // Driven like an animation: 3 m/s along x, no fall.
        for (int i = 0; i < 30; i++)
        {
            // Thirty frames of 0.05 m make 1.5 m in 0.5 s. Velocity is not assigned in this test,
            // so the 3 m/s read below has to come from the transform's motion.
            body.Transform.Position += new Vector3(3f / 60f, 0f, 0f);
            HeadlessHost.Step(world);
        }
        Assert.Equal(3f, body.Transform.Position.Y, 3);
        Assert.InRange(body.Velocity.X, 2.5f, 3.5f);

        body.IsKinematic = false;
        float x = body.Transform.Position.X;
        // Twelve frames are 0.2 s: a fall of about 0.2 m and, at 3 m/s, 0.6 m along x. A body let
        // go at rest would fail the second check.
        HeadlessHost.Step(world, 12);
        Assert.True(body.Transform.Position.Y < 2.9f, "dynamic again: it falls");
        Assert.True(body.Transform.Position.X > x + 0.4f, "and keeps the speed it had");

        // Kinematic again: it stays where the transform puts it.
        body.IsKinematic = true;
        body.Transform.Position = new Vector3(5f, 4f, 0f);
        HeadlessHost.Step(world, 30);
        Assert.Equal(new Vector3(5f, 4f, 0f), body.Transform.Position);
    }

    [Fact]
    public void A_dynamic_body_under_a_moving_parent_keeps_its_world_pose()
    {
        var world = new World();
        Ground(world);
        var parent = world.Spawn(new SceneObject("carrier"));
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        var body = Crate(world, new Vector3(0f, 2f, 0f), parent);
        // The offset from the carrier lies along y, so the 90 degree turn leaves it alone and the
        // crate starts at world (10, 2, 0).
        Assert.Equal(10f, body.Transform.Position.X, 4);

        HeadlessHost.Step(world, 120);
        var rest = body.Transform.Position;
        Assert.InRange(rest.Y, 0.45f, 0.53f);
        Assert.Equal(10f, rest.X, 1);

        parent.Transform.Position = new Vector3(-10f, 0f, 0f); // the carrier drives off
        HeadlessHost.Step(world, 10);
        // The carrier jumped 20 m; a crate dragged along as a child would now be near x = -10.
        Assert.Equal(rest.X, body.Transform.Position.X, 1);
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_moves_the_body_there()
    {
        var world = new World();
        Ground(world);
        var body = Crate(world, new Vector3(0f, 0.5f, 0f));
        HeadlessHost.Step(world, 30);
        body.Transform.Position = new Vector3(3f, 4f, 0f);
        // Two frames cost only about a centimetre of fall, so the range below rejects a body still
        // lying at 0.5 m.
        HeadlessHost.Step(world, 2);
        Assert.Equal(3f, body.Transform.Position.X, 2);
        Assert.InRange(body.Transform.Position.Y, 3.8f, 4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sleeping_body_is_pushed_by_a_moving_kinematic_body_or_fixed_collider(bool pusherIsKinematicBody)
    {
        var world = new World();
        Ground(world);
        var crate = Crate(world, new Vector3(0f, 0.5f, 0f));
        HeadlessHost.Step(world, 120);
        Assert.True(crate.IsSleeping);

        var paddle = new SceneObject("paddle");
        paddle.Transform.LocalPosition = new Vector3(-3f, 0.5f, 0f);
        paddle.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 2f);
        if (pusherIsKinematicBody) paddle.AddComponent<Body>().IsKinematic = true;
        world.Spawn(paddle);
        for (int i = 0; i < 90; i++)
        {
            // Ninety frames carry the paddle 3 m, from x = -3 to 0. Its front face ends at 0.25,
            // and the crate reaches 0.5 to each side of its centre, so a pushed crate ends near x
            // = 0.75 or beyond.
            paddle.Transform.Position += new Vector3(2f / 60f, 0f, 0f); // sweeps through where the crate sits
            HeadlessHost.Step(world);
        }
        Assert.True(crate.Transform.Position.X > 0.4f, $"crate left at {crate.Transform.Position}");
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange, 2f)]
    [InlineData(ForceMode.Impulse, 0.2f)] // 2 N s on 10 kg
    public void Instant_pushes_change_velocity_at_once(ForceMode mode, float expected)
    {
        var world = new World();
        var body = Crate(world, new Vector3(0f, 5f, 0f));
        body.UseGravity = false;
        body.AddForce(new Vector3(2f, 0f, 0f), mode);
        // Read without a step in between: the push has to show in Velocity as soon as AddForce
        // returns.
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void A_continuous_force_accelerates_by_force_over_mass()
    {
        var world = new World();
        var body = Crate(world, new Vector3(0f, 5f, 0f));
        body.UseGravity = false;
        body.LinearDamping = 0f;
        // The force is given anew in each physics step and adds 20 / 10 * 0.02 = 0.04 m/s. The
        // range checked below is half of that to either side, so 49 or 51 pushes would fail.
        var pusher = body.Object.AddComponent(new StepAction(() => body.AddForce(new Vector3(20f, 0f, 0f))));
        HeadlessHost.Step(world, 60); // 50 physics steps of 0.02 s
        Assert.InRange(body.Velocity.X, 1.98f, 2.02f); // 20 N / 10 kg for 1 s
        Assert.Equal(5f, body.Transform.Position.Y, 3);
        pusher.Enabled = false;
    }

    [Fact]
    public void Ground_raycast_and_sphere_overlap_find_the_colliders()
    {
        var world = new World();
        var ground = Ground(world);
        var zone = Box(world, "zone", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
        var results = new List<Collider>();

        Assert.True(world.Physics.Raycast(new Vector3(0f, 5f, 0f), -Axis.Up, 10f, out var hit));
        Assert.Same(ground.GetComponent<Collider>(), hit.Collider); // the trigger is skipped
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(Axis.Up, hit.Normal);
        // This ray ends at y = 1, inside the zone but short of the ground, so it finds nothing.
        // With triggers included, the longer ray below stops at the zone's top, y = 1.5.
        Assert.False(world.Physics.Raycast(new Vector3(0f, 5f, 0f), -Axis.Up, 4f, out _));
        Assert.True(world.Physics.Raycast(new Vector3(0f, 5f, 0f), -Axis.Up, 10f, out hit, includeTriggers: true));
        Assert.Same(zone.GetComponent<Collider>(), hit.Collider);

        // The sphere spans y = -0.1 to 0.7 and so reaches both the ground's top at 0 and the
        // zone's underside at 0.5. Triggers count here unless they are excluded, the reverse of
        // Raycast.
        Assert.Equal(2, world.Physics.OverlapSphere(new Vector3(0f, 0.3f, 0f), 0.4f, results));
        Assert.Equal(1, world.Physics.OverlapSphere(new Vector3(0f, 0.3f, 0f), 0.4f, results, includeTriggers: false));
        Assert.Equal(0, world.Physics.OverlapSphere(new Vector3(0f, 3f, 0f), 0.4f, results));
    }

    /// <summary>Runs an action every physics step.</summary>
    private sealed class StepAction(Action action) : Component
    {
        protected internal override void OnPhysicsStep() => action();
    }
}
