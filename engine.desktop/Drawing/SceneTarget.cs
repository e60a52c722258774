using System.Numerics;
using Raylib_cs;
using RoadsideRush.Engine.Desktop.Window;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// Draws the 3D scene at fewer pixels than the window has: the scene goes into the bottom left
/// corner of the window's own picture (a smaller viewport), is copied into a texture, and the
/// texture is stretched over the whole window with bilinear filtering before anything else is drawn
/// on top. The scene is drawn into the window's own buffers, so it is multisampled where the window
/// is, and software GL draws it with the very shader programs it made for the window: an off-screen
/// buffer of another format made it compile every shader again (a stall of a tenth of a second the
/// first time the scale went down). The copy and the stretch are warmed up once when it is made.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    private const uint GlTexture2D = 0x0DE1;

    private readonly delegate* unmanaged<uint, uint, void> _bindTexture;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, int, int, void> _copy;
    private Texture2D _texture;

    public SceneTarget()
    {
        _bindTexture = (delegate* unmanaged<uint, uint, void>)GlDriver.Load("glad_glBindTexture");
        _copy = (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)GlDriver.Load("glad_glCopyTexSubImage2D");
    }

    /// <summary>True where the scene can be drawn smaller (the GL calls it needs were found).</summary>
    public bool Available => _bindTexture != null && _copy != null;

    /// <summary>Draws the copy and the stretch once, off screen, so their first real use does not wait for the driver.</summary>
    public void WarmUp(int screenWidth, int screenHeight)
    {
        if (!Available) return;
        Begin(2, 2);
        End(2, 2, screenWidth, screenHeight);
    }

    /// <summary>Starts drawing the scene into a <paramref name="width"/> x <paramref name="height"/> corner of the window's picture.</summary>
    public void Begin(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>Ends the scene of <paramref name="width"/> x <paramref name="height"/> and stretches it over the whole screen.</summary>
    public void End(int width, int height, int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_texture.Width < width || _texture.Height < height) Make(Math.Max(width, screenWidth), Math.Max(height, screenHeight));
        _bindTexture(GlTexture2D, _texture.Id);
        _copy(GlTexture2D, 0, 0, 0, 0, 0, width, height);
        _bindTexture(GlTexture2D, 0);
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        // The texture's rows run bottom up; half a texel in from the copied corner's edges, so the
        // filter never reaches past them.
        var source = new Rectangle(0.5f, 0.5f, width - 1f, -(height - 1f));
        // Opaque: what the see-through things left in the alpha channel must not let anything through.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_texture, source, new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Make(int width, int height)
    {
        Free();
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    private void Free()
    {
        if (_texture.Id != 0) Rlgl.UnloadTexture(_texture.Id);
        _texture = default;
    }

    public void Dispose() => Free();
}
