using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// Draws the 3D scene of a world with its main camera: lit meshes (opaque, then see-through),
/// the sky behind them, blob shadows and particles. Whatever lies wholly out of view is left out: whole renderers, and
/// the ground tiles of big meshes. Closed shapes skip their faces turned away from the camera, and
/// round built-in shapes small on the screen are drawn with fewer sides (see <see cref="PrimitiveLods"/>).
/// </summary>
/// <remarks>
/// The world is left-handed and the graphics library right-handed. The camera's own view and
/// projection matrices (x right, y up, z forward) go to the library unchanged, which mirrors X
/// relative to the library's convention, so +X lands on the right of the screen. Mirroring flips
/// the triangle winding, so the faces skipped are the library's "front" ones (the back ones under a
/// mirroring model matrix). Open meshes are drawn double-sided and the shader lights whichever face is seen.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int Triangles = 0x0004; // immediate-mode triangle list
    private const int ShadowSegments = 14;
    private const float ShadowLift = 0.045f;

    /// <summary>Longest triangle edge (world units) whose fog may be worked out per vertex.</summary>
    private const float SmallTriangleEdge = 4f;

    /// <summary>A mesh reaching farther than this from its centre (world units: the ground) is drawn on its own, before the sky.</summary>
    private const float BroadRadius = 40f;

    private readonly LitShader _shader = new(prelit: false, fragmentFog: true);        // big triangles
    private readonly LitShader _smallShader = new(prelit: false, fragmentFog: false);  // small triangles
    private readonly LitShader _prelitShader = new(prelit: true, fragmentFog: true);   // the open batch
    private readonly LitShader _prelitFogged = new(prelit: true, fragmentFog: false);  // the closed batch, fogged already
    private readonly MeshCache _meshes = new();
    private readonly BatchFill _fill = new(BatchFill.DefaultHelpers); // closed shapes of small triangles, and the rest
    private readonly ShapeCache _shapes = new();
    private readonly SkyPainter _sky = new();
    private readonly List<MeshRenderer> _direct = new();

    private BatchJob[] _jobs = new BatchJob[512];
    private int _jobCount;

    private readonly Vector2[] _circle = new Vector2[ShadowSegments + 1];

    public SceneRenderer()
    {
        for (int i = 0; i <= ShadowSegments; i++)
        {
            float a = MathF.PI * 2f * i / ShadowSegments;
            _circle[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>Meshes drawn in the last frame (sub-mesh draws).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices of meshes drawn on their own (big or special ones) in the last frame.</summary>
    public int DirectVertices { get; private set; }

    /// <summary>Vertices of small meshes batched in the last frame.</summary>
    public int BatchedVertices => _fill.Vertices;

    /// <summary>Renderers skipped in the last frame as out of view.</summary>
    public int Culled { get; private set; }

    private Matrix4x4 _view;
    private float _tanH, _tanV, _near, _far, _pixelsAtUnitDepth;
    private int _cull = -1; // the culling now set: 0 none, 1 the library's front faces, 2 its back faces

    /// <summary>Distinct meshes uploaded so far.</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>Makes <paramref name="mesh"/> ready for upload (any thread); see <see cref="UploadPrepared"/>.</summary>
    public void Prepare(Rendering.Mesh mesh) => _meshes.Prepare(mesh);

    /// <summary>Uploads meshes prepared ahead, spending about <paramref name="budgetTicks"/> at most past the first.</summary>
    public int UploadPrepared(long budgetTicks) => _meshes.UploadPrepared(budgetTicks);

    public int PendingUploads => _meshes.PendingUploads;

    /// <param name="aspect">The picture's width over its height, when it is drawn smaller than it is shown; 0: from the size.</param>
    public void Draw(World world, Camera camera, int width, int height, float aspect = 0f)
    {
        if (!(aspect > 0f)) aspect = height > 0 ? (float)width / height : 1f;
        DrawCalls = 0;
        DirectVertices = 0;
        Culled = 0;
        var light = SceneLighting.Current;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        // The library keeps column-vector matrices; ours are row-vector, hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _cull = 0; // whatever was drawn before may have changed it

        var eye = camera.Position + camera.ShakeOffset;
        _shader.SetScene(light, eye);
        _smallShader.SetScene(light, eye);
        _prelitShader.SetScene(light, eye);
        _view = view;
        _tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _tanH = _tanV * aspect;
        _near = camera.Near;
        _far = camera.Far;
        _pixelsAtUnitDepth = height * 0.5f / _tanV;
        Gather(world);
        // The small meshes are placed into the batches on helper threads meanwhile.
        _fill.Start(_jobs, _jobCount, light, eye);
        // Opaque things overwrite what they cover, so blending is off. The meshes drawn on their own
        // (the ground, the track, the stands: most of the picture's pixels) go first, with the sky
        // where they left the screen uncovered, and are handed to the rasteriser at once: software
        // GL fills their pixels on its own threads while this one goes on with the batches, which
        // then cover only a small part of the screen.
        Rlgl.DisableColorBlend();
        DrawDirect(opaque: true);
        // The sky's quad faces the way the library's front faces do: culling left on by the last
        // mesh drawn would drop it, and the sky would hang on which mesh happened to be last.
        SetCull(0);
        _sky.Paint(light);
        Rlgl.DisableColorBlend();
        Submit();
        _fill.Finish();
        Array.Clear(_jobs, 0, _jobCount);
        SetCull(1);
        _fill.DrawClosed(_prelitFogged.Material);
        SetCull(0);
        _fill.DrawOpen(_prelitShader.Material);
        DrawCalls += _fill.Draws;
        Rlgl.EnableColorBlend();
        Submit();

        // Shadows and see-through things test depth but do not write it.
        Rlgl.DisableDepthMask();
        DrawShadows(world);
        DrawDirect(opaque: false);
        SetCull(0);
        DrawParticles(world, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        _meshes.EndFrame();
        _shapes.EndFrame();
    }

    /// <summary>Sets face culling: 0 none, 1 the library's front faces (outer faces of closed shapes kept), 2 its back faces (the same under a mirroring model).</summary>
    private void SetCull(int mode)
    {
        if (mode == _cull) return;
        if (mode == 0) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(mode == 1 ? 0 : 1); // 0: front faces, 1: back faces
        }
        _cull = mode;
    }

    /// <summary>
    /// Sorts the visible renderers: small opaque ones go into the batch, the rest into the list
    /// drawn one by one. Nothing is drawn yet.
    /// </summary>
    /// <remarks>Compiled fully optimised from the first call, like <see cref="DrawBatch.Add"/>: it loops over every renderer each frame.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Gather(World world)
    {
        _direct.Clear();
        _jobCount = 0;
        var list = RenderRegistry.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            if (mesh == null || !r.Visible || r.Object.World != world) continue;
            var first = r.MaterialFor(0);
            if (first == null) continue;
            var world4 = r.Transform.WorldMatrix;
            var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
            float scale = MaxScale(world4);
            if (!InView(centre, radius * scale, world4, out float depth)) { Culled++; continue; }
            // A broad mesh (the ground: two triangles reaching far out) goes with the big ones, before the
            // sky, so the sky is not painted under it first.
            if (DrawBatch.Accepts(mesh, first) && first.Color.A >= 0.999f && radius * scale <= BroadRadius)
            {
                // A built-in round shape has radius 0.5 in object units; the nearest point of it sets the size.
                float shown = 0.5f * scale * _pixelsAtUnitDepth / MathF.Max(depth - radius * scale, _near);
                var shape = _shapes.Get(mesh, shown);
                if (_jobCount == _jobs.Length) Array.Resize(ref _jobs, _jobs.Length * 2);
                _jobs[_jobCount++] = new BatchJob(shape, world4, first.Color, shape.Closed && shape.LongestEdge * scale <= SmallTriangleEdge);
            }
            else _direct.Add(r);
        }
    }

    /// <summary>
    /// Sends what is queued to the rasteriser without waiting for it: software GL fills those
    /// pixels on its own threads while this one goes on.
    /// </summary>
    private static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        GlDriver.Flush();
    }

    /// <summary>Draws the gathered renderers that are not batched: the opaque or the see-through materials.</summary>
    private void DrawDirect(bool opaque)
    {
        for (int i = 0; i < _direct.Count; i++)
        {
            var r = _direct[i];
            var gpu = _meshes.Get(r.Mesh!);
            var parts = gpu.Parts;
            var world4 = r.Transform.WorldMatrix;
            var model = Matrix4x4.Transpose(world4);
            float scale = MaxScale(world4);
            int closedCull = world4.GetDeterminant() >= 0f ? 1 : 2;
            for (int s = 0; s < parts.Length; s++)
            {
                var m = r.MaterialFor(gpu.SubMeshOf[s]);
                if (m == null || parts[s].VertexCount == 0) continue;
                bool isOpaque = m.Color.A >= 0.999f;
                if (isOpaque != opaque || m.Color.A <= 0.001f) continue;
                // The renderer as a whole is in view; a mesh in many chunks is checked chunk by chunk.
                if (parts.Length > 1 && !InView(gpu.Centre[s], gpu.Radius[s] * scale, world4, out _)) continue;
                SetCull(gpu.Closed[s] && isOpaque ? closedCull : 0);
                var shader = gpu.LongestEdge[s] * scale <= SmallTriangleEdge ? _smallShader : _shader;
                shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRl();
                shader.SetMaterial(m);
                Raylib.DrawMesh(parts[s], shader.Material, model);
                DrawCalls++;
                DirectVertices += parts[s].VertexCount;
            }
        }
    }

    /// <summary>The largest axis scale of a transform: it bounds how far a sphere can stretch.</summary>
    private static float MaxScale(in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>
    /// False when the sphere at <paramref name="centre"/> (object units) of <paramref name="radius"/>
    /// (world units) lies wholly outside the view: behind, too far, or off a side. Gives the view depth of its centre.
    /// </summary>
    private bool InView(Vector3 centre, float radius, in Matrix4x4 world, out float depth)
    {
        var v = Vector3.Transform(Vector3.Transform(centre, world), _view);
        depth = v.Z;
        if (v.Z + radius < _near || v.Z - radius > _far) return false;
        // Side planes through the eye: |x| = z tanH, |y| = z tanV.
        if ((MathF.Abs(v.X) - v.Z * _tanH) / MathF.Sqrt(1f + _tanH * _tanH) > radius) return false;
        if ((MathF.Abs(v.Y) - v.Z * _tanV) / MathF.Sqrt(1f + _tanV * _tanV) > radius) return false;
        return true;
    }

    private void DrawShadows(World world)
    {
        var list = RenderRegistry.Shadows;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Object.World != world) continue;
            // Above the track and its markings (0.02 and 0.035 up), or the disc fights them for depth in stripes.
            var p = s.GroundPoint + new Vector3(0f, ShadowLift, 0f);
            float k = s.HeightFactor;
            float radius = s.Radius * k;
            byte centre = RaylibColors.ToByte(s.Strength * k);
            Rlgl.CheckRenderBatchLimit(ShadowSegments * 3);
            Rlgl.Begin(Triangles);
            for (int j = 0; j < ShadowSegments; j++)
            {
                var a = _circle[j] * radius;
                var b = _circle[j + 1] * radius;
                Rlgl.Color4ub(0, 0, 0, centre);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
                Rlgl.Color4ub(0, 0, 0, 0);
                Rlgl.Vertex3f(p.X + a.X, p.Y, p.Z + a.Y);
                Rlgl.Vertex3f(p.X + b.X, p.Y, p.Z + b.Y);
            }
            Rlgl.End();
        }
    }

    /// <summary>
    /// Draws every live particle as its effect's shape, facing the camera. All of them go through
    /// the library's one immediate-mode batch (the same mode and texture throughout, so a frame's
    /// particles become a draw or two), and nothing is allocated.
    /// </summary>
    private static void DrawParticles(World world, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var forward = camera.Transform.Forward;
        var list = RenderRegistry.Particles;
        for (int i = 0; i < list.Count; i++)
        {
            var fx = list[i];
            if (fx.Object.World != world || fx.LiveCount == 0) continue;
            bool local = !fx.WorldSpace;
            var toWorld = local ? fx.Transform.WorldMatrix : Matrix4x4.Identity;
            var shape = fx.Shape;
            var live = fx.Live;
            for (int j = 0; j < live.Length; j++)
            {
                ref readonly var p = ref live[j];
                var c = fx.ColorOf(p);
                if (c.A <= 0.004f) continue;
                float size = fx.SizeOf(p);
                var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                switch (shape)
                {
                    case ParticleShape.Confetti:
                        DrawConfetti(centre, size, p, c, right, up);
                        break;
                    case ParticleShape.Streak:
                        var v = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                        DrawStreak(centre, size, fx.Stretch, v, c, right, up, forward);
                        break;
                    case ParticleShape.Spark:
                        DrawSpark(centre, size, p.Angle, c, right, up);
                        break;
                    default:
                        DrawQuad(centre, right * (size * 0.5f), up * (size * 0.5f), c);
                        break;
                }
            }
        }
    }

    // A paper strip turning in the view and flipping over its long axis: edge-on it is thin and dark.
    private static void DrawConfetti(Vector3 centre, float size, in Particle p, Rendering.Color c, Vector3 right, Vector3 up)
    {
        var (sin, cos) = MathF.SinCos(p.Angle);
        float flip = MathF.Cos(p.Flip);
        var along = (right * cos + up * sin) * (size * 0.5f);
        var across = (up * cos - right * sin) * (size * 0.28f * MathF.Max(0.12f, MathF.Abs(flip)));
        float shade = 0.62f + 0.38f * MathF.Abs(flip);
        // The back of the paper is a little paler than the front.
        if (flip < 0f) shade = MathF.Min(1f, shade + 0.12f);
        var face = new Rendering.Color(c.R * shade, c.G * shade, c.B * shade, c.A);
        DrawQuad(centre, along, across, face);
    }

    // A thin line along the particle's motion as the camera sees it, bright at its head and fading to its tail.
    private static void DrawStreak(Vector3 centre, float size, float stretch, Vector3 velocity, Rendering.Color c, Vector3 right, Vector3 up, Vector3 forward)
    {
        var seen = velocity - forward * Vector3.Dot(velocity, forward);
        float len = seen.Length();
        var dir = len > 1e-4f ? seen / len : up;
        var side = Vector3.Cross(forward, dir);
        var half = dir * (size * stretch * 0.5f);
        var wide = side * (size * 0.22f);
        var tail = c.WithAlpha(0f);
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(Triangles);
        var head = centre + half;
        var back = centre - half;
        Color(c); Vertex(head - wide); Vertex(head + wide); Color(tail); Vertex(back + wide);
        Color(c); Vertex(head - wide); Color(tail); Vertex(back + wide); Vertex(back - wide);
        Rlgl.End();
    }

    // A four-pointed star of light: long on one axis, short on the other, white at the heart.
    private static void DrawSpark(Vector3 centre, float size, float angle, Rendering.Color c, Vector3 right, Vector3 up)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var a = (right * cos + up * sin) * (size * 0.6f);
        var b = (up * cos - right * sin) * (size * 0.3f);
        var heart = new Rendering.Color(0.35f + 0.65f * c.R, 0.35f + 0.65f * c.G, 0.35f + 0.65f * c.B, c.A);
        Rlgl.CheckRenderBatchLimit(12);
        Rlgl.Begin(Triangles);
        for (int k = 0; k < 4; k++)
        {
            var p0 = k switch { 0 => a, 1 => b, 2 => -a, _ => -b };
            var p1 = k switch { 0 => b, 1 => -a, 2 => -b, _ => a };
            Color(heart); Vertex(centre);
            Color(c); Vertex(centre + p0); Vertex(centre + p1);
        }
        Rlgl.End();
    }

    // A quad of half-axes a and b about the centre, as two triangles.
    private static void DrawQuad(Vector3 centre, Vector3 a, Vector3 b, Rendering.Color c)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(Triangles);
        Color(c);
        Vertex(centre - a - b); Vertex(centre + a - b); Vertex(centre + a + b);
        Vertex(centre - a - b); Vertex(centre + a + b); Vertex(centre - a + b);
        Rlgl.End();
    }

    private static void Color(in Rendering.Color c) => Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose()
    {
        _meshes.Dispose();
        _fill.Dispose();
        _sky.Dispose();
        _shader.Dispose();
        _smallShader.Dispose();
        _prelitShader.Dispose();
        _prelitFogged.Dispose();
    }
}
