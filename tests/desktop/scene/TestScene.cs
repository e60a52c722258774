/*
 * Fills a world with ground, a closed oval track, four runners, props and a HUD, so that a window
 * test has varied content to draw. Build makes the path first because everything after it depends
 * on it: the ribbon mesh is sampled from it, runners follow it, and props are placed by fractions
 * of a lap plus a sideways offset. The first runner is carried through to the HUD, which is built
 * last. Child objects are attached through their parent, and only the root is passed to Spawn,
 * once its parts and components are in place.
 */
using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Tests.Desktop.Scene;

/// <summary>
/// A scene built from engine pieces only, for the window test: a looping
/// track with runners, roadside props with colliders, grass, sky and a small HUD.
/// </summary>
internal static class TestScene
{
    /// <summary>
    /// Half the width of the coloured band, measured from the centre line. Trees, cones and
    /// spectators are placed relative to it, but runner lanes and crate offsets are fixed numbers
    /// up to 1.5, so a much narrower track would leave those off the surface.
    /// </summary>
    private const float TrackHalfWidth = 2.6f;
    private const float BorderWidth = 0.25f;

    /// <summary>
    /// Adds to the given world without clearing it. Tree positions and sizes draw on GameRandom, so
    /// they depend on that generator's state at the time of the call.
    /// </summary>
    public static void Build(World world)
    {
        var lighting = SceneLighting.Current;
        var shared = new TestFigure.Materials();

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(600f, 1f, 600f);
        ground.AddComponent<MeshRenderer>().Set(Mesh.Plane, new Material(Color.FromHex(0x7CCB4E), "grass"));
        world.Spawn(ground);

        // An oval loop: 2 x 46 long, 2 x 28 wide.
        var trackObj = new SceneObject("Track");
        var path = trackObj.AddComponent<TrackPath>();
        var points = new List<Vector3>();
        // Sixteen points, 22.5 degrees apart: i = 0 gives (0, 0, 46) and i = 4 gives (28, 0, 0).
        // The start is not repeated at the end, since Closed joins the last point to the first.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2f / 16f;
            points.Add(new Vector3(MathF.Sin(a) * 28f, 0f, MathF.Cos(a) * 46f));
        }
        path.Closed = true;
        path.SetPoints(points);
        // The ribbon is sampled from the path, so this must come after SetPoints. The material is
        // white because the colours are in the mesh's vertices.
        trackObj.AddComponent<MeshRenderer>().Set(BuildRibbon(path), new Material(Color.White, "track"));
        world.Spawn(trackObj);

        // The order matters: entry 0 becomes the player, with the camera, the dust and the HUD
        // link, and the others are tagged as opponents. The labels count from 1 in this order.
        var runners = new (string Name, Color Shirt, float Lane, float Speed, double Start)[]
        {
            ("Player", Color.FromHex(0xFFD600), 0f, 7.5f, 0.02),
            ("Rival Red", Color.FromHex(0xE53935), -1.5f, 7.2f, 0.05),
            ("Rival Blue", Color.FromHex(0x1E88E5), 1.5f, 7.0f, 0.04),
            ("Rival Purple", Color.FromHex(0x8E24AA), 0.8f, 7.8f, 0.0),
        };
        PathFollower? player = null;
        for (int i = 0; i < runners.Length; i++)
        {
            var r = runners[i];
            var figure = TestFigure.Build(r.Name, r.Shirt, Color.FromHex(0x37474F), shared);
            figure.Tag = i == 0 ? "Player" : "Opponent";
            var follower = figure.AddComponent<PathFollower>();
            follower.trackPath = path;
            follower.startPosition = r.Start;
            follower.offset = new Vector2(r.Lane, 0f);
            follower.followSpeed = r.Speed;
            // The runners' capsules are triggers, while the boxes on cones and crates below leave
            // that flag alone.
            var body = figure.AddComponent<CapsuleCollider>();
            body.IsTrigger = true;
            var label = new SceneObject("Label", figure);
            label.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
            var text = label.AddComponent<BillboardText>();
            text.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.Size = 0.6f;
            text.Color = i == 0 ? Color.FromHex(0xFFEB3B) : Color.White;
            if (i == 0)
            {
                player = follower;
                // As a child of the figure the camera moves with the player, 5.2 up and 6.8
                // behind, and is pitched by 30 degrees to look down at the runner.
                var camera = new SceneObject("Camera", figure);
                camera.Transform.LocalPosition = new Vector3(0f, 5.2f, -6.8f);
                camera.Transform.LocalRotation = Rotations.Euler(30f, 0f, 0f);
                camera.AddComponent<Camera>().FieldOfView = 58f;
                var dust = figure.AddComponent<ParticleEffect>();
                dust.Colors = new[] { Color.FromHex(0xFFF59D), Color.FromHex(0xFFFFFF), Color.FromHex(0xFFCC80) };
                dust.Looping = true;
                dust.Rate = 18f;
                dust.Lifetime = 0.7f;
                dust.Speed = 1.6f;
                dust.Spread = 55f;
                // Up and backwards in equal parts, away from the running direction and towards the
                // camera side.
                dust.Direction = new Vector3(0f, 1f, -1f);
                dust.Gravity = 3f;
                dust.StartSize = 0.16f;
                dust.EndSize = 0.04f;
                dust.PlayOnEnable = true;
            }
            world.Spawn(figure);
        }

