using RoadsideRush.Engine.Desktop.Drawing;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Desktop;

/// <summary>The sky behind the shipped levels as the window draws it.</summary>
[Collection("Window")]
public sealed class SkyTests
{
    // Whichever level the game starts at and whichever comes next, the sky is the lighting's
    // gradient: its top colour at the top of the screen, paler further down. It once hung on the
    // face culling that the last mesh drawn before it left on.
    [WindowFact]
    public void The_sky_is_the_lightings_gradient_whatever_level_the_game_starts_at()
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        using var host = new WindowHost(new WindowOptions { Sound = false });
        string folder = Path.Combine(Path.GetTempPath(), "rr-sky-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (int start in new[] { 1, 4 })
            {
                using var game = new GameFixture(new GameOptions { StartLevel = start });
                Check(game, $"start {start}");
                LevelManager.NextLevel();
                Assert.True(game.WaitUntil(() => game.Manager.currentLevel == start + 1 && !game.Scene.Screens.Flash.Object.ActiveSelf, 5));
                Check(game, $"start {start}, next level");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        void Check(GameFixture game, string what)
        {
            host.Run(game.World, 0.2);
            string shot = Path.Combine(folder, "sky.png");
            Assert.True(host.SaveScreenshot(game.World, shot));
            var (w, _, px) = ImageFile.ReadRgba(shot) ?? throw new Xunit.Sdk.XunitException("the picture could not be read");
            var light = SceneLighting.Current;
            // The top-left corner: nothing of the HUD there, and every level's view has sky above its trees.
            uint top = px[4 * w + 4], lower = px[60 * w + 4];
            Assert.True(Near(top, light.SkyTop, 6), $"{what}: the sky at the top is {top:X8}, not its top colour {light.SkyTop.R8:X2}{light.SkyTop.G8:X2}{light.SkyTop.B8:X2}");
            Assert.True(Channel(lower, 24) > Channel(top, 24), $"{what}: the sky does not pale downwards ({top:X8} above {lower:X8})");
        }
    }

    private static int Channel(uint rgba, int shift) => (int)((rgba >> shift) & 0xFF);

    private static bool Near(uint rgba, Color c, int by) =>
        Math.Abs(Channel(rgba, 24) - c.R8) <= by && Math.Abs(Channel(rgba, 16) - c.G8) <= by && Math.Abs(Channel(rgba, 8) - c.B8) <= by;
}
