using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Physics.Constraints;

/// <summary>
/// The ten part objects of a humanoid for <see cref="Ragdoll"/>. Each part carries one solid
/// collider (head: sphere, torso: box, limbs: capsules along their local Y). Each part's pivot
/// (transform origin) is its joint with its parent part: head at the neck, upper arm at the
/// shoulder, lower arm at the elbow, upper leg at the hip, lower leg at the knee.
/// </summary>
public sealed class RagdollParts
{
    public required SceneObject Head { get; init; }
    public required SceneObject Torso { get; init; }
    public required SceneObject UpperArmLeft { get; init; }
    public required SceneObject LowerArmLeft { get; init; }
    public required SceneObject UpperArmRight { get; init; }
    public required SceneObject LowerArmRight { get; init; }
    public required SceneObject UpperLegLeft { get; init; }
    public required SceneObject LowerLegLeft { get; init; }
    public required SceneObject UpperLegRight { get; init; }
    public required SceneObject LowerLegRight { get; init; }

    /// <summary>The parts in a fixed order: head, torso, arms (left upper, lower, right upper, lower), legs (same).</summary>
    public SceneObject[] ToArray() =>
    [
        Head, Torso, UpperArmLeft, LowerArmLeft, UpperArmRight, LowerArmRight,
        UpperLegLeft, LowerLegLeft, UpperLegRight, LowerLegRight,
    ];
}