        SpawnProps(world, path, shared);
        // The null-forgiving mark holds because the runner list is a non-empty literal and its
        // first pass sets player.
        BuildHud(world, player!);
        _ = lighting;
    }

    /// <summary>The track surface: a coloured band with a white border on each side, sampled along the path.</summary>
    private static Mesh BuildRibbon(TrackPath path)
    {
        const int Samples = 240;
        // Sideways offsets of the four points in each row: -2.85, -2.6, 2.6 and 2.85.
        float[] across = { -TrackHalfWidth - BorderWidth, -TrackHalfWidth, TrackHalfWidth, TrackHalfWidth + BorderWidth };
        var trackColor = Color.FromHex(0xE8743B);
        var white = Color.FromHex(0xFAFAFA);
        var vertices = new Vector3[(Samples + 1) * 4];
        var normals = new Vector3[vertices.Length];
        var colors = new Color[vertices.Length];
        // Runs to Samples inclusive, giving 241 rows for 240 segments. The last row samples at
        // 1.0, the end of the lap, so the final segment reaches the seam.
        for (int s = 0; s <= Samples; s++)
        {
            var sample = path.Sample((double)s / Samples);
            for (int k = 0; k < 4; k++)
            {
                int v = s * 4 + k;
                // The small lift keeps the ribbon off the ground plane at height 0, where the two
                // surfaces would fight for the same depth.
                vertices[v] = sample.Position + sample.Right * across[k] + new Vector3(0f, 0.02f, 0f);
                normals[v] = Axis.Up;
                colors[v] = k == 1 || k == 2 ? trackColor : white;
            }
        }
        // Three strips (left border, band, right border); border vertices are shared with the band,
        // so the band's edge colour is duplicated per strip to keep the white hard-edged.
        var indices = new List<int>();
        var vList = new List<Vector3>(vertices);
        var nList = new List<Vector3>(normals);
        var cList = new List<Color>(colors);
        for (int s = 0; s < Samples; s++)
        {
            for (int strip = 0; strip < 3; strip++)
            {
                // One colour for all four corners of the quad. Sharing corners between strips
                // would blend white into orange across the border.
                var c = strip == 1 ? trackColor : white;
                int a = Copy(s * 4 + strip), b = Copy(s * 4 + strip + 1), d = Copy((s + 1) * 4 + strip), e = Copy((s + 1) * 4 + strip + 1);
                // With a and b on this row and d and e on the next, both triangles wind the same
                // way. Changing the order of one alone would turn it to face the other way.
                indices.AddRange(new[] { a, d, b, b, d, e });

                // Appends a fresh vertex with this strip's colour and returns its index. The lists
                // already hold the 241 x 4 = 964 grid vertices, so the first copy gets index 964.
                int Copy(int v)
                {
                    vList.Add(vertices[v]); nList.Add(normals[v]); cList.Add(c);
                    return vList.Count - 1;
                }
            }
        }
        return Mesh.Create("track ribbon", vList.ToArray(), nList.ToArray(), indices.ToArray(), cList.ToArray());
    }

    private static void SpawnProps(World world, TrackPath path, TestFigure.Materials shared)
    {
        var trunk = new Material(Color.FromHex(0x8D6E63), "trunk");
        var leaves = new[] { new Material(Color.FromHex(0x2E7D32), "leaves"), new Material(Color.FromHex(0x43A047), "leaves light") };
        var cone = new Material(Color.FromHex(0xFF6D00), "cone");
        var stripe = new Material(Color.White, "cone stripe");
        var crate = new Material(Color.FromHex(0xFFB300), "crate");
        var shirts = new[] { 0x26A69A, 0xEC407A, 0x5C6BC0, 0xFFA726, 0x8D6E63, 0x66BB6A };

        // Trees outside the loop and inside it.
        for (int i = 0; i < 70; i++)
        {
            double p = i / 70.0;
            var s = path.Sample(p);
            float side = i % 2 == 0 ? 1f : -1f;
            // Between 7.6 and 16.6 from the centre line, which leaves the spectators' row at 4.0
            // free of trunks.
            float distance = TrackHalfWidth + 5f + GameRandom.Range(0f, 9f);
            var pos = s.Position + s.Right * side * distance;
            var tree = new SceneObject("Tree");
            tree.Transform.LocalPosition = pos;
            float h = GameRandom.Range(0.8f, 1.4f);
            tree.Transform.LocalScale = new Vector3(h, h, h);
            TestFigure.Part(tree, "Trunk", Mesh.Cylinder, trunk, new Vector3(0, 0.8f, 0), new Vector3(0.35f, 1.6f, 0.35f));
            if (i % 3 == 0) TestFigure.Part(tree, "Crown", Mesh.Sphere, leaves[i % 2], new Vector3(0, 2.3f, 0), new Vector3(2f, 2f, 2f));
            else TestFigure.Part(tree, "Crown", Mesh.Cone, leaves[i % 2], new Vector3(0, 2.6f, 0), new Vector3(2f, 2.6f, 2f));
            world.Spawn(tree);
        }

        // Cones on the track edges, each a solid collider, and a few crates.
        for (int i = 0; i < 30; i++)
        {
            // Cones alternate between 2.2 left and right of the centre line. The last, i = 29,
            // asks for 0.1 + 29 / 32 = 1.00625, so this relies on the path accepting a value just
            // past a full lap.
            var s = path.Sample(0.1 + i / 32.0, new Vector2(i % 2 == 0 ? -TrackHalfWidth + 0.4f : TrackHalfWidth - 0.4f, 0f));
            var c = new SceneObject("Cone");
            c.Transform.LocalPosition = s.Position;
            TestFigure.Part(c, "Body", Mesh.Cone, cone, new Vector3(0, 0.35f, 0), new Vector3(0.45f, 0.7f, 0.45f));
            TestFigure.Part(c, "Stripe", Mesh.Cylinder, stripe, new Vector3(0, 0.38f, 0), new Vector3(0.3f, 0.1f, 0.3f));
            var box = c.AddComponent<BoxCollider>();
            // The root is unscaled, so the box repeats the body's dimensions, and its centre is
            // raised by half the height to start at the ground.
            box.Size = new Vector3(0.45f, 0.7f, 0.45f);
            box.Center = new Vector3(0, 0.35f, 0);
            world.Spawn(c);
        }
        for (int i = 0; i < 6; i++)
        {
            // The offsets cycle through -1.5, 0 and 1.5, from lap fraction 0.3 to 0.8.
            var s = path.Sample(0.3 + i * 0.1, new Vector2((i % 3 - 1) * 1.5f, 0f));
            var c = new SceneObject("Crate");
            // Raised by half of the 0.9 edge so that the crate rests on the track instead of
            // sinking into it.
            c.Transform.SetPositionAndRotation(s.Position + new Vector3(0, 0.45f, 0), s.Rotation);
            c.AddComponent<MeshRenderer>().Set(Mesh.Cube, crate);
            c.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
            c.AddComponent<BoxCollider>().Size = Vector3.One;
            world.Spawn(c);
        }

        // Spectators along the outside of the first straight, facing the track.
        for (int i = 0; i < 16; i++)
        {
            var s = path.Sample(0.03 + i * 0.012, new Vector2(TrackHalfWidth + 1.4f, 0f));
            var fan = TestFigure.Build("Spectator", Color.FromHex((uint)shirts[i % shirts.Length]), Color.FromHex(0x455A64), shared);
            // They stand on the Right side of the path, so looking along -Right turns them to the
            // centre line.
            fan.Transform.SetPositionAndRotation(s.Position, Rotations.LookRotation(-s.Right));
            fan.GetComponent<TestFigure>()!.Cadence = 0.8f + (i % 4) * 0.15f;
            world.Spawn(fan);
        }
    }

    /// <summary>
    /// Builds the whole tree under one canvas and spawns it once, after TestHud has its references.
    /// Placements give an anchor as a fraction of the parent, a size and an optional offset, which
    /// points inwards: positive at anchor 0, negative at anchor 1.
    /// </summary>
    private static void BuildHud(World world, PathFollower player)
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<UiCanvas>();

        var top = new SceneObject("InGameScreen", canvasObj);
        top.AddComponent<UiRect>().Stretch();

        var level = new SceneObject("Level", top);
        level.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(160f, 60f), new Vector2(24f, 30f));
        var levelText = level.AddComponent<UiText>();
        levelText.Text = "Lvl 1";
        levelText.FontSize = 40f;
        levelText.Alignment = TextAlignment.Left;
        levelText.OutlineWidth = 2.5f;
        levelText.OutlineColor = Color.FromHex(0x263238);

        var barBack = new SceneObject("ProgressBack", top);
        barBack.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(300f, 30f), new Vector2(30f, 45f));
        var back = barBack.AddComponent<UiImage>();
        back.Shape = ImageShape.RoundedRectangle;
        // Half the bar's height of 30, for fully round ends; the fever bar (26, 13) and the button
        // (86, 43) keep the same ratio.
        back.CornerRadius = 15f;
        back.Color = new Color(0f, 0f, 0f, 0.35f);
        var barFill = new SceneObject("ProgressBar", barBack);
        barFill.AddComponent<UiRect>().Stretch(4f);
        var fill = barFill.AddComponent<UiImage>();
        fill.Shape = ImageShape.RoundedRectangle;
        // The fill is inset by 4 on each side, so its height is 22 and its radius 11, which keeps
        // it parallel to the back's rounded ends.
        fill.CornerRadius = 11f;
        fill.Color = Color.FromHex(0x76FF03);
        fill.Fill = ImageFill.Horizontal;

        var title = new SceneObject("Title", canvasObj);
        title.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.2f), new Vector2(520f, 90f));
        var titleText = title.AddComponent<UiText>();
        titleText.Text = "Roadside Rush";
        titleText.FontSize = 64f;
        titleText.OutlineWidth = 4f;
        titleText.OutlineColor = Color.FromHex(0xD84315);
        titleText.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        titleText.ShadowOffset = new Vector2(0f, 6f);

        var stars = new SceneObject("Stars", canvasObj);
        stars.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.28f), new Vector2(210f, 70f));
        var starImage = stars.AddComponent<UiImage>();
        starImage.Shape = ImageShape.Star;
        starImage.Repeat = 3;
        starImage.Color = Color.FromHex(0xFFD600);
        starImage.EmptyColor = new Color(1f, 1f, 1f, 0.45f);
        starImage.Fill = ImageFill.Horizontal;
        // Two of the three repeated stars are filled and the third shows EmptyColor. The 210 x 70
        // rectangle gives each star a square of 70.
        starImage.FillAmount = 2f / 3f;

        var fever = new SceneObject("Fever", canvasObj);
        fever.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(360f, 26f), new Vector2(0f, -150f));
        var feverImage = fever.AddComponent<UiImage>();
        feverImage.Shape = ImageShape.RoundedRectangle;
        feverImage.CornerRadius = 13f;
        feverImage.Color = Color.FromHex(0xFF3D00);
        feverImage.EmptyColor = new Color(0f, 0f, 0f, 0.3f);
        feverImage.Fill = ImageFill.Horizontal;

        var buttonObj = new SceneObject("StartButton", canvasObj);
        buttonObj.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(300f, 86f), new Vector2(0f, -50f));
        var buttonImage = buttonObj.AddComponent<UiImage>();
        buttonImage.Shape = ImageShape.RoundedRectangle;
        buttonImage.CornerRadius = 43f;
        buttonImage.Color = Color.FromHex(0x00C853);
        buttonImage.OutlineWidth = 3f;
        buttonImage.OutlineColor = Color.White;
        var button = buttonObj.AddComponent<UiButton>();
        var label = new SceneObject("Label", buttonObj);
        label.AddComponent<UiRect>().Stretch();
        var labelText = label.AddComponent<UiText>();
        labelText.Text = "TAP TO PLAY";
        labelText.FontSize = 38f;
        labelText.ShadowColor = new Color(0f, 0f, 0f, 0.3f);

        // TestHud gets the same image and button objects that were placed above, so what it
        // changes on them shows in the drawn HUD.
        var hud = canvasObj.AddComponent<TestHud>();
        hud.Runner = player;
        hud.Progress = fill;
        hud.Fever = feverImage;
        hud.Button = button;
        world.Spawn(canvasObj);
    }
}
