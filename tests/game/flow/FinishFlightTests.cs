using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>
/// The flight to the finish view on every shipped level goes beside or over the finish arch:
/// the camera never comes near the arch and the banner never fills the screen.
/// </summary>
[Collection("Game")]
public sealed class FinishFlightTests
{
    // The arch in the finish line's own space (FinishLineBuilder): posts just outside the road's
    // edge up to 4.2, the banner across them from 3.35 to 4.35, both 0.42 deep at most.
    private const float ArchTop = 4.35f, BannerBottom = 3.35f, ArchDepth = 0.21f, PostOut = 0.35f + 0.21f;

    // The camera keeps at least this far from the arch, world units, and the banner takes at
    // most this share of the 540 x 960 screen (its outline's bounds).
    private const float Clearance = 2f, MaxBannerShare = 0.2f;

    public static TheoryData<int> ShippedLevels() => RoadsideViewTests.ShippedLevels();

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_finish_view_flies_beside_or_over_the_banner(int level)
    {
        var file = LevelCatalog.Shipped.Levels[level];
        using var game = GameFixture.On(file);
        game.PressStart();
        game.PlacePlayer(game.FinishUnits - 1.5f, 0f);
        Assert.True(game.WaitUntil(() => GameCamera.Instance.state == CameraState.onFinish, 10), "the player never finished");

        float archHalf = file.Track.HalfWidth + PostOut;
        var finish = game.Finish.Transform;
        var problems = new List<string>();
        for (int frame = 0; frame < 130; frame++)
        {
            game.Step();
            var eye = finish.InverseTransformPoint(Camera.Main!.Position);
            // Distance from the eye to the arch's box.
            var outside = Vector3.Max(Vector3.Abs(eye - new Vector3(0f, ArchTop * 0.5f, 0f)) - new Vector3(archHalf, ArchTop * 0.5f, ArchDepth), Vector3.Zero);
            if (outside.Length() < Clearance) problems.Add($"frame {frame}: the camera at {eye} (finish space) is {outside.Length():0.00} from the arch");
            float share = BannerShare(finish, archHalf);
            if (share > MaxBannerShare) problems.Add($"frame {frame}: the banner takes {share:P0} of the screen from the camera at {eye} (finish space)");
        }
        Assert.True(problems.Count == 0, $"{file.Name}: " + string.Join("\n", problems.Take(8)));
    }

    // Share of the screen the banner covers: rays through a grid over the screen, each tested against the banner's box.
    private static float BannerShare(Transform finish, float halfWidth)
    {
        const int Columns = 27, Rows = 48;
        var camera = Camera.Main!;
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f), aspect = 540f / 960f;
        var eye = finish.InverseTransformPoint(camera.Position);
        var min = new Vector3(-halfWidth, BannerBottom, -ArchDepth);
        var max = new Vector3(halfWidth, ArchTop, ArchDepth);
        int hits = 0;
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                float x = ((c + 0.5f) / Columns * 2f - 1f) * tan * aspect, y = (1f - (r + 0.5f) / Rows * 2f) * tan;
                var world = camera.Forward + camera.Transform.Right * x + camera.Up * y;
                var dir = finish.InverseTransformPoint(camera.Position + world) - eye;
                if (Hits(eye, dir, min, max)) hits++;
            }
        return hits / (float)(Columns * Rows);
    }

    // The ray from `from` along `dir` passes through the box [min, max] in front of its start.
    private static bool Hits(Vector3 from, Vector3 dir, Vector3 min, Vector3 max)
    {
        float near = 0f, far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis], d = dir[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        return true;
    }
}
