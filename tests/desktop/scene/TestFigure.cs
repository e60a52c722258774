/*
 * Builds a low-poly person from capsules and spheres and animates a run cycle on it. Build
 * assembles the object tree and hands back the root unspawned, so the caller can add components
 * and place it before it enters a world. The root carries the shadow and the position in the
 * scene, while a child body holds the visible parts; OnFrame moves only that body and its four
 * limb pivots, so the animation does not disturb whatever moves the root.
 */
using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Tests.Desktop.Scene;

/// <summary>A simple person for the test scene: torso, head, arms and legs on joints, swinging while it runs.</summary>
internal sealed class TestFigure : Component
{
    /// <summary>
    /// Filled in by Build alone. OnFrame dereferences them without a check, so a TestFigure added
    /// to an object in another way throws on its first frame.
    /// </summary>
    private SceneObject? _leftArm, _rightArm, _leftLeg, _rightLeg, _body;
    private float _phase;

    /// <summary>Strides per second.</summary>
    public float Cadence { get; set; } = 2.6f;

    public static SceneObject Build(string name, Color shirt, Color trousers, Materials shared)
    {
        var root = new SceneObject(name);
        root.AddComponent<BlobShadow>().GroundHeight = 0f;
        var body = new SceneObject("Body", root);
        var shirtMat = new Material(shirt, name + " shirt");
        var trousersMat = new Material(trousers, name + " trousers");

        Part(body, "Torso", Mesh.Capsule, shirtMat, new Vector3(0, 1.12f, 0), new Vector3(0.48f, 0.3f, 0.3f));
        Part(body, "Head", Mesh.Sphere, shared.Skin, new Vector3(0, 1.72f, 0), new Vector3(0.36f, 0.38f, 0.36f));
        Part(body, "Hair", Mesh.Sphere, shared.Hair, new Vector3(0, 1.8f, -0.03f), new Vector3(0.37f, 0.26f, 0.36f));
        var figure = root.AddComponent<TestFigure>();
        figure._body = body;
        figure._leftArm = Limb(body, "LeftArm", new Vector3(-0.31f, 1.4f, 0), shirtMat, shared.Skin, 0.13f);
        figure._rightArm = Limb(body, "RightArm", new Vector3(0.31f, 1.4f, 0), shirtMat, shared.Skin, 0.13f);
        figure._leftLeg = Limb(body, "LeftLeg", new Vector3(-0.13f, 0.8f, 0), trousersMat, shared.Shoe, 0.17f);
        figure._rightLeg = Limb(body, "RightLeg", new Vector3(0.13f, 0.8f, 0), trousersMat, shared.Shoe, 0.17f);
        return root;
    }

    /// <summary>
    /// The pivot sits at the shoulder or hip and the parts hang below it, so turning the pivot
    /// swings the whole limb about its joint instead of spinning each part about its own centre.
    /// </summary>
    private static SceneObject Limb(SceneObject parent, string name, Vector3 joint, Material upper, Material end, float thickness)
    {
        var pivot = new SceneObject(name, parent);
        pivot.Transform.LocalPosition = joint;
        Part(pivot, "Upper", Mesh.Capsule, upper, new Vector3(0, -0.36f, 0), new Vector3(thickness, 0.38f, thickness));
        Part(pivot, "End", Mesh.Sphere, end, new Vector3(0, -0.76f, 0.03f), new Vector3(thickness * 1.25f, thickness, thickness * 1.5f));
        return pivot;
    }

    internal static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }

    protected internal override void OnFrame()
    {
        _phase += GameTime.FrameTime * Cadence * MathF.PI * 2f;
        // Opposite signs put each arm in step with the leg on the other side: at a quarter cycle
        // the left leg is at 42 degrees, the right leg at -42, the left arm at -37.8 and the right
        // arm at 37.8.
        float swing = MathF.Sin(_phase) * 42f;
        _leftLeg!.Transform.LocalRotation = Rotations.Euler(swing, 0, 0);
        _rightLeg!.Transform.LocalRotation = Rotations.Euler(-swing, 0, 0);
        _leftArm!.Transform.LocalRotation = Rotations.Euler(-swing * 0.9f, 0, -6f);
        _rightArm!.Transform.LocalRotation = Rotations.Euler(swing * 0.9f, 0, 6f);
        // The body rises to 0.07 as the legs pass each other and drops to 0 at full stride, twice
        // per cycle because of the absolute value.
        _body!.Transform.LocalPosition = new Vector3(0, MathF.Abs(MathF.Cos(_phase)) * 0.07f, 0);
    }

    /// <summary>Materials every figure shares.</summary>
    internal sealed class Materials
    {
        public readonly Material Skin = new(Color.FromHex(0xF2C29B), "skin");
        public readonly Material Hair = new(Color.FromHex(0x3B2A20), "hair");
        public readonly Material Shoe = new(Color.FromHex(0x263238), "shoe");
    }
}
