using System.Runtime.InteropServices;

namespace RoadsideRush.Engine.Desktop.Window;

/// <summary>
/// Whether the X display named by DISPLAY answers. On Linux the window library draws through X
/// only (a Wayland session serves it through its X display), and when it cannot reach one it
/// fails without a word and the first call after it crashes the process; so the window asks
/// here first, on a connection of its own. That connection stays open until the window library
/// has its own (<see cref="Release"/>): an X server whose last client leaves resets itself, and on
/// a display with no other client (a bare virtual display) the window would wait for that.
/// </summary>
internal static partial class XDisplay
{
    private const string LibX11 = "libX11.so.6";

    private static IntPtr _held;

    /// <summary>Null when a window can be asked for; otherwise why not and what to do, in one line.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "cannot open a window: no display (DISPLAY is not set); run with --headless";
        try
        {
            // Null: the display the C environment names, the one the window library opens.
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return $"cannot open a window: the X display {name} does not answer; start an X server there, set DISPLAY to one that runs, or run with --headless";
            Release();
            _held = display;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"cannot open a window: the X library ({LibX11}) is missing; install it, or run with --headless";
        }
    }

    /// <summary>Closes the connection <see cref="Problem"/> opened, once the window is open (or failed to open).</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
