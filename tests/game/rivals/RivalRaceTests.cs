/*
 * Races rivals in a simulated straight level and checks them from the start line to the podium:
 * waiting, live standings, finish order, start bonuses and obstacle slowdowns. Each test builds
 * its own GameFixture, advances it with Step, StepSeconds or WaitUntil, and then reads the rivals'
 * state, label, animator and speed. PressStart has to come before any racing check, since rivals
 * stay in OnStart until then. Standings and finish places are read through the static members of
 * Level and Finish, which reflect the race the fixture built.
 */
using System.Numerics;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Rivals;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because Level and
/// Finish hold static state that a second race would overwrite.
/// </summary>
[Collection("Game")]
public class RivalRaceTests
{
    private static string Label(EnemyRun r) => r.canvas!.text.Text;

    [Fact]
    public void Rivals_wait_at_the_start_with_hidden_label_and_run_on_the_start()
    {
        using var race = GameFixture.Straight(rivals: 5);
        Assert.Equal(5, race.Rivals.Count);
        // ToArray takes the values now; a lazy query would be evaluated after the steps and
        // compare the rivals with themselves.
        var before = race.Rivals.Select(r => r.pathFollower.percent).ToArray();
        race.StepSeconds(2f);
        foreach (var r in race.Rivals)
        {
            Assert.Equal(EnemyState.OnStart, r.state);
            Assert.False(r.canvas!.Object.ActiveSelf);
            Assert.Equal("0", Label(r));
            Assert.Equal(EnemyRun.OpponentTag, r.Object.Tag);
        }
        Assert.Equal(before, race.Rivals.Select(r => r.pathFollower.percent));

        race.PressStart();
        race.StepSeconds(1f);
        for (int i = 0; i < race.Rivals.Count; i++)
        {
            var r = race.Rivals[i];
            Assert.Equal(EnemyState.Run, r.state);
            Assert.True(r.canvas!.Object.ActiveSelf);
            Assert.True(r.pathFollower.percent > before[i]);
            Assert.True(r.animator.GetBool("run"));
        }
    }

