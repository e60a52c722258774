using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// Builds a roadside spectator from its level-file entry: a stand on the track (its path
/// follower, just past the road's edge) and on it the body that faces the road: the
/// <see cref="Spectator"/> with its approach volume, its mover (for the flight),
/// <see cref="SpectatorCollision"/>, the figure with its ragdoll (parts off until it goes limp),
/// the hand volume with <see cref="SpeedUpTrigger"/>, both arrows and both kinds' props: big foam
/// hands for a high five, flags for a swing. The spectator shows its own kind's.
/// </summary>
public static class SpectatorBuilder
{
    /// <summary>Lateral offset of the spectator's feet from the centre line (the road's edge is at 2.6).</summary>
    public const float Distance = 3.3f;

    /// <summary>Mass of a spectator's ragdoll, kilograms.</summary>
    public const float RagdollMass = 55f;

    /// <summary>
    /// Air drag of a limp spectator. A thrown body goes limp at flight speed (20 units a second);
    /// this brings it under 5 within about a second, so it tumbles a few body lengths from where
    /// it hit and comes to rest in view of the camera.
    /// </summary>
    public const float RagdollAirDrag = 0.2f;

    /// <summary>Flight speed of a thrown spectator, units per second.</summary>
    public const float FlightSpeed = 20f;

    private static readonly Color[] HighFiveShirts =
    [
        Color.FromHex(0x00B8D4), Color.FromHex(0x76FF03), Color.FromHex(0xFF6D00), Color.FromHex(0x2979FF),
        Color.FromHex(0xFF1744), Color.FromHex(0x1DE9B6),
    ];

    private static readonly Color[] SwingShirts = [Color.FromHex(0xD500F9), Color.FromHex(0xFF4081), Color.FromHex(0xAA00FF)];

    private static readonly Material FoamHand = new(Color.FromHex(0xFFEB3B), "foam hand");
    private static readonly Material Pole = new(Color.FromHex(0xEEEEEE), "flag pole");
    private static readonly Material FlagA = new(Color.FromHex(0xFF1744), "flag");
    private static readonly Material FlagB = new(Color.FromHex(0xFFEA00), "flag");
    private static readonly Material SpinArrow = new(Color.FromHex(0xFF9100), "rotate arrow");
    private static readonly Color[] Confetti =
        [Color.FromHex(0xFFEB3B), Color.FromHex(0x00E5FF), Color.FromHex(0xFF4081), Color.FromHex(0x76FF03)];

    /// <summary>Builds every spectator of <paramref name="file"/> under <paramref name="parent"/>, in the file's order.</summary>
    public static void BuildAll(SceneObject parent, TrackPath path, LevelFile file)
    {
        for (int i = 0; i < file.Spectators.Count; i++) Build(parent, path, file.Spectators[i]);
    }

    /// <summary>Builds one spectator on <paramref name="path"/>.</summary>
    public static Spectator Build(SceneObject parent, TrackPath? path, SpectatorEntry entry)
    {
        bool swing = entry.Kind == SpectatorType.Rotate;
        float side = entry.Side == Position.Left ? -1f : 1f;
        var follower = Stand(parent, path, entry, swing, side);
        // The body faces the road: its local z points at the centre line, x down the track.
        var body = new SceneObject("body", follower.Object);
        body.Transform.LocalRotation = Rotations.Euler(0f, -90f * side, 0f);
        var animator = body.AddComponent<Animator>();
        var (figure, rig) = Figure(body, animator, entry, swing);
        var (ragdollOn, ragdollParts) = LimpBody(body, figure, rig, animator);
        var approach = Approach(body);
        var mover = FlightMover(body);
        var collision = new SpectatorCollision { position = entry.Side };
        body.AddComponent(collision);
        var handVolume = HandVolume(body, collision);

        var (upArrow, shaft, head) = SpeedUpArrow(body);
        var spinArrow = RotateArrow(body);
        var arrowBurst = EffectBuilder.HighFiveBurst(upArrow);

        var spectator = new Spectator
        {
            animator = animator,
            mainObj = body,
            characterController = mover,
            spectatorCollisionScript = collision,
            speed = FlightSpeed,
            ragdollOn = ragdollOn,
            giveAFive = swing ? null : rig.ShirtMaterial,
            rotate = swing ? rig.ShirtMaterial : null,
            spectatorType = entry.Kind,
            mainRenderer = rig.MainRenderer,
            speedUpArrow = upArrow,
            rotateArrow = spinArrow,
            mainFollower = follower,
            speedUpArrow1 = shaft,
            speedUpArrow2 = head,
            particle = arrowBurst,
            ragdollParts = ragdollParts,
        };
        spectator.colliders.Add(approach);
        spectator.colliders.Add(handVolume);
        spectator.hands.Add(FoamHandOn(rig.Joint(FigureJoint.LowerArmRight)));
        spectator.hands.Add(FoamHandOn(rig.Joint(FigureJoint.LowerArmLeft)));
        spectator.flags.Add(FlagOn(rig.Joint(FigureJoint.LowerArmRight), FlagA));
        spectator.flags.Add(FlagOn(rig.Joint(FigureJoint.LowerArmLeft), FlagB));
        body.AddComponent(spectator);
        collision.spectator = spectator;
        // A thrown swing fan somersaults and flails in flight.
        if (swing) figure.AddComponent(new ThrownTumble { poser = figure.GetComponent<FigurePoser>()!, flying = () => spectator.IsFlying });
        // Only the kind's own arrow shows.
        (swing ? upArrow : spinArrow).SetActive(false);
        return spectator;
    }

