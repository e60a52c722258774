/*
 * Checks how a follower advances along a track and places its object there, with an offset, a
 * rotation and smoothing between physics steps. Make builds a world with a path and a runner, and
 * the tests then let HeadlessHost run frames of 1/60 s while physics advances in steps of 0.02 s.
 * Progress is the fraction `percent`, so distances are checked as percent times path length. The
 * points and the closeness check come from TrackPathTests.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using static RoadsideRush.Tests.Engine.Paths.TrackPathTests;

namespace RoadsideRush.Tests.Engine.Paths;

[Collection("Game")]
public class PathFollowerTests
{
    /// <summary>
    /// Runs `setUp` before the runner is spawned, so that values such as startPosition and
    /// autoStart are in place when the follower starts. Without points it uses the winding path.
    /// </summary>
    private static (World, TrackPath, PathFollower) Make(IEnumerable<Vector3>? points = null, Action<PathFollower>? setUp = null)
    {
        var world = new World();
        var path = MakePath(world, points ?? Winding);
        var runner = new SceneObject("runner");
        var follower = runner.AddComponent<PathFollower>();
        follower.trackPath = path;
        setUp?.Invoke(follower);
        world.Spawn(runner);
        return (world, path, follower);
    }

    [Fact]
    public void Follow_speed_moves_the_follower_that_many_track_units_per_second_of_physics_steps()
    {
        var (world, path, f) = Make(setUp: f => f.followSpeed = 12f);
        HeadlessHost.Step(world, 120); // 2 s: 100 steps
        Assert.Equal(24.0, f.percent * path.Length, 1e-3);

        // A negative speed runs backwards: one second at -6 takes the runner from 24 to 18 units.
        f.followSpeed = -6f;
        HeadlessHost.Step(world, 60);
        Assert.Equal(18.0, f.percent * path.Length, 1e-3);

        f.followSpeed = float.NaN; // a broken speed leaves the runner where it is
        HeadlessHost.Step(world, 10);
        Assert.Equal(18.0, f.percent * path.Length, 1e-3);
    }

    [Theory]
    [InlineData(0.1, 1.5f)]
    [InlineData(0.42, -2f)]
    [InlineData(0.77, 0.5f)]
    public void The_object_sits_exactly_offset_x_to_the_right_of_the_centre_line_and_offset_y_above(double percent, float x)
    {
        var (world, path, f) = Make(setUp: f => { f.startPosition = percent; f.offset = new Vector2(x, 0.25f); });
        HeadlessHost.Step(world, 2);
        Vector3 centre = path.Evaluate(percent);
        // The offset from the centre line is split along the path's own axes: right must give x,
        // up must give 0.25, and forward must give 0, so the offset never shifts the object along
        // the track.
        Vector3 d = f.Transform.Position - centre;
        Vector3 right = path.EvaluateRight(percent);
        Assert.Equal(x, Vector3.Dot(d, right), 1e-4f);
        Assert.Equal(0.25f, d.Y, 1e-4f);
        Assert.Equal(0f, Vector3.Dot(d, path.EvaluateForward(percent)), 1e-4f);
        // Right is to the right of travel: +X when the path heads along +Z.
        if (Vector3.Dot(path.EvaluateForward(percent), Vector3.UnitZ) > 0.99f) Assert.True(right.X > 0.99f);
    }

    [Fact]
    public void The_object_faces_along_the_path_then_turns_by_the_rotation_offset()
    {
        var (world, path, f) = Make(setUp: f => f.startPosition = 0.3);
        HeadlessHost.Step(world, 1);
        AssertClose(path.EvaluateForward(0.3), f.Transform.Forward, 1e-4f);

        // A yaw of 90 degrees is applied on top of the path direction, so the object's forward
        // becomes the path's right while its up stays vertical.
        f.rotationOffset = new Vector3(0, 90, 0);
        HeadlessHost.Step(world, 1);
        AssertClose(path.EvaluateRight(0.3), f.Transform.Forward, 1e-4f);
        AssertClose(Axis.Up, f.Transform.Up, 1e-4f);
    }

    [Fact]
    public void Progress_stops_at_one_and_reports_the_end_once_and_restart_puts_it_back_at_once()
    {
        int ends = 0;
        // At speed 40, two seconds would cover 80 units, far more than the last tenth of this
        // path, so the follower spends many steps at the end and must still report it once.
        var (world, path, f) = Make(setUp: f => { f.startPosition = 0.9; f.followSpeed = 40f; });
        f.OnEndReached += () => ends++;
        HeadlessHost.Step(world, 120);
        Assert.Equal(1.0, f.percent);
        Assert.Equal(1, ends);
        AssertClose(path.Evaluate(1), f.Transform.Position);

        f.Restart(0.25);
        Assert.Equal(0.25, f.percent);
        AssertClose(path.Evaluate(0.25), f.Transform.Position); // placed at once, no glide
        // Ten seconds are enough to run the remaining three quarters. The second report shows that
        // Restart makes the end reportable again.
        HeadlessHost.Step(world, 600);
        Assert.Equal(2, ends);

        // Without an argument the restart goes back to startPosition, not to the 0.25 passed
        // before.
        f.Restart();
        Assert.Equal(0.9, f.percent);
    }

    [Fact]
    public void A_disabled_follower_neither_moves_nor_places_and_follow_off_places_without_moving()
    {
        var (world, path, f) = Make(setUp: f => { f.startPosition = 0.2; f.followSpeed = 10f; });
        HeadlessHost.Step(world, 10);
        f.Enabled = false;
        double at = f.percent;
        // The object is put far off the track, so a disabled follower that still placed it would
        // be noticed.
        f.Transform.Position = new Vector3(100, 5, 100);
        HeadlessHost.Step(world, 30);
        Assert.Equal(at, f.percent);
        AssertClose(new Vector3(100, 5, 100), f.Transform.Position);

        f.Enabled = true;
        f.follow = false;
        // With follow off the progress stands still, but the object is pulled back from (100, 5,
        // 100) to the track.
        HeadlessHost.Step(world, 30);
        Assert.Equal(at, f.percent);
        AssertClose(path.Evaluate(at), f.Transform.Position);
    }

    [Fact]
    public void Without_auto_start_the_follower_waits_at_its_start_position()
    {
        var (world, path, f) = Make(setUp: f => { f.autoStart = false; f.startPosition = 0.5; f.followSpeed = 10f; });
        HeadlessHost.Step(world, 30);
        Assert.Equal(0.5, f.percent);
        AssertClose(path.Evaluate(0.5), f.Transform.Position);
        // Setting follow by hand starts the movement that autoStart left off.
        f.follow = true;
        HeadlessHost.Step(world, 30);
        Assert.True(f.percent > 0.5);
    }

    [Fact]
    public void At_sixty_frames_a_second_the_drawn_motion_is_even_although_steps_run_at_fifty()
    {
        // Straight path: equal frame times must give equal moves, not the 0 / 1 / 2 steps of raw stepping.
        var (world, _, f) = Make([new(0, 0, 0), new(0, 0, 500)], f => f.followSpeed = 6f);
        // A few frames run first, so that the start-up is not part of the measured moves.
        HeadlessHost.Step(world, 5);
        var moves = new List<float>();
        float last = f.Transform.Position.Z;
        for (int i = 0; i < 120; i++)
        {
            HeadlessHost.Step(world, 1);
            moves.Add(f.Transform.Position.Z - last);
            last = f.Transform.Position.Z;
        }
        // 6 units per second over 60 frames is 0.1 a frame. Raw steps would move 6 * 0.02 = 0.12
        // at a time and leave some frames without any move.
        Assert.InRange(moves.Min(), 0.1f - 1e-3f, 0.1f + 1e-3f);
        Assert.InRange(moves.Max(), 0.1f - 1e-3f, 0.1f + 1e-3f);
    }

    [Fact]
    public void Steering_inside_physics_steps_is_drawn_smoothly_and_placing_outside_them_is_immediate()
    {
        var world = new World();
        // The path is straight along +Z, so a change in offset.X shows up as the same change in
        // world X and the progress along Z does not disturb it.
        var path = MakePath(world, [new(0, 0, 0), new(0, 0, 500)]);
        var runner = new SceneObject("runner");
        var f = runner.AddComponent<PathFollower>();
        f.trackPath = path;
        var steer = runner.AddComponent<Steer>();
        world.Spawn(runner);
        HeadlessHost.Step(world, 5);
        var moves = new List<float>();
        float last = f.Transform.Position.X;
        for (int i = 0; i < 60; i++)
        {
            HeadlessHost.Step(world, 1);
            moves.Add(f.Transform.Position.X - last);
            last = f.Transform.Position.X;
        }
        Assert.InRange(moves.Min(), 0.05f - 1e-3f, 0.05f + 1e-3f); // 3 units per second, drawn per frame

        // The steering component must be off here, or its next step would add to the offset that
        // is set by hand.
        steer.Enabled = false;
        f.offset = new Vector2(-1f, 0f);
        HeadlessHost.Step(world, 1);
        Assert.Equal(-1f, f.Transform.Position.X, 1e-4f);
    }

    /// <summary>
    /// Adds 3 * 0.02 = 0.06 to the sideways offset in each physics step, which drawn evenly is 0.05
    /// a frame. It needs a PathFollower on the same object.
    /// </summary>
    private sealed class Steer : Component
    {
        protected internal override void OnPhysicsStep()
        {
            var f = GetComponent<PathFollower>()!;
            f.offset = f.offset + new Vector2(3f * GameTime.PhysicsStep, 0f);
        }
    }

    [Fact]
    public void A_follower_on_a_destroyed_path_leaves_its_object_alone()
    {
        var (world, path, f) = Make(setUp: f => f.followSpeed = 5f);
        HeadlessHost.Step(world, 10);
        World.Destroy(path.Object);
        // A frame passes after the destruction before the object is moved by hand, so the ten
        // frames that follow show whether the follower still writes to the transform.
        HeadlessHost.Step(world, 1);
        f.Transform.Position = new Vector3(1, 2, 3);
        HeadlessHost.Step(world, 10);
        AssertClose(new Vector3(1, 2, 3), f.Transform.Position);
    }

    [Fact]
    public void Moving_and_placing_allocate_nothing()
    {
        var (world, _, f) = Make(setUp: f => { f.followSpeed = 8f; f.offset = new Vector2(1, 0); });
        f.OnEndReached += () => { };
        // These frames run before counting starts, so that one-time allocations are not charged to
        // the loop.
        HeadlessHost.Step(world, 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // The two callbacks are called directly, which keeps allocations of the world and the
            // host out of the count. The count covers the current thread only.
            f.OnPhysicsStep();
            f.OnFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
