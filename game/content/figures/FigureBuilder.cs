/*
 * Assembles a character as a tree of scene objects in which joints carry the movement and separate
 * child objects carry the visible shapes. Build creates the root and its FigureRig first, because
 * Joint and Part write what they make into that rig: joints with their rest positions under the
 * enum's index, renderers into one list. The trunk and head are built in Build itself, while Arm
 * and Leg each run once per side, mirrored on x. The poser is attached last and receives the
 * finished rig together with the animator whose parameters Build has declared.
 */
using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Content.Figures;

/// <summary>
/// Builds a person from simple shapes: hips carrying the chest (with neck, head, hair, eyes and
/// the arms) and the legs, each limb an upper and a lower part on its own joint, shoes on the
/// feet, a blob shadow underneath, and the procedural poser that animates the joints from an
/// animator's parameters. The player, the rivals and the bystanders use it.
/// </summary>
public static class FigureBuilder
{
    /// <summary>Height of the figure from the soles to the top of the head, in world units.</summary>
    public const float Height = 1.76f;

    /// <summary>
    /// Height of the hip joint above the origin. It equals the leg chain plus the 0.09 at which the
    /// foot joint sits: 0.06 + 0.36 + 0.34 + 0.09 = 0.85. Changing a leg length without this value
    /// lifts the shoes off the ground or sinks them into it.
    /// </summary>
    public const float HipHeight = 0.85f;
    /// <summary>
    /// Distance from the hip joint down to the underside of the pelvis box, whose numbers are
    /// written out in Build: 0.02 offset plus half of 0.17 gives 0.105. Keep the two in step.
    /// </summary>
    public const float PelvisDrop = 0.105f;
    public const float ChestRise = 0.06f;
    public const float ChestHeight = 0.47f;
    public const float TorsoWidth = 0.38f;
    public const float TorsoDepth = 0.23f;
    /// <summary>
    /// Runs from the underside of the pelvis to the neck joint: 0.105 + 0.06 + 0.47 = 0.635.
    /// </summary>
    public const float TorsoHeight = PelvisDrop + ChestRise + ChestHeight;
    public const float NeckLength = 0.06f;
    public const float HeadRadius = 0.16f;
    /// <summary>
    /// Offset of one shoulder from the middle, not the full span: the two joints are 0.47 apart.
    /// HipWidth works the same way, giving 0.19 between the legs.
    /// </summary>
    public const float ShoulderWidth = 0.235f;
    public const float ShoulderRise = 0.42f;
    public const float UpperArmLength = 0.28f;
    public const float LowerArmLength = 0.26f;
    public const float ArmRadius = 0.055f;
    public const float HandRadius = 0.055f;
    public const float HipWidth = 0.095f;
    public const float HipDrop = 0.06f;
    public const float UpperLegLength = 0.36f;
    public const float LowerLegLength = 0.34f;
    public const float LegRadius = 0.075f;

    /// <summary>
    /// Shared by all figures, like Sock, so changing its colour at run time would show on each of
    /// them. The materials made inside Build belong to one figure.
    /// </summary>
    private static readonly Material EyeMaterial = new(Color.FromHex(0x1B1B1B), "figure eye");

    /// <summary>
    /// Declares every parameter the figures read on <paramref name="animator"/>: the bools "run",
    /// "jump", "leftHand", "rightHand", "rotate", "sad", "dance", "handUp", "camera", the integers
    /// "position" and "type_anim", and the float "speedRun" (1).
    /// </summary>
    public static void DeclareParameters(Animator animator)
    {
        animator.AddBool(FigureParameters.Run);
        animator.AddBool(FigureParameters.Jump);
        animator.AddInteger(FigureParameters.Position);
        animator.AddBool(FigureParameters.LeftHand);
        animator.AddBool(FigureParameters.RightHand);
        animator.AddBool(FigureParameters.Rotate);
        animator.AddBool(FigureParameters.Sad);
        animator.AddBool(FigureParameters.Dance);
        animator.AddFloat(FigureParameters.SpeedRun, 1f);
        animator.AddBool(FigureParameters.HandUp);
        animator.AddInteger(FigureParameters.TypeAnim);
        animator.AddBool(FigureParameters.Camera);
    }

    /// <summary>
    /// Builds a figure root (standing on its origin, facing +z) with its <see cref="FigureRig"/>
    /// and <see cref="FigurePoser"/>. The poser reads <paramref name="animator"/>; without one, an
    /// animator is added to the figure root. Either way its parameters are declared.
    /// </summary>
    public static SceneObject Build(FigureLook look, Animator? animator = null, FigureRole role = FigureRole.Runner, string name = "Figure")
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = new SceneObject(name);
        var rig = root.AddComponent<FigureRig>();
        rig.Look = look;
        animator ??= root.AddComponent<Animator>();
        DeclareParameters(animator);

