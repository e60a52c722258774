using System.Runtime.InteropServices;

namespace RoadsideRush.Engine.Desktop.Window;

/// <summary>
/// Whether the X display named by DISPLAY answers. On Linux the window library draws through X
/// only (a Wayland session serves it through its X display), and when it cannot reach one it
/// fails without a word and the first call after it crashes the process; so the window asks
/// here first.
/// <para>
/// The first connection that answers is kept open while the process lives. An X server that
/// loses its last client resets itself and refuses connections for a moment (a bare virtual
/// display does so each time a window closes): a window asked for in that moment crashes the
/// process. Kept open, this connection makes sure the server is never left without a client
/// between the check and the window, or between one window and the next.
/// </para>
/// </summary>
internal static partial class XDisplay
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>Tries of a display that does not answer, a tenth of a second apart: it may be in the middle of a reset.</summary>
    private const int Tries = 10;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, IntPtr> Held = new(StringComparer.Ordinal);

    /// <summary>Null when a window can be asked for; otherwise why not and what to do, in one line.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "cannot open a window: no display (DISPLAY is not set); run with --headless";
        try
        {
            return Connect(null)
                ? null
                : $"cannot open a window: the X display {name} does not answer; start an X server there, set DISPLAY to one that runs, or run with --headless";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"cannot open a window: the X library ({LibX11}) is missing; install it, or run with --headless";
        }
    }

    /// <summary>
    /// True when the display (null: the one the C environment names, the one the window library
    /// opens) answers; the first connection to each display is held open, later checks close their own.
    /// </summary>
    internal static bool Connect(string? name)
    {
        for (int i = 0; ; i++)
        {
            IntPtr display = XOpenDisplay(name);
            if (display != IntPtr.Zero)
            {
                lock (Gate)
                {
                    if (!Held.TryAdd(name ?? "", display)) XCloseDisplay(display);
                }
                return true;
            }
            if (i + 1 >= Tries) return false;
            Thread.Sleep(100);
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
