using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace RoadsideRush.Game.Content.Figures;

/// <summary>Euler angles (degrees) for each joint of a figure, stored inline (a value, no allocation).</summary>
[InlineArray(FigurePose.JointCount)]
public struct JointAngles
{
    private Vector3 _first;
}

/// <summary>
/// A full pose of a figure: an angle triple per joint plus a shift of the hips from their rest
/// place (the body's bob and sway). Poses are blended channel by channel.
/// </summary>
public struct FigurePose
{
    public const int JointCount = 13;

    public JointAngles Angles;

    /// <summary>Shift of the hips from their rest position, in figure units.</summary>
    public Vector3 HipShift;

    [UnscopedRef]
    public ref Vector3 this[FigureJoint joint] => ref Angles[(int)joint];

    /// <summary>Blends <paramref name="target"/> into <paramref name="pose"/> by <paramref name="t"/> (0 keeps pose, 1 takes target).</summary>
    public static void Blend(ref FigurePose pose, in FigurePose target, float t)
    {
        if (t <= 0f) return;
        if (t >= 1f) { pose = target; return; }
        for (int i = 0; i < JointCount; i++) pose.Angles[i] += (target.Angles[i] - pose.Angles[i]) * t;
        pose.HipShift += (target.HipShift - pose.HipShift) * t;
    }

    /// <summary>Blends only the joints of one arm (upper and lower) from <paramref name="target"/>.</summary>
    public static void BlendArm(ref FigurePose pose, in FigurePose target, bool left, float t)
    {
        if (t <= 0f) return;
        int upper = (int)(left ? FigureJoint.UpperArmLeft : FigureJoint.UpperArmRight);
        for (int i = upper; i <= upper + 1; i++) pose.Angles[i] += (target.Angles[i] - pose.Angles[i]) * MathF.Min(t, 1f);
    }
}
