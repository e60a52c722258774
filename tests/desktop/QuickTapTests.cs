using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Desktop;

/// <summary>A click or a key press whose press and release reach the window between the same two frames (a touchpad tap, a quick key).</summary>
[Collection("Window")]
public sealed class QuickTapTests
{
    [WindowFact]
    public void A_press_and_release_between_two_frames_still_clicks_the_start_button() => WithXTest(display =>
    {
        using var game = new GameFixture();
        using var host = new WindowHost(new WindowOptions { Sound = false });
        host.Open();
        host.Run(game.World, 0.2);
        game.World.InputSource = host.Input; // the real mouse from here on

        var centre = UiSystem.Current!.RectOf(game.UI.startGameButton.Object.GetComponent<UiRect>()!).Center;
        var window = host.WindowPosition;
        XTest.XTestFakeMotionEvent(display, XTest.XDefaultScreen(display), (int)(window.X + centre.X), (int)(window.Y + centre.Y), 0);
        XTest.XSync(display, 0);
        host.Run(game.World, 0.1);
        Assert.True(game.UI.StartScreen.ActiveSelf);

        Between(host, game, display, 0.3, () =>
        {
            XTest.XTestFakeButtonEvent(display, 1, 1, 0);
            XTest.XTestFakeButtonEvent(display, 1, 0, 0);
        });

        Assert.False(game.UI.StartScreen.ActiveSelf, "the tap did not press the start button");
        Assert.Equal(1, host.Input.QuickTaps);        // seen only in the server's press count
    });

    [WindowFact]
    public void Keys_pressed_and_released_between_two_frames_still_count_once_each() => WithXTest(display =>
    {
        using var game = new GameFixture();
        using var host = new WindowHost(new WindowOptions { Sound = false });
        host.Open();
        // Without a window manager the focus follows the pointer: keep it over the window.
        var window = host.WindowPosition;
        XTest.XTestFakeMotionEvent(display, XTest.XDefaultScreen(display), (int)window.X + 270, (int)window.Y + 480, 0);
        XTest.XSetInputFocus(display, XTest.PointerRoot, XTest.PointerRoot, 0);
        XTest.XSync(display, 0);
        host.Run(game.World, 0.2);
        game.World.InputSource = host.Input; // the real keyboard from here on
        var pause = game.Scene.Screens.Pause;

        Between(host, game, display, 0.2, () => XTest.Key(display, XTest.KeySpace));
        Assert.False(game.UI.StartScreen.ActiveSelf, "a quick Space did not start the race");
        Between(host, game, display, 0.2, () => XTest.Key(display, XTest.KeyEscape));
        Assert.True(pause.IsPaused, "a quick Esc did not pause");
        Between(host, game, display, 0.2, () => XTest.Key(display, XTest.KeyEscape));
        Assert.False(pause.IsPaused, "a quick Esc did not resume");
        Between(host, game, display, 0.2, () => XTest.Key(display, XTest.KeyM));
        Assert.False(game.Progress.Sound, "a quick M did not mute");
        Between(host, game, display, 0.2, () => XTest.Key(display, XTest.KeyF11));
        Assert.True(game.World.Screen.FullScreen, "a quick F11 did not go full screen");
        game.World.Screen.FullScreen = false;
        host.Run(game.World, 0.1);
        Assert.Equal(5, host.Input.QuickKeyPresses);

        // Held over a frame, then let go, pressed and let go again before the next: two
        // presses, the second a frame later (the key reads up once between them).
        Between(host, game, display, 0.2, () => XTest.Press(display, XTest.KeyM, true));
        Assert.True(game.Progress.Sound);
        Between(host, game, display, 0.2, () => { XTest.Press(display, XTest.KeyM, false); XTest.Key(display, XTest.KeyM); });
        Assert.False(game.Progress.Sound, "the second press of M was lost");
        Assert.Equal(6, host.Input.QuickKeyPresses);
    });

    // Opens a connection to the X display with its XTEST extension, for the body to send events through.
    private static void WithXTest(Action<IntPtr> body)
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        IntPtr display = XTest.XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display");
        try
        {
            Assert.True(XTest.XTestQueryExtension(display, out _, out _, out _, out _) != 0, "the display has no XTEST extension");
            body(display);
        }
        finally
        {
            XTest.XCloseDisplay(display);
        }
    }

    // Runs the game for a while with the X events of `send` queued up while it waits for its
    // second frame, so that all of them land in one poll.
    private static void Between(WindowHost host, GameFixture game, IntPtr display, double seconds, Action send)
    {
        int frame = 0;
        Action atSecondFrame = () =>
        {
            if (++frame != 2) return;
            send();
            XTest.XSync(display, 0);
            Thread.Sleep(30);
        };
        host.AfterFrame += atSecondFrame;
        host.Run(game.World, seconds);
        host.AfterFrame -= atSecondFrame;
    }
}
