/*
 * Checks how runners are ranked: the sorted standings in the level's counter, the record of who
 * has finished, and the label places that combine the two. Standings change their order only on
 * counter.Update, while labels are worked out from the current progress when read. Places shown to
 * the player count from 1, and -1 stands for a runner that isn't found. Controller.instance and
 * Finish.instance are static, so the tests that set them to an object clear them in a finally
 * block, even when an assertion fails.
 */
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

[Collection("Game")]
public sealed class StandingsTests
{
    [Fact]
    public void The_runner_furthest_along_stands_first()
    {
        using var race = new RunnerFixture();
        var player = race.Runner("player", 0.30);
        var a = race.Runner("a", 0.55);
        var b = race.Runner("b", 0.10);
        var c = race.Runner("c", 0.42);
        var d = race.Runner("d", 0.05);
        // GetCurrentPosition takes no argument and looks for the player through
        // Controller.instance, so the controller goes on the object of a runner already in the
        // standings.
        Controller.instance = player.Object.AddComponent<Controller>();
        try
        {
            race.Level.counter.Update();

            Assert.Equal([a, c, player, b, d], race.Level.counter.list);
            Assert.Equal(1, Level.GetCurrentBotPos(a.Object));
            Assert.Equal(5, Level.GetCurrentBotPos(d.Object));
            Assert.Equal(3, Level.GetCurrentPosition());
            Assert.Equal(5, Level.GetPlayersCount());
            Assert.Equal(-1, Level.GetCurrentBotPos(new SceneObject("stranger")));

            // A place read between sorts is the place after the last sort.
            b.percent = 0.9;
            Assert.Equal(4, Level.GetCurrentBotPos(b.Object));
            // Now 0.9 beats a's 0.55, and b moves from fourth to first.
            race.Level.counter.Update();
            Assert.Equal(1, Level.GetCurrentBotPos(b.Object));
        }
        finally { Controller.instance = null; }
    }

    [Theory]
    [InlineData(0.5, 0.2, -1)]
    [InlineData(0.2, 0.5, 1)]
    [InlineData(0.3, 0.3, 0)]
    public void SortFollower_orders_by_percent_the_greater_first(double a, double b, int sign)
    {
        using var race = new RunnerFixture();
        // Only the sign of a comparer's result has a meaning, so the size is dropped: 0.5 against
        // 0.2 gives -1, which sorts the first runner ahead. The two stay out of the standings
        // because the comparer needs nothing but their percent.
        Assert.Equal(sign, Math.Sign(SortFollower.Instance.Compare(race.Runner("a", a, join: false), race.Runner("b", b, join: false))));
    }

    [Fact]
    public void The_player_missing_from_the_standings_has_place_minus_one()
    {
        using var race = new RunnerFixture();
        race.Runner("a", 0.5);
        // The standings hold a runner, so the -1 comes from the absent player and not from an
        // empty list.
        Controller.instance = null;
        Assert.Equal(-1, Level.GetCurrentPosition());
    }

    [Fact]
    public void Finish_order_gives_places_in_order_of_crossing_and_spots_while_they_last()
    {
        using var race = new RunnerFixture();
        var finish = new SceneObject("finish").AddComponent<Finish>();
        finish.Positions.AddRange([new SceneObject("spot0"), new SceneObject("spot1")]);
        Finish.instance = finish;
        try
        {
            // All three have the same progress, which leaves the order of the AddFinishedObj calls
            // as the only thing that can set their places.
            var first = race.Runner("first", 0.9);
            var second = race.Runner("second", 0.9);
            var third = race.Runner("third", 0.9);

            Assert.Equal(0, Finish.GetCurrentFinishedNumber());
            Assert.Equal(-1, Finish.GetMeInFinishNumber(first));
            Finish.AddFinishedObj(first);
            Finish.AddFinishedObj(second);

            Assert.Equal(2, Finish.GetCurrentFinishedNumber());        // the next runner's 0-based place
            Assert.Equal(1, Finish.GetMeInFinishNumber(first));        // shown as 1
            Assert.Equal(2, Finish.GetMeInFinishNumber(second));
            Assert.Same(finish.Positions[1], Finish.GetCurrentFinishedPos(1));
            Assert.Null(Finish.GetCurrentFinishedPos(2));              // no more spots than runners finished
            Finish.AddFinishedObj(third);
            // A third runner still gets its place although both spots are taken: places go on
            // after the spots run out.
            Assert.Equal(3, Finish.GetMeInFinishNumber(third));
        }
        finally { Finish.instance = null; }
    }

    [Fact]
    public void Labels_count_finished_runners_first_break_ties_by_joining_and_never_repeat_a_place()
    {
        using var race = new RunnerFixture();
        var finish = new SceneObject("finish").AddComponent<Finish>();
        Finish.instance = finish;
        try
        {
            // The first home has run out more slowly than the one now passing it; two racing level.
            var home = race.Runner("home", 0.91);
            var passing = race.Runner("passing", 0.93);
            var level1 = race.Runner("level1", 0.5);
            var level2 = race.Runner("level2", 0.5);
            Finish.AddFinishedObj(home);
            race.Level.counter.Update();
            Assert.Equal(1, Level.GetCurrentBotPos(passing.Object)); // the standings alone would repeat "1"

            // Home is second in the standings (0.91 against 0.93) but has finished, so its label
            // stays 1 and the runners still racing are numbered from 2.
            Assert.Equal(1, Level.GetLabelPlace(home.Object));
            Assert.Equal(2, Level.GetLabelPlace(passing.Object));
            // Equal progress at 0.5: level1 joined first and gets the lower number, so two runners
            // never show the same place.
            Assert.Equal(3, Level.GetLabelPlace(level1.Object));
            Assert.Equal(4, Level.GetLabelPlace(level2.Object));
            Assert.Equal(-1, Level.GetLabelPlace(new SceneObject("stranger")));

            // Read between sorts, the labels follow the progress at once.
            level2.percent = 0.95;
            // No Update has run since the change. 0.95 beats passing's 0.93 but not home, which
            // has finished.
            Assert.Equal(2, Level.GetLabelPlace(level2.Object));
            Assert.Equal(3, Level.GetLabelPlace(passing.Object));
        }
        finally { Finish.instance = null; }
    }
}
