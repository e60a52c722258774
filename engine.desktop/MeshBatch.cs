using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace RoadsideRush.Engine.Desktop;

/// <summary>
/// Collects many small meshes into shared vertex buffers each frame, already placed in the world,
/// coloured by their materials and lit, and draws them in a few calls. Software GL pays dearly for
/// every draw call and shades vertices on one thread, so the figures and props (hundreds of small
/// parts) cost a few draws with a pass-through vertex stage instead of hundreds of draws.
/// </summary>
/// <remarks>
/// The buffers are allocated once and grow by whole chunks when a frame needs more. All chunks are
/// uploaded before anything of the frame is drawn: changing a buffer after draws were queued makes
/// software GL finish those draws first, which costs more than the drawing. Only plain lit materials
/// (no emission, not unlit) and single-part meshes are batched. The light here is the same as
/// <see cref="LitShader"/>'s: ambient plus a half-wrapped sun on the face seen. The triangles come
/// prepared (<see cref="PreparedShape"/>), wound so that closed shapes face outward, and one batch
/// holds either closed shapes only (drawn with the faces turned away skipped) or open ones only.
/// </remarks>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Largest mesh (in vertices) worth batching; bigger ones are drawn on their own.</summary>
    public const int MaxMeshVertices = 1200;

    private const int VertexCapacity = 65000;       // 16-bit indices
    private const int IndexCapacity = VertexCapacity * 3;

    private sealed class Chunk
    {
        public RlMesh Mesh;
        public int Vertices, Indices;
    }

    private readonly List<Chunk> _chunks = new();
    private int _current;
    private Vector3 _ambient, _sun, _towardSun, _eye;

    /// <summary>Vertices batched in the current frame.</summary>
    public int Vertices { get; private set; }

    /// <summary>Draw calls the batch made in the current frame.</summary>
    public int Draws { get; private set; }

    public static bool Accepts(Rendering.Mesh mesh, Rendering.Material material) =>
        mesh.Vertices.Length <= MaxMeshVertices && mesh.Indices.Length <= IndexCapacity && mesh.SubMeshes.Count == 1 &&
        !material.Unlit && material.Emission.R8 == 0 && material.Emission.G8 == 0 && material.Emission.B8 == 0;

    /// <summary>Starts a frame: empties the chunks and takes the frame's light and camera position.</summary>
    public void Begin(Rendering.SceneLighting light, Vector3 eye)
    {
        foreach (var c in _chunks) { c.Vertices = 0; c.Indices = 0; }
        _current = 0;
        Vertices = 0;
        Draws = 0;
        _ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        _sun = new Vector3(light.SunColor.R, light.SunColor.G, light.SunColor.B);
        _towardSun = -light.SunDirection;
        _eye = eye;
    }

    /// <summary>Adds a shape placed by <paramref name="world"/> and tinted by <paramref name="color"/>.</summary>
    public void Add(PreparedShape shape, in Matrix4x4 world, Rendering.Color color)
    {
        var mesh = shape.Mesh;
        var indices = shape.Indices;
        var chunk = ChunkFor(mesh.Vertices.Length, indices.Length);
        var src = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;

        // Normals go through the inverse transpose so scaled parts stay lit right.
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var tint = new Vector3(color.R, color.G, color.B);
        float alpha = color.A;
        int baseVertex = chunk.Vertices;
        float* pv = chunk.Mesh.Vertices + baseVertex * 3;
        byte* pc = chunk.Mesh.Colors + baseVertex * 4;
        for (int i = 0; i < src.Length; i++)
        {
            var p = Vector3.Transform(src[i], world);
            var n = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
            // Both faces are drawn: light the side that faces the camera.
            if (Vector3.Dot(n, _eye - p) < 0f) n = -n;
            float diffuse = Math.Clamp(Vector3.Dot(n, _towardSun) * 0.75f + 0.25f, 0f, 1f);
            var baseColor = tint;
            float a = alpha;
            if (colors != null)
            {
                var c = colors[i];
                baseColor *= new Vector3(c.R, c.G, c.B);
                a *= c.A;
            }
            var lit = baseColor * (_ambient + _sun * diffuse);
            *pv++ = p.X; *pv++ = p.Y; *pv++ = p.Z;
            *pc++ = RaylibColors.ToByte(lit.X); *pc++ = RaylibColors.ToByte(lit.Y);
            *pc++ = RaylibColors.ToByte(lit.Z); *pc++ = RaylibColors.ToByte(a);
        }
        ushort* pi = chunk.Mesh.Indices + chunk.Indices;
        if (world.GetDeterminant() >= 0f)
            for (int i = 0; i < indices.Length; i++) *pi++ = (ushort)(baseVertex + indices[i]);
        else
        {
            // A mirroring transform turns the winding round: put it back so the outer faces stay in front.
            for (int i = 0; i < indices.Length; i += 3)
            {
                *pi++ = (ushort)(baseVertex + indices[i]);
                *pi++ = (ushort)(baseVertex + indices[i + 2]);
                *pi++ = (ushort)(baseVertex + indices[i + 1]);
            }
        }
        chunk.Vertices += src.Length;
        chunk.Indices += indices.Length;
        Vertices += src.Length;
    }

    /// <summary>Sends this frame's vertices to the GPU; call before anything of the frame is drawn.</summary>
    public void Upload()
    {
        for (int k = 0; k < _chunks.Count; k++)
        {
            var c = _chunks[k];
            if (c.Indices == 0) continue;
            Raylib.UpdateMeshBuffer(c.Mesh, RlMesh.VboIdIndexVertices, c.Mesh.Vertices, c.Vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(c.Mesh, RlMesh.VboIdIndexColors, c.Mesh.Colors, c.Vertices * 4, 0);
            Raylib.UpdateMeshBuffer(c.Mesh, RlMesh.VboIdIndexIndices, c.Mesh.Indices, c.Indices * sizeof(ushort), 0);
        }
    }

    /// <summary>Draws the uploaded chunks with <paramref name="material"/> (its shader takes lit world-space vertices).</summary>
    public void Draw(RlMaterial material)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        for (int k = 0; k < _chunks.Count; k++)
        {
            var c = _chunks[k];
            if (c.Indices == 0) continue;
            var draw = c.Mesh;
            draw.VertexCount = c.Vertices;
            draw.TriangleCount = c.Indices / 3;
            Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
            Draws++;
        }
    }

    private Chunk ChunkFor(int vertices, int indices)
    {
        while (true)
        {
            if (_current == _chunks.Count) _chunks.Add(NewChunk());
            var c = _chunks[_current];
            if (c.Vertices + vertices <= VertexCapacity && c.Indices + indices <= IndexCapacity) return c;
            _current++;
        }
    }

    private static Chunk NewChunk()
    {
        var m = new RlMesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(VertexCapacity * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(VertexCapacity * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(IndexCapacity * sizeof(ushort)));
        Raylib.UploadMesh(ref m, true);
        return new Chunk { Mesh = m };
    }

    public void Dispose()
    {
        foreach (var c in _chunks) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
    }
}