    [Fact]
    public void While_racing_the_label_shows_the_live_standing()
    {
        using var race = GameFixture.Straight(rivals: 4);
        race.PressStart();
        race.StepSeconds(4f);
        foreach (var r in race.Rivals)
        {
            // Standings count from 1 and include the player, so four rivals give a range of 1 to
            // 5.
            int standing = Level.GetCurrentBotPos(r.Object);
            Assert.InRange(standing, 1, 5);
            Assert.Equal(standing.ToString(), Label(r));
        }
        // Every standing 1..5 is taken once, the player's included.
        var all = race.Rivals.Select(r => Level.GetCurrentBotPos(r.Object)).Append(Level.GetCurrentPosition()).Order();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, all);
    }

    [Fact]
    public void The_line_records_every_runner_of_a_full_field_allocating_nothing()
    {
        using var race = GameFixture.Straight(rivals: 5, podiumSpots: 3);
        race.PressStart();
        race.Step(2);
        // The array is built before the measurement so that the query's own allocations are not
        // counted.
        var runners = race.Rivals.Select(r => r.pathFollower).Append(race.Player.pathFollower).ToArray();
        // The counter covers only the current thread, so AddFinishedObj must do its work on this
        // one. Growing a list allocates, so zero bytes also means the finish list already had room
        // for all six runners, twice the number of podium spots.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var runner in runners) Finish.AddFinishedObj(runner);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(runners, race.Finish.finishList);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_full_field_finishes_in_order_and_only_the_spots_there_are_get_a_podium_jump()
    {
        using var race = GameFixture.Straight(rivals: 5, podiumSpots: 3);
        race.PressStart();
        // The first over the line shows its final place while it runs out.
        Assert.True(race.WaitUntil(() => race.Rivals.Any(r => r.state == EnemyState.PostRun), 120));
        race.Step(1);
        // Single also demands that exactly one rival is in its run-out at this moment.
        var first = race.Rivals.Single(r => r.state == EnemyState.PostRun);
        // currentPos counts from 0 and the label from 1: the winner has 0 and shows "1".
        Assert.Equal((first.currentPos + 1).ToString(), Label(first));
        Assert.True(first.canvas!.Object.ActiveSelf);
        Assert.True(race.WaitUntil(() => race.Rivals.All(r => r.state == EnemyState.Finished), 120));
        var finish = Finish.instance!;
        // The finish list holds path followers, so a rival is matched through its scene object; a
        // second entry for the same rival would fail here.
        Assert.All(race.Rivals, r => Assert.Single(finish.finishList, f => f.Object == r.Object));
        Assert.Equal(race.Rivals.Count, race.Rivals.Select(r => r.currentPos).Distinct().Count());
        race.StepSeconds(1f);

        foreach (var r in race.Rivals)
        {
            // The player takes a place in this list too, so rivals' places may skip a number. With
            // three spots, place 2 gives animator position 3 and not sad, while place 3 gives
            // position 4, sad and no spot.
            int place = finish.finishList.FindIndex(f => f.Object == r.Object);
            Assert.Equal(place, r.currentPos);
            Assert.Equal((place + 1).ToString(), Label(r));
            Assert.False(r.canvas!.Object.ActiveSelf);
            Assert.False(r.pathFollower.Enabled);
            Assert.Equal(place + 1, r.animator.GetInteger("position"));
            Assert.True(r.animator.GetBool("run"));
            Assert.False(r.animator.GetBool("jump"));
            Assert.Equal(place >= 3, r.animator.GetBool("sad"));
            // Turned round: facing back down the track (the track runs along +z).
            Assert.True(r.Transform.Forward.Z < -0.99f, $"{r.Name} faces {r.Transform.Forward}");
            var spot = Finish.GetCurrentFinishedPos(place);
            if (spot != null)
            {
                Assert.True(Vector3.Distance(spot.Transform.Position, r.Transform.Position) < 0.05f, $"{r.Name} at {r.Transform.Position}, spot {spot.Transform.Position}");
            }
            else
            {
                // No spot: it stopped where its half-second run-out ended, past the line.
                Assert.True(r.Transform.Position.Z > 0.9f * TestLevels.StraightLength + 1f);
                Assert.True(r.Transform.Position.Y < 0.01f);
            }
        }
    }

    [Fact]
    public void Four_start_bonuses_go_to_the_first_four_rivals_the_fifth_gets_none()
    {
        using var race = GameFixture.Straight(rivals: 5);
        var bonuses = race.Rivals.Select(r => r.startMsBonus).ToArray();
        Assert.Null(bonuses[4]);
        // Sorting the pairs, by bonus and then by time, makes the check independent of which rival
        // drew which bonus.
        var drawn = bonuses.Take(4).Select(b => (b!.bonus, b.timerTime)).Order().ToArray();
        Assert.Equal(new[] { (1f, 5f), (3f, 3f), (4f, 4f), (4f, 5f) }, drawn);
        Assert.All(race.Rivals.Take(4), r => Assert.Same(r, r.startMsBonus!.parrent));
        // Four rivals have emptied the shared list, which is why the fifth holds null.
        Assert.Empty(Level.BonusList);
    }

    [Fact]
    public void A_start_bonus_is_added_on_the_first_racing_step_and_taken_off_after_its_time()
    {
        using var race = GameFixture.Straight(rivals: 4);
        race.StepSeconds(1f);
        // Waiting at the start neither applies the bonus nor uses up its time.
        Assert.All(race.Rivals, r => Assert.Equal(5f, r.speedController.speed));
        race.PressStart();
        // No step is made after PressStart, so the bonus must be in the speed by the time it
        // returns: a bonus of 3 gives 8.
        foreach (var r in race.Rivals) Assert.Equal(5f + r.startMsBonus!.bonus, r.speedController.speed);
        // Outlasts the longest bonus time, 5 seconds.
        race.StepSeconds(5.2f);
        foreach (var r in race.Rivals)
        {
            Assert.True(r.startMsBonus!.end);
            Assert.Equal(5f, r.speedController.speed, 4);
        }
    }

    [Fact]
    public void An_obstacle_hit_during_a_start_bonus_leaves_five_minus_the_bonus()
    {
        using var race = GameFixture.Straight(rivals: 4);
        race.PressStart();
        // With four rivals all four bonuses are handed out, so the pair of bonus 4 and time 5 is
        // always found.
        var r = race.Rivals.First(x => x.startMsBonus!.timerTime == 5f && x.startMsBonus.bonus == 4f);
        race.StepSeconds(0.5f);
        // The hit sets the speed outright, from 9 to 2, and its end at 2.5 s sets it to 5. The
        // bonus still runs out at 5 s and subtracts its 4, leaving 1. The checks fall at 0.5, 2.6
        // and 5.6 s.
        r.ObstacleHit(blink: false);
        Assert.Equal(2f, r.speedController.speed);
        race.StepSeconds(2.1f);
        Assert.Equal(5f, r.speedController.speed);
        race.StepSeconds(3f);
        Assert.Equal(1f, r.speedController.speed, 4);
    }

    [Fact]
    public void An_obstacle_hit_slows_for_two_seconds_blinking_and_a_second_hit_does_not_extend_it()
    {
        using var race = GameFixture.Straight(rivals: 1);
        race.PressStart();
        race.StepSeconds(6f); // past the start bonus
        var r = race.Rivals[0];
        r.speedController.speed = 6.5f; // a base speed other than 5 comes back as 5
        r.speedController.AddSpeedUps();
        r.ObstacleHit(blink: true);
        Assert.Equal(2f, r.speedController.speed);
        // A hit clears the combo but keeps the speed-up count.
        Assert.Equal(0, r.speedController.comboUps);
        Assert.Equal(1, r.speedController.speedUpsCount);
        bool hidden = false;
        for (int i = 0; i < 60; i++)
        {
            race.Step(1);
            // Collects over 60 steps, because a blinking rival is visible in some of them and a
            // single look could miss it.
            hidden |= !r.charRenderer!.Visible;
        }
        Assert.True(hidden);
        r.ObstacleHit(blink: false); // 1 s into the first slowdown
        // Now 2.1 s after the first hit: had the second one restarted the two seconds, the
        // slowdown would last until 3 s and the speed would still be 2.
        race.StepSeconds(1.1f);
        Assert.Equal(5f, r.speedController.speed); // the first hit's end
        Assert.True(r.charRenderer!.Visible);
    }
}