        // New materials for each call let one figure be recoloured through its rig without
        // touching the others. Within the figure they are shared: the shirt material also colours
        // the collar and both sleeves, and the skin material covers face, arms and legs.
        var shirt = new Material(look.Shirt, "shirt");
        var shorts = new Material(look.Shorts, "shorts");
        var skin = new Material(look.Skin, "skin");
        var hair = new Material(look.Hair, "hair");
        var shoes = new Material(look.Shoes, "shoes");
        rig.ShirtMaterial = shirt;
        rig.ShortsMaterial = shorts;
        rig.SkinMaterial = skin;
        rig.HairMaterial = hair;
        rig.ShoesMaterial = shoes;

        // Hips: pelvis in shorts; the chest and the legs hang off them.
        var hips = Joint(rig, FigureJoint.Hips, root, new Vector3(0f, HipHeight, 0f));
        Part(rig, hips, "pelvis", Mesh.Cube, shorts, new Vector3(0f, -0.02f, 0f), new Vector3(0.32f, 0.17f, 0.2f));

        // The chest hangs off the hips and carries the head and arms, so turning it leaves the
        // legs alone, while moving the hips takes the whole body along.
        var chest = Joint(rig, FigureJoint.Chest, hips, new Vector3(0f, ChestRise, 0f));
        // The shirt is the main renderer: blinking it blinks the whole figure.
        rig.MainRenderer = Part(rig, chest, "chest", Mesh.Capsule, shirt, new Vector3(0f, ChestHeight * 0.5f, 0f),
            new Vector3(TorsoWidth, ChestHeight * 0.5f, TorsoDepth));
        Part(rig, chest, "collar", Mesh.Cylinder, shirt, new Vector3(0f, ChestHeight - 0.03f, 0f), new Vector3(0.16f, 0.05f, 0.14f));

        var head = Joint(rig, FigureJoint.Head, chest, new Vector3(0f, ChestHeight, 0f));
        Part(rig, head, "neck", Mesh.Cylinder, skin, new Vector3(0f, NeckLength * 0.6f, 0f), new Vector3(0.1f, NeckLength * 1.4f, 0.1f));
        // Centre of the skull above the head joint: 0.06 + 0.16 = 0.22. From the ground that is
        // 0.85 + 0.06 + 0.47 + 0.22 = 1.60, and one more HeadRadius gives the 1.76 in Height. That
        // constant is a plain number, so update it when any of these change; hair and cap are not
        // counted in it.
        float headY = NeckLength + HeadRadius;
        Part(rig, head, "head", Mesh.Sphere, skin, new Vector3(0f, headY, 0f), new Vector3(HeadRadius * 2f, HeadRadius * 2.05f, HeadRadius * 2f));
        Part(rig, head, "hair", Mesh.Sphere, hair, new Vector3(0f, headY + 0.07f, -0.025f), new Vector3(0.345f, 0.25f, 0.35f));
        Part(rig, head, "eye L", Mesh.Sphere, EyeMaterial, new Vector3(-0.058f, headY + 0.01f, HeadRadius - 0.012f), new Vector3(0.045f, 0.055f, 0.03f));
        Part(rig, head, "eye R", Mesh.Sphere, EyeMaterial, new Vector3(0.058f, headY + 0.01f, HeadRadius - 0.012f), new Vector3(0.045f, 0.055f, 0.03f));
        // A null Cap skips both cap parts. The hair is built either way; the cap is slightly wider
        // and sits 0.02 higher, so it covers the crown and leaves hair showing below its edge.
        if (look.Cap is Color capColor)
        {
            var cap = new Material(capColor, "cap");
            Part(rig, head, "cap", Mesh.Sphere, cap, new Vector3(0f, headY + 0.09f, -0.022f), new Vector3(0.372f, 0.235f, 0.385f));
            var visor = Part(rig, head, "visor", Mesh.Cube, cap, new Vector3(0f, headY + 0.085f, HeadRadius + 0.035f), new Vector3(0.25f, 0.025f, 0.15f));
            // Part sets only position and scale, so the tilt is applied afterwards.
            visor.Transform.LocalRotation = Engine.Maths.Rotations.Euler(-8f, 0f, 0f);
        }
        Part(rig, head, "nose", Mesh.Sphere, skin, new Vector3(0f, headY - 0.035f, HeadRadius - 0.005f), new Vector3(0.045f, 0.05f, 0.05f));

        Arm(rig, chest, left: true, shirt, skin);
        Arm(rig, chest, left: false, shirt, skin);
        Leg(rig, hips, left: true, shorts, skin, shoes);
        Leg(rig, hips, left: false, shorts, skin, shoes);

        rig.Shadow = root.AddComponent<BlobShadow>();
        rig.Shadow.Radius = 0.42f;

