/*
 * Keeps two corners as given at construction and derives centre, size and inclusive tests from
 * them, a snapshot that later collider movement leaves unchanged.
 */
using System.Numerics;

namespace RoadsideRush.Engine.Physics.Collision;

/// <summary>An axis-aligned box in world space, from <see cref="Min"/> to <see cref="Max"/>.</summary>
public readonly struct BoundingBox
{
    /// <summary>
    /// Corners are not sorted: min must not exceed max on any axis, or Contains is false for every
    /// point.
    /// </summary>
    public BoundingBox(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>
    /// A gap on one axis is enough for false; faces meeting at X = 1 still count.
    /// </summary>
    public bool Intersects(BoundingBox other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public override string ToString() => $"[{Min} .. {Max}]";
}
