using System.Numerics;

namespace RoadsideRush.Engine.Physics.Collision;

/// <summary>
/// A capsule collider along its object's local Y axis: a segment with a half sphere on each end.
/// <see cref="Height"/> is the full length tip to tip; scale Y stretches the height, the larger of
/// scale X and Z the radius.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in metres before scale. Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full height tip to tip in metres before scale, at least twice the radius. Default 2.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    internal override void WriteWorldShape(ref WorldShape shape, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, s.Z), ShapeOverlap.MinExtent);
        float halfHeight = MathF.Abs(_height) * s.Y * 0.5f;
        shape.Radius = radius;
        shape.SegmentHalf = MathF.Max(halfHeight - radius, 0f);
    }
}
