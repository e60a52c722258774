using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// Builds a rival from its level-file entry: the root (tag "Opponent") with its path follower at
/// the level's start percent and the entry's lateral offset, its capsule mover (the collider
/// trigger volumes see), its animator, <see cref="RagdollOn"/> and <see cref="EnemyRun"/>; under
/// it the figure in the entry's colour, whose ten parts make a jointed ragdoll, and the floating
/// place label above the head.
/// </summary>
public static class RivalBuilder
{
    /// <summary>Height of the place label above the runner's feet.</summary>
    public const float LabelHeight = 2.25f;

    /// <summary>Mass of a rival's ragdoll in kilograms.</summary>
    public const float RagdollMass = 60f;

    /// <summary>Grip of the limp parts on the ground: a thrown rival tumbles and stops rather than slides.</summary>
    public const float RagdollFriction = 0.9f;

    /// <summary>Air drag of the limp parts (see <see cref="RagdollOn.airDrag"/>).</summary>
    public const float RagdollAirDrag = 0.15f;

    // A dark, nearly solid outline keeps a coloured label legible on any track colour.
    internal static readonly Color LabelOutline = new(0.06f, 0.08f, 0.16f, 0.9f);

    /// <summary>Builds every rival of <paramref name="file"/> under <paramref name="parent"/>, in the file's order.</summary>
    public static void BuildAll(SceneObject parent, TrackPath path, LevelFile file)
    {
        for (int i = 0; i < file.Rivals.Count; i++) Build(parent, path, file.StartStatPos, file.Rivals[i]);
    }

    /// <summary>Builds one rival on <paramref name="path"/> at <paramref name="startPercent"/>.</summary>
    public static EnemyRun Build(SceneObject parent, TrackPath? path, float startPercent, RivalEntry entry)
    {
        var root = new SceneObject("Rival" + entry.Index, parent) { Tag = EnemyRun.OpponentTag };

        var follower = root.AddComponent<PathFollower>();
        follower.trackPath = path;
        follower.startPosition = startPercent;
        follower.offset = new Vector2(entry.Offset, 0f);

        // The runner's collider: an upright capsule round the figure.
        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = 0.35f;
        mover.Height = FigureBuilder.Height;
        mover.Center = new Vector3(0f, FigureBuilder.Height * 0.5f, 0f);

        var animator = root.AddComponent<Animator>();

        // The figure, its ten parts a ragdoll built in the rest pose; kinematic while animated.
        var figure = FigureBuilder.Build(FigureLook.Rival(entry.Color, entry.Index), animator, FigureRole.Runner, "Figure");
        figure.SetParent(root, keepWorld: false);
        var rig = figure.GetComponent<FigureRig>()!;
        var (parts, ragdoll) = FigureRagdoll.Build(rig, RagdollMass, enabled: true);
        var ragdollOn = root.AddComponent(FigureRagdoll.Switch(ragdoll, animator, RagdollAirDrag));

        // The place label, and a shadow of its own, follow the body while it lies limp.
        var anchor = FigureRagdoll.AddLimpShadow(root, rig, ragdollOn, parts.Torso);
        var labelObject = new SceneObject("canvas", anchor);
        labelObject.Transform.LocalPosition = new Vector3(0f, LabelHeight, 0f);
        var text = labelObject.AddComponent<BillboardText>();
        text.Text = "0";
        text.Size = 0.5f;
        // In the shirt's very colour (the player's stays white), so a label pushed aside in a crowd still says whose it is.
        text.Color = entry.Color.WithAlpha(1f);
        text.OutlineColor = LabelOutline;
        var label = labelObject.AddComponent<Cameralook>();
        label.text = text;

        var run = new EnemyRun
        {
            animator = animator,
            characterController = mover,
            charRenderer = rig.MainRenderer,
            ragdollOn = ragdollOn,
            pathFollower = follower,
            canvas = label,
        };
        root.AddComponent(run);
        var pace = root.AddComponent<RunPace>();
        pace.animator = animator;
        pace.follower = follower;
        return run;
    }

    /// <summary>
    /// Keeps the place label and the shadow with a limp body (the runner's own object stays where
    /// it was hit); back over the runner once it stands.
    /// </summary>
    public sealed class LimpAnchor : Component
    {
        public RagdollOn ragdoll = null!;
        public SceneObject torso = null!;
        public BlobShadow standingShadow = null!;
        public BlobShadow limpShadow = null!;
        private bool _limp;

        protected override void OnFrame()
        {
            bool limp = ragdoll.IsRagdoll;
            if (limp != _limp)
            {
                _limp = limp;
                standingShadow.Enabled = !limp;
                limpShadow.Enabled = limp;
                if (!limp) Transform.LocalPosition = Vector3.Zero;
            }
            if (!limp) return;
            // Where the runner's feet would be if it stood at the hips.
            var p = torso.Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y - FigureBuilder.HipHeight, p.Z);
        }
    }

    /// <summary>Sets the run cadence ("speedRun") from the rival's pace, 1 at the base speed of 5.</summary>
    public sealed class RunPace : Component
    {
        public Animator animator = null!;
        public PathFollower follower = null!;
        private int _speedRun = -1;

        protected override void OnFirstFrame() => _speedRun = animator.IndexOf(FigureParameters.SpeedRun);

        protected override void OnFrame()
        {
            if (_speedRun < 0 || !follower.Enabled) return;
            animator.SetFloat(_speedRun, Math.Clamp(1f + 0.125f * (follower.followSpeed - 5f), 0.6f, 2f));
        }
    }
}
