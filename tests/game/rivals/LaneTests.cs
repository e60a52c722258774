using System.Numerics;
using RoadsideRush.Engine.Random;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Rivals;

[Collection("Game")]
public class LaneTests
{
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, -1f)]
    [InlineData(3, -1f)]
    [InlineData(4, -2f)]
    [InlineData(5, 2f)]
    [InlineData(6, 0.7f)]
    [InlineData(9, 0.7f)]
    [InlineData(-1, 0.7f)]
    public void Home_offset_by_standing(int standing, float expected)
    {
        Assert.Equal(expected, XPosAI.HomeOffset(standing, 0.7f));
    }

    [Fact]
    public void A_rival_in_third_place_re_picks_home_minus_one_in_sixth_it_keeps_its_home()
    {
        using var f = new RunnerFixture(length: 100f, withPlayer: true);
        var rivals = new EnemyRun[6];
        for (int i = 0; i < 6; i++) rivals[i] = f.Rival(0.9 - 0.01 * i, 0.3f); // ahead of the player at 0.5
        f.Level.counter.Update();
        rivals[2].XposAI.startXPosUpdate();
        rivals[5].XposAI.startXPosUpdate();
        Assert.Equal(-1f, rivals[2].XposAI.startXPos);
        Assert.Equal(0.3f, rivals[5].XposAI.startXPos); // standing 6 (the player is 7th)
        Assert.Equal(0.3f, rivals[2].x_pos); // the target lane waits for the next return home
    }

    /// <summary>Steps the lane timers at a steady 60 frames per second and lists what happened on which frame.</summary>
    private static List<(int Frame, char What)> Timeline(EnemyRun rival, int frames, Action<int>? atFrame = null)
    {
        var events = new List<(int, char)>();
        for (int i = 1; i <= frames; i++)
        {
            atFrame?.Invoke(i);
            rival.x_pos = float.NaN;
            rival.XposAI.startXPos = 77f;
            rival.XposAI.Update(1f / 60f);
            if (!float.IsNaN(rival.x_pos)) events.Add((i, 'H'));   // went home
            if (rival.XposAI.startXPos != 77f) events.Add((i, 'P')); // re-picked its home
        }
        return events;
    }

    [Fact]
    public void The_two_timers_alternate_home_every_six_seconds_re_pick_three_seconds_after()
    {
        using var f = new RunnerFixture(length: 100f, withPlayer: true);
        var rival = f.Rival(0.9); // standing 1: a re-pick sets home +1
        f.Level.counter.Update();
        var events = Timeline(rival, 60 * 20);
        Assert.Equal("HPHPHP", string.Concat(events.Select(e => e.What)));
        // The first return comes once more than 3 s have gathered; each re-pick one frame
        // short of 3 s after a return, and the next return 3 s after that.
        Assert.InRange(events[0].Frame, 180, 181);
        for (int i = 1; i < events.Count; i++)
        {
            int gap = events[i].Frame - events[i - 1].Frame;
            if (events[i].What == 'P') Assert.InRange(gap, 179, 180);
            else Assert.InRange(gap, 180, 181);
        }
    }

    [Fact]
    public void A_dodge_restarts_the_cycle_it_keeps_the_dodge_lane_for_three_seconds()
    {
        using var f = new RunnerFixture(length: 100f, withPlayer: true);
        var rival = f.Rival(0.9);
        f.Level.counter.Update();
        // Dodge at frame 100: the next event is a return home 3 s later.
        var events = Timeline(rival, 100 + 200, frame => { if (frame == 100) rival.XposAI.RestartTimer(); });
        Assert.Equal('H', events[0].What);
        Assert.InRange(events[0].Frame, 100 + 180, 100 + 181);
    }

    [Theory]
    // offset, target, forward speed, expected offset after one step (step = speed x 0.5 x 0.02)
    [InlineData(0f, 0.1f, 5f, 0f)]       // within the dead zone
    [InlineData(0f, -0.1f, 5f, 0f)]
    [InlineData(0f, 0.11f, 5f, 0.05f)]
    [InlineData(1f, 0f, 10f, 0.9f)]
    [InlineData(0f, 0.12f, 10f, 0.1f)]   // may overshoot; the next step comes back
    [InlineData(1.99f, 5f, 5f, 2f)]      // clamped to the borders
    [InlineData(-1.99f, -5f, 5f, -2f)]
    [InlineData(0.5f, 1f, 0f, 0.5f)]     // standing still: no sideways step
    public void XPosMove_steps_at_half_the_forward_speed(float offset, float target, float speed, float expected)
    {
        using var f = new RunnerFixture(length: 100f, withPlayer: true);
        var rival = f.Rival(0.5, offset);
        rival.x_pos = target;
        rival.pathFollower.followSpeed = speed;
        rival.pathFollower.offset = new Vector2(offset, 0.3f);
        rival.XPosMove();
        Assert.Equal(expected, rival.pathFollower.offset.X, 4);
        Assert.Equal(0.3f, rival.pathFollower.offset.Y);
    }

    [Fact]
    public void XPosMove_clamps_to_the_rivals_own_borders()
    {
        using var f = new RunnerFixture(length: 100f, withPlayer: true);
        var rival = f.Rival(0.5, 1.45f);
        rival.bordersLength = 1.5f;
        rival.x_pos = 2f;
        rival.pathFollower.followSpeed = 10f;
        rival.XPosMove();
        Assert.Equal(1.5f, rival.pathFollower.offset.X, 4);
    }

    [Theory]
    [InlineData(1.5f, 0.5f, -1.9f, -1.1f)]
    [InlineData(1.5f, 3f, -1.9f, -1.1f)]   // whatever the width
    [InlineData(-1.5f, 0.5f, 1.1f, 1.9f)]
    [InlineData(1.9f, 0.5f, -2.3f, -1.5f)] // not clamped here: the steering step clamps the offset
    public void An_off_centre_obstacle_sends_it_to_the_mirror_lane(float pos, float width, float min, float max)
    {
        using var f = new RunnerFixture(length: 100f, withPlayer: true);
        var rival = f.Rival();
        for (int seed = 1; seed <= 200; seed++)
        {
            GameRandom.Reseed(seed);
            rival.AnotherLane(pos, width);
            Assert.InRange(rival.x_pos, min, max);
        }
    }

    [Theory]
    // pos, width: the lanes beyond either edge (edge = pos +- (width + 0.5)), jittered by 0.4, clamped to +-2
    [InlineData(0f, 0.5f, 0.6f, -0.6f)]
    [InlineData(1f, 0.5f, 1.6f, 0.4f)]     // |pos| = 1 counts as centred
    [InlineData(0.8f, 1.5f, 1.6f, -0.8f)]  // the right edge lies beyond 2
    public void A_centred_obstacle_sends_it_beyond_either_edge(float pos, float width, float rightMin, float leftMax)
    {
        using var f = new RunnerFixture(length: 100f, withPlayer: true);
        var rival = f.Rival();
        int right = 0, left = 0;
        for (int seed = 1; seed <= 400; seed++)
        {
            GameRandom.Reseed(seed);
            rival.AnotherLane(pos, width);
            float x = rival.x_pos;
            Assert.InRange(x, -2f, 2f);
            if (x >= rightMin - 1e-4f) right++;
            else if (x <= leftMax + 1e-4f) left++;
            else Assert.Fail($"lane {x} is neither beyond the right edge nor beyond the left one");
        }
        Assert.InRange(right, 140, 260);
        Assert.InRange(left, 140, 260);
    }

    [Fact]
    public void A_centred_dodge_draws_jitter_then_side_then_lane()
    {
        using var f = new RunnerFixture(length: 100f, withPlayer: true);
        var rival = f.Rival();
        for (int seed = 1; seed <= 50; seed++)
        {
            GameRandom.Reseed(seed);
            float r = GameRandom.Range(-0.4f, 0.4f);
            int side = GameRandom.Range(0, 2);
            float lane = side == 0 ? GameRandom.Range(2f, 1.0f) : GameRandom.Range(-2f, -1.0f);
            GameRandom.Reseed(seed);
            rival.AnotherLane(0f, 0.5f);
            Assert.Equal(Math.Clamp(r + lane, -2f, 2f), rival.x_pos);
        }
    }

    [Fact]
    public void A_dodge_restarts_both_lane_timers()
    {
        using var f = new RunnerFixture(length: 100f, withPlayer: true);
        var rival = f.Rival();
        rival.XposAI.timer.timerNow = 2f;
        rival.XposAI.startxPosTimer.timerNow = 1f;
        rival.AnotherLane(1.5f, 0.5f);
        Assert.Equal((0f, 0f), (rival.XposAI.timer.timerNow, rival.XposAI.startxPosTimer.timerNow));
    }

    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(1.5f, false)]
    [InlineData(-4f, false)]
    public void SeeObstacle_always_dodges_more_than_2_ahead_otherwise_half_the_time(float lead, bool always)
    {
        using var f = new RunnerFixture(length: 100f, withPlayer: true);
        var rival = f.Rival();
        f.SetLead(rival, lead);
        int dodges = 0;
        for (int seed = 1; seed <= 400; seed++)
        {
            GameRandom.Reseed(seed);
            rival.x_pos = 0.25f;
            rival.SeeObstacle(1.5f, 0.5f);
            if (rival.x_pos != 0.25f) dodges++;
            // Leading, no roll is drawn: the first draw is the dodge's jitter.
            if (always)
            {
                GameRandom.Reseed(seed);
                Assert.Equal(GameRandom.Range(-0.4f, 0.4f) - 1.5f, rival.x_pos);
            }
        }
        if (always) Assert.Equal(400, dodges);
        else Assert.InRange(dodges, 160, 240);
    }
}
