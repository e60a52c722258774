using System.Numerics;

namespace RoadsideRush.Engine.Physics.Collision;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres before scale. Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override void WriteWorldShape(ref WorldShape shape, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        shape.Radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ShapeOverlap.MinExtent);
    }
}
