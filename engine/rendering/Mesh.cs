using System.Numerics;

namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// Triangles to draw: positions, normals, optional per-vertex colours and an index list, built once.
/// The window uploads a mesh to the GPU the first time it draws it and again only when
/// <see cref="Version"/> changes, so build meshes at load time and share them.
/// </summary>
/// <remarks>
/// Built-in shapes (shared instances, centred on the origin, in object units):
/// <see cref="Cube"/> 1 x 1 x 1; <see cref="Sphere"/> diameter 1; <see cref="Cylinder"/> diameter 1, height 1;
/// <see cref="Capsule"/> diameter 1, height 2 (a cylinder of height 1 between two half spheres);
/// <see cref="Plane"/> 1 x 1 in the XZ plane facing +Y; <see cref="Cone"/> base diameter 1 at y = -0.5, tip at y = +0.5.
/// Both faces of every triangle are drawn, so the winding order does not matter.
/// </remarks>
public sealed class Mesh
{
    private static int _nextId;

    private Mesh(MeshKind kind, string name, Vector3[] vertices, Vector3[] normals, Color[]? colors, int[] indices, SubMesh[]? subMeshes)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex is needed", nameof(normals));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex is needed", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException("the index list must hold whole triangles", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length) throw new ArgumentException($"index {indices[i]} at {i} is past the {vertices.Length} vertices", nameof(indices));
        Kind = kind;
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        SubMeshes = subMeshes ?? new[] { new SubMesh(0, indices.Length) };
        foreach (var s in SubMeshes)
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > indices.Length || s.IndexStart % 3 != 0 || s.IndexCount % 3 != 0)
                throw new ArgumentException($"sub-mesh {s} does not fit the index list", nameof(subMeshes));
        Id = Interlocked.Increment(ref _nextId);
        ComputeBounds();
    }

    /// <summary>Unique per mesh for the life of the process (the window's cache key).</summary>
    public int Id { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the window re-uploads a mesh whose version moved on.</summary>
    public int Version { get; private set; }

    public MeshKind Kind { get; }
    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }

    /// <summary>Per-vertex colours multiplied with the material colour, or null (all white).</summary>
    public Color[]? Colors { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>Index ranges; material i of a renderer draws sub-mesh i (the last material serves any extra).</summary>
    public IReadOnlyList<SubMesh> SubMeshes { get; }

    /// <summary>Smallest corner of the box around the vertices, in object units.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Largest corner of the box around the vertices, in object units.</summary>
    public Vector3 BoundsMax { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// A mesh from arrays (the track ribbon, a flag). The arrays are kept, not copied: after
    /// changing them call <see cref="MarkChanged"/>.
    /// </summary>
    public static Mesh Create(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, SubMesh[]? subMeshes = null)
        => new(MeshKind.Custom, name, vertices, normals, colors, indices, subMeshes);

    /// <summary>Tells the window the arrays changed in place (same lengths), so it uploads them again.</summary>
    public void MarkChanged()
    {
        ComputeBounds();
        Version++;
    }

    /// <summary>The shared built-in mesh of a kind.</summary>
    public static Mesh Of(MeshKind kind) => kind switch
    {
        MeshKind.Cube => Cube,
        MeshKind.Sphere => Sphere,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Capsule => Capsule,
        MeshKind.Plane => Plane,
        MeshKind.Cone => Cone,
        _ => throw new ArgumentException("a custom mesh has no shared instance", nameof(kind)),
    };

    public static Mesh Cube { get; } = Build(MeshKind.Cube);
    public static Mesh Sphere { get; } = Build(MeshKind.Sphere);
    public static Mesh Cylinder { get; } = Build(MeshKind.Cylinder);
    public static Mesh Capsule { get; } = Build(MeshKind.Capsule);
    public static Mesh Plane { get; } = Build(MeshKind.Plane);
    public static Mesh Cone { get; } = Build(MeshKind.Cone);

    private static Mesh Build(MeshKind kind)
    {
        var b = new PrimitiveBuilder();
        switch (kind)
        {
            case MeshKind.Cube: b.Cube(); break;
            case MeshKind.Sphere: b.Sphere(); break;
            case MeshKind.Cylinder: b.Cylinder(); break;
            case MeshKind.Capsule: b.Capsule(); break;
            case MeshKind.Plane: b.Plane(); break;
            case MeshKind.Cone: b.Cone(); break;
        }
        return new Mesh(kind, kind.ToString(), b.Vertices.ToArray(), b.Normals.ToArray(), null, b.Indices.ToArray(), null);
    }

    private void ComputeBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public override string ToString() => Name;
}
