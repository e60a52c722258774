using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Player;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Desktop;

/// <summary>The game in its real window, under what a rough session throws at it, through the X server.</summary>
[Collection("Window")]
public sealed class HostileWindowTests
{
    [WindowFact]
    public void A_race_survives_pointer_storms_resizes_a_stall_focus_changes_and_key_bursts()
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        IntPtr display = XTest.XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display");
        try
        {
            Assert.True(XTest.XTestQueryExtension(display, out _, out _, out _, out _) != 0, "the display has no XTEST extension");
            int screen = XTest.XDefaultScreen(display);
            using var game = new GameFixture(new GameOptions { StartLevel = 1 }, seed: 9);
            using var host = new WindowHost(new WindowOptions { Sound = false });
            host.Open();
            // Without a window manager the focus follows the pointer: keep it over the window.
            var centre = host.WindowPosition;
            XTest.XTestFakeMotionEvent(display, screen, (int)centre.X + 270, (int)centre.Y + 480, 0);
            XTest.XSetInputFocus(display, XTest.PointerRoot, XTest.PointerRoot, 0);
            XTest.XSync(display, 0);
            host.Run(game.World, 0.3);
            game.PressStart();
            game.World.InputSource = host.Input; // the real mouse and keys from here on
            var pause = game.Scene.Screens.Pause;
            var player = game.Player;
            float border = player.bordersLength;
            string progress = game.ProgressFile;
            var failures = new List<string>();
            long frames = 0;
            host.AfterFrame += () =>
            {
                frames++;
                float x = player.pathFollower.offset.X;
                if (!float.IsFinite(x) || MathF.Abs(x) > border + 1e-4f) failures.Add($"frame {frames}: the runner is {x} off the centre line");
            };
            host.Run(game.World, 0.5);
            Assert.Equal(PlayerState.Run, player.state);
            long memoryBefore = Memory();

            // 1. The pointer at absurd rates and places: 400 moves a frame across and far off the
            //    window (the server holds it to its screen), the button flicking down and up.
            var random = new Random(4);
            int storm = 0;
            Action pointerStorm = () =>
            {
                if (++storm > 60) return;
                var at = host.WindowPosition;
                for (int i = 0; i < 400; i++)
                {
                    int px = random.Next(4) == 0 ? random.Next(-100000, 100000) : (int)at.X + random.Next(-50, 600);
                    int py = random.Next(4) == 0 ? random.Next(-100000, 100000) : (int)at.Y + random.Next(-50, 1000);
                    XTest.XTestFakeMotionEvent(display, screen, px, py, 0);
                    if (i % 50 == 0) XTest.XTestFakeButtonEvent(display, 1, (i / 50) % 2 == 0 ? 1 : 0, 0);
                }
                XTest.XSync(display, 0);
            };
            host.AfterFrame += pointerStorm;
            host.Run(game.World, 1.2);
            host.AfterFrame -= pointerStorm;
            XTest.XTestFakeButtonEvent(display, 1, 0, 0);
            XTest.XSync(display, 0);
            host.Run(game.World, 0.1);
            Assert.False(pause.IsPaused);
            XTest.XTestFakeMotionEvent(display, screen, (int)centre.X + 270, (int)centre.Y + 480, 0);
            XTest.XSync(display, 0);

            // 2. Resized to nothing and to far past any screen, then back.
            foreach (var (w, h) in new[] { (1, 1), (16384, 16384), (0, 0), (540, 960) })
            {
                host.Resize(w, h);
                host.Run(game.World, 0.1);
                Assert.InRange(host.DrawSize.Width, 1, WindowHost.MaxDrawSide);
                Assert.InRange(host.DrawSize.Height, 1, WindowHost.MaxDrawSide);
            }

            // 3. A frame that takes five seconds: the game takes one capped step, not five seconds' worth.
            double before = player.pathFollower.percent;
            bool stalled = false;
            Action stall = () => { if (!stalled) { stalled = true; Thread.Sleep(5000); } };
            host.AfterFrame += stall;
            host.Run(game.World, 0.05);
            host.AfterFrame -= stall;
            double advanced = (player.pathFollower.percent - before) * game.Level.trackPath.Length;
            Assert.InRange(advanced, 0.0, 14.0 * 0.5); // at most half a second at fever pace
            Assert.Equal(PlayerState.Run, player.state);

            // 4. Focus lost in the race pauses it; back in the window it stays paused until Esc.
            XTest.XSetInputFocus(display, 0, 0, 0);
            XTest.XSync(display, 0);
            host.Run(game.World, 0.2);
            Assert.True(pause.IsPaused, "losing focus did not pause the race");
            XTest.XSetInputFocus(display, XTest.PointerRoot, XTest.PointerRoot, 0);
            XTest.XSync(display, 0);
            host.Run(game.World, 0.2);
            Assert.True(pause.IsPaused);
            HoldKey(display, host, game, XTest.KeyEscape);
            Assert.False(pause.IsPaused, "Esc did not resume");

            // 5. A burst of Esc and F11: twenty of each, some pressed and released within one frame
            //    (those count as one press a frame), some a frame apart.
            int burst = 0;
            Action keys = () =>
            {
                if (++burst > 20) return;
                XTest.Key(display, XTest.KeyEscape);
                XTest.Key(display, XTest.KeyF11);
                if (burst % 4 == 0) { XTest.Key(display, XTest.KeyEscape); XTest.Key(display, XTest.KeyF11); }
                XTest.XSync(display, 0);
            };
            host.AfterFrame += keys;
            host.Run(game.World, 0.6);
            host.AfterFrame -= keys;
            host.Run(game.World, 0.3);
            if (game.World.Screen.FullScreen) game.World.Screen.FullScreen = false;
            host.Run(game.World, 0.2);
            if (pause.IsPaused) HoldKey(display, host, game, XTest.KeyEscape);
            Assert.False(pause.IsPaused, "the race could not be resumed after the key burst");

            // The race goes on to its result (from near the line, to keep the test short); nothing
            // was lost on the way.
            game.PlacePlayer(0.98f * game.FinishUnits);
            Action done = () => { if (game.WinShown || game.LoseShown) host.Stop(); };
            host.AfterFrame += done;
            host.Run(game.World, 120);
            host.AfterFrame -= done;
            Assert.True(game.WinShown || game.LoseShown, "the race never ended");
            Assert.Single(game.Races);
            Assert.Empty(failures);
            Assert.Equal(progress.Replace("\"level\":1,", "\"level\":2,", StringComparison.Ordinal), game.ProgressFile.Replace("\"level\":1,", "\"level\":2,", StringComparison.Ordinal));
            host.Run(game.World, 0.5);
            long memoryAfter = Memory();
            Assert.True(memoryAfter < memoryBefore * 1.1 + (4 << 20), $"{memoryBefore} bytes before, {memoryAfter} after");
        }
        finally
        {
            XTest.XCloseDisplay(display);
        }
    }

    /// <summary>Holds a key down over a few frames, as a finger does, then lets go.</summary>
    private static void HoldKey(IntPtr display, WindowHost host, GameFixture game, ulong keysym)
    {
        XTest.Press(display, keysym, true);
        host.Run(game.World, 0.06);
        XTest.Press(display, keysym, false);
        host.Run(game.World, 0.1);
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
