/*
 * Checks two drawing rules of WindowHost against small hand-built worlds. The first test runs a
 * world at half render scale, saves a screenshot and reads its pixels back: positions must match
 * the full window, scene edges must be blended and screen UI edges sharp. The second reads the
 * host's vertex counters after a run, not pixels. Both need VirtualDisplay.Ensure before the host
 * is made, and both read results only after host.Run has drawn frames.
 */
using System.Numerics;
using RoadsideRush.Engine.Desktop.Drawing;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using static RoadsideRush.Tests.Desktop.WindowHostTests;

namespace RoadsideRush.Tests.Desktop;

[Collection("Window")]
public class RenderScaleWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets its own folder and Dispose
    /// removes only that one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rr-scale-" + Guid.NewGuid().ToString("N"));

    public RenderScaleWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void At_half_scale_the_scene_is_stretched_over_the_whole_window_and_the_screen_ui_stays_sharp()
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        using var host = new WindowHost(new WindowOptions { Sound = false, RenderScale = 0.5f });
        var world = AxesWorld();
        // A white panel of the screen UI, its left edge on an odd pixel.
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var panel = new SceneObject("panel", canvas);
        panel.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(121, 61), new Vector2(101, 801));
        panel.AddComponent<UiImage>().Color = Color.White;
        world.Spawn(canvas);

        string path = Path.Combine(_folder, "half.png");
        host.Run(world, seconds: 0.1);
        Assert.Equal(0.5f, host.RenderScale);
        Assert.True(host.SaveScreenshot(world, path));
        var (w, h, px) = ImageFile.ReadRgba(path) ?? throw new Xunit.Sdk.XunitException("the picture could not be read");
        Assert.Equal((540, 960), (w, h));

        // The same places as at full size: not flipped, not squeezed into a corner.
        var red = AssertAxes(w, h, px);
        // With h = 960 the accepted band is 460 to 500. A scene drawn at half size into a corner
        // would put this point near 240 or 720 instead.
        Assert.InRange(red.Y, h / 2f - 20, h / 2f + 20);

        // The scene's edges are soft (drawn at half and filtered up), the screen UI's are sharp.
        int redRow = (int)red.Y;
        // Scans the 80 pixels that end at the point AssertAxes found, which must take in the
        // cube's left edge. One pixel between the two end colours is enough, since filtering up
        // from half size leaves at least one there.
        Assert.True(Blended(px, w, redRow, (int)red.X - 80, (int)red.X) >= 1, "the cube's edge is sharp: the scene was drawn at full size");
        // Row 830 crosses the panel, and the spans 90 to 112 and 210 to 232 bracket its left edge
        // at 101 and its right edge at 101 + 121 = 222. Zero blended pixels means each edge jumps
        // straight from one colour to the other.
        Assert.Equal(0, Blended(px, w, 830, 90, 112));
        Assert.Equal(0, Blended(px, w, 830, 210, 232));
    }

    [WindowFact]
    public void A_broad_ground_is_drawn_on_its_own_before_the_sky_and_small_props_go_into_the_batch()
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        using var host = new WindowHost(new WindowOptions { Sound = false });
        var world = new World();
        // Current is static, so a fresh value keeps lighting set by an earlier test out of this
        // one.
        SceneLighting.Current = new SceneLighting();
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        world.Spawn(camera);
        var prop = new SceneObject("Prop");
        prop.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        prop.AddComponent<MeshRenderer>().Set(Mesh.Cube, new Material(Color.FromHex(0xFF8800)));
        world.Spawn(prop);
        var ground = new SceneObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0f, -2f, 60f);
        ground.Transform.LocalScale = new Vector3(300f, 1f, 300f);
        ground.AddComponent<MeshRenderer>().Set(Mesh.Plane, new Material(Color.FromHex(0x55AA44)));
        world.Spawn(ground);
        host.Run(world, seconds: 0.1);
        // Equality matters here: had the cube also been drawn directly, its vertices would push
        // the count above the plane's own. The next check then shows that the batch was not left
        // empty.
        Assert.Equal(Mesh.Plane.Vertices.Length, host.LastDirectVertices);
        Assert.True(host.LastBatchedVertices > 0);
    }

    /// <summary>Pixels of row <paramref name="y"/> between x0 and x1 that are like neither end's colour: a blended edge.</summary>
    private static int Blended(uint[] px, int width, int y, int x0, int x1)
    {
        uint a = px[y * width + x0], b = px[y * width + x1];
        int n = 0;
        for (int x = x0; x <= x1; x++)
        {
            uint c = px[y * width + x];
            if (!Near(c, a) && !Near(c, b)) n++;
        }
        return n;
    }

    private static bool Near(uint c, uint d) =>
        Math.Abs(R(c) - R(d)) <= 12 && Math.Abs(G(c) - G(d)) <= 12 && Math.Abs(B(c) - B(d)) <= 12;
}
