namespace RoadsideRush.Engine.Physics;

/// <summary>The three collider shapes.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
