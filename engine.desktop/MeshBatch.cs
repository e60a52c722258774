using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace RoadsideRush.Engine.Desktop;

/// <summary>
/// Collects many small meshes into one vertex buffer per frame, already placed in the world and
/// coloured by their materials, and draws them in one call. Software GL pays dearly for every
/// draw call, so the figures and props (hundreds of small parts) cost a few draws instead of hundreds.
/// </summary>
/// <remarks>
/// The buffers are allocated once; a frame that fills them draws what it has and starts again.
/// Only plain lit materials (no emission, not unlit) and single-part meshes are batched.
/// </remarks>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Largest mesh (in vertices) worth batching; bigger ones are drawn on their own.</summary>
    public const int MaxMeshVertices = 1200;

    private const int VertexCapacity = 65000;       // 16-bit indices
    private const int IndexCapacity = VertexCapacity * 3;

    private RlMesh _mesh;
    private int _vertices, _indices;

    public MeshBatch()
    {
        _mesh = new RlMesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(VertexCapacity * 3 * sizeof(float)));
        _mesh.Normals = (float*)Raylib.MemAlloc((uint)(VertexCapacity * 3 * sizeof(float)));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(VertexCapacity * 4));
        _mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(IndexCapacity * sizeof(ushort)));
        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>Draw calls made by the batch in the current frame.</summary>
    public int Flushes { get; private set; }

    public void BeginFrame() => Flushes = 0;

    public static bool Accepts(Rendering.Mesh mesh, Rendering.Material material) =>
        mesh.Vertices.Length <= MaxMeshVertices && mesh.SubMeshes.Count == 1 &&
        !material.Unlit && material.Emission.R8 == 0 && material.Emission.G8 == 0 && material.Emission.B8 == 0;

    public bool HasRoomFor(Rendering.Mesh mesh) =>
        _vertices + mesh.Vertices.Length <= VertexCapacity && _indices + mesh.Indices.Length <= IndexCapacity;

    /// <summary>Adds a mesh placed by <paramref name="world"/> and tinted by <paramref name="color"/>; draws the batch first when it is full.</summary>
    public void Add(Rendering.Mesh mesh, in Matrix4x4 world, Rendering.Color color, RlMaterial material)
    {
        var src = mesh.Vertices;
        var indices = mesh.Indices;
        if (!HasRoomFor(mesh)) Flush(material);

        // Normals go through the inverse transpose so scaled parts stay lit right.
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        float cr = color.R, cg = color.G, cb = color.B, ca = color.A;
        byte r8 = color.R8, g8 = color.G8, b8 = color.B8, a8 = color.A8;
        int baseVertex = _vertices;
        float* pv = _mesh.Vertices + baseVertex * 3;
        float* pn = _mesh.Normals + baseVertex * 3;
        byte* pc = _mesh.Colors + baseVertex * 4;
        for (int i = 0; i < src.Length; i++)
        {
            var p = Vector3.Transform(src[i], world);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            *pv++ = p.X; *pv++ = p.Y; *pv++ = p.Z;
            *pn++ = n.X; *pn++ = n.Y; *pn++ = n.Z;
            if (colors == null) { *pc++ = r8; *pc++ = g8; *pc++ = b8; *pc++ = a8; }
            else
            {
                var c = colors[i];
                *pc++ = RaylibColors.ToByte(c.R * cr); *pc++ = RaylibColors.ToByte(c.G * cg);
                *pc++ = RaylibColors.ToByte(c.B * cb); *pc++ = RaylibColors.ToByte(c.A * ca);
            }
        }
        ushort* pi = _mesh.Indices + _indices;
        for (int i = 0; i < indices.Length; i++) *pi++ = (ushort)(baseVertex + indices[i]);
        _vertices += src.Length;
        _indices += indices.Length;
    }

    /// <summary>Uploads and draws what was added, with <paramref name="material"/>'s shader and a white colour.</summary>
    public void Flush(RlMaterial material)
    {
        if (_indices == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, _mesh.Vertices, _vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexNormals, _mesh.Normals, _vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexColors, _mesh.Colors, _vertices * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexIndices, _mesh.Indices, _indices * sizeof(ushort), 0);
        var draw = _mesh;
        draw.VertexCount = _vertices;
        draw.TriangleCount = _indices / 3;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        Flushes++;
        _vertices = 0;
        _indices = 0;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
