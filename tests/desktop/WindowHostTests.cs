using System.Numerics;
using RoadsideRush.Engine.Desktop.Drawing;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Tests.Desktop.Scene;

namespace RoadsideRush.Tests.Desktop;

[Collection("Window")]
public class WindowHostTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rr-window-" + Guid.NewGuid().ToString("N"));

    public WindowHostTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    // One window for the whole process: the window library keeps global state.
    [WindowFact]
    public void The_window_draws_the_scene_with_plus_x_on_the_right_and_saves_a_picture_that_is_not_blank()
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        using var host = new WindowHost(new WindowOptions { Sound = false });

        // 1. Handedness: looking along +Z, a red cube at +X shows on the right, a blue one at -X on
        //    the left, a green one at +Y above the middle.
        var world = AxesWorld();
        string axes = Path.Combine(_folder, "axes.png");
        host.Run(world, seconds: 0.1);
        Assert.True(host.SaveScreenshot(world, axes));

        var (w, h, px) = ImageFile.ReadRgba(axes) ?? throw new Xunit.Sdk.XunitException("the picture could not be read");
        Assert.Equal((540, 960), (w, h));
        AssertAxes(w, h, px);

        // 2. The test scene for a few frames, saved as the run stops.
        world.Clear();
        var scene = new World();
        SceneLighting.Current = new SceneLighting();
        TestScene.Build(scene);
        string shot = Path.Combine(_folder, "scene.png");
        long drawnBytes = 0;
        long frames = 0;
        Action count = () => { if (++frames > 10) drawnBytes += host.LastDrawAllocatedBytes; };
        host.AfterFrame += count;
        host.Run(scene, seconds: 0.5);
        host.AfterFrame -= count;
        // Once the meshes are uploaded and the texts converted, drawing allocates nothing.
        Assert.Equal(0, drawnBytes);
        Assert.True(host.SaveScreenshot(scene, shot));
        Assert.True(host.LastDrawCalls > 0);
        Assert.NotNull(host.FontPath); // a TrueType font found through fontconfig

        var (sw, sh, pixels) = ImageFile.ReadRgba(shot)!.Value;
        var counts = new Dictionary<uint, int>();
        foreach (var p in pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > 200, $"only {counts.Count} colours");
        // Flat-shaded low-poly surfaces give large even areas, but never the whole picture.
        Assert.True(counts.Values.Max() < pixels.Length * 0.8, "one colour fills most of the picture");
        Assert.Equal((540, 960), (sw, sh));

        // 3. A window stretched far past any screen is brought back to a sane drawing size.
        host.Resize(16384, 16384);
        host.Run(scene, seconds: 0.1);
        Assert.InRange(host.DrawSize.Width, 1, WindowHost.MaxDrawSide);
        Assert.InRange(host.DrawSize.Height, 1, WindowHost.MaxDrawSide);
    }

    /// <summary>A camera looking along +Z at a red cube at +X, a blue one at -X and a green one at +Y.</summary>
    internal static World AxesWorld()
    {
        var world = new World();
        SceneLighting.Current = new SceneLighting();
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        world.Spawn(camera);
        Cube(world, new Vector3(3f, 0f, 10f), Color.FromHex(0xFF0000));
        Cube(world, new Vector3(-3f, 0f, 10f), Color.FromHex(0x0000FF));
        Cube(world, new Vector3(0f, 3f, 10f), Color.FromHex(0x00FF00));
        return world;
    }

    /// <summary>The cubes of <see cref="AxesWorld"/> where they belong in a picture; gives the red one's centre.</summary>
    internal static Vector2 AssertAxes(int w, int h, uint[] px)
    {
        var red = Centroid(w, px, c => R(c) > 120 && G(c) < 60 && B(c) < 60);
        var blue = Centroid(w, px, c => B(c) > 120 && R(c) < 60 && G(c) < 60);
        var green = Centroid(w, px, c => G(c) > 120 && R(c) < 60 && B(c) < 60);
        Assert.True(red.X > w / 2f + 50, $"red cube at x {red.X}");
        Assert.True(blue.X < w / 2f - 50, $"blue cube at x {blue.X}");
        Assert.True(green.Y < h / 2f - 50, $"green cube at y {green.Y}");
        Assert.InRange(green.X, w / 2f - 20, w / 2f + 20);
        return red;
    }

    private static void Cube(World world, Vector3 at, Color color)
    {
        var o = new SceneObject("Cube");
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        o.AddComponent<MeshRenderer>().Set(Mesh.Cube, new Material(color) { Unlit = true });
        world.Spawn(o);
    }

    internal static byte R(uint c) => (byte)(c >> 24);
    internal static byte G(uint c) => (byte)(c >> 16);
    internal static byte B(uint c) => (byte)(c >> 8);

    private static Vector2 Centroid(int width, uint[] pixels, Func<uint, bool> match)
    {
        double x = 0, y = 0;
        int n = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            if (!match(pixels[i])) continue;
            x += i % width;
            y += i / width;
            n++;
        }
        Assert.True(n > 100, "the cube is not in the picture");
        return new Vector2((float)(x / n), (float)(y / n));
    }
}
