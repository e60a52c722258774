using System.Numerics;
using Raylib_cs;
using RoadsideRush.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// Paints the sky gradient (top colour at the top of the screen to the horizon colour at the
/// bottom) behind the opaque scene: a screen-filling quad at the far depth, drawn after the opaque
/// meshes, so only the pixels nothing covered are shaded. Software GL fills pixels slowly, and the
/// ground covers most of the screen.
/// </summary>
internal sealed unsafe class SkyPainter : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform vec4 skyTop;
        uniform vec4 skyBottom;
        out vec4 fragColor;
        void main()
        {
            fragColor = mix(skyBottom, skyTop, vertexPosition.y * 0.5 + 0.5);
            // On the far plane: it passes the depth test only where nothing was drawn.
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader _shader;
    private RlMaterial _material;
    private RlMesh _quad;
    private readonly int _top, _bottom;

    public SkyPainter()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _bottom = Raylib.GetShaderLocation(_shader, "skyBottom");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _quad = new RlMesh { VertexCount = 4, TriangleCount = 2 };
        _quad.Vertices = (float*)Raylib.MemAlloc(4 * 3 * sizeof(float));
        _quad.Indices = (ushort*)Raylib.MemAlloc(6 * sizeof(ushort));
        ReadOnlySpan<float> corners = [-1f, -1f, 0f, 1f, -1f, 0f, 1f, 1f, 0f, -1f, 1f, 0f];
        for (int i = 0; i < corners.Length; i++) _quad.Vertices[i] = corners[i];
        ReadOnlySpan<ushort> tris = [0, 1, 2, 0, 2, 3];
        for (int i = 0; i < tris.Length; i++) _quad.Indices[i] = tris[i];
        Raylib.UploadMesh(ref _quad, false);
    }

    /// <summary>Paints the sky where the depth buffer is still clear; call after the opaque meshes, with depth testing on.</summary>
    public void Paint(SceneLighting light)
    {
        SetColor(_top, light.SkyTop);
        SetColor(_bottom, light.SkyBottom);
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Raylib.DrawMesh(_quad, _material, Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    // The same 8-bit colours the screen-space gradient would use.
    private void SetColor(int loc, Rendering.Color c)
    {
        var v = new Vector4(c.R8 / 255f, c.G8 / 255f, c.B8 / 255f, 1f);
        Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadShader(_shader);
    }
}
