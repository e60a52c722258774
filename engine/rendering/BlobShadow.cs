using System.Numerics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object (the figures). The disc lies at
/// <see cref="GroundHeight"/> when set, else at the object's own height; when the object rises
/// above the ground the disc shrinks and fades.
/// </summary>
public sealed class BlobShadow : Component
{
    internal int Slot = -1;

    /// <summary>Radius of the disc in world units at ground contact. Default 0.45.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>Darkness at the centre, 0..1. Default 0.35.</summary>
    public float Strength { get; set; } = 0.35f;

    /// <summary>World height of the ground under the object, or null to lie at the object's own height.</summary>
    public float? GroundHeight { get; set; }

    /// <summary>Centre of the disc in the world.</summary>
    public Vector3 GroundPoint
    {
        get
        {
            var p = Transform.Position;
            return new Vector3(p.X, GroundHeight ?? p.Y, p.Z);
        }
    }

    /// <summary>Scale of the disc (0..1) for the object's height above the ground: 1 on it, 0.4 at three units up.</summary>
    public float HeightFactor
    {
        get
        {
            if (GroundHeight is not float g) return 1f;
            float h = MathF.Max(0f, Transform.Position.Y - g);
            return MathF.Max(0.4f, 1f - h * 0.2f);
        }
    }

    protected internal override void OnEnabled() => RenderRegistry.Add(RenderRegistry.ShadowsMutable, this, ref Slot);

    protected internal override void OnDisabled() =>
        RenderRegistry.Remove(RenderRegistry.ShadowsMutable, this, ref Slot, static (c, s) => c.Slot = s);
}
