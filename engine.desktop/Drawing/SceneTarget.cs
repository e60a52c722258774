using System.Numerics;
using Raylib_cs;
using RoadsideRush.Engine.Desktop.Window;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// The off-screen picture the 3D scene is drawn into when it is drawn at fewer pixels than the
/// window has: a colour texture with its depth buffer, stretched over the whole window with
/// bilinear filtering. Where the window is multisampled the scene is drawn into a multisampled
/// buffer and resolved into the texture before it is shown. Remade when its size changes.
/// </summary>
/// <remarks>
/// The stretch is a framebuffer blit where the window is not multisampled: software GL does it for
/// about a sixth less than drawing the texture as a quad, and it costs about as much as filling the
/// screen with one flat colour. A blit cannot write into a multisampled window; there the texture is
/// drawn as a quad, blending off.
/// </remarks>
internal sealed unsafe class SceneTarget : IDisposable
{
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const uint GlRenderbuffer = 0x8D41, GlColorAttachment0 = 0x8CE0, GlDepthAttachment = 0x8D00;
    private const uint GlRgba8 = 0x8058, GlDepth24 = 0x81A6, GlFramebufferComplete = 0x8CD5;
    private const uint GlColorBufferBit = 0x4000, GlNearest = 0x2600, GlLinear = 0x2601;

    private RenderTexture2D _texture;
    private uint _msFramebuffer, _msColor, _msDepth;
    private int _samples, _windowSamples;
    private bool _refused;
    private delegate* unmanaged<uint, uint, void> _bind;
    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;

    /// <summary>The size of the picture now, in pixels; 0 before the first frame.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>True when the scene goes through a multisampled buffer.</summary>
    public bool Multisampled => _msFramebuffer != 0;

    /// <summary>Starts drawing into a picture of <paramref name="width"/> x <paramref name="height"/>, cleared to <paramref name="clear"/>.</summary>
    /// <param name="samples">The window's samples per pixel: above 1 the picture is multisampled too.</param>
    public void Begin(int width, int height, int samples, Raylib_cs.Color clear)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width != Width || height != Height || samples != _samples) Make(width, height, samples);
        // The library's texture mode binds the buffer by id and takes the size from the texture.
        var bound = _texture;
        if (_msFramebuffer != 0) bound.Id = _msFramebuffer;
        Raylib.BeginTextureMode(bound);
        Raylib.ClearBackground(clear);
    }

    /// <summary>Ends drawing and shows the picture over the whole <paramref name="screenWidth"/> x <paramref name="screenHeight"/> screen.</summary>
    public void End(int screenWidth, int screenHeight)
    {
        Raylib.EndTextureMode();
        if (_msFramebuffer != 0)
        {
            _bind(GlReadFramebuffer, _msFramebuffer);
            _bind(GlDrawFramebuffer, _texture.Id);
            _blit(0, 0, Width, Height, 0, 0, Width, Height, GlColorBufferBit, GlNearest);
            _bind(GlFramebuffer, 0);
        }
        if (_windowSamples <= 1 && _bind != null && _blit != null)
        {
            _bind(GlReadFramebuffer, _texture.Id);
            _bind(GlDrawFramebuffer, 0);
            _blit(0, 0, Width, Height, 0, 0, screenWidth, screenHeight, GlColorBufferBit, GlLinear);
            _bind(GlFramebuffer, 0);
            return;
        }
        // Opaque: what the see-through things left in the alpha channel must not let anything through.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, screenWidth, screenHeight),
            Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Make(int width, int height, int samples)
    {
        Free();
        _texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
        _samples = samples;
        _windowSamples = samples;
        _bind = (delegate* unmanaged<uint, uint, void>)GlDriver.Load("glad_glBindFramebuffer");
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlDriver.Load("glad_glBlitFramebuffer");
        if (samples > 1 && !_refused && !MakeMultisampled(width, height, samples))
        {
            _refused = true;
            Diagnostics.Log.Info($"graphics: the scene's smaller picture cannot be multisampled ({samples} samples); drawn without");
        }
    }

    private bool MakeMultisampled(int width, int height, int samples)
    {
        var genFb = (delegate* unmanaged<int, uint*, void>)GlDriver.Load("glad_glGenFramebuffers");
        var genRb = (delegate* unmanaged<int, uint*, void>)GlDriver.Load("glad_glGenRenderbuffers");
        var bindFb = (delegate* unmanaged<uint, uint, void>)GlDriver.Load("glad_glBindFramebuffer");
        var bindRb = (delegate* unmanaged<uint, uint, void>)GlDriver.Load("glad_glBindRenderbuffer");
        var storage = (delegate* unmanaged<uint, int, uint, int, int, void>)GlDriver.Load("glad_glRenderbufferStorageMultisample");
        var attach = (delegate* unmanaged<uint, uint, uint, uint, void>)GlDriver.Load("glad_glFramebufferRenderbuffer");
        var status = (delegate* unmanaged<uint, uint>)GlDriver.Load("glad_glCheckFramebufferStatus");
        if (genFb == null || genRb == null || bindFb == null || bindRb == null || storage == null || attach == null || status == null ||
            _blit == null) return false;
        uint fb, color, depth;
        genFb(1, &fb);
        genRb(1, &color);
        genRb(1, &depth);
        bindRb(GlRenderbuffer, color);
        storage(GlRenderbuffer, samples, GlRgba8, width, height);
        bindRb(GlRenderbuffer, depth);
        storage(GlRenderbuffer, samples, GlDepth24, width, height);
        bindRb(GlRenderbuffer, 0);
        bindFb(GlFramebuffer, fb);
        attach(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
        attach(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depth);
        bool complete = status(GlFramebuffer) == GlFramebufferComplete;
        bindFb(GlFramebuffer, 0);
        _msFramebuffer = fb;
        _msColor = color;
        _msDepth = depth;
        if (!complete) FreeMultisampled();
        return complete;
    }

    private void FreeMultisampled()
    {
        if (_msFramebuffer == 0) return;
        var delFb = (delegate* unmanaged<int, uint*, void>)GlDriver.Load("glad_glDeleteFramebuffers");
        var delRb = (delegate* unmanaged<int, uint*, void>)GlDriver.Load("glad_glDeleteRenderbuffers");
        uint fb = _msFramebuffer, color = _msColor, depth = _msDepth;
        if (delRb != null) { delRb(1, &color); delRb(1, &depth); }
        if (delFb != null) delFb(1, &fb);
        _msFramebuffer = _msColor = _msDepth = 0;
    }

    private void Free()
    {
        FreeMultisampled();
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
        Width = Height = 0;
    }

    public void Dispose() => Free();
}
