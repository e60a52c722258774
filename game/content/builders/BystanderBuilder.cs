using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Content.Meshes;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// Builds the people beside the track: bystanders (<see cref="People"/>, with their five props
/// and the mover a thrown body hits) and camera men (<see cref="CameraMan"/>, with a camera, a
/// little sparkle over the head and the trigger a passing runner brushes). Each is a figure on a
/// path follower beside the road, turned toward the runners coming, with a jointed ragdoll.
/// </summary>
public static class BystanderBuilder
{
    /// <summary>Mass of a bystander's ragdoll, kilograms.</summary>
    public const float RagdollMass = 60f;

    /// <summary>
    /// Air drag of a limp bystander or camera man (see <see cref="RagdollOn.airDrag"/>): a little more
    /// than a rival's, since they fall where they stand and should settle there, not slide off.
    /// </summary>
    public const float RagdollAirDrag = 0.2f;

    /// <summary>How far a figure turns from facing across the track toward the runners coming, degrees.</summary>
    public const float FacingYaw = 125f;

    /// <summary>Beyond this distance from the camera a roadside figure is posed only every few frames.</summary>
    public const float FarPoseDistance = 28f;

    public static void BuildAll(SceneObject parent, TrackPath path, LevelFile file)
    {
        float edge = file.Track.HalfWidth;
        for (int i = 0; i < file.Bystanders.Count; i++) BuildBystander(parent, path, file.Bystanders[i], edge, i);
        for (int i = 0; i < file.CameraMen.Count; i++) BuildCameraMan(parent, path, file.CameraMen[i], i);
    }

    public static People BuildBystander(SceneObject parent, TrackPath? path, BystanderEntry entry, float trackEdge, int index)
    {
        float offset = entry.Side * (trackEdge + entry.Distance);
        var (root, animator, rig, ragdollOn, follower) = Figure(parent, path, $"Bystander{index}", entry.Percent, offset, entry.Side,
            FigureLook.Bystander(entry.Color, index));

        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = 0.35f;
        mover.Height = FigureBuilder.Height;
        mover.Center = new Vector3(0f, FigureBuilder.Height * 0.5f, 0f);

        // The five props, one per pose, hidden until the player comes near.
        var items = new SceneObject?[5];
        var hand = rig.Joint(FigureJoint.LowerArmRight);
        for (int type = 1; type <= 5; type++)
        {
            var holder = type == 2 ? rig.Object : hand;
            var item = new SceneObject("prop" + type, holder);
            if (type != 2) item.Transform.LocalPosition = new Vector3(0f, -FigureBuilder.LowerArmLength - 0.02f, 0f);
            item.AddComponent<MeshRenderer>().Set(RoadsideMeshes.Prop(type), LevelTemplate.VertexColored);
            item.SetActive(false);
            items[type - 1] = item;
        }

        return root.AddComponent(new People
        {
            ragdollOn = ragdollOn,
            characterController = mover,
            typeItem = items,
            follower = follower,
            fixedType = entry.Pose,
        });
    }

    public static CameraMan BuildCameraMan(SceneObject parent, TrackPath? path, CameraManEntry entry, int index)
    {
        var look = new FigureLook(Color.FromHex(0x34495E), Color.FromHex(0x2D3436), Color.FromHex(0xE0AC84), Color.FromHex(0x212121),
            Color.FromHex(0x111111), Color.FromHex(0x111111));
        var (root, animator, rig, _, _) = Figure(parent, path, $"CameraMan{index}", entry.Percent, entry.Offset, entry.Side, look);

        // The camera on the shoulder, in front of the face.
        var camera = new SceneObject("camera", rig.Joint(FigureJoint.Head));
        camera.Transform.LocalPosition = new Vector3(0.08f, 0.2f, 0.3f);
        camera.AddComponent<MeshRenderer>().Set(RoadsideMeshes.Camera, LevelTemplate.VertexColored);

        // A runner at the border brushes this.
        var brush = root.AddComponent<CapsuleCollider>();
        brush.IsTrigger = true;
        brush.Radius = 1.05f;
        brush.Height = FigureBuilder.Height;
        brush.Center = new Vector3(0f, FigureBuilder.Height * 0.5f, 0f);

        var emojiObject = new SceneObject("emoji", root);
        emojiObject.Transform.LocalPosition = new Vector3(0f, FigureBuilder.Height + 0.35f, 0f);
        var emoji = emojiObject.AddComponent<ParticleEffect>();
        emoji.MaxParticles = 12;
        emoji.Looping = true;
        emoji.PlayOnEnable = true;
        emoji.Rate = 4f;
        emoji.Lifetime = 1.1f;
        emoji.Speed = 0.7f;
        emoji.Spread = 35f;
        emoji.StartSize = 0.14f;
        emoji.EndSize = 0.04f;
        emoji.Colors = [Color.FromHex(0xFFD32A), Color.FromHex(0xFF6B81)];

        return root.AddComponent(new CameraMan { emoji = emoji, brush = brush });
    }

    private static (SceneObject, Animator, FigureRig, RagdollOn, PathFollower) Figure(
        SceneObject parent, TrackPath? path, string name, float percent, float offset, int side, FigureLook look)
    {
        var root = new SceneObject(name, parent);
        var follower = root.AddComponent<PathFollower>();
        follower.trackPath = path;
        follower.startPosition = percent;
        follower.follow = false;
        follower.offset = new Vector2(offset, 0f);
        follower.rotationOffset = new Vector3(0f, side > 0 ? -FacingYaw : FacingYaw, 0f);
        ObstacleBuilder.PlaceOnce(follower, path);

        var animator = root.AddComponent<Animator>();
        var figure = FigureBuilder.Build(look, animator, FigureRole.Spectator, "Figure");
        figure.SetParent(root, keepWorld: false);
        var rig = figure.GetComponent<FigureRig>()!;
        // Standing still beside the road: posed every frame only when near the camera.
        figure.GetComponent<FigurePoser>()!.FarDistance = FarPoseDistance;
        var (parts, ragdoll) = FigureRagdoll.Build(rig, RagdollMass, enabled: true);

        // Never removed (nothing in coll): a knocked-over figure stays where it fell.
        var ragdollOn = FigureRagdoll.Switch(ragdoll, animator, RagdollAirDrag);
        ragdollOn.outOfPhysicsWhileAnimated = true;
        root.AddComponent(ragdollOn);

        // The shadow follows the body once it lies limp.
        FigureRagdoll.AddLimpShadow(root, rig, ragdollOn, parts.Torso);
        return (root, animator, rig, ragdollOn, follower);
    }
}
