/*
 * Builds a rival's figure in a headless world and checks the poses its animator parameters
 * produce, along with its ragdoll colliders. A test sets parameters such as "run" or "position",
 * steps some frames so that the pose can blend in, then reads joint positions and angles from the
 * rig. Parameters show in the joints only after frames have run, so the stepping must come between
 * setting and reading. The constructor makes a new world and figure for each test.
 */
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;

namespace RoadsideRush.Tests.Game.Player;

[Collection("Game")]
public class FigureTests
{
    private readonly World _world = new();
    private readonly SceneObject _root;
    private readonly FigureRig _rig;
    private readonly Animator _animator;

    public FigureTests()
    {
        _root = FigureBuilder.Build(FigureLook.Rival(Color.Red));
        _rig = _root.GetComponent<FigureRig>()!;
        _animator = _root.GetComponent<Animator>()!;
        _world.Spawn(_root);
    }

    private void Frames(int n) => HeadlessHost.Step(_world, n);

    /// <summary>
    /// Euler angles may be read as 0 to 360. Taking the difference from 0 gives a signed angle, so
    /// 350 becomes -10 and two legs can be compared by subtraction.
    /// </summary>
    private float Pitch(FigureJoint j) => Rotations.DeltaAngle(0f, _rig.Joint(j).Transform.LocalEulerAngles.X);

    [Fact]
    public void The_figure_stands_on_its_origin_with_the_head_on_top()
    {
        Frames(1);
        var head = _rig.Joint(FigureJoint.Head).Transform.Position;
        var foot = _rig.Joint(FigureJoint.FootLeft).Transform.Position;
        Assert.InRange(head.Y, 1.3f, 1.5f);
        Assert.InRange(foot.Y, 0.05f, 0.15f);
        Assert.Equal(_rig.ShirtMaterial, _rig.MainRenderer.Material);
        Assert.Equal(Color.Red, _rig.ShirtMaterial.Color);
        Assert.NotNull(_rig.Shadow);
    }

    [Fact]
    public void Running_swings_the_legs_opposite_each_other_and_faster_with_speedRun()
    {
        _animator.SetBool("run", true);
        Frames(40);
        var poser = _root.GetComponent<FigurePoser>()!;
        Assert.True(poser.RunWeight > 0.95f);
        float maxGap = 0f;
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            float l = Pitch(FigureJoint.UpperLegLeft), r = Pitch(FigureJoint.UpperLegRight);
            maxGap = MathF.Max(maxGap, MathF.Abs(l - r));
            // The legs swing about -12 degrees, so adding 12 centres them: -40 and 16 become -28
            // and 28, on opposite sides. Near the crossing, within 3 degrees for the left leg, the
            // signs may briefly agree.
            Assert.True(MathF.Sign(l + 12f) != MathF.Sign(r + 12f) || MathF.Abs(l + 12f) < 3f);
        }
        // Legs hanging still at -12 would pass the check in the loop, so a wide swing is required
        // as well.
        Assert.True(maxGap > 60f);

