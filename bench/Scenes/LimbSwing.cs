/*
 * Drives a figure's arms and legs from one sine wave while its ragdoll is kinematic, and leaves
 * the pose alone once it is not.
 */
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics.Constraints;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Bench.Scenes;

/// <summary>A stand-in for the running animation: swings the arms and legs every frame while the ragdoll is kinematic.</summary>
public sealed class LimbSwing : Component
{
    /// <summary>
    /// Set this and Ragdoll before the first frame: OnFrame uses them without a null check.
    /// </summary>
    public RagdollParts Parts { get; set; } = null!;
    public Ragdoll Ragdoll { get; set; } = null!;

    protected internal override void OnFrame()
    {
        if (!Ragdoll.IsKinematic) return;
        // Runs between -40 and 40, one full swing about every 0.7 s.
        float s = 40f * MathF.Sin((float)GameTime.Time * 9f);
        Parts.UpperArmLeft.Transform.LocalRotation = Rotations.Euler(s, 0f, 0f);
        Parts.UpperArmRight.Transform.LocalRotation = Rotations.Euler(-s, 0f, 0f);
        Parts.UpperLegLeft.Transform.LocalRotation = Rotations.Euler(-s, 0f, 0f);
        Parts.UpperLegRight.Transform.LocalRotation = Rotations.Euler(s, 0f, 0f);
        // Stays between 10 and 50, so the knee bends one way only.
        Parts.LowerLegLeft.Transform.LocalRotation = Rotations.Euler(30f + 0.5f * s, 0f, 0f);
        Parts.LowerLegRight.Transform.LocalRotation = Rotations.Euler(30f - 0.5f * s, 0f, 0f);
    }
}