    // The stand: placed once on the track beside the road.
    private static PathFollower Stand(SceneObject parent, TrackPath? path, SpectatorEntry entry, bool swing, float side)
    {
        var stand = new SceneObject((swing ? "Swing" : "HighFive") + entry.Index, parent);
        var follower = stand.AddComponent<PathFollower>();
        follower.trackPath = path;
        follower.startPosition = entry.At;
        follower.offset = new Vector2(side * Distance, 0f);
        follower.autoStart = false;
        return follower;
    }

    // The figure, in the entry's shirt or one of its kind's.
    private static (SceneObject Figure, FigureRig Rig) Figure(SceneObject body, Animator animator, SpectatorEntry entry, bool swing)
    {
        var shirt = entry.Color ?? (swing ? SwingShirts : HighFiveShirts)[entry.Index % (swing ? SwingShirts.Length : HighFiveShirts.Length)];
        var figure = FigureBuilder.Build(FigureLook.Bystander(shirt, entry.Index), animator, FigureRole.Spectator, "Figure");
        figure.SetParent(body, keepWorld: false);
        var rig = figure.GetComponent<FigureRig>()!;
        if (swing) animator.SetInteger(FigureParameters.TypeAnim, 1); // cheering, flags up
        // Posed only near the runner and ahead of it, and far from the camera only every few frames, as a bystander.
        var poser = figure.GetComponent<FigurePoser>()!;
        poser.FarDistance = BystanderBuilder.FarPoseDistance;
        figure.AddComponent<PoseInView>().poser = poser;
        return (figure, rig);
    }

    // The ragdoll, built in the rest pose; its colliders and bodies wait switched off.
    private static (Track.RagdollOn Switch, List<Component> Parts) LimpBody(SceneObject body, SceneObject figure, FigureRig rig, Animator animator)
    {
        var (parts, ragdoll) = FigureRagdoll.Build(rig, RagdollMass, enabled: false);
        var ragdollParts = new List<Component>(20);
        var partObjects = parts.ToArray();
        for (int i = 0; i < partObjects.Length; i++) ragdollParts.Add(partObjects[i].GetComponent<Collider>()!);
        for (int i = 0; i < ragdoll.Bodies.Count; i++)
        {
            ragdoll.Bodies[i].Enabled = false;
            ragdollParts.Add(ragdoll.Bodies[i]);
        }
        var ragdollOn = figure.AddComponent(FigureRagdoll.Switch(ragdoll, animator, RagdollAirDrag));
        FigureRagdoll.AddLimpShadow(body, rig, ragdollOn, parts.Torso);
        return (ragdollOn, ragdollParts);
    }

    // The approach volume: the near half of the road in front of the spectator.
    private static BoxCollider Approach(SceneObject body)
    {
        var approach = body.AddComponent<BoxCollider>();
        approach.IsTrigger = true;
        // Both volumes stand a little off the ground: a trigger touching the floor would pair with it every step.
        approach.Size = new Vector3(2.6f, 1.8f, 2.2f);
        approach.Center = new Vector3(0f, 1.05f, 1.3f);
        return approach;
    }

    // The flight mover: round the carried body, its foot clear of the ground.
    private static CharacterMover FlightMover(SceneObject body)
    {
        var mover = body.AddComponent<CharacterMover>();
        mover.Radius = 0.35f;
        mover.Height = 1.5f;
        mover.Center = new Vector3(0f, 0.95f, 0f);
        mover.Enabled = false;
        return mover;
    }

    // The hand volume reaches over the road's edge, up to 0.7 inside the borders; it holds the high five's trigger.
    private static BoxCollider HandVolume(SceneObject body, SpectatorCollision collision)
    {
        var hand = new SceneObject("hand", body);
        hand.Transform.LocalPosition = new Vector3(0.25f, 1f, 0.9f);
        var handVolume = hand.AddComponent<BoxCollider>();
        handVolume.IsTrigger = true;
        handVolume.Size = new Vector3(1f, 1.8f, 1f);
        handVolume.Center = new Vector3(0f, 0.05f, 0f);
        var handBurst = Burst(hand, 14, 0.5f);
        handBurst.Object.Transform.LocalPosition = new Vector3(0f, 0.8f, -0.3f);
        var trigger = hand.AddComponent<SpeedUpTrigger>();
        trigger.main = collision;
        trigger.rightHand = handBurst;
        return handVolume;
    }

