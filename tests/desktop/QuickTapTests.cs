using System.Runtime.InteropServices;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Tests.Game.Flow;

namespace RoadsideRush.Tests.Desktop;

/// <summary>A click whose press and release reach the window between the same two frames (a touchpad tap).</summary>
[Collection("Window")]
public sealed class QuickTapTests
{
    [WindowFact]
    public void A_press_and_release_between_two_frames_still_clicks_the_start_button()
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        IntPtr display = X11.XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display");
        try
        {
            Assert.True(X11.XTestQueryExtension(display, out _, out _, out _, out _) != 0, "the display has no XTEST extension");
            using var game = new GameFixture();
            using var host = new WindowHost(new WindowOptions { Sound = false });
            host.Open();
            host.Run(game.World, 0.2);
            game.World.InputSource = host.Input; // the real mouse from here on

            var centre = UiSystem.Current!.RectOf(game.UI.startGameButton.Object.GetComponent<UiRect>()!).Center;
            var window = host.WindowPosition;
            X11.XTestFakeMotionEvent(display, X11.XDefaultScreen(display), (int)(window.X + centre.X), (int)(window.Y + centre.Y), 0);
            X11.XSync(display, 0);
            host.Run(game.World, 0.1);
            Assert.True(game.UI.StartScreen.ActiveSelf);

            // Both events queue up while the game waits for its next frame.
            int frame = 0;
            Action tap = () =>
            {
                if (++frame != 2) return;
                X11.XTestFakeButtonEvent(display, 1, 1, 0);
                X11.XTestFakeButtonEvent(display, 1, 0, 0);
                X11.XSync(display, 0);
                Thread.Sleep(30);
            };
            host.AfterFrame += tap;
            host.Run(game.World, 0.3);
            host.AfterFrame -= tap;

            Assert.False(game.UI.StartScreen.ActiveSelf, "the tap did not press the start button");
            Assert.Equal(1, host.Input.QuickTaps);        // seen only in the server's press count
        }
        finally
        {
            X11.XCloseDisplay(display);
        }
    }

    private static class X11
    {
        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(string? name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XDefaultScreen(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XSync(IntPtr display, int discard);
        [DllImport("libXtst.so.6")] public static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
    }
}
