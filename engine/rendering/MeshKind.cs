namespace RoadsideRush.Engine.Rendering;

/// <summary>The built-in shapes, plus <see cref="Custom"/> for meshes made from arrays.</summary>
public enum MeshKind { Custom, Cube, Sphere, Cylinder, Capsule, Plane, Cone }