        // Added once all joints and rest positions are in the rig.
        var poser = root.AddComponent<FigurePoser>();
        poser.Animator = animator;
        poser.Rig = rig;
        poser.Role = role;
        return root;
    }

    /// <summary>
    /// Builds one arm hanging straight down along -y from the shoulder. The elbow joint is a child
    /// of the shoulder joint, placed at the end of the upper arm, so turning the shoulder swings
    /// forearm and hand with it.
    /// </summary>
    private static void Arm(FigureRig rig, SceneObject chest, bool left, Material shirt, Material skin)
    {
        // The figure faces +z and its left side is -x, so the left shoulder lands at x = -0.235.
        float side = left ? -1f : 1f;
        var upper = Joint(rig, left ? FigureJoint.UpperArmLeft : FigureJoint.UpperArmRight, chest, new Vector3(side * ShoulderWidth, ShoulderRise, 0f));
        Part(rig, upper, "sleeve", Mesh.Capsule, shirt, new Vector3(0f, -0.055f, 0f), new Vector3(0.135f, 0.075f, 0.135f));
        Part(rig, upper, "upper arm", Mesh.Capsule, skin, new Vector3(0f, -UpperArmLength * 0.5f, 0f), new Vector3(ArmRadius * 2f, UpperArmLength * 0.5f, ArmRadius * 2f));
        var lower = Joint(rig, left ? FigureJoint.LowerArmLeft : FigureJoint.LowerArmRight, upper, new Vector3(0f, -UpperArmLength, 0f));
        Part(rig, lower, "forearm", Mesh.Capsule, skin, new Vector3(0f, -LowerArmLength * 0.5f, 0f), new Vector3(0.09f, LowerArmLength * 0.5f, 0.09f));
        Part(rig, lower, "hand", Mesh.Sphere, skin, new Vector3(0f, -LowerArmLength - 0.01f, 0f), new Vector3(HandRadius * 2.1f));
    }

    /// <summary>
    /// Builds one leg as a chain of hip, knee and foot joints, each placed at the lower end of the
    /// one before, so a bend higher up carries everything below it.
    /// </summary>
    private static void Leg(FigureRig rig, SceneObject hips, bool left, Material shorts, Material skin, Material shoes)
    {
        float side = left ? -1f : 1f;
        var upper = Joint(rig, left ? FigureJoint.UpperLegLeft : FigureJoint.UpperLegRight, hips, new Vector3(side * HipWidth, -HipDrop, 0f));
        Part(rig, upper, "shorts leg", Mesh.Capsule, shorts, new Vector3(0f, -0.1f, 0f), new Vector3(0.17f, 0.12f, 0.17f));
        Part(rig, upper, "thigh", Mesh.Capsule, skin, new Vector3(0f, -UpperLegLength * 0.5f, 0f), new Vector3(LegRadius * 2f * 0.93f, UpperLegLength * 0.5f, LegRadius * 2f * 0.93f));
        var lower = Joint(rig, left ? FigureJoint.LowerLegLeft : FigureJoint.LowerLegRight, upper, new Vector3(0f, -UpperLegLength, 0f));
        Part(rig, lower, "shin", Mesh.Capsule, skin, new Vector3(0f, -LowerLegLength * 0.5f, 0f), new Vector3(0.115f, LowerLegLength * 0.5f, 0.115f));
        Part(rig, lower, "sock", Mesh.Cylinder, Sock, new Vector3(0f, -LowerLegLength + 0.03f, 0f), new Vector3(0.12f, 0.07f, 0.12f));
        var foot = Joint(rig, left ? FigureJoint.FootLeft : FigureJoint.FootRight, lower, new Vector3(0f, -LowerLegLength, 0f));
        // The foot joint rests 0.09 above the ground, so the shoe's centre is at 0.05 and its 0.08
        // height stays just above the origin. The forward offset of 0.045 puts more of the shoe in
        // front of the ankle than behind it.
        Part(rig, foot, "shoe", Mesh.Cube, shoes, new Vector3(0f, -0.04f, 0.045f), new Vector3(0.125f, 0.08f, 0.25f));
    }

    private static readonly Material Sock = new(Color.FromHex(0xFFFFFF), "sock");

    /// <summary>
    /// Makes an empty pivot and files it in the rig under the enum's number, so the rig's arrays
    /// must have a slot for each FigureJoint used. The position is local to the parent and is
    /// stored a second time as the rest position, which stays readable after the joint has been
    /// moved.
    /// </summary>
    private static SceneObject Joint(FigureRig rig, FigureJoint joint, SceneObject parent, Vector3 position)
    {
        var obj = new SceneObject(joint.ToString(), parent);
        obj.Transform.LocalPosition = position;
        rig.JointObjects[(int)joint] = obj;
        rig.RestPositions[(int)joint] = position;
        return obj;
    }

    /// <summary>
    /// Hangs a visible shape on a joint as its own child object. The scale goes on that child and
    /// not on the joint, since scaling a joint would stretch the limbs below it. Each renderer made
    /// here joins the rig's list, including those for eyes, socks and cap, whose materials the rig
    /// does not hold by name.
    /// </summary>
    private static MeshRenderer Part(FigureRig rig, SceneObject joint, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject(name, joint);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>().Set(mesh, material);
        rig.RendererList.Add(r);
        return r;
    }
}
