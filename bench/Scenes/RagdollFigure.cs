/*
 * Builds a jointed figure as a tree of scene objects with colliders: the root stands at the feet,
 * the torso hangs from it, and head and limbs hang from the torso. Each part's origin is its
 * joint, so turning a part carries everything below it. Build returns the root and hands out the
 * ten parts for the caller to wire up.
 */
using System.Numerics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Constraints;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Bench.Scenes;

/// <summary>
/// A runner-sized figure of ten parts (pivots at the joints) with a ragdoll, like the game's figures:
/// about 1.75 m tall with its feet at the given point, a box torso, a sphere head and capsule limbs.
/// Also the figure of the engine's ragdoll tests.
/// </summary>
public static class RagdollFigure
{
    public static SceneObject Build(string name, Vector3 feet, out RagdollParts parts)
    {
        var root = new SceneObject(name);
        root.Transform.LocalPosition = feet;
        // The torso box spans heights 0.9 to 1.5. The hips sit at 1.2 - 0.3 = 0.9, and two leg
        // segments of 0.45 bring the feet to 0.
        var torso = Part("torso", root, new Vector3(0f, 1.2f, 0f));
        torso.AddComponent<BoxCollider>().Size = new Vector3(0.44f, 0.6f, 0.26f);
        var head = Part("head", torso, new Vector3(0f, 0.32f, 0f));
        var skull = head.AddComponent<SphereCollider>();
        skull.Radius = 0.13f;
        skull.Center = new Vector3(0f, 0.14f, 0f);
        var upperArmL = Limb("upperArmL", torso, new Vector3(-0.29f, 0.26f, 0f), 0.06f, 0.32f);
        var upperArmR = Limb("upperArmR", torso, new Vector3(0.29f, 0.26f, 0f), 0.06f, 0.32f);
        var upperLegL = Limb("upperLegL", torso, new Vector3(-0.11f, -0.3f, 0f), 0.08f, 0.45f);
        var upperLegR = Limb("upperLegR", torso, new Vector3(0.11f, -0.3f, 0f), 0.08f, 0.45f);
        // Lower limbs hang from the upper ones, so those must exist first. Each elbow or knee
        // offset equals the upper limb's length (0.32, 0.45): change both together.
        parts = new RagdollParts
        {
            Head = head,
            Torso = torso,
            UpperArmLeft = upperArmL,
            UpperArmRight = upperArmR,
            UpperLegLeft = upperLegL,
            UpperLegRight = upperLegR,
            LowerArmLeft = Limb("lowerArmL", upperArmL, new Vector3(0f, -0.32f, 0f), 0.05f, 0.3f),
            LowerArmRight = Limb("lowerArmR", upperArmR, new Vector3(0f, -0.32f, 0f), 0.05f, 0.3f),
            LowerLegLeft = Limb("lowerLegL", upperLegL, new Vector3(0f, -0.45f, 0f), 0.07f, 0.45f),
            LowerLegRight = Limb("lowerLegR", upperLegR, new Vector3(0f, -0.45f, 0f), 0.07f, 0.45f),
        };
        return root;
    }

    /// <summary>
    /// The pivot is in the parent's space, not the world's.
    /// </summary>
    private static SceneObject Part(string name, SceneObject parent, Vector3 pivot)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = pivot;
        return part;
    }

    private static SceneObject Limb(string name, SceneObject parent, Vector3 pivot, float radius, float length)
    {
        var part = Part(name, parent, pivot);
        var capsule = part.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        // Puts the joint at the capsule's top end: a length of 0.45 gives a centre 0.225 below the
        // pivot.
        capsule.Center = new Vector3(0f, -length / 2f, 0f);
        return part;
    }
}
