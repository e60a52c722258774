/*
 * Checks single tweens: timing, easing, rotation, jumps, delays, clocks, removal and memory use. A
 * test makes a world and a transform, starts tweens on it, steps the world at 60 frames per second
 * and compares values on chosen frames. Most durations are whole numbers of frames, so a test can
 * stop one frame before the end and then on it. The easing functions and the shortest-turn rule
 * are also called directly, without a world. Two tests count bytes allocated on the current
 * thread, so whatever they need must be created before the count starts.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Tweens;

namespace RoadsideRush.Tests.Engine.Tweens;

[Collection("Game")]
public class TweenTests
{
    private static (World, Transform) Make()
    {
        var world = new World();
        var obj = world.Spawn(new SceneObject("thing"));
        return (world, obj.Transform);
    }

    /// <summary>
    /// Runs an action once from inside a frame, which a test cannot do between steps. Call is
    /// cleared before the action is invoked, so an action that sets Call again has it kept for a
    /// later frame.
    /// </summary>
    private sealed class OnFrameCall : Component
    {
        public Action? Call;
        protected internal override void OnFrame() { var c = Call; Call = null; c?.Invoke(); }
    }

    /// <summary>
    /// 0.5 s is 30 frames, so the target must be missed after 29 and met after one more. Equality
    /// is exact, and the odd decimals would show any rounding left over from blending. The last 30
    /// frames prove the callback is not repeated.
    /// </summary>
    [Fact]
    public void A_tween_ends_exactly_at_its_end_value_once_its_duration_has_passed_and_is_then_removed()
    {
        var (world, t) = Make();
        int calls = 0;
        var target = new Vector3(3.3f, -1.7f, 9.1f);
        var tween = Tween.Move(t, target, 0.5f).OnComplete(() => calls++);
        HeadlessHost.Step(world, 29);
        Assert.NotEqual(target, t.Position);
        Assert.Equal(0, calls);
        HeadlessHost.Step(world, 1);
        Assert.Equal(target, t.Position);
        Assert.Equal(1, calls);
        Assert.False(tween.IsActive);
        Assert.Equal(0, world.Tweens.Count);
        HeadlessHost.Step(world, 30);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The frame that makes the tween is its time zero, so 0.2 s ends 12 frames later: 11 further
    /// steps are too few and the next one ends it. The -1 marks a callback that has not run.
    /// </summary>
    [Fact]
    public void A_tween_made_in_a_frame_hook_counts_its_time_from_that_frame_like_a_routine_wait()
    {
        var (world, t) = Make();
        var hook = t.Object.AddComponent<OnFrameCall>();
        HeadlessHost.Step(world, 3);
        double startedAt = -1, endedAt = -1, zeroAt = -1;
        hook.Call = () =>
        {
            startedAt = GameTime.Time;
            Tween.MoveY(t, 2f, 0.2f).OnComplete(() => endedAt = GameTime.Time);
            Tween.ScaleY(t, 3f, 0f).OnComplete(() => zeroAt = GameTime.Time);
        };
        HeadlessHost.Step(world, 1);
        Assert.Equal(startedAt, zeroAt); // a zero-length tween lands in the frame it was made
        Assert.Equal(0f, t.Position.Y);  // the other has only read its start
        HeadlessHost.Step(world, 11);
        Assert.Equal(-1, endedAt);
        HeadlessHost.Step(world, 1);
        Assert.Equal(0.2, endedAt - startedAt, 1e-6);
        Assert.Equal(2f, t.Position.Y);
    }

    /// <summary>
    /// At half time OutQuad gives 1 - 0.5 * 0.5 = 0.75 and InQuad 0.5 * 0.5 = 0.25. The share is
    /// multiplied by 10 because the getter reads a start of 0 and the end is 10.
    /// </summary>
    [Theory]
    [InlineData(null, 0.75f)]            // the default ease is OutQuad
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    public void Halfway_through_the_value_follows_the_ease(Ease? ease, float expectedShare)
    {
        var (world, t) = Make();
        var tween = Tween.To(() => t.LocalPosition.X, x => t.LocalPosition = new Vector3(x, 0, 0), 10f, 1f);
        if (ease.HasValue) tween.SetEase(ease.Value);
        else Assert.Equal(Ease.OutQuad, tween.Ease);
        HeadlessHost.Step(world, 30);
        Assert.Equal(10f * expectedShare, t.LocalPosition.X, 1e-3f);
    }

    /// <summary>
    /// Steps of 0.001 may change the value by less than 0.05, so a break in a piecewise curve is
    /// caught but a steep stretch is not. Values between the ends are not held to 0..1, since
    /// OutBack goes past 1.
    /// </summary>
    [Fact]
    public void Every_ease_starts_at_zero_ends_at_one_and_has_no_jumps()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f));
            Assert.Equal(1f, Eases.Evaluate(ease, 1f));
            float prev = 0f;
            for (int i = 1; i <= 1000; i++)
            {
                float v = Eases.Evaluate(ease, i / 1000f);
                Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps at {i / 1000f}");
                prev = v;
            }
        }
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.6f) > 1f);   // overshoots
        Assert.Equal(0.5f, Eases.Evaluate(Ease.InOutSine, 0.5f), 1e-6f);
    }

    /// <summary>
    /// The difference is brought within half a turn by whole turns: 350 to 10 is -340, which
    /// becomes 20, and 180 to -360 is -540, which becomes -180. With a start of 180.00002 plain
    /// wrapping would give about +179.99998, a spin the other way, so values that close to half a
    /// turn must keep the sign of the difference.
    /// </summary>
    [Theory]
    [InlineData(0f, -180f, -180f)]   // exactly half a turn keeps the sign of the difference
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, -360f, -180f)]
    [InlineData(180.00002f, -360f, -180f)] // read-back noise still counts as exactly half a turn
    [InlineData(179.99998f, 0f, -180f)]
    [InlineData(0f, 270f, -90f)]     // otherwise the shorter way
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    public void Euler_rotation_takes_the_shorter_way_per_axis(float from, float to, float turn)
    {
        Assert.Equal(turn, EulerRotationTween.Shortest(from, to), 1e-3f);
    }

    /// <summary>
    /// Three half turns of one second each make 180 frames at -3 degrees, -540 in all. The
    /// zero-length step from -360 to 0 lands on the same orientation, so it adds no turn and only
    /// resets the angles for the next round.
    /// </summary>
    [Fact]
    public void Half_turn_steps_spin_one_way_round_as_the_spectator_arrow_does()
    {
        var (world, t) = Make();
        var seq = Tween.Sequence();
        seq.Append(Tween.RotateLocal(t, new Vector3(0, 0, -180), 1f).SetEase(Ease.Linear));
        seq.Append(Tween.RotateLocal(t, new Vector3(0, 0, -360), 1f).SetEase(Ease.Linear));
        seq.Append(Tween.RotateLocal(t, new Vector3(0, 0, 0), 0f));
        seq.Append(Tween.RotateLocal(t, new Vector3(0, 0, -180), 1f).SetEase(Ease.Linear));
        // Sample the roll each frame; every change must be backward (negative), never forward.
        float prev = 0f;
        double turned = 0;
        for (int i = 0; i < 180; i++)
        {
            HeadlessHost.Step(world, 1);
            float z = Rotations.ToEuler(t.LocalRotation).Z;
            // DeltaAngle wraps the difference, so passing from -180 to 180 reads as a small step
            // and not as a jump of nearly a full turn.
            float d = Rotations.DeltaAngle(prev, z);
            Assert.True(d <= 1e-3f, $"frame {i}: turned forward by {d}");
            turned += d;
            prev = z;
        }
        Assert.Equal(-540.0, turned, 0.05);
    }

    /// <summary>
    /// The goal is a world rotation, so it is compared with Rotation. Written straight into the
    /// local rotation it would end 90 degrees off under this parent. The angle between the two is
    /// measured because a quaternion and its negative stand for the same rotation.
    /// </summary>
    [Fact]
    public void A_quaternion_rotation_arrives_exactly_and_a_world_rotation_respects_the_parent()
    {
        var world = new World();
        var parent = world.Spawn(new SceneObject("parent"));
        parent.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        var child = new SceneObject("child", parent);
        var goal = Rotations.Euler(10, 200, 0);
        Tween.Rotate(child.Transform, goal, 0.5f);
        HeadlessHost.Step(world, 30);
        Assert.True(Rotations.Angle(goal, child.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// 1.2 s is 72 frames, so three jumps take 24 frames each and peak at 1 + 2 = 3. Start and end
    /// both lie at height 1, which makes 1 the floor for the whole path.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_jump_arcs_to_its_height_the_given_number_of_times_and_lands_on_the_end(int jumps)
    {
        var (world, t) = Make();
        t.Position = new Vector3(0, 1, 0);
        var end = new Vector3(4, 1, 2);
        bool landed = false;
        Tween.Jump(t, end, 2f, jumps, 1.2f).OnComplete(() => landed = true);
        var heights = new List<float>();
        for (int i = 0; i < 72; i++) { HeadlessHost.Step(world, 1); heights.Add(t.Position.Y); }
        Assert.True(landed);
        Assert.Equal(end, t.Position);
        int peaks = 0;
        // Strictly above the frame before but only at least as high as the one after: two equal
        // samples at the top count as one peak. The first and last samples have a neighbour on one
        // side only and are left out.
        for (int i = 1; i + 1 < heights.Count; i++)
            if (heights[i] > heights[i - 1] && heights[i] >= heights[i + 1]) peaks++;
        Assert.Equal(jumps, peaks);
        Assert.Equal(3f, heights.Max(), 0.01f);
        Assert.True(heights.Min() >= 1f - 1e-4f);
    }

    /// <summary>
    /// A finished jump can be passed back as reuse, but only once the runner has dropped it.
    /// Otherwise the call returns another object, so a jump still in the list is never restarted
    /// under its owner.
    /// </summary>
    [Fact]
    public void An_ended_jump_is_played_again_to_a_new_end_allocating_nothing_and_one_not_yet_let_go_is_not_reused()
    {
        var (world, t) = Make();
        var other = world.Spawn(new SceneObject("other")).Transform;
        int landings = 0;
        // One delegate is kept and passed both times, because a new capturing lambda in the
        // measured stretch would itself allocate.
        Action land = () => landings++;
        var jump = Tween.Jump(t, new Vector3(2, 0, 0), 1f, 1, 0.5f).OnComplete(land);
        // Running, or killed but still in the runner's list: a new tween plays the other jump.
        Assert.False(jump.CanReplay);
        Assert.NotSame(jump, Tween.Jump(other, Vector3.One, 1f, 1, 0.5f, reuse: jump));
        // Kill only ends the tween; it leaves the runner's list during a later step, and until
        // then CanReplay is false.
        var killed = Tween.Jump(other, Vector3.One, 1f, 1, 0.5f);
        killed.Kill();
        Assert.False(killed.CanReplay);
        HeadlessHost.Step(world, 30);
        Assert.Equal(1, landings);
        Assert.True(jump.CanReplay && killed.CanReplay);

        // Played again from where the transform stands, on the same clock as a new jump.
        var end = new Vector3(-1, 0, 3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = Tween.Jump(t, end, 2f, 1, 0.5f, jump).OnComplete(land);
        HeadlessHost.Step(world, 15);
        // Read before the assertions, which may allocate themselves. The count covers starting the
        // jump again and its first 15 frames.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(jump, again);
        Assert.Equal(0, bytes);
        // 15 of 30 frames is the top of the arc, near height 2. A replay that kept its old elapsed
        // time or height would fail here or at the landing.
        Assert.True(t.Position.Y > 1.9f, $"no arc: {t.Position}");
        HeadlessHost.Step(world, 14);
        Assert.NotEqual(end, t.Position);
        HeadlessHost.Step(world, 1);
        Assert.Equal(end, t.Position);
        Assert.Equal(2, landings);
    }

    /// <summary>
    /// Destroying the object ends the tween without OnComplete, and the runner drops it although
    /// its duration never passed.
    /// </summary>
    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly()
    {
        var (world, t) = Make();
        bool called = false;
        var tween = Tween.Scale(t, 5f, 1f).OnComplete(() => called = true);
        HeadlessHost.Step(world, 10);
        World.Destroy(t.Object);
        HeadlessHost.Step(world, 60);
        Assert.False(called);
        Assert.False(tween.IsActive);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// SetUpdate(true) puts a tween on the clock that ignores TimeScale. 0.25 s is 15 frames, so 20
    /// steps finish that one while the other stays at its start.
    /// </summary>
    [Fact]
    public void Unscaled_tweens_run_while_game_time_stands_still()
    {
        var (world, t) = Make();
        GameTime.TimeScale = 0f;
        var scaled = Tween.MoveLocalY(t, 1f, 0.25f);
        var unscaled = Tween.ScaleY(t, 2f, 0.25f).SetUpdate(true);
        HeadlessHost.Step(world, 20);
        Assert.True(unscaled.IsComplete);
        Assert.Equal(2f, t.LocalScale.Y);
        Assert.False(scaled.IsComplete);
        Assert.Equal(0f, t.LocalPosition.Y);
    }

    /// <summary>
    /// At 1.0 s half of the one-second tween has run after the 0.5 s delay: 4 + (10 - 4) * 0.5 = 7.
    /// Had the start been read when the tween was made, Y would be 5.
    /// </summary>
    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over()
    {
        var (world, t) = Make();
        Tween.MoveLocalY(t, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        HeadlessHost.Step(world, 15);
        t.LocalPosition = new Vector3(0, 4, 0); // moved during the delay
        HeadlessHost.Step(world, 45);           // 1.0 s: half the tween
        Assert.Equal(7f, t.LocalPosition.Y, 1e-3f);
    }

    /// <summary>
    /// The tween is done after 6 frames but keeps its place in the runner. Kill alone does not
    /// empty the list within this test; the step after it lets the runner clear it.
    /// </summary>
    [Fact]
    public void Without_auto_kill_a_completed_tween_stays_active_until_killed()
    {
        var (world, t) = Make();
        var tween = Tween.Scale(t, 2f, 0.1f).SetAutoKill(false);
        HeadlessHost.Step(world, 10);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, world.Tweens.Count);
        tween.Kill();
        HeadlessHost.Step(world, 1);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// Only the colour tween is linear, so only it is checked halfway, where red has gone from 1 to
    /// 0.5 and blue from 0 to 0.5. The others use the default ease and are compared at the end.
    /// AnchoredY must leave X at 0.
    /// </summary>
    [Fact]
    public void Colours_and_alphas_of_materials_ui_graphics_and_groups_blend_to_their_targets()
    {
        var (world, t) = Make();
        var material = new Material(new Color(1, 0, 0, 1));
        var image = t.Object.AddComponent<RoadsideRush.Engine.Ui.UiImage>();
        image.Color = new Color(0, 0, 0, 1);
        var group = t.Object.AddComponent<RoadsideRush.Engine.Ui.UiGroup>();
        var rect = t.Object.AddComponent<RoadsideRush.Engine.Ui.UiRect>();
        Tween.Color(material, new Color(0, 0, 1, 1), 0.5f).SetEase(Ease.Linear);
        Tween.Alpha(image, 0f, 0.5f);
        Tween.Fade(group, 0.25f, 0.5f);
        Tween.AnchoredY(rect, -350f, 0.5f);
        HeadlessHost.Step(world, 15);
        Assert.Equal(0.5f, material.Color.R, 1e-3f);
        Assert.Equal(0.5f, material.Color.B, 1e-3f);
        HeadlessHost.Step(world, 15);
        Assert.Equal(new Color(0, 0, 1, 1), material.Color);
        Assert.Equal(new Color(0, 0, 0, 0), image.Color);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(new Vector2(0, -350f), rect.AnchoredPosition);
    }

    [Fact]
    public void Advancing_running_tweens_allocates_nothing()
    {
        var (world, t) = Make();
        var seq = Tween.Sequence();
        seq.Append(Tween.Move(t, new Vector3(1, 2, 3), 100f));
        seq.Insert(0f, Tween.RotateLocal(t, new Vector3(0, 90, 0), 100f));
        Tween.Jump(t, Vector3.One, 1f, 2, 100f);
        Tween.To(() => 0f, _ => { }, 1f, 100f);
        // These frames let the tweens read their start values, so any memory used on starting
        // falls outside the count. The 1000 advances add 10 s to tweens of 100 s, so none ends
        // while bytes are counted.
        HeadlessHost.Step(world, 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) world.Tweens.Advance(0.01f, 0.01f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
