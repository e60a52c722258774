/*
 * Runs tween sequences in a world stepped by HeadlessHost and checks values, callback order and
 * completion. Sixty steps make one second of game time, so the step counts below stand for times.
 * Make gives a test its own world and transform, and Bob builds on it a four-second schedule that
 * three of the tests share. Callbacks write to a log, a flag or a table of times, which the test
 * compares after stepping along with the transform and the sequence's state.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Tweens;

namespace RoadsideRush.Tests.Engine.Tweens;

/// <summary>
/// xUnit runs the classes of one collection one after another. GameTime is static and moves with
/// the steps, so a class stepping in parallel could disturb the times measured here.
/// </summary>
[Collection("Game")]
public class SequenceTests
{
    /// <summary>
    /// The expected values rest on the state of a newly spawned object: position 0 and scale 1.
    /// </summary>
    private static (World, Transform) Make()
    {
        var world = new World();
        return (world, world.Spawn(new SceneObject("thing")).Transform);
    }

    // The high-five arrow's bob: up over 1 s, down over 1 s, the pair appended twice; plus a
    // scale pulse inserted at 0 that runs alongside.
    private static Sequence Bob(Transform t, List<string> log)
    {
        var seq = Tween.Sequence();
        for (int i = 0; i < 2; i++)
        {
            // Linear replaces the default OutQuad, so a value partway through is a plain share of
            // the distance.
            seq.Append(Tween.MoveY(t, 0.5f, 1f).SetEase(Ease.Linear));
            seq.Append(Tween.MoveY(t, -0.5f, 1f).SetEase(Ease.Linear));
        }
        // Insert takes a time from the start of the sequence, so this half-second pulse overlaps
        // the first move and leaves the duration at 4 s.
        seq.Insert(0f, Tween.Scale(t, 2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("pulse")));
        // Lands at the end of what has been appended so far, 4 s, and is logged ahead of the
        // sequence's own OnComplete.
        seq.AppendCallback(() => log.Add("end callback"));
        seq.OnComplete(() => log.Add("complete"));
        return seq;
    }

    /// <summary>
    /// At 0.25 s the first move has covered a quarter of 0.5, so Y is 0.125, and the pulse is
    /// halfway from 1 to 2. At 1.5 s Y is 0 only because the second move starts from 0.5, where the
    /// first ended; from a start of 0 it would be -0.25.
    /// </summary>
    [Fact]
    public void Appended_tweens_run_one_after_another_from_where_the_last_ended_and_inserts_run_alongside()
    {
        var (world, t) = Make();
        var log = new List<string>();
        var seq = Bob(t, log);
        Assert.Equal(4f, seq.Duration);
        HeadlessHost.Step(world, 15);            // 0.25 s
        Assert.Equal(0.125f, t.Position.Y, 1e-4f);
        Assert.Equal(1.5f, t.LocalScale.X, 1e-4f);
        HeadlessHost.Step(world, 45);            // 1.0 s: top
        Assert.Equal(0.5f, t.Position.Y, 1e-4f);
        Assert.Equal(["pulse"], log);
        HeadlessHost.Step(world, 30);            // 1.5 s: on the way down from 0.5 to -0.5
        Assert.Equal(0f, t.Position.Y, 1e-4f);
        HeadlessHost.Step(world, 150);           // 4.0 s
        // No tolerance here: the last value must be the target itself, not a sum that comes near
        // it.
        Assert.Equal(-0.5f, t.Position.Y);
        Assert.Equal(["pulse", "end callback", "complete"], log);
        Assert.False(seq.IsActive);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// At 0.2 s Y is 0.5 * 0.2 = 0.1, and the pulse, due at 0.5 s, has not ended, so the log is
    /// still empty. The 300 further steps are 5 s, longer than the whole sequence, so anything
    /// still running would show.
    /// </summary>
    [Fact]
    public void Killing_without_completing_leaves_values_where_they_are_and_calls_nothing()
    {
        var (world, t) = Make();
        var log = new List<string>();
        var seq = Bob(t, log);
        HeadlessHost.Step(world, 12); // 0.2 s
        seq.Kill();
        float y = t.Position.Y, s = t.LocalScale.X;
        HeadlessHost.Step(world, 300);
        Assert.Equal(0.1f, y, 1e-4f);
        Assert.Equal(y, t.Position.Y);
        Assert.Equal(s, t.LocalScale.X);
        Assert.Empty(log);
        Assert.False(seq.IsActive);
        seq.Kill(complete: true); // already dead: nothing
        Assert.Empty(log);
    }

    /// <summary>
    /// The kill does its work inside the call, as values and log are checked before another step.
    /// The log follows the schedule: the pulse due at 0.5 s, the callback at 4 s, then OnComplete.
    /// </summary>
    [Fact]
    public void Killing_with_completing_runs_everything_left_to_its_end_in_order_and_calls_back_once()
    {
        var (world, t) = Make();
        var log = new List<string>();
        var seq = Bob(t, log);
        HeadlessHost.Step(world, 12);
        seq.Kill(complete: true);
        Assert.Equal(-0.5f, t.Position.Y);     // the last appended tween wins
        Assert.Equal(2f, t.LocalScale.X);
        Assert.Equal(["pulse", "end callback", "complete"], log);
        HeadlessHost.Step(world, 300);
        Assert.Equal(3, log.Count);
    }

    /// <summary>
    /// The move is killed at 0.1 s and Y must stay there while the scale goes on to 3. The 66 steps
    /// make 1.1 s, enough for the one-second sequence, which counts as complete although one child
    /// was killed.
    /// </summary>
    [Fact]
    public void Killing_one_tween_inside_a_sequence_leaves_the_rest_running()
    {
        var (world, t) = Make();
        var seq = Tween.Sequence();
        var move = Tween.MoveLocalY(t, 1f, 1f);
        seq.Insert(0f, move);
        seq.Insert(0f, Tween.Scale(t, 3f, 1f));
        HeadlessHost.Step(world, 6);
        move.Kill();
        float y = t.LocalPosition.Y;
        HeadlessHost.Step(world, 60);
        Assert.Equal(y, t.LocalPosition.Y);
        Assert.Equal(3f, t.LocalScale.X);
        Assert.True(seq.IsComplete);
    }

    /// <summary>
    /// The interval fills 0 to 0.5 s and the move 0.5 to 1.0 s. Join starts with the tween appended
    /// last, not after it, so the scale ends at 0.5 + 0.25 = 0.75 s. The callback inserted at 0.3 s
    /// shifts nothing.
    /// </summary>
    [Fact]
    public void Intervals_inserted_callbacks_and_joins_land_at_their_times()
    {
        var (world, t) = Make();
        var at = new Dictionary<string, double>();
        double start = RoadsideRush.Engine.Time.GameTime.Time;
        void Mark(string name) => at[name] = RoadsideRush.Engine.Time.GameTime.Time - start;
        var seq = Tween.Sequence();
        seq.AppendInterval(0.5f);
        seq.Append(Tween.MoveLocalY(t, 1f, 0.5f).OnComplete(() => Mark("move")));
        seq.Join(Tween.Scale(t, 2f, 0.25f).OnComplete(() => Mark("joined")));
        seq.InsertCallback(0.3f, () => Mark("callback"));
        seq.OnComplete(() => Mark("sequence"));
        HeadlessHost.Step(world, 90);
        // A callback runs in some frame near its time, so one frame of slack is allowed.
        Assert.Equal(0.3, at["callback"], 1f / 60f);
        Assert.Equal(0.75, at["joined"], 1e-4);
        Assert.Equal(1.0, at["move"], 1e-4);
        Assert.Equal(1.0, at["sequence"], 1e-4);
    }

    [Fact]
    public void An_empty_sequence_completes_at_once_and_a_stale_one_refuses_new_tweens()
    {
        var (world, t) = Make();
        bool done = false;
        var seq = Tween.Sequence().OnComplete(() => done = true);
        HeadlessHost.Step(world, 1);
        Assert.True(done);
        Assert.False(seq.IsActive);
        seq.Kill(); // killing a finished sequence is harmless
        Assert.Throws<InvalidOperationException>(() => seq.Append(Tween.Scale(t, 1f, 1f)));

        // A tween belongs to one sequence at most: once this one holds it, appending it to another
        // throws.
        var other = Tween.Sequence();
        var tween = Tween.Scale(t, 2f, 1f);
        other.Append(tween);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(tween));

        var running = Tween.Scale(t, 2f, 1f);
        HeadlessHost.Step(world, 1); // has read its start value
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
    }

    /// <summary>
    /// The outer length is 0.5 + (0.5 + 0.5) = 1.5 s. Checks fall on the seams, after the interval
    /// and after each inner move, so the default ease does not affect the expected values.
    /// </summary>
    [Fact]
    public void A_nested_sequence_is_driven_by_its_parent()
    {
        var (world, t) = Make();
        var inner = Tween.Sequence()
            .Append(Tween.MoveLocalY(t, 1f, 0.5f))
            .Append(Tween.MoveLocalY(t, 2f, 0.5f));
        var outer = Tween.Sequence().AppendInterval(0.5f).Append(inner);
        Assert.Equal(1.5f, outer.Duration);
        HeadlessHost.Step(world, 30);
        Assert.Equal(0f, t.LocalPosition.Y, 1e-4f);
        HeadlessHost.Step(world, 30);
        Assert.Equal(1f, t.LocalPosition.Y, 1e-4f);
        HeadlessHost.Step(world, 30);
        Assert.Equal(2f, t.LocalPosition.Y);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    /// <summary>
    /// Covers a tween on its own and one inside a sequence. The 120 steps after KillAll are 2 s,
    /// past both one-second ends, so a surviving callback would have fired.
    /// </summary>
    [Fact]
    public void KillAll_stops_every_tween_without_callbacks()
    {
        var (world, t) = Make();
        bool called = false;
        Tween.Move(t, Vector3.One, 1f).OnComplete(() => called = true);
        Tween.Sequence().Append(Tween.Scale(t, 2f, 1f)).OnComplete(() => called = true);
        HeadlessHost.Step(world, 5);
        world.Tweens.KillAll();
        HeadlessHost.Step(world, 120);
        Assert.False(called);
        Assert.Equal(0, world.Tweens.Count);
    }
}
