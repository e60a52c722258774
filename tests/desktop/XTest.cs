using System.Runtime.InteropServices;

namespace RoadsideRush.Tests.Desktop;

/// <summary>The X server's test extension and the few Xlib calls the window tests drive the real window with.</summary>
internal static class XTest
{
    public const ulong KeyEscape = 0xff1b, KeyF11 = 0xffc8, KeySpace = 0x20, KeyM = 0x6d;

    /// <summary>The focus (and its fallback) on whatever window the pointer is over.</summary>
    public const int PointerRoot = 1;

    [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] public static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] public static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] public static extern int XSetInputFocus(IntPtr display, nint window, int revertTo, nuint time);
    [DllImport("libX11.so.6")] public static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport("libXtst.so.6")] public static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport("libXtst.so.6")] public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")] public static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
    [DllImport("libXtst.so.6")] public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    /// <summary>Presses or releases the key of <paramref name="keysym"/>, at once.</summary>
    public static void Press(IntPtr display, ulong keysym, bool down)
    {
        XTestFakeKeyEvent(display, XKeysymToKeycode(display, (nuint)keysym), down ? 1 : 0, 0);
        XSync(display, 0);
    }

    /// <summary>Presses and releases the key of <paramref name="keysym"/> (both reach the window before its next frame).</summary>
    public static void Key(IntPtr display, ulong keysym)
    {
        uint code = XKeysymToKeycode(display, (nuint)keysym);
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
    }
}
