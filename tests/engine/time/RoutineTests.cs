/*
 * Tests when routines resume, what stops them and that they can be reused, by stepping a world a
 * counted number of frames. Make gives each test a new world with one host component, and
 * HeadlessHost.Step advances it by sixtieths of a second. Waits in seconds follow the scaled
 * GameTime.Time, so the time scale stretches or freezes them. GameTime is static, hence the "Game"
 * collection.
 */
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Tests.Engine.Time;

[Collection("Game")]
public class RoutineTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// Logs the time before and after its wait: one entry means it is still waiting, two that it
    /// has resumed.
    /// </summary>
    private static IEnumerator<Wait> WaitThen(float seconds, List<double> log)
    {
        log.Add(GameTime.Time);
        yield return Wait.Seconds(seconds);
        log.Add(GameTime.Time);
    }

    private static (World, Host) Make()
    {
        var world = new World();
        var o = world.Spawn(new SceneObject("host"));
        return (world, o.AddComponent<Host>());
    }

    [Fact]
    public void A_wait_in_seconds_resumes_on_the_first_frame_at_or_past_the_time()
    {
        var (world, host) = Make();
        var log = new List<double>();
        host.StartRoutine(WaitThen(0.5f, log));
        Assert.Single(log); // runs to its first wait at once
        // 29 frames make about 0.483 seconds, short of 0.5; the 30th reaches it.
        HeadlessHost.Step(world, 29);
        Assert.Single(log);
        HeadlessHost.Step(world, 1);
        Assert.Equal(2, log.Count);
        // The small allowance below 0.5 covers rounding in the summed frame times; above it, the
        // resume may be at most one frame late.
        Assert.InRange(log[1], 0.5 - 1e-6, 0.5 + 1f / 60f);
    }

    [Fact]
    public void Time_scale_zero_freezes_waits_and_physics_steps_and_scaled_time()
    {
        var (world, host) = Make();
        var log = new List<double>();
        host.StartRoutine(WaitThen(0.1f, log));
        GameTime.TimeScale = 0f;
        long steps = GameTime.PhysicsStepCount;
        // Two seconds of frames, twenty times the wait, so a wait counting real time would have
        // ended.
        HeadlessHost.Step(world, 120);
        Assert.Single(log);
        Assert.Equal(steps, GameTime.PhysicsStepCount);
        Assert.Equal(0, GameTime.Time);
        GameTime.TimeScale = 1f;
        // 0.1 seconds is six frames; the seventh leaves room for rounding.
        HeadlessHost.Step(world, 7);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Half_time_scale_doubles_the_frames_a_wait_takes()
    {
        var (world, host) = Make();
        var log = new List<double>();
        GameTime.TimeScale = 0.5f;
        host.StartRoutine(WaitThen(0.5f, log));
        // At half scale a frame adds 1/120 second: 59 frames give about 0.492, and the 60th
        // reaches 0.5.
        HeadlessHost.Step(world, 59);
        Assert.Single(log);
        HeadlessHost.Step(world, 1);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Routines_stop_with_their_component()
    {
        var (world, host) = Make();
        var log = new List<double>();
        host.StartRoutine(WaitThen(0.1f, log));
        host.Enabled = false;
        HeadlessHost.Step(world, 30);
        Assert.Single(log);

        // Second way to stop: the object is destroyed while its component is enabled. A separate
        // log keeps the two cases apart.
        var log2 = new List<double>();
        host.Enabled = true;
        host.StartRoutine(WaitThen(0.1f, log2));
        World.Destroy(host.Object);
        HeadlessHost.Step(world, 30);
        Assert.Single(log2);
    }

    [Fact]
    public void Next_frame_waits_resume_once_per_frame()
    {
        var (world, host) = Make();
        int count = 0;
        IEnumerator<Wait> Counter()
        {
            while (true) { count++; yield return Wait.NextFrame; }
        }
        host.StartRoutine(Counter());
        HeadlessHost.Step(world, 10);
        // One pass when the routine starts, then one for each of the ten frames.
        Assert.Equal(11, count);
    }

    /// <summary>
    /// Negative and NaN times count as no time at all. NaN needs care, because a plain minimum
    /// would pass it on.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f / 3f)]     // a stall is cut to the cap
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_frame_time_is_capped_at_a_third_of_a_second(float elapsed, float expected)
    {
        var world = new World();
        world.RunFrame(elapsed);
        Assert.Equal(expected, GameTime.FrameTime, 5);
        // The cap on the frame time also bounds the physics steps of a single frame, so a long
        // stall can't demand an endless catch-up.
        Assert.True(GameTime.PhysicsStepCount <= 17);
    }

    // A step object that counts frames, reusable without allocating.
    private sealed class Frames : IEnumerator<Wait>
    {
        public int Left;
        public int Steps;
        public Wait Current => Wait.NextFrame;
        object System.Collections.IEnumerator.Current => Current;
        /// <summary>
        /// Left is tested before it is lowered: with Left = 3, three calls return true and the
        /// fourth ends the routine, so Steps is 4 and Left is -1. It has to be set again before
        /// each reuse.
        /// </summary>
        public bool MoveNext() { Steps++; return Left-- > 0; }
        public void Reset() { }
        public void Dispose() { }
    }

    [Fact]
    public void A_routine_run_without_a_handle_runs_stops_with_its_component_and_is_reused()
    {
        var (world, host) = Make();
        var body = new Frames { Left = 3 };
        host.RunRoutine(body);
        Assert.Equal(1, body.Steps); // to its first wait at once
        // Three frames are enough to end it; the other two show that a finished routine isn't
        // called again.
        HeadlessHost.Step(world, 5);
        Assert.Equal(4, body.Steps);

        var stopped = new Frames { Left = 100 };
        host.RunRoutine(stopped);
        host.Enabled = false;
        HeadlessHost.Step(world, 5);
        Assert.Equal(1, stopped.Steps);
        host.Enabled = true;

        // Started and ended over and over, its bookkeeping comes back from the free list.
        for (int i = 0; i < 10; i++) { body.Left = 1; host.RunRoutine(body); HeadlessHost.Step(world, 2); }
        // The ten runs above fill the free list, so the measured ones should need no new memory.
        // The counter covers this thread alone, and reusing one body keeps the test's own
        // allocations out of the sum.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { body.Left = 1; host.RunRoutine(body); HeadlessHost.Step(world, 2); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