    // A big foam hand over the figure's own.
    private static SceneObject FoamHandOn(SceneObject lowerArm)
    {
        var glove = new SceneObject("foam hand", lowerArm);
        glove.Transform.LocalPosition = new Vector3(0f, -FigureBuilder.LowerArmLength - 0.14f, 0f);
        Part(glove, "palm", Mesh.Sphere, FoamHand, Vector3.Zero, new Vector3(0.34f, 0.4f, 0.13f));
        Part(glove, "finger", Mesh.Capsule, FoamHand, new Vector3(0f, -0.27f, 0f), new Vector3(0.1f, 0.13f, 0.1f));
        Part(glove, "thumb", Mesh.Capsule, FoamHand, new Vector3(0.17f, 0.03f, 0f), new Vector3(0.08f, 0.08f, 0.08f)).Transform.LocalRotation =
            Rotations.Euler(0f, 0f, 50f);
        return glove;
    }

    // A flag on a pole held in the hand, pointing on along the arm.
    private static SceneObject FlagOn(SceneObject lowerArm, Material cloth)
    {
        var flag = new SceneObject("flag", lowerArm);
        flag.Transform.LocalPosition = new Vector3(0f, -FigureBuilder.LowerArmLength, 0f);
        Part(flag, "pole", Mesh.Cylinder, Pole, new Vector3(0f, -0.3f, 0f), new Vector3(0.035f, 0.75f, 0.035f));
        Part(flag, "cloth", Mesh.Cube, cloth, new Vector3(0f, -0.55f, 0.2f), new Vector3(0.025f, 0.26f, 0.38f));
        return flag;
    }

    // The speed-up arrow over the head: a green shaft and head pointing up.
    private static (SceneObject, MeshRenderer, MeshRenderer) SpeedUpArrow(SceneObject body)
    {
        var arrow = new SceneObject("speedUpArrow", body);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        var green = new Material(Color.FromHex(0x00E676), "speed-up arrow");
        var shaft = Part(arrow, "shaft", Mesh.Cube, green, Vector3.Zero, new Vector3(0.18f, 0.36f, 0.1f));
        var head = Part(arrow, "head", Mesh.Cone, green, new Vector3(0f, 0.3f, 0f), new Vector3(0.46f, 0.3f, 0.46f));
        return (arrow, shaft.GetComponent<MeshRenderer>()!, head.GetComponent<MeshRenderer>()!);
    }

    // The rotate arrow over the head: three quarters of a ring with a head, facing down the track.
    private static SceneObject RotateArrow(SceneObject body)
    {
        // The holder turns it; the arrow itself spins about its own z from no rotation.
        var holder = new SceneObject("rotateArrowHolder", body);
        holder.Transform.SetLocalPositionAndRotation(new Vector3(0f, 2.55f, 0f), Rotations.Euler(0f, 90f, 0f));
        var arrow = new SceneObject("rotateArrow", holder);
        const float R = 0.3f;
        for (int i = 0; i < 7; i++)
        {
            float a = i * (270f / 6f) * Rotations.Deg2Rad;
            var seg = Part(arrow, "ring", Mesh.Cube, SpinArrow, new Vector3(R * MathF.Cos(a), R * MathF.Sin(a), 0f), new Vector3(0.09f, 0.16f, 0.08f));
            seg.Transform.LocalRotation = Rotations.Euler(0f, 0f, a * Rotations.Rad2Deg);
        }
        var tip = Part(arrow, "tip", Mesh.Cone, SpinArrow, new Vector3(0f, -R, 0f) + new Vector3(0.04f, 0f, 0f), new Vector3(0.22f, 0.2f, 0.12f));
        tip.Transform.LocalRotation = Rotations.Euler(0f, 0f, -90f);
        return arrow;
    }

    private static ParticleEffect Burst(SceneObject parent, int count, float lifetime)
    {
        var obj = new SceneObject("burst", parent);
        var p = obj.AddComponent<ParticleEffect>();
        p.MaxParticles = count;
        p.Burst = count;
        p.Rate = 0f;
        p.Duration = 0.1f;
        p.Lifetime = lifetime;
        p.Speed = 3f;
        p.Spread = 70f;
        p.Gravity = 6f;
        p.StartSize = 0.2f;
        p.EndSize = 0.1f;
        p.Shape = ParticleShape.Confetti;
        p.SpinSpeed = 300f;
        p.FlipSpeed = 800f;
        p.Drag = 1.5f;
        p.Colors = Confetti;
        return p;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>().Set(mesh, material);
        return obj;
    }
}
