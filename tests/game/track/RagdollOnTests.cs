/*
 * Builds a figure on a floor, steps the world without a window and checks how RagdollOn switches
 * between animation and physics. Scene wires the parts together and lets the world settle for two
 * frames; each test then goes limp, throws the figure or gets it up, and steps on in frames or
 * seconds. Going limp enables physics on the bodies and turns the animator off, and RagdollOff
 * reverses both. A figure with colliders to drop is also removed some time after going limp.
 */
using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Tests.Game.Track;

[Collection("Game")]
public class RagdollOnTests
{
    /// <summary>A figure standing on a floor, its ten parts a jointed ragdoll under a <see cref="RagdollOn"/>.</summary>
    private sealed class Scene
    {
        public readonly World World = new();
        public readonly SceneObject Figure;
        public readonly RagdollOn Ragdoll;
        public readonly Animator Animator;
        public readonly Collider Solid;
        public readonly SceneObject[] Parts;
        /// <summary>
        /// Local position and rotation of each part, in the same order as Parts, so one index
        /// serves both arrays.
        /// </summary>
        public readonly (Vector3, Quaternion)[] RestPose;

        /// <summary>
        /// With removable set, the mover is listed in coll, which starts the timed removal after
        /// going limp; an empty list leaves the figure in the scene.
        /// </summary>
        public Scene(bool removable)
        {
            var floor = new SceneObject("floor");
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(100f, 1f, 100f);
            // The box is 1 high and centred at -0.5, so its top lies at height 0, where the figure
            // stands.
            box.Center = new Vector3(0f, -0.5f, 0f);
            World.Spawn(floor);

            Figure = new SceneObject("person");
            Animator = Figure.AddComponent<Animator>();
            var model = FigureBuilder.Build(FigureLook.Player, Animator);
            model.SetParent(Figure, keepWorld: false);
            var rig = model.GetComponent<FigureRig>()!;
            // The pose is reset before the colliders are added and the rest pose is recorded, so
            // both start from the same stance.
            rig.ResetPose();
            var ragdoll = new RoadsideRush.Engine.Physics.Constraints.Ragdoll(rig.AddRagdollColliders(enabled: true));
            Parts = rig.RagdollParts.ToArray();
            RestPose = Parts.Select(p => (p.Transform.LocalPosition, p.Transform.LocalRotation)).ToArray();
            var mover = Figure.AddComponent<CharacterMover>();
            mover.Center = new Vector3(0f, 0.9f, 0f);
            Solid = mover;
            Ragdoll = Figure.AddComponent(new RagdollOn
            {
                an = Animator,
                AllRigidbodys = ragdoll.Bodies.ToArray(),
                mainRB = ragdoll.Torso,
                ragdoll = ragdoll,
                coll = removable ? [mover] : [],
            });
            World.Spawn(Figure);
            Frames(2);
        }

