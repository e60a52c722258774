using System.Numerics;
using Raylib_cs;
using RoadsideRush.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// The surface shader: vertex colour times material colour, lit by the ambient light and one sun
/// (both faces lit as seen from the camera), plus emission, then blended into the fog by distance.
/// </summary>
/// <remarks>
/// Lighting is worked out per vertex: the shapes are low-poly and flat-coloured, and software GL
/// spends most of a frame on fragments. Fog comes in two forms. Per fragment, for meshes with big
/// triangles (the ground is two triangles whose corners lie far out in the fog, the track's long
/// straights); per vertex, for meshes of small triangles, where it looks the same and leaves the
/// fragments only a colour to interpolate, which software GL sets up and fills faster.
/// </remarks>
internal sealed unsafe class LitShader : IDisposable
{
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 fragColor;
        #ifdef FRAGMENT_FOG
        out vec3 fragPosition;
        #endif
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toEye = viewPos - position;
            // Both faces are drawn: light the side that faces the camera.
            if (dot(n, toEye) < 0.0) n = -n;
            vec4 base = vertexColor * colDiffuse;
            // Half-wrapped diffuse keeps the shaded side soft.
            float diffuse = clamp(dot(n, -sunDir) * 0.75 + 0.25, 0.0, 1.0);
            vec3 lit = unlit > 0.5 ? base.rgb : base.rgb * (ambient + sunColor * diffuse);
        #ifdef FRAGMENT_FOG
            fragColor = vec4(lit + emission, base.a);
            fragPosition = position;
        #else
            float fog = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragColor = vec4(mix(lit + emission, fogColor, fog), base.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Batched vertices arrive in world space, already lit (see DrawBatch), and fogged too unless the fog is per fragment.
    private const string PrelitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        #ifdef FRAGMENT_FOG
        out vec3 fragPosition;
        #endif
        void main()
        {
            fragColor = vertexColor;
        #ifdef FRAGMENT_FOG
            fragPosition = vertexPosition;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FogFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public readonly Shader Shader;

    /// <summary>A material of the window library drawing with this shader.</summary>
    public RlMaterial Material;

    private readonly int _emission, _unlit, _ambient, _sunDir, _sunColor, _fogColor, _fogRange, _viewPos;
    private Rendering.Material? _lastMaterial;
    private Rendering.Color _lastEmission;
    private bool _lastUnlit;

    /// <param name="prelit">True for the shader of batched vertices that come lit and placed already.</param>
    /// <param name="fragmentFog">True to work out the fog per fragment (big triangles), false per vertex (prelit: fogged already).</param>
    public LitShader(bool prelit, bool fragmentFog)
    {
        string define = fragmentFog ? "#define FRAGMENT_FOG\n" : "";
        string vertex = (prelit ? PrelitVertex : LitVertex).Replace("#version 330\n", "#version 330\n" + define);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragmentFog ? FogFragment : PlainFragment);
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Uniforms that hold for the whole frame.</summary>
    public void SetScene(SceneLighting light, Vector3 viewPosition)
    {
        SetVec3(_ambient, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        SetVec3(_sunDir, light.SunDirection);
        SetVec3(_sunColor, new Vector3(light.SunColor.R, light.SunColor.G, light.SunColor.B));
        SetVec3(_fogColor, new Vector3(light.FogColor.R, light.FogColor.G, light.FogColor.B));
        var range = new Vector2(light.FogNear, light.FogFar);
        Raylib.SetShaderValue(Shader, _fogRange, &range, ShaderUniformDataType.Vec2);
        SetVec3(_viewPos, viewPosition);
    }

    /// <summary>Uniforms of one material (set again only when they change).</summary>
    public void SetMaterial(Rendering.Material m)
    {
        if (m == _lastMaterial && m.Emission == _lastEmission && m.Unlit == _lastUnlit) return;
        _lastMaterial = m;
        _lastEmission = m.Emission;
        _lastUnlit = m.Unlit;
        var e = m.Emission;
        SetVec3(_emission, new Vector3(e.R, e.G, e.B));
        float unlit = m.Unlit ? 1f : 0f;
        Raylib.SetShaderValue(Shader, _unlit, &unlit, ShaderUniformDataType.Float);
    }

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
