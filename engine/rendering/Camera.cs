using System.Numerics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// A perspective view from its object's position along the object's forward axis (+Z), with
/// the object's up axis as up. <see cref="Main"/> is the camera the window draws with.
/// </summary>
/// <remarks>
/// Screen coordinates are pixels with the origin at the top left and y down, the same as the pointer.
/// The world is left-handed: looking along +Z with +Y up, +X is on the right of the screen.
/// </remarks>
public sealed class Camera : Component
{
    internal int Slot = -1;
    private static Camera? _main;

    /// <summary>
    /// The camera the window draws with: the one set here, else the first enabled camera.
    /// Null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            if (_main != null && _main.IsActiveAndEnabled && _main.Object.World == World.Current) return _main;
            var cams = RenderRegistry.Cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].IsActiveAndEnabled && cams[i].Object.World == World.Current) return _main = cams[i];
            return null;
        }
        set => _main = value;
    }

    /// <summary>Vertical field of view in degrees. Default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest drawn distance in world units. Default 0.1.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Farthest drawn distance in world units. Default 500.</summary>
    public float Far { get; set; } = 500f;

    /// <summary>
    /// Extra offset in world units added to the drawn view position without moving the object
    /// (the heavy-impact shake). The window sets it each frame from <see cref="VisualHaptics"/>.
    /// </summary>
    public Vector3 ShakeOffset { get; set; }

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;

    /// <summary>World-to-view matrix (row vectors, System.Numerics order); view space is x right, y up, z forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Transform.Rotation;
            return Matrix4x4.CreateTranslation(-(Transform.Position + ShakeOffset)) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot));
        }
    }

    /// <summary>
    /// View-to-clip matrix for a screen of the given aspect (width / height): x right, y up,
    /// depth -1 at <see cref="Near"/> to +1 at <see cref="Far"/>, w = view depth.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float n = Near, fa = Far;
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (fa + n) / (fa - n),
            M34 = 1f,
            M43 = -2f * fa * n / (fa - n),
        };
        return m;
    }

    /// <summary>
    /// Where a world point shows on a screen of the given size: x, y in pixels (top-left origin,
    /// y down) and z = the depth in front of the camera in world units (negative: behind it).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, float screenWidth, float screenHeight)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float depth = v.Z;
        float inv = MathF.Abs(depth) < 1e-6f ? 1e6f : 1f / depth;
        float halfH = screenHeight * 0.5f;
        float x = screenWidth * 0.5f + v.X * inv * f * halfH;
        float y = halfH - v.Y * inv * f * halfH;
        return new Vector3(x, y, depth);
    }

    /// <summary>Height of the screen in pixels covered by one world unit at view depth <paramref name="depth"/>.</summary>
    public float PixelsPerUnit(float depth, float screenHeight)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        return depth <= 1e-6f ? 0f : f * screenHeight * 0.5f / depth;
    }

    protected internal override void OnEnabled() => RenderRegistry.Add(RenderRegistry.CamerasMutable, this, ref Slot);

    protected internal override void OnDisabled()
    {
        RenderRegistry.Remove(RenderRegistry.CamerasMutable, this, ref Slot, static (c, s) => c.Slot = s);
        if (_main == this) _main = null;
    }
}