        float before = poser.Phase;
        Frames(6);
        // The phase is in radians and is compared as an angle, which survives a wrap. This holds
        // only while six frames advance it by less than half a turn, at double speed too.
        float slow = Rotations.DeltaAngle(before * Rotations.Rad2Deg, poser.Phase * Rotations.Rad2Deg);
        _animator.SetFloat("speedRun", 2f);
        before = poser.Phase;
        Frames(6);
        float fast = Rotations.DeltaAngle(before * Rotations.Rad2Deg, poser.Phase * Rotations.Rad2Deg);
        Assert.Equal(2f, fast / slow, 1);
    }

    [Theory]
    [InlineData("leftHand", FigureJoint.UpperArmLeft)]
    [InlineData("rightHand", FigureJoint.UpperArmRight)]
    [InlineData("handUp", FigureJoint.UpperArmRight)]
    public void A_raised_hand_lifts_that_arm_above_the_shoulder(string parameter, FigureJoint arm)
    {
        // Running swings the arms, so the raised hand has to win over the run pose.
        _animator.SetBool("run", true);
        _animator.SetBool(parameter, true);
        Frames(30);
        var shoulder = _rig.Joint(arm).Transform.Position;
        // The joint after an upper arm in the enum must be the lower arm of the same side;
        // reordering FigureJoint would break this.
        var elbow = _rig.Joint(arm + 1).Transform.Position;
        Assert.True(elbow.Y > shoulder.Y);
    }

    [Fact]
    public void The_winner_cheers_with_both_arms_up_and_the_sad_pose_hangs_the_head()
    {
        _animator.SetBool("jump", true);
        _animator.SetInteger("position", 1);
        Frames(40);
        Assert.True(_rig.Joint(FigureJoint.LowerArmLeft).Transform.Position.Y > _rig.Joint(FigureJoint.Head).Transform.Position.Y);
        Assert.True(_rig.Joint(FigureJoint.LowerArmRight).Transform.Position.Y > _rig.Joint(FigureJoint.Head).Transform.Position.Y);

        // "position" stays at 1, so the sad pose has to show even with a winner's place still set.
        _animator.SetBool("jump", false);
        _animator.SetBool("sad", true);
        Frames(60);
        Assert.True(Pitch(FigureJoint.Head) > 25f);
    }

    [Theory]
    [InlineData(true)]   // the player lands with "jump", "run" and "position"
    [InlineData(false)]  // a rival stands on its spot with "run" and "position" alone
    public void A_podium_place_holds_its_pose_instead_of_running_on_the_spot(bool jump)
    {
        // "run" is left on, so it is the place that must bring the run's weight down to nothing.
        _animator.SetBool("run", true);
        _animator.SetBool("jump", jump);
        _animator.SetInteger("position", 2);
        Frames(40);
        Assert.True(_root.GetComponent<FigurePoser>()!.RunWeight < 0.01f);
        float maxGap = 0f;
        for (int i = 0; i < 40; i++)
        {
            Frames(1);
            maxGap = MathF.Max(maxGap, MathF.Abs(Pitch(FigureJoint.UpperLegLeft) - Pitch(FigureJoint.UpperLegRight)));
            // Second place waves its right arm over its shoulder.
            Assert.True(_rig.Joint(FigureJoint.LowerArmRight).Transform.Position.Y > _rig.Joint(FigureJoint.UpperArmRight).Transform.Position.Y);
        }
        // A running figure opens its legs by more than 60 degrees; under 10 leaves room for a
        // little movement in the pose.
        Assert.True(maxGap < 10f);
    }

    [Fact]
    public void Posing_allocates_nothing_per_frame()
    {
        _animator.SetBool("run", true);
        _animator.SetBool("leftHand", true);
        // Warm-up: work done once, such as compiling methods on their first call, is over before
        // the count starts.
        Frames(10);
        // This counter covers the current thread alone, so allocations on other threads don't
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_ragdoll_parts_pivot_at_their_joints_and_get_one_collider_each()
    {
        var parts = _rig.AddRagdollColliders();
        // The parts are the rig's own joints, not copies, so moving a part moves the figure.
        Assert.Same(_rig.Joint(FigureJoint.Head), parts.Head);
        Assert.Same(_rig.Joint(FigureJoint.LowerLegRight), parts.LowerLegRight);
        foreach (var part in parts.ToArray())
        {
            var collider = Assert.Single(part.Components.OfType<Collider>());
            // Colliders start switched off.
            Assert.False(collider.Enabled);
        }
        Assert.IsType<SphereCollider>(parts.Head.GetComponent<Collider>());
        Assert.IsType<BoxCollider>(parts.Torso.GetComponent<Collider>());
        // Asking again returns the same set instead of building another.
        Assert.Same(parts, _rig.AddRagdollColliders());
    }
}
