using System.Numerics;

namespace RoadsideRush.Game.Content.Figures;

/// <summary>
/// The poses of a figure as functions of time. Angles are Euler degrees on each joint: a
/// positive pitch (x) swings a hanging limb backward, bends a knee and tips the chest or head
/// forward; a positive roll (z) swings a hanging limb toward the figure's right (+x).
/// </summary>
internal static class FigureMotions
{
    private static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>Standing, breathing slowly.</summary>
    public static void Idle(ref FigurePose p, float t)
    {
        float breath = MathF.Sin(t * 2.1f);
        p = default;
        p[FigureJoint.Chest] = V(1.5f * breath);
        p[FigureJoint.Head] = V(-1f * breath);
        p[FigureJoint.UpperArmLeft] = V(3f, 0f, -7f - 1.5f * breath);
        p[FigureJoint.UpperArmRight] = V(3f, 0f, 7f + 1.5f * breath);
        p[FigureJoint.LowerArmLeft] = V(-12f);
        p[FigureJoint.LowerArmRight] = V(-12f);
        p[FigureJoint.UpperLegLeft] = V(0f, 0f, -3f);
        p[FigureJoint.UpperLegRight] = V(0f, 0f, 3f);
        p[FigureJoint.LowerLegLeft] = V(3f);
        p[FigureJoint.LowerLegRight] = V(3f);
        p.HipShift = new Vector3(0f, 0.006f * breath, 0f);
    }

    /// <summary>
    /// The run cycle at phase <paramref name="phase"/> (radians; one turn is two steps): legs and
    /// arms swing opposite, knees fold on the forward swing, the body leans, twists and bobs.
    /// </summary>
    public static void Run(ref FigurePose p, float phase)
    {
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        p = default;
        p[FigureJoint.Hips] = V(0f, 7f * s, 0f);
        p[FigureJoint.Chest] = V(12f, -14f * s, 0f);
        p[FigureJoint.Head] = V(-9f, 7f * s, 0f);

        p[FigureJoint.UpperLegLeft] = V(-12f - 42f * s, 0f, -2f);
        p[FigureJoint.UpperLegRight] = V(-12f + 42f * s, 0f, 2f);
        p[FigureJoint.LowerLegLeft] = V(14f + 88f * MathF.Max(0f, c));
        p[FigureJoint.LowerLegRight] = V(14f + 88f * MathF.Max(0f, -c));
        p[FigureJoint.FootLeft] = V(-8f + 18f * MathF.Max(0f, -s));
        p[FigureJoint.FootRight] = V(-8f + 18f * MathF.Max(0f, s));

        p[FigureJoint.UpperArmLeft] = V(-6f + 50f * s, 0f, -9f);
        p[FigureJoint.UpperArmRight] = V(-6f - 50f * s, 0f, 9f);
        p[FigureJoint.LowerArmLeft] = V(-78f - 22f * MathF.Max(0f, -s));
        p[FigureJoint.LowerArmRight] = V(-78f - 22f * MathF.Max(0f, s));

        p.HipShift = new Vector3(0f, 0.055f * MathF.Abs(s) - 0.035f, 0f);
    }

    /// <summary>Swinging a grabbed body: arms out in front, leaning back, the legs keep stepping.</summary>
    public static void Swing(ref FigurePose p, float phase)
    {
        Run(ref p, phase);
        p[FigureJoint.Chest] = V(-10f, 0f, 0f);
        p[FigureJoint.Head] = V(-4f);
        p[FigureJoint.UpperLegLeft] *= 0.6f;
        p[FigureJoint.UpperLegRight] *= 0.6f;
        p[FigureJoint.UpperArmLeft] = V(-82f, 0f, 14f);
        p[FigureJoint.UpperArmRight] = V(-82f, 0f, -14f);
        p[FigureJoint.LowerArmLeft] = V(-14f);
        p[FigureJoint.LowerArmRight] = V(-14f);
        p.HipShift = new Vector3(0f, -0.05f, 0f);
    }

    /// <summary>One arm raised to the side for a high five (the other joints are left to the base pose).</summary>
    public static void HandRaised(ref FigurePose p, bool left, float t)
    {
        float wave = 6f * MathF.Sin(t * 9f);
        if (left)
        {
            p[FigureJoint.UpperArmLeft] = V(-18f, 0f, -148f + wave);
            p[FigureJoint.LowerArmLeft] = V(-22f);
        }
        else
        {
            p[FigureJoint.UpperArmRight] = V(-18f, 0f, 148f - wave);
            p[FigureJoint.LowerArmRight] = V(-22f);
        }
    }

