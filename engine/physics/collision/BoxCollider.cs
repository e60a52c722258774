using System.Numerics;

namespace RoadsideRush.Engine.Physics.Collision;

/// <summary>A box collider, aligned with its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space (metres, before scale). Default 1 x 1 x 1.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override void WriteWorldShape(ref WorldShape shape, Vector3 scale)
    {
        var half = Vector3.Abs(_size * scale) * 0.5f;
        shape.HalfExtents = Vector3.Max(half, new Vector3(ShapeOverlap.MinExtent));
    }
}
