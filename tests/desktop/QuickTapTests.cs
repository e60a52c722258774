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
        IntPtr display = XTest.XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display");
        try
        {
            Assert.True(XTest.XTestQueryExtension(display, out _, out _, out _, out _) != 0, "the display has no XTEST extension");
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

            // Both events queue up while the game waits for its next frame.
            int frame = 0;
            Action tap = () =>
            {
                if (++frame != 2) return;
                XTest.XTestFakeButtonEvent(display, 1, 1, 0);
                XTest.XTestFakeButtonEvent(display, 1, 0, 0);
                XTest.XSync(display, 0);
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
            XTest.XCloseDisplay(display);
        }
    }
}
