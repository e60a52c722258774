namespace RoadsideRush.Engine.Physics.Collision;

/// <summary>The three collider shapes.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
