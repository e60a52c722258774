/*
 * Replays recorded frames through bare library calls and times them. Record culls the scene's
 * renderers against the camera, appends one entry per visible sub-mesh to a shared draw list and
 * notes which run of that list belongs to the frame. Split copies a sub-mesh into library meshes
 * the first time it is met, so later changes to the scene don't reach the recording. DrawMedian
 * uploads those copies on its first call that has frames, then draws and times each run. Finish
 * recording before that call, because the upload happens once, and dispose while the window is
 * still open.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RlMesh = Raylib_cs.Mesh;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// The floor of the window's drawing, for measuring against: frames of geometry recorded as the
/// window drew them (the camera, and every mesh renderer in view with its transform and colours),
/// drawn again the plainest way the window library offers: every mesh uploaded once as a static
/// mesh, one draw per part with one plain shader lit per vertex; no batching, no sky, shadows,
/// particles, labels or UI, nothing see-through, no faces culled. Call on the window's thread, while it is open.
/// </summary>
public sealed unsafe class FloorDrawing : IDisposable
{
    /// <summary>Times the recorded frames are drawn over for the median.</summary>
    private const int Rounds = 3;

    /// <summary>
    /// The attribute and matrix names, and colDiffuse, are the library's default ones, which it
    /// finds by itself; the other three uniforms are set in DrawMedian. Taking abs of the dot
    /// product lights both sides of a face alike, in keeping with culling being off: a face square
    /// to the sun gets 1.0, one edge-on gets 0.25.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 sunColor;
        uniform vec3 towardSun;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(mat3(matModel) * vertexNormal);
            float d = clamp(abs(dot(n, towardSun)) * 0.75 + 0.25, 0.0, 1.0);
            fragColor = vec4(colDiffuse.rgb * vertexColor.rgb * (ambient + sunColor * d), 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// Part indexes _parts. A part cut into several pieces is still one entry here, though it takes
    /// one library call per piece.
    /// </summary>
    private readonly record struct Draw(int Part, Matrix4x4 Model, Raylib_cs.Color Color);
    /// <summary>
    /// From and Count mark the frame's run in _draws; both matrices are held already transposed for
    /// the library.
    /// </summary>
    private readonly record struct Frame(Matrix4x4 View, Matrix4x4 Projection, int From, int Count);

    private readonly List<RlMesh[]> _parts = new();
    /// <summary>
    /// The version is in the key so that a mesh changed between frames gets a new copy, while
    /// earlier draws keep pointing at the old one.
    /// </summary>
    private readonly Dictionary<(int Id, int Version, int Sub), int> _partOf = new();
    private readonly List<Draw> _draws = new();
    private readonly List<Frame> _frames = new();
    /// <summary>
    /// Tells Dispose whether the parts own GPU buffers or only memory.
    /// </summary>
    private bool _uploaded;

    /// <summary>Frames recorded.</summary>
    public int Frames => _frames.Count;

    /// <summary>Draws per recorded frame, on average.</summary>
    public double DrawsPerFrame => _frames.Count == 0 ? 0 : _draws.Count / (double)_frames.Count;

    /// <summary>Records the camera and every mesh part of <paramref name="scene"/> in its view, as a window of <paramref name="width"/> x <paramref name="height"/> shows it; meshes seen for the first time are copied.</summary>
    public void Record(World scene, Camera camera, int width, int height)
    {
        var draws = _draws;
        float aspect = height > 0 ? (float)width / height : 1f;
        var view = camera.ViewMatrix;
        // The field of view is the full vertical angle in degrees, so dividing by 360 gives half
        // of it in radians: 60 degrees gives tan 30, about 0.577.
        float tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f), tanH = tanV * aspect;
        int from = draws.Count;
        var list = RenderRegistry.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            if (mesh == null || !r.Visible || r.Object.World != scene || r.MaterialFor(0) == null) continue;
            var world = r.Transform.WorldMatrix;
            var centre = Vector3.Transform(Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world), view);
            // Half the box's diagonal times the largest axis scale gives a sphere that encloses
            // the mesh however it is turned: a 3 x 4 x 0 box at scale 2 gives 5.
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * MaxScale(world);
            // View space looks along positive Z here, so depth compares directly with the near and
            // far distances.
            if (centre.Z + radius < camera.Near || centre.Z - radius > camera.Far) continue;
            // The left side is the centre's distance outside the slanted side plane; the square
            // root normalises it. With tanH 1, X 5 and Z 3 it is about 1.41, so a radius of 1 is
            // skipped and a radius of 2 kept.
            if ((MathF.Abs(centre.X) - centre.Z * tanH) / MathF.Sqrt(1f + tanH * tanH) > radius) continue;
            if ((MathF.Abs(centre.Y) - centre.Z * tanV) / MathF.Sqrt(1f + tanV * tanV) > radius) continue;
            // System.Numerics keeps the translation in the last row, the library in the last
            // column.
            var model = Matrix4x4.Transpose(world);
            for (int s = 0; s < mesh.SubMeshes.Count; s++)
            {
                var material = r.MaterialFor(s);
                if (material == null || material.Color.A <= 0.001f) continue;
                if (!_partOf.TryGetValue((mesh.Id, mesh.Version, s), out int part))
                {
                    _partOf[(mesh.Id, mesh.Version, s)] = part = _parts.Count;
                    _parts.Add(Split(mesh, mesh.SubMeshes[s]));
                }
                var c = material.Color;
                // Alpha is forced to 255, so a half-transparent material that passed the test
                // above is recorded as opaque.
                draws.Add(new Draw(part, model, new Raylib_cs.Color(c.R8, c.G8, c.B8, (byte)255)));
            }
        }
        _frames.Add(new Frame(Matrix4x4.Transpose(view), Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)), from, draws.Count - from));
    }

    /// <summary>
    /// The rows are the transformed axes, so their lengths are the scales; one square root after
    /// comparing squares is enough.
    /// </summary>
    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>Draws the recorded frames <see cref="Rounds"/> times; the median time of a frame, drawing and presenting, ms.</summary>
    public double DrawMedian()
    {
        if (_frames.Count == 0) return 0;
        if (!_uploaded)
            foreach (var p in _parts)
                for (int k = 0; k < p.Length; k++) Raylib.UploadMesh(ref p[k], false);
        _uploaded = true;
        var draws = _draws;
        var frames = _frames;
        var parts = _parts;
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // The light is the one current at replay and serves all recorded frames.
        var light = SceneLighting.Current;
        SetVec3(shader, "ambient", new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        SetVec3(shader, "sunColor", new Vector3(light.SunColor.R, light.SunColor.G, light.SunColor.B));
        SetVec3(shader, "towardSun", -light.SunDirection);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var sky = new Raylib_cs.Color(light.SkyBottom.R8, light.SkyBottom.G8, light.SkyBottom.B8, (byte)255);

        var times = new List<double>(frames.Count * Rounds);
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var f in frames)
            {
                // The upload and shader set-up stay outside the timing; EndDrawing is inside it,
                // so any wait it makes for the display counts.
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                // Sends out whatever the library has queued before the matrices change under it.
                Rlgl.DrawRenderBatchActive();
                var savedProjection = Rlgl.GetMatrixProjection();
                var savedModelView = Rlgl.GetMatrixModelview();
                Rlgl.SetMatrixProjection(f.Projection);
                Rlgl.SetMatrixModelView(f.View);
                Rlgl.EnableDepthTest();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableColorBlend();
                for (int i = f.From; i < f.From + f.Count; i++)
                {
                    var d = draws[i];
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
                    foreach (var m in parts[d.Part]) Raylib.DrawMesh(m, material, d.Model);
                }
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthTest();
                // EndDrawing flushes the library's own batch, which needs its matrices back first.
                Rlgl.SetMatrixProjection(savedProjection);
                Rlgl.SetMatrixModelView(savedModelView);
                Raylib.EndDrawing();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        Raylib.UnloadShader(shader);
        times.Sort();
        // With an even count this is the upper middle: of 6 times, the fourth smallest.
        return times[times.Count / 2];
    }

    private static void SetVec3(Shader shader, string name, Vector3 v) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), &v, ShaderUniformDataType.Vec3);

    /// <summary>One sub-mesh as meshes of the library (16-bit indices: cut where a piece passes 65535 vertices), not yet uploaded.</summary>
    private static RlMesh[] Split(Rendering.Mesh mesh, SubMesh sub)
    {
        var pieces = new List<RlMesh>();
        var local = new Dictionary<int, int>();
        var used = new List<int>();
        var indices = new List<ushort>();
        // Leftover indices that don't fill a triangle are dropped: a count of 8 gives two
        // triangles.
        for (int t = sub.IndexStart; t + 2 < sub.IndexStart + sub.IndexCount; t += 3)
        {
            // A triangle adds at most three vertices, so checking beforehand keeps it whole within
            // one piece: at 65532 used it still fits, at 65533 a new piece starts.
            if (used.Count + 3 > ushort.MaxValue) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[t + k];
                // Renumbers vertices in order of first use, sharing repeats: 10, 11, 12, 10, 12,
                // 13 becomes 0, 1, 2, 0, 2, 3.
                if (!local.TryGetValue(v, out int at)) { local[v] = at = used.Count; used.Add(v); }
                indices.Add((ushort)at);
            }
        }
        Flush();
        return pieces.ToArray();

        void Flush()
        {
            // An empty sub-mesh yields no pieces, so its part draws nothing.
            if (indices.Count == 0) return;
            var m = new RlMesh { VertexCount = used.Count, TriangleCount = indices.Count / 3 };
            // The library's allocator is needed because UnloadMesh or MemFree later releases this
            // memory.
            m.Vertices = (float*)Raylib.MemAlloc((uint)(used.Count * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(used.Count * 3 * sizeof(float)));
            m.Colors = (byte*)Raylib.MemAlloc((uint)(used.Count * 4));
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
            for (int i = 0; i < used.Count; i++)
            {
                var p = mesh.Vertices[used[i]];
                var n = mesh.Normals[used[i]];
                // White leaves the material colour unchanged in the shader's product.
                var c = mesh.Colors?[used[i]] ?? Rendering.Color.White;
                m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
                m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
                m.Colors[i * 4] = c.R8; m.Colors[i * 4 + 1] = c.G8; m.Colors[i * 4 + 2] = c.B8; m.Colors[i * 4 + 3] = 255;
            }
            for (int i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
            pieces.Add(m);
            local.Clear();
            used.Clear();
            indices.Clear();
        }
    }

    public void Dispose()
    {
        foreach (var p in _parts)
            foreach (var m in p)
            {
                // UnloadMesh releases the GPU buffers and the memory together; before upload there
                // is only memory to free.
                if (_uploaded) Raylib.UnloadMesh(m);
                else { Raylib.MemFree(m.Vertices); Raylib.MemFree(m.Normals); Raylib.MemFree(m.Colors); Raylib.MemFree(m.Indices); }
            }
        _parts.Clear();
    }
}
