using System.Numerics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Constraints;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Content.Figures;

/// <summary>
/// The built figure: its joint objects with their rest positions, its renderers and materials,
/// its blob shadow and the ten parts a ragdoll is made of. Sits on the figure's root object.
/// </summary>
/// <remarks>
/// The figure is <see cref="FigureBuilder.Height"/> units tall, standing on its root's origin and
/// facing +z. Blinking <see cref="MainRenderer"/> (the shirt) blinks the whole body: the poser
/// copies its visibility to every other part each frame.
/// </remarks>
public sealed class FigureRig : Component
{
    internal readonly SceneObject[] JointObjects = new SceneObject[FigurePose.JointCount];
    internal readonly Vector3[] RestPositions = new Vector3[FigurePose.JointCount];
    internal readonly List<MeshRenderer> RendererList = new();
    private RagdollParts? _ragdollParts;

    /// <summary>The object of a joint (placed at its pivot).</summary>
    public SceneObject Joint(FigureJoint joint) => JointObjects[(int)joint];

    /// <summary>The renderer whose visibility stands for the whole body (the shirt); give it to blink effects.</summary>
    public MeshRenderer MainRenderer { get; internal set; } = null!;

    /// <summary>Every renderer of the body.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => RendererList;

    public Material ShirtMaterial { get; internal set; } = null!;
    public Material ShortsMaterial { get; internal set; } = null!;
    public Material SkinMaterial { get; internal set; } = null!;
    public Material HairMaterial { get; internal set; } = null!;
    public Material ShoesMaterial { get; internal set; } = null!;

    public BlobShadow Shadow { get; internal set; } = null!;

    public FigureLook Look { get; internal set; } = FigureLook.Player;

    /// <summary>
    /// The ten ragdoll parts: head (pivot at the neck), torso (the hips object, which carries the
    /// chest), upper arms (pivot at the shoulders), lower arms (elbows), upper legs (hips), lower
    /// legs (knees). Their sizes are in <see cref="FigureBuilder"/>'s constants.
    /// </summary>
    public RagdollParts RagdollParts => _ragdollParts ??= new RagdollParts
    {
        Head = Joint(FigureJoint.Head),
        Torso = Joint(FigureJoint.Hips),
        UpperArmLeft = Joint(FigureJoint.UpperArmLeft),
        LowerArmLeft = Joint(FigureJoint.LowerArmLeft),
        UpperArmRight = Joint(FigureJoint.UpperArmRight),
        LowerArmRight = Joint(FigureJoint.LowerArmRight),
        UpperLegLeft = Joint(FigureJoint.UpperLegLeft),
        LowerLegLeft = Joint(FigureJoint.LowerLegLeft),
        UpperLegRight = Joint(FigureJoint.UpperLegRight),
        LowerLegRight = Joint(FigureJoint.LowerLegRight),
    };

    /// <summary>
    /// Puts the figure back in its rest pose (joints at their rest positions, no rotation), as
    /// a ragdoll wants it before its bodies are built.
    /// </summary>
    public void ResetPose()
    {
        for (int i = 0; i < JointObjects.Length; i++)
            JointObjects[i].Transform.SetLocalPositionAndRotation(RestPositions[i], Quaternion.Identity);
    }

    /// <summary>
    /// Gives each ragdoll part its solid collider, fitted to the part's meshes (head sphere, torso
    /// box, limb capsules along their local y), once. The colliders start switched off when
    /// <paramref name="enabled"/> is false, so they touch nothing until the ragdoll needs them.
    /// </summary>
    public RagdollParts AddRagdollColliders(bool enabled = false)
    {
        var parts = RagdollParts;
        if (parts.Head.GetComponent<Collider>() != null) return parts;

        var head = parts.Head.AddComponent<SphereCollider>();
        head.Radius = FigureBuilder.HeadRadius;
        head.Center = new Vector3(0f, FigureBuilder.NeckLength + FigureBuilder.HeadRadius, 0f);
        head.Enabled = enabled;

        var torso = parts.Torso.AddComponent<BoxCollider>();
        torso.Size = new Vector3(FigureBuilder.TorsoWidth, FigureBuilder.TorsoHeight, FigureBuilder.TorsoDepth);
        torso.Center = new Vector3(0f, FigureBuilder.TorsoHeight * 0.5f - FigureBuilder.PelvisDrop, 0f);
        torso.Enabled = enabled;

        Limb(parts.UpperArmLeft, FigureBuilder.UpperArmLength, FigureBuilder.ArmRadius, enabled);
        Limb(parts.UpperArmRight, FigureBuilder.UpperArmLength, FigureBuilder.ArmRadius, enabled);
        Limb(parts.LowerArmLeft, FigureBuilder.LowerArmLength + FigureBuilder.HandRadius, FigureBuilder.ArmRadius, enabled);
        Limb(parts.LowerArmRight, FigureBuilder.LowerArmLength + FigureBuilder.HandRadius, FigureBuilder.ArmRadius, enabled);
        Limb(parts.UpperLegLeft, FigureBuilder.UpperLegLength, FigureBuilder.LegRadius, enabled);
        Limb(parts.UpperLegRight, FigureBuilder.UpperLegLength, FigureBuilder.LegRadius, enabled);
        Limb(parts.LowerLegLeft, FigureBuilder.LowerLegLength, FigureBuilder.LegRadius * 0.85f, enabled);
        Limb(parts.LowerLegRight, FigureBuilder.LowerLegLength, FigureBuilder.LegRadius * 0.85f, enabled);
        return parts;
    }

    private static void Limb(SceneObject part, float length, float radius, bool enabled)
    {
        var c = part.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = MathF.Max(length, radius * 2f);
        c.Center = new Vector3(0f, -length * 0.5f, 0f);
        c.Enabled = enabled;
    }
}
