using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>
/// What the following camera shows on every shipped level, measured where the renderer would
/// draw it on the phone-shaped 540 x 960 screen: the runner well inside the screen at either
/// border, and the fans it can reach there (the fans on that side, a few steps ahead) wholly on
/// it, beside every fan of the level and on the level's tightest bend.
/// </summary>
[Collection("Game")]
public sealed class RoadsideViewTests
{
    private const float ScreenWidth = 540f, ScreenHeight = 960f;

    // The runner keeps within this share of the screen's width, from the middle.
    private const float RunnerShare = 0.8f;

    // How far ahead of the runner a fan is within its reach, units along the track.
    private static readonly float[] ReachAhead = [3f, 6f, 9f];

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelCatalog.Shipped.Levels.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_runner_and_the_fans_in_its_reach_are_on_the_screen_at_both_borders(int level)
    {
        var file = LevelCatalog.Shipped.Levels[level];
        using var game = GameFixture.On(file);
        game.PressStart();
        var path = game.Level.trackPath;
        float length = game.TrackLength;
        float start = file.StartStatPos * length + 2f, finish = file.FinishPercent * length - 10f;

        // Beside every fan: the runner at the border on the fan's side, some steps before it.
        var spots = new List<(float Units, string What)>();
        foreach (var fan in file.Spectators)
            foreach (float before in ReachAhead)
                spots.Add((fan.At * length - before, $"{before} units before the {fan.Side} fan at {fan.At}"));
        float bend = TightestBend(path, start, finish);
        foreach (float before in new[] { 6f, 3f, 0f })
            spots.Add((bend - before, $"{before} units before the tightest bend at {bend:0.0}"));

        var problems = new List<string>();
        foreach (var (units, what) in spots)
        {
            if (units < start || units > finish) continue;
            foreach (float border in new[] { -2f, 2f })
            {
                game.PlacePlayer(units, border);
                game.Step();
                var camera = Camera.Main!;
                float at = game.PlayerUnits;
                var feet = game.Player.rotatingObject.Transform.Position;
                Check(problems, camera, feet, RunnerShare, $"the runner at {border} {what}");
                // Where a fan on that side would stand within reach (the level's own fans stand there).
                foreach (float ahead in ReachAhead)
                {
                    var spot = path.Sample((at + ahead) / length, new Vector2(MathF.Sign(border) * SpectatorBuilder.Distance, 0f)).Position;
                    Check(problems, camera, spot, 1f, $"a fan {ahead} ahead of the runner at {border} {what}");
                }
            }
        }
        Assert.True(problems.Count == 0, $"{file.Name}: {problems.Count} off the screen, e.g.\n" + string.Join("\n", problems.Take(8)));
    }

    // A figure standing at `feet` (its arms' breadth, feet and head) within `share` of the screen's width from the middle.
    private static void Check(List<string> problems, Camera camera, Vector3 feet, float share, string what)
    {
        var right = camera.Transform.Right;
        right.Y = 0f;
        right = Vector3.Normalize(right) * 0.45f;
        float min = ScreenWidth * 0.5f * (1f - share), max = ScreenWidth - min;
        foreach (var point in new[] { feet - right, feet + right, feet - right + Axis.Up * FigureBuilder.Height, feet + right + Axis.Up * FigureBuilder.Height })
        {
            var s = camera.WorldToScreen(point, ScreenWidth, ScreenHeight);
            if (s.Z <= 0f || s.X < min || s.X > max || s.Y < 0f || s.Y > ScreenHeight)
            {
                problems.Add($"{what}: a point shows at ({s.X:0}, {s.Y:0}), depth {s.Z:0.0}");
                return;
            }
        }
    }

    // Units along the track where the centre line turns most over 6 units, between `from` and `to`.
    private static float TightestBend(TrackPath path, float from, float to)
    {
        float length = path.Length, best = from, most = -1f;
        for (float u = from; u + 6f <= to; u += 1f)
        {
            var a = path.Sample(u / length).Forward;
            var b = path.Sample((u + 6f) / length).Forward;
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
            if (turn > most) (most, best) = (turn, u + 3f);
        }
        return best;
    }
}
