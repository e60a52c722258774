/*
 * Checks a Ragdoll, which joins the parts of a figure into ten bodies that either follow the
 * animation or fall limp, and a single HingeJoint on its own. RagdollFigure.Build makes the object
 * tree and hands out its parts, and the Ragdoll is built over those parts, before or after the
 * tree is spawned. It starts out kinematic, so a test calls SetKinematic(false) before it expects
 * a fall. Restore turns it back into a kinematic figure in its rest pose.
 */
using System.Numerics;
using RoadsideRush.Bench.Scenes;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Constraints;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Scene;
using static RoadsideRush.Tests.Engine.Physics.PhysicsFixtures;

namespace RoadsideRush.Tests.Engine.Physics;

[Collection("Game")]
public class RagdollTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // built on the inert tree, as a template would, then spawned
    public void A_ragdoll_dropped_from_a_metre_comes_to_rest_on_the_ground_in_one_piece(bool spawnFirst)
    {
        var world = new World();
        Ground(world);
        var root = RagdollFigure.Build("figure", new Vector3(0f, 1f, 0f), out var parts);
        if (spawnFirst) world.Spawn(root);
        var ragdoll = new Ragdoll(parts);
        if (!spawnFirst) world.Spawn(root);
        // Both orders of building and spawning have to lead to the same state: ten bodies in the
        // world and every joint active.
        Assert.Equal(10, world.Physics.BodyCount);
        Assert.All(ragdoll.Joints, j => Assert.True(j.IsActive));
        Assert.Equal(60f, ragdoll.Bodies.Sum(b => b.Mass), 3);

        ragdoll.SetKinematic(false);
        ragdoll.SetVelocity(new Vector3(0f, 0f, 2f)); // a shove on the torso as it falls
        // Four seconds, enough for the fall and for the limbs to settle.
        HeadlessHost.Step(world, 60 * 4);

        foreach (var body in ragdoll.Bodies)
        {
            var p = body.Transform.Position;
            Assert.True(IsFinite(p), $"{body.Name} at {p}");
            Assert.InRange(p.Y, -0.05f, 0.8f); // lying on the ground, none sunk through or flung off
            Assert.True(Vector3.Distance(p, ragdoll.Torso.Transform.Position) < 1.2f, $"{body.Name} came apart");
            Assert.True(body.Velocity.Length() < 0.3f, $"{body.Name} still moves at {body.Velocity}");
        }
        // The joints held: each child's pivot is still where its parent's frame puts it.
        Assert.True(Vector3.Distance(parts.LowerLegLeft.Transform.Position, parts.UpperLegLeft.Transform.TransformPoint(new Vector3(0f, -0.45f, 0f))) < 0.05f);
        // The head's origin is its pivot, 0.32 m up in the torso's frame. The joints may give a
        // little, so 5 cm of drift is allowed.
        Assert.True(Vector3.Distance(parts.Head.Transform.Position, parts.Torso.Transform.TransformPoint(new Vector3(0f, 0.32f, 0f))) < 0.05f);
    }

    [Fact]
    public void A_kinematic_ragdoll_follows_the_animated_pose_and_restore_brings_back_the_rest_pose()
    {
        var world = new World();
        Ground(world);
        var root = RagdollFigure.Build("figure", Vector3.Zero, out var parts);
        world.Spawn(root);
        var ragdoll = new Ragdoll(parts);
        // Taken before the arm is swung. The last animated angle is 40 * sin(11.8), about -28
        // degrees, so the check after Restore can tell the rest pose from the pose in which the
        // figure went limp.
        var restArm = parts.UpperArmLeft.Transform.LocalRotation;

        // Animated: the figure runs forward and swings an arm; the bodies follow, nothing falls.
        for (int i = 0; i < 60; i++)
        {
            root.Transform.Position += new Vector3(0f, 0f, 0.1f);
            parts.UpperArmLeft.Transform.LocalRotation = Rotations.Euler(40f * MathF.Sin(i * 0.2f), 0f, 0f);
            HeadlessHost.Step(world);
        }
        Assert.Equal(6f, root.Transform.Position.Z, 3);
        Assert.Equal(1.2f, parts.Torso.Transform.Position.Y, 3);
        // Bodies are brought along in physics steps, not frames. At 0.1 m a frame, the lower bound
        // lets the body trail its transform by up to three frames.
        Assert.InRange(ragdoll.Torso.WorldCenterOfMass.Z, 5.7f, 6.01f);

        // Limp, then restored: the local poses come back and stay.
        ragdoll.SetKinematic(false);
        HeadlessHost.Step(world, 90);
        Assert.True(parts.Torso.Transform.Position.Y < 0.6f);
        ragdoll.Restore();
        // Half a second more shows that nothing pulls the restored figure down again. The root
        // stays at z = 6, so the poses below are compared in local space.
        HeadlessHost.Step(world, 30);
        Assert.True(ragdoll.IsKinematic);
        Assert.Equal(new Vector3(0f, 1.2f, 0f), parts.Torso.Transform.LocalPosition);
        Assert.Equal(restArm, parts.UpperArmLeft.Transform.LocalRotation);
        Assert.True(Vector3.Distance(ragdoll.Torso.WorldCenterOfMass, parts.Torso.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_ragdoll_survives_its_figure_being_switched_off_and_on()
    {
        var world = new World();
        Ground(world);
        var root = RagdollFigure.Build("figure", new Vector3(0f, 0.5f, 0f), out var parts);
        world.Spawn(root);
        var ragdoll = new Ragdoll(parts);
        root.SetActive(false);
        // Switching off the root takes the bodies out of the world and the joints with them. Both
        // have to return, since bodies without joints would fall as loose parts.
        Assert.Equal(0, world.Physics.BodyCount);
        Assert.All(ragdoll.Joints, j => Assert.False(j.IsActive));

        root.SetActive(true);
        Assert.Equal(10, world.Physics.BodyCount);
        Assert.All(ragdoll.Joints, j => Assert.True(j.IsActive));
        ragdoll.SetKinematic(false);
        HeadlessHost.Step(world, 180);
        Assert.All(ragdoll.Bodies, b => Assert.InRange(b.Transform.Position.Y, -0.05f, 0.8f));
    }

    [Fact]
    public void A_ragdoll_part_without_a_solid_collider_is_refused()
    {
        RagdollFigure.Build("figure", Vector3.Zero, out var parts);
        // The head keeps a collider, but a trigger does not count as solid. The constructor
        // refuses the figure and names the part, even though no world is involved.
        parts.Head.GetComponent<SphereCollider>()!.IsTrigger = true;
        var e = Assert.Throws<ArgumentException>(() => new Ragdoll(parts));
        Assert.Contains("head", e.Message);
    }

    [Theory]
    [InlineData(3f, 60f)]   // turning B positively about the axis stops at the upper limit
    [InlineData(-3f, -30f)] // and negatively at the lower one
    public void A_hinge_turns_within_its_limits_with_the_right_hand_rule(float spin, float limit)
    {
        var world = new World();
        // Without gravity, the spin set in the loop is all that drives B away from its starting
        // angle.
        world.Physics.Gravity = Vector3.Zero;
        var a = new SceneObject("a");
        a.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var bodyA = a.AddComponent<Body>();
        bodyA.IsKinematic = true;
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        b.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.8f, 0.2f);
        var bodyB = b.AddComponent<Body>();
        world.Spawn(a);
        world.Spawn(b);
        var hinge = new HingeJoint(bodyA, bodyB, Vector3.Zero, Vector3.UnitX, -30f, 60f);
        // B reaches from y = -0.9 up to -0.1, exactly where A's box ends, so contact between the
        // two could disturb the turn about the hinge.
        PhysicsWorld.SetIgnored(bodyA, bodyB, true);

        for (int i = 0; i < 60; i++)
        {
            // Set again before every frame, because the limit takes the spin away. Unhindered, 3
            // rad/s for one second would be about 172 degrees, far past either limit.
            bodyB.AngularVelocity = new Vector3(spin, 0f, 0f);
            HeadlessHost.Step(world);
        }
        Assert.InRange(hinge.AngleDegrees, limit - 8f, limit + 8f);
        // B's own rotation agrees: about +X by the hinge angle.
        float turned = Rotations.ToEuler(b.Transform.Rotation).X;
        // DeltaAngle gives the signed turn from zero, so an angle of 330 degrees would count as
        // -30.
        Assert.InRange(Rotations.DeltaAngle(0f, turned), limit - 8f, limit + 8f);
    }
}
