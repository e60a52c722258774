using System.Numerics;

namespace RoadsideRush.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>.</summary>
public struct Particle
{
    /// <summary>Position in the world (or in the effect's object space when the effect is not in world space).</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds lived so far.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Share of its life lived, 0..1.</summary>
    public readonly float Life => Lifetime > 0 ? Age / Lifetime : 1f;
    /// <summary>Index into the effect's colour choices.</summary>
    public int ColorIndex;
    /// <summary>Turn in the view plane, radians.</summary>
    public float Angle;
    /// <summary>Turning speed in the view plane, radians per second.</summary>
    public float Spin;
    /// <summary>Phase of the flip about the particle's own long axis, radians (confetti).</summary>
    public float Flip;
    /// <summary>Flipping speed, radians per second.</summary>
    public float FlipSpeed;
}