        public void Frames(int n) => HeadlessHost.Step(World, n);
        /// <summary>
        /// At 60 frames a second, 2.9 s is 174 frames and 0.2 s is 12.
        /// </summary>
        public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));
    }

    [Fact]
    public void Animated_it_is_kinematic_limp_it_is_physical_and_thrown_by_its_main_part()
    {
        var s = new Scene(removable: false);
        Assert.All(s.Ragdoll.AllRigidbodys, b => Assert.True(b.IsKinematic));
        Assert.True(s.Animator.Enabled);

        s.Ragdoll.Ragdoll();
        s.Ragdoll.MakeMove(new Vector3(0f, 0.5f, 1f), 10f);
        // Direction times force, without normalising: (0, 0.5, 1) by 10 gives (0, 5, 10). It is
        // read before any frame runs, so gravity has not changed it yet.
        Assert.Equal(new Vector3(0f, 5f, 10f), s.Ragdoll.mainRB.Velocity);
        Assert.False(s.Animator.Enabled);
        Assert.All(s.Ragdoll.AllRigidbodys, b => Assert.False(b.IsKinematic));

        // Limp every frame: something switching the animation back on loses to it.
        s.Animator.Enabled = true;
        s.Frames(1);
        Assert.False(s.Animator.Enabled);

        s.Seconds(1.5f);
        var torso = s.Ragdoll.mainRB.Transform.Position;
        Assert.True(torso.Z > 2f, $"thrown forward: {torso}");
        Assert.True(torso.Y < 0.5f, $"on the ground: {torso}");
    }

    [Fact]
    public void Getting_up_puts_every_part_back_in_its_pose_and_the_animation_on_each_switch_counted_once()
    {
        var s = new Scene(removable: false);
        // The frames of a switch are events for the benchmarks: going limp and getting up count
        // one each, the limp frames between none.
        long switches = RoadsideRush.Engine.Physics.Constraints.Ragdoll.Switches;
        s.Ragdoll.Ragdoll();
        s.Ragdoll.MakeMove(new Vector3(1f, 1f, 0f), 6f);
        s.Seconds(2f);
        Assert.Equal(switches + 1, RoadsideRush.Engine.Physics.Constraints.Ragdoll.Switches);
        // Makes sure the throw really moved the part; without this, the later check that it is
        // back in place would prove nothing.
        Assert.NotEqual(s.RestPose[1].Item1, s.Parts[1].Transform.LocalPosition);

        s.Ragdoll.RagdollOff();
        Assert.Equal(switches + 2, RoadsideRush.Engine.Physics.Constraints.Ragdoll.Switches);
        // No frame is stepped after RagdollOff, so everything checked here must be restored within
        // the call itself.
        Assert.False(s.Ragdoll.IsRagdoll);
        Assert.True(s.Animator.Enabled);
        Assert.All(s.Ragdoll.AllRigidbodys, b => Assert.True(b.IsKinematic));
        for (int i = 0; i < s.Parts.Length; i++)
            Assert.True(Vector3.Distance(s.RestPose[i].Item1, s.Parts[i].Transform.LocalPosition) < 1e-4f, s.Parts[i].Name);
        s.Seconds(1f);
        // Animated again: the hips stand over the figure's feet, not where the body lay.
        Assert.True(s.Parts[1].Transform.Position.Y > 0.7f);
        // The throw went along X while the figure itself stayed at 0, so hips left where the body
        // landed would be outside this range.
        Assert.True(MathF.Abs(s.Parts[1].Transform.Position.X) < 0.1f);
    }

    [Fact]
    public void A_figure_with_no_colliders_to_drop_stays_limp_in_the_scene()
    {
        var s = new Scene(removable: false);
        s.Ragdoll.Ragdoll();
        // Longer than the 4 s after which a figure with colliders would be gone.
        s.Seconds(6f);
        Assert.False(s.Figure.IsDestroyed);
        Assert.True(s.Ragdoll.IsRagdoll);
    }

    /// <summary>
    /// Both cases reach 2.9 s after going limp, one of them by way of getting up at 1 s, so getting
    /// up must neither cancel nor restart the timer. The checks then fall at 2.9, 3.1, 3.9 and 4.1
    /// s, just either side of the two limits.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Its_colliders_stop_being_solid_after_3_s_and_it_is_removed_1_s_later(bool getsUpMeanwhile)
    {
        var s = new Scene(removable: true);
        s.Ragdoll.Ragdoll();
        if (getsUpMeanwhile)
        {
            s.Seconds(1f);
            s.Ragdoll.RagdollOff();
            s.Seconds(1.9f);
        }
        else s.Seconds(2.9f);
        // The mover is still solid at 2.9 s; it becomes a trigger and not a missing component, so
        // the test can go on reading it.
        Assert.False(s.Solid.IsTrigger);
        s.Seconds(0.2f);
        Assert.True(s.Solid.IsTrigger);
        s.Seconds(0.8f);
        Assert.False(s.Figure.IsDestroyed);
        s.Seconds(0.2f);
        Assert.True(s.Figure.IsDestroyed);
    }
}
