using System.Numerics;

namespace RoadsideRush.Engine.Physics.Collision;

/// <summary>
/// A collider's shape in world space, as plain numbers: the trigger overlaps, the mover sweep
/// and the queries all read this instead of walking transforms.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Collider Owner;
    public Vector3 Center;
    public Quaternion Rotation;

    /// <summary>Box: half extents along the box's own axes.</summary>
    public Vector3 HalfExtents;

    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;

    /// <summary>Capsule: half length of the inner segment (without the caps), along <see cref="Axis"/>.</summary>
    public float SegmentHalf;

    /// <summary>Capsule: unit direction of the segment (the object's up axis).</summary>
    public Vector3 Axis;

    public Vector3 Min;
    public Vector3 Max;

    public readonly Vector3 SegmentA => Center - Axis * SegmentHalf;
    public readonly Vector3 SegmentB => Center + Axis * SegmentHalf;

    public void ComputeBounds()
    {
        Vector3 extent;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                extent = new Vector3(Radius);
                break;
            case ShapeKind.Capsule:
                Axis = Vector3.Transform(Maths.Axis.Up, Rotation);
                extent = Vector3.Abs(Axis) * SegmentHalf + new Vector3(Radius);
                break;
            default:
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                var h = HalfExtents;
                extent = new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                break;
        }
        Min = Center - extent;
        Max = Center + extent;
    }

    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
