using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Game.Content.Meshes;

/// <summary>
/// Gathers many coloured copies of shapes into one mesh (all the trees of a level, its fences),
/// so scenery costs one renderer per kind instead of one object per prop. Built once per level.
/// </summary>
public sealed class MeshBatch
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    /// <summary>Adds <paramref name="shape"/> scaled, turned and moved by <paramref name="transform"/>, in one colour.</summary>
    public MeshBatch Add(Mesh shape, Matrix4x4 transform, Color color)
    {
        int start = _vertices.Count;
        // Normals go through the inverse transpose so scaled shapes stay lit right.
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var v = shape.Vertices;
        var n = shape.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            _vertices.Add(Vector3.Transform(v[i], transform));
            var nn = Vector3.TransformNormal(n[i], normalMatrix);
            _normals.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Axis.Up);
            _colors.Add(color);
        }
        var idx = shape.Indices;
        for (int i = 0; i < idx.Length; i++) _indices.Add(start + idx[i]);
        return this;
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="yawDegrees"/> about y.</summary>
    public MeshBatch Box(Vector3 centre, Vector3 size, Color color, float yawDegrees = 0f) =>
        Add(Mesh.Cube, Place(centre, size, yawDegrees), color);

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public MeshBatch Cylinder(Vector3 foot, float diameter, float height, Color color) =>
        Add(Mesh.Cylinder, Place(foot + new Vector3(0, height * 0.5f, 0), new Vector3(diameter, height, diameter), 0f), color);

    /// <summary>An upright cone standing on <paramref name="foot"/>.</summary>
    public MeshBatch Cone(Vector3 foot, float diameter, float height, Color color) =>
        Add(Mesh.Cone, Place(foot + new Vector3(0, height * 0.5f, 0), new Vector3(diameter, height, diameter), 0f), color);

    public MeshBatch Sphere(Vector3 centre, Vector3 size, Color color) => Add(Mesh.Sphere, Place(centre, size, 0f), color);

    /// <summary>A flat quad on the ground from four corners (in order around it), facing up.</summary>
    public MeshBatch Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        int s = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c); _vertices.Add(d);
        for (int i = 0; i < 4; i++) { _normals.Add(Axis.Up); _colors.Add(color); }
        _indices.Add(s); _indices.Add(s + 1); _indices.Add(s + 2);
        _indices.Add(s); _indices.Add(s + 2); _indices.Add(s + 3);
        return this;
    }

    public static Matrix4x4 Place(Vector3 centre, Vector3 size, float yawDegrees) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);

    /// <summary>The gathered triangles as one mesh (colours per vertex; draw it with a white material).</summary>
    public Mesh ToMesh(string name) =>
        Mesh.Create(name, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray());
}