    /// <summary>
    /// The podium: 1 = both arms up, cheering with little hops; 2 = waving one arm;
    /// 3 and beyond = clapping; 0 = a jump in the air (arms out, knees tucked).
    /// </summary>
    public static void Podium(ref FigurePose p, int position, float t)
    {
        Idle(ref p, t);
        switch (position)
        {
            case 0:
                p[FigureJoint.UpperArmLeft] = V(-25f, 0f, -70f);
                p[FigureJoint.UpperArmRight] = V(-25f, 0f, 70f);
                p[FigureJoint.LowerArmLeft] = V(-30f);
                p[FigureJoint.LowerArmRight] = V(-30f);
                p[FigureJoint.UpperLegLeft] = V(-45f, 0f, -4f);
                p[FigureJoint.UpperLegRight] = V(-35f, 0f, 4f);
                p[FigureJoint.LowerLegLeft] = V(80f);
                p[FigureJoint.LowerLegRight] = V(70f);
                break;
            case 1:
                {
                    float hop = MathF.Max(0f, MathF.Sin(t * 7f));
                    float pump = 12f * MathF.Sin(t * 7f);
                    p[FigureJoint.Head] = V(-16f);
                    p[FigureJoint.Chest] = V(-5f);
                    p[FigureJoint.UpperArmLeft] = V(-8f, 0f, -158f + pump);
                    p[FigureJoint.UpperArmRight] = V(-8f, 0f, 158f - pump);
                    p[FigureJoint.LowerArmLeft] = V(-20f);
                    p[FigureJoint.LowerArmRight] = V(-20f);
                    float bend = 1f - hop;
                    p[FigureJoint.UpperLegLeft] = V(-14f * bend, 0f, -4f);
                    p[FigureJoint.UpperLegRight] = V(-14f * bend, 0f, 4f);
                    p[FigureJoint.LowerLegLeft] = V(26f * bend);
                    p[FigureJoint.LowerLegRight] = V(26f * bend);
                    p.HipShift = new Vector3(0f, 0.13f * hop - 0.03f * bend, 0f);
                    break;
                }
            case 2:
                {
                    float wave = MathF.Sin(t * 8f);
                    p[FigureJoint.Head] = V(-8f, 0f, -5f);
                    p[FigureJoint.UpperArmRight] = V(-12f, 0f, 138f + 18f * wave);
                    p[FigureJoint.LowerArmRight] = V(-40f - 25f * wave);
                    p[FigureJoint.UpperArmLeft] = V(4f, 0f, -28f);
                    p[FigureJoint.LowerArmLeft] = V(-35f);
                    p.HipShift = new Vector3(0f, 0.015f * MathF.Abs(wave), 0f);
                    break;
                }
            default:
                {
                    float speed = position == 3 ? 13f : 9f;
                    float clap = 0.5f + 0.5f * MathF.Sin(t * speed);
                    p[FigureJoint.Head] = V(-4f);
                    p[FigureJoint.UpperArmLeft] = V(-62f, 0f, 6f + 13f * clap);
                    p[FigureJoint.UpperArmRight] = V(-62f, 0f, -6f - 13f * clap);
                    p[FigureJoint.LowerArmLeft] = V(-38f, 0f, 0f);
                    p[FigureJoint.LowerArmRight] = V(-38f, 0f, 0f);
                    p.HipShift = new Vector3(0f, 0.01f * clap, 0f);
                    break;
                }
        }
    }

    /// <summary>Head down, shoulders slumped, arms hanging.</summary>
    public static void Sad(ref FigurePose p, float t)
    {
        float breath = MathF.Sin(t * 1.4f);
        p = default;
        p[FigureJoint.Chest] = V(20f + 2f * breath);
        p[FigureJoint.Head] = V(32f);
        p[FigureJoint.UpperArmLeft] = V(-10f, 0f, 4f);
        p[FigureJoint.UpperArmRight] = V(-10f, 0f, -4f);
        p[FigureJoint.LowerArmLeft] = V(-8f);
        p[FigureJoint.LowerArmRight] = V(-8f);
        p[FigureJoint.UpperLegLeft] = V(-4f, 0f, -2f);
        p[FigureJoint.UpperLegRight] = V(-4f, 0f, 2f);
        p[FigureJoint.LowerLegLeft] = V(8f);
        p[FigureJoint.LowerLegRight] = V(8f);
        p.HipShift = new Vector3(0f, -0.015f, 0f);
    }

    /// <summary>Arms waving overhead in turn, hips swaying, knees bouncing on the beat.</summary>
    public static void Dance(ref FigurePose p, float t)
    {
        float beat = t * 6f;
        float s = MathF.Sin(beat);
        float bounce = MathF.Abs(MathF.Sin(beat));
        p = default;
        p[FigureJoint.Chest] = V(0f, 10f * s, 8f * s);
        p[FigureJoint.Head] = V(-4f, 0f, -10f * s);
        p[FigureJoint.UpperArmLeft] = V(-20f, 0f, -(115f + 40f * s));
        p[FigureJoint.UpperArmRight] = V(-20f, 0f, 115f - 40f * s);
        p[FigureJoint.LowerArmLeft] = V(-45f);
        p[FigureJoint.LowerArmRight] = V(-45f);
        p[FigureJoint.UpperLegLeft] = V(-16f * bounce, 0f, -5f);
        p[FigureJoint.UpperLegRight] = V(-16f * bounce, 0f, 5f);
        p[FigureJoint.LowerLegLeft] = V(30f * bounce);
        p[FigureJoint.LowerLegRight] = V(30f * bounce);
        p.HipShift = new Vector3(0.05f * s, -0.045f * bounce, 0f);
    }

