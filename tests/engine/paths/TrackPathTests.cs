/*
 * Checks a smooth curve through control points that is read by the fraction of its length, from 0
 * to 1. Tests build a path with MakePath and compare Evaluate, its direction vectors and Project
 * with lengths and positions worked out by hand or by summing short chords. Open paths clamp the
 * fraction and closed ones wrap it. `Winding`, MakePath and AssertClose are also used by the
 * follower tests, so changing the points changes the distances those tests depend on.
 */
using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Tests.Engine.Paths;

[Collection("Game")]
public class TrackPathTests
{
    // Uneven spacing and sharp turns: a parameter-uniform curve would be far from length-uniform here.
    internal static readonly Vector3[] Winding =
    [
        new(0, 0, 0), new(0, 0, 4), new(6, 0, 30), new(-10, 0, 42), new(-11, 0, 43), new(-4, 0, 70), new(20, 0, 75), new(22, 0, 120),
    ];

    /// <summary>
    /// Sets the transform and the points before the object is spawned. `yaw` is in degrees, and a
    /// positive value turns +Z toward +X.
    /// </summary>
    internal static TrackPath MakePath(World world, IEnumerable<Vector3> points, Vector3 position = default, float yaw = 0f)
    {
        var obj = new SceneObject("track");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        var path = obj.AddComponent<TrackPath>();
        path.SetPoints(points);
        world.Spawn(obj);
        return path;
    }

    /// <summary>
    /// Measures the curve by adding up straight chords between evaluated points. The sum can fall
    /// slightly short of the true arc, so more pieces bring it closer.
    /// </summary>
    private static double ArcBetween(TrackPath path, double a, double b, int pieces = 40)
    {
        double sum = 0;
        Vector3 prev = path.Evaluate(a);
        for (int k = 1; k <= pieces; k++)
        {
            var p = path.Evaluate(a + (b - a) * k / pieces);
            sum += Vector3.Distance(prev, p);
            prev = p;
        }
        return sum;
    }

    [Fact]
    public void Equal_percent_steps_cover_equal_lengths_on_a_winding_path()
    {
        var path = MakePath(new World(), Winding);
        const int steps = 200;
        double expected = path.Length / (double)steps;
        double total = 0;
        for (int i = 0; i < steps; i++)
        {
            double arc = ArcBetween(path, i / (double)steps, (i + 1) / (double)steps);
            // Each of the 200 steps may be off by 1 percent, while the total below may differ by
            // only a hundredth of one step, so small errors must not add up.
            Assert.InRange(arc, expected * 0.99, expected * 1.01);
            total += arc;
        }
        Assert.Equal(path.Length, total, 0.01 * path.Length / steps);
    }

    [Fact]
    public void The_curve_runs_through_every_control_point_and_starts_and_ends_on_the_first_and_last()
    {
        var path = MakePath(new World(), Winding);
        Assert.True(Vector3.Distance(Winding[0], path.Evaluate(0)) < 1e-4f);
        Assert.True(Vector3.Distance(Winding[^1], path.Evaluate(1)) < 1e-4f);
        foreach (var p in Winding)
        {
            // Project gives the fraction of the path nearest to a point, so evaluating there must
            // lead back to the control point.
            double at = path.Project(p);
            Assert.True(Vector3.Distance(p, path.Evaluate(at)) < 0.02f, $"{p} is {Vector3.Distance(p, path.Evaluate(at))} off the curve");
        }
    }

    [Fact]
    public void The_direction_is_continuous_through_every_control_point()
    {
        var path = MakePath(new World(), Winding);
        // The first and last points are left out because an open path has a direction on only one
        // side of them.
        for (int i = 1; i + 1 < Winding.Length; i++)
        {
            double at = path.Project(Winding[i]);
            var before = path.EvaluateForward(at - 1e-6);
            var after = path.EvaluateForward(at + 1e-6);
            // The clamp keeps rounding from pushing the dot product past 1, where Acos would
            // return NaN and the comparison would fail.
            float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * Rotations.Rad2Deg;
            Assert.True(degrees < 0.5f, $"the direction turns {degrees} degrees at control point {i}");
            Assert.Equal(1f, after.Length(), 1e-4f);
        }
    }

    [Fact]
    public void Results_are_in_world_space_through_the_path_objects_transform()
    {
        // The path turned a quarter to the right and moved: local +Z runs along world +X.
        var path = MakePath(new World(), [new(0, 0, 0), new(0, 0, 10), new(0, 0, 20)], new Vector3(5, 1, -3), yaw: 90f);
        AssertClose(new Vector3(5, 1, -3), path.Evaluate(0));
        AssertClose(new Vector3(15, 1, -3), path.Evaluate(0.5));
        AssertClose(Vector3.UnitX, path.EvaluateForward(0.5));
        AssertClose(-Vector3.UnitZ, path.EvaluateRight(0.5));
        Assert.Equal(20f, path.Length, 1e-3f);
        // The point lies 15 units along the path, and 15 / 20 = 0.75. Being 6 units above and 5
        // units to the side of it makes no difference.
        Assert.Equal(0.75, path.Project(new Vector3(20, 7, 2)), 1e-4);
    }

    [Theory]
    [InlineData(-0.5, 0.0)]
    [InlineData(1.5, 1.0)]
    [InlineData(double.NaN, 0.0)]
    public void Percents_outside_the_path_are_clamped_on_an_open_path(double percent, double expected)
    {
        // NaN counts as the start of the path, as a negative fraction does.
        var path = MakePath(new World(), Winding);
        AssertClose(path.Evaluate(expected), path.Evaluate(percent));
    }

    [Fact]
    public void A_closed_path_wraps_its_percent_and_joins_its_end_to_its_start_smoothly()
    {
        var path = MakePath(new World(), [new(0, 0, 0), new(10, 0, 10), new(0, 0, 20), new(-10, 0, 10)]);
        double open = path.Length;
        path.Closed = true;
        // Closing adds the stretch from the last point back to the first, so the length grows and
        // each fraction now stands for a longer distance.
        Assert.True(path.Length > open);
        AssertClose(path.Evaluate(0.25), path.Evaluate(1.25));
        // The two samples lie just before and just after the join. A dot product above 0.999 means
        // that they differ by less than about 2.6 degrees.
        var before = path.EvaluateForward(0.9999);
        var after = path.EvaluateForward(0.0001);
        Assert.True(Vector3.Dot(before, after) > 0.999f);
    }

    [Fact]
    public void Repeated_points_are_dropped_and_a_single_point_gives_an_empty_path()
    {
        // Both ends are doubled, yet only the 10 units between the two distinct points count, and
        // the middle is at 5.
        var path = MakePath(new World(), [new(0, 0, 0), new(0, 0, 0), new(0, 0, 10), new(0, 0, 10)]);
        Assert.Equal(10f, path.Length, 1e-4f);
        AssertClose(new Vector3(0, 0, 5), path.Evaluate(0.5));

        // With one point there is no length to divide by, so the path is not valid, but each
        // fraction still evaluates to that point.
        path.SetPoints([new Vector3(3, 0, 3)]);
        Assert.False(path.IsValid);
        Assert.Equal(0f, path.Length);
        AssertClose(new Vector3(3, 0, 3), path.Evaluate(0.7));
        Assert.Throws<ArgumentException>(() => path.SetPoints([Vector3.Zero, new Vector3(float.NaN, 0, 1)]));
        AssertClose(new Vector3(3, 0, 3), path.Evaluate(0.7)); // a refused set leaves the path as it was
    }

    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
