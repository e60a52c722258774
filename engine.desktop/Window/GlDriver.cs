using System.Runtime.InteropServices;

namespace RoadsideRush.Engine.Desktop.Window;

/// <summary>
/// A few plain OpenGL calls the window library does not wrap, made through the function pointers
/// its own loader exports (where it exports them; elsewhere each call reports it could not).
/// Call only on the thread that owns the window's context, after the window has opened.
/// </summary>
internal static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    /// <summary>The driver's renderer name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        var get = (delegate* unmanaged<uint, byte*>)Load("glad_glGetString");
        if (get == null) return null;
        var s = get(GlRenderer);
        return s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);
    }

    /// <summary>True where <see cref="Renderer"/> can be read (known before any window opens).</summary>
    public static bool CanReadRenderer => Load("glad_glGetString", deref: false) != null;

    /// <summary>True for a renderer that draws on the processor (no graphics card).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    /// <summary>Samples per pixel of the window's picture (1 or 0 without multisampling, 0 when it cannot be read).</summary>
    public static int Samples()
    {
        var get = (delegate* unmanaged<uint, int*, void>)Load("glad_glGetIntegerv");
        if (get == null) return 0;
        int n = 0;
        get(GlSamples, &n);
        return n;
    }

    /// <summary>
    /// Hands the draws queued so far to the driver without waiting for them (glFlush): software GL
    /// then fills their pixels on its own threads while the caller goes on. Does nothing where the
    /// call cannot be found.
    /// </summary>
    public static void Flush()
    {
        var f = (delegate* unmanaged<void>)Load("glad_glFlush");
        if (f != null) f();
    }

    private static IntPtr _library;

    // The loader keeps each GL entry point in an exported variable: read the pointer it holds.
    internal static void* Load(string symbol, bool deref = true)
    {
        if (_library == IntPtr.Zero && !NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _library)) return null;
        if (!NativeLibrary.TryGetExport(_library, symbol, out var slot) || slot == IntPtr.Zero) return null;
        return deref ? *(void**)slot : (void*)slot;
    }
}
