using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace RoadsideRush.Engine.Desktop.Drawing;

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
/// holds either closed shapes only (their faces turned away from the camera are left out here, saving
/// software GL the setup of triangles it would cull) or open ones only. A batch of shapes made of
/// small triangles also takes its fog here, per vertex (see <see cref="LitShader"/>).
/// </remarks>
internal sealed unsafe class DrawBatch : IDisposable
{
    /// <summary>Largest mesh (in vertices) worth batching; bigger ones are drawn on their own.</summary>
    public const int MaxMeshVertices = 1200;

    private const int VertexCapacity = 65000;       // 16-bit indices
    private const int IndexCapacity = VertexCapacity * 3;

    private sealed class Chunk
    {
        public RlMesh Mesh;
        public int Vertices, Indices;

        /// <summary>True once its buffers exist on the GPU (made on the drawing thread, in <see cref="Upload"/>).</summary>
        public bool Uploaded;
    }

    private readonly List<Chunk> _chunks = new();
    private readonly bool _skipBackFaces, _fogHere;
    private int _current;
    private Vector3 _ambient, _sun, _towardSun, _eye, _fogColor;
    private float _fogNear, _fogSpan;

    /// <param name="closedShapes">True for a batch of closed shapes only: their faces turned away from the camera are left out.</param>
    /// <param name="fogHere">True to blend the vertices into the fog here (shapes of small triangles), false to leave it to the fragments.</param>
    public DrawBatch(bool closedShapes, bool fogHere)
    {
        _skipBackFaces = closedShapes;
        _fogHere = fogHere;
    }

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
        _fogColor = new Vector3(light.FogColor.R, light.FogColor.G, light.FogColor.B);
        _fogNear = light.FogNear;
        _fogSpan = MathF.Max(light.FogFar - light.FogNear, 0.001f);
    }

    /// <summary>Adds a shape placed by <paramref name="world"/> and tinted by <paramref name="color"/>.</summary>
    /// <remarks>
    /// Compiled fully optimised from the first call: it runs for every vertex of every figure, and
    /// left to tiered compilation its slow first version made the first twenty frames of a race
    /// take 30 to 50 ms each.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(PreparedShape shape, in Matrix4x4 world, Rendering.Color color)
    {
        var indices = shape.Indices;
        var src = shape.Positions;
        var chunk = ChunkFor(src.Length, indices.Length);
        var normals = shape.Normals;
        var colors = shape.Colors;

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
            if (_fogHere) lit = Vector3.Lerp(lit, _fogColor, Math.Clamp((Vector3.Distance(_eye, p) - _fogNear) / _fogSpan, 0f, 1f));
            *pv++ = p.X; *pv++ = p.Y; *pv++ = p.Z;
            *pc++ = RaylibColors.ToByte(lit.X); *pc++ = RaylibColors.ToByte(lit.Y);
            *pc++ = RaylibColors.ToByte(lit.Z); *pc++ = RaylibColors.ToByte(a);
        }
        ushort* pi = chunk.Mesh.Indices + chunk.Indices;
        // A mirroring transform turns the winding round: put it back so the outer faces stay in front.
        bool mirrored = world.GetDeterminant() < 0f;
        var placed = (Vector3*)(chunk.Mesh.Vertices + baseVertex * 3);
        int written = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[mirrored ? t + 2 : t + 1], c = indices[mirrored ? t + 1 : t + 2];
            if (_skipBackFaces)
            {
                // Faces turned away from the camera would only be culled by GL after costing it a setup.
                var pa = placed[a];
                if (Vector3.Dot(Vector3.Cross(placed[b] - pa, placed[c] - pa), _eye - pa) <= 0f) continue;
            }
            *pi++ = (ushort)(baseVertex + a);
            *pi++ = (ushort)(baseVertex + b);
            *pi++ = (ushort)(baseVertex + c);
            written += 3;
        }
        chunk.Vertices += src.Length;
        chunk.Indices += written;
        Vertices += src.Length;
    }

    /// <summary>Sends this frame's vertices to the GPU; call on the drawing thread before the batch is drawn.</summary>
    public void Upload()
    {
        for (int k = 0; k < _chunks.Count; k++)
        {
            var c = _chunks[k];
            if (c.Indices == 0) continue;
            if (!c.Uploaded)
            {
                // A new chunk: its buffers are made with the whole of it, this frame's vertices included.
                Raylib.UploadMesh(ref c.Mesh, true);
                c.Uploaded = true;
                continue;
            }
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
            if (c.Indices == 0 || !c.Uploaded) continue;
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

    // Memory only: a batch may be filled off the drawing thread, and GL is left to Upload.
    private static Chunk NewChunk()
    {
        var m = new RlMesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(VertexCapacity * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(VertexCapacity * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(IndexCapacity * sizeof(ushort)));
        return new Chunk { Mesh = m };
    }

    public void Dispose()
    {
        foreach (var c in _chunks) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
    }
}