    /// <summary>A body being carried and swung: arms and legs thrown out, flailing.</summary>
    public static void Flail(ref FigurePose p, float t)
    {
        float f = MathF.Sin(t * 11f);
        p = default;
        p[FigureJoint.Chest] = V(-12f);
        p[FigureJoint.Head] = V(-15f, 0f, 8f * f);
        p[FigureJoint.UpperArmLeft] = V(-30f, 0f, -105f + 18f * f);
        p[FigureJoint.UpperArmRight] = V(-30f, 0f, 105f + 18f * f);
        p[FigureJoint.LowerArmLeft] = V(-25f);
        p[FigureJoint.LowerArmRight] = V(-25f);
        p[FigureJoint.UpperLegLeft] = V(-25f + 15f * f, 0f, -22f);
        p[FigureJoint.UpperLegRight] = V(-25f - 15f * f, 0f, 22f);
        p[FigureJoint.LowerLegLeft] = V(35f);
        p[FigureJoint.LowerLegRight] = V(35f);
    }

    /// <summary>Thrown through the air: arms windmilling out of step, legs kicking, head thrown about.</summary>
    public static void Thrown(ref FigurePose p, float t)
    {
        float a = t * 17f, b = t * 13f;
        p = default;
        p[FigureJoint.Chest] = V(-20f + 14f * MathF.Sin(b), 0f, 10f * MathF.Cos(a));
        p[FigureJoint.Head] = V(-25f + 20f * MathF.Sin(a), 15f * MathF.Cos(b), 18f * MathF.Sin(b));
        p[FigureJoint.UpperArmLeft] = V(-90f + 85f * MathF.Sin(a), 0f, -80f + 45f * MathF.Cos(a));
        p[FigureJoint.UpperArmRight] = V(-90f - 85f * MathF.Sin(a + 1.3f), 0f, 80f - 45f * MathF.Cos(a + 1.3f));
        p[FigureJoint.LowerArmLeft] = V(-45f - 35f * MathF.Sin(b));
        p[FigureJoint.LowerArmRight] = V(-45f - 35f * MathF.Cos(b));
        p[FigureJoint.UpperLegLeft] = V(-35f + 45f * MathF.Sin(b), 0f, -18f);
        p[FigureJoint.UpperLegRight] = V(-35f - 45f * MathF.Sin(b), 0f, 18f);
        p[FigureJoint.LowerLegLeft] = V(55f + 35f * MathF.Cos(b));
        p[FigureJoint.LowerLegRight] = V(55f - 35f * MathF.Cos(b));
    }

    /// <summary>Holding a camera up to the face with both hands.</summary>
    public static void HoldCamera(ref FigurePose p, float t)
    {
        Idle(ref p, t);
        p[FigureJoint.Head] = V(4f);
        p[FigureJoint.UpperArmLeft] = V(-72f, 0f, 22f);
        p[FigureJoint.UpperArmRight] = V(-72f, 0f, -22f);
        p[FigureJoint.LowerArmLeft] = V(-78f);
        p[FigureJoint.LowerArmRight] = V(-78f);
    }

    /// <summary>Filming the race with a phone: the right arm raised forward to eye height, turning a little to follow.</summary>
    public static void Filming(ref FigurePose p, float t)
    {
        Idle(ref p, t);
        float follow = 6f * MathF.Sin(t * 1.3f);
        p[FigureJoint.Chest] = V(0f, follow, 0f);
        p[FigureJoint.Head] = V(6f, follow * 0.5f, 0f);
        p[FigureJoint.UpperArmRight] = V(-88f, 0f, -8f);
        p[FigureJoint.LowerArmRight] = V(-58f);
        p[FigureJoint.UpperArmLeft] = V(-20f, 0f, -12f);
        p[FigureJoint.LowerArmLeft] = V(-70f);
    }

    /// <summary>A placard held up overhead in both hands, bobbing on the beat.</summary>
    public static void Placard(ref FigurePose p, float t)
    {
        Idle(ref p, t);
        float bob = MathF.Sin(t * 5f);
        p[FigureJoint.Head] = V(-10f);
        p[FigureJoint.UpperArmLeft] = V(-162f + 6f * bob, 0f, 14f);
        p[FigureJoint.UpperArmRight] = V(-162f + 6f * bob, 0f, -14f);
        p[FigureJoint.LowerArmLeft] = V(-18f);
        p[FigureJoint.LowerArmRight] = V(-18f);
        p.HipShift = new Vector3(0f, 0.02f * MathF.Abs(bob), 0f);
    }
}
