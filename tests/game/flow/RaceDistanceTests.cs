/*
 * Pins the bounds of GameCore's distance queries, its dice roll and its search for the nearest
 * enemy. The tests build a RunnerFixture, put "me" at a quarter of the straight 128-unit track
 * (unit 32), place other runners by their gap from it and compare GameCore's answer with the
 * expected one. The fixture sets the static Level.currentLevel and clears it on disposal, hence
 * the using declarations.
 */
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Random;
using RoadsideRush.Game.Flow;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>
/// The fixtures write static fields. xUnit runs the tests of one collection one after another, so
/// they can't overwrite each other's level.
/// </summary>
[Collection("Game")]
public sealed class RaceDistanceTests
{
    public enum Query { NearCamera, InFrontHalf, NeedComeBack, FarFront, SoFarAhead }

    /// <summary>
    /// The last arm takes whatever has no arm of its own: a query added to the enum without one
    /// would be asked as SoFarAhead.
    /// </summary>
    private static bool Ask(Query q, PathFollower me, PathFollower target) => q switch
    {
        Query.NearCamera => GameCore.IsNearGameCamera(me, target),
        Query.InFrontHalf => GameCore.IsInFront(me, target, 0.5f),
        Query.NeedComeBack => GameCore.NeedComeBack(me, target),
        Query.FarFront => GameCore.IsFarFront(me, target),
        _ => GameCore.SoFarAhead(me, target),
    };

    [Theory]
    // Gaps in units; the track is 128 long and every gap below is an exact binary fraction of it.
    [InlineData(Query.NearCamera, 0f, false)]
    [InlineData(Query.NearCamera, 0.25f, true)]
    [InlineData(Query.NearCamera, 16.75f, true)]
    [InlineData(Query.NearCamera, 17f, false)]
    [InlineData(Query.NearCamera, -1f, false)]
    [InlineData(Query.InFrontHalf, 0.5f, false)]
    [InlineData(Query.InFrontHalf, 0.75f, true)]
    [InlineData(Query.NeedComeBack, -6f, false)]
    [InlineData(Query.NeedComeBack, -5.75f, true)]
    [InlineData(Query.FarFront, 12f, false)]
    [InlineData(Query.FarFront, 12.25f, true)]
    [InlineData(Query.FarFront, 20f, true)]
    [InlineData(Query.SoFarAhead, 20f, false)]
    [InlineData(Query.SoFarAhead, 20.25f, true)]
    public void Track_gap_queries_are_strict_at_their_bounds(Query query, float gap, bool expected)
    {
        using var race = new RunnerFixture();
        Assert.Equal(RunnerFixture.DefaultLength, race.Track.Length);
        var me = race.Runner("me", 0.25);
        var target = race.Ahead(me, gap);
        // Compared without a tolerance, since a rounding error here would put a row on the wrong
        // side of its bound. A gap of 17 is 17/128 = 0.1328125 of the track, which is exact.
        Assert.Equal(gap, GameCore.TrackGap(me, target));
        Assert.Equal(expected, Ask(query, me, target));
    }

    [Theory]
    [InlineData(-3f, 0f, false)]      // exactly -3 behind
    [InlineData(-2.75f, 0f, true)]
    [InlineData(29f, 0f, true)]
    [InlineData(30f, 0f, false)]      // exactly 30 away in a straight line
    [InlineData(24f, 18f, false)]     // 24 along and 18 across: 30 in a straight line
    [InlineData(24f, 17.5f, true)]
    public void IsNearPeopleCheck_needs_the_gap_and_the_straight_distance(float gap, float across, bool expected)
    {
        using var race = new RunnerFixture();
        var me = race.Runner("me", 0.25);
        var target = race.Ahead(me, gap, across);
        Assert.Equal(expected, GameCore.IsNearPeopleCheck(me, target));
    }

    [Fact]
    public void Roll1dN_draws_from_zero_to_n_inclusive()
    {
        GameRandom.Reseed(3);
        int wins = 0;
        for (int i = 0; i < 6000; i++) if (GameCore.Roll1dN(5, 2)) wins++;
        // Three winning draws of six give about 3000. Counting a 2 as a win would give about 4000,
        // and never drawing the 5 about 2400, both outside the range.
        Assert.InRange(wins, 2800, 3200);                       // draws 3, 4, 5 of 0..5
        for (int i = 0; i < 200; i++) Assert.True(GameCore.Roll1dN(0, -1));
        for (int i = 0; i < 200; i++) Assert.False(GameCore.Roll1dN(4, 4));   // the top draw is never more than n
    }

    [Fact]
    public void GetNearEnemy_picks_the_nearest_runner_ahead_within_range()
    {
        using var race = new RunnerFixture();
        var me = race.Runner("me", 0.25);
        race.Ahead(me, 30f, name: "far");
        var near = race.Ahead(me, 10f, name: "near");
        race.Ahead(me, -4f, name: "behind");
        // The sort puts "far" (unit 62) before "near" (unit 42), so a search that took the first
        // match in the standings would fail.
        race.Level.counter.Update();

        Assert.Same(near, GameCore.GetNearEnemy(me, default, 40f));
        Assert.Same(near, GameCore.GetNearEnemy(me, new System.Numerics.Vector3(500, 0, 500), 10f)); // pos plays no part; range is inclusive
        Assert.Null(GameCore.GetNearEnemy(me, default, 9.5f));
    }

    [Fact]
    public void GetNearEnemy_skips_close_disabled_and_barely_ahead_runners()
    {
        using var race = new RunnerFixture();
        var me = race.Runner("me", 0.25);
        race.Ahead(me, 1f, name: "within two units");       // 1 ahead on the track, 1 away in a line
        // 3 across makes it about 3.04 away in a line, beyond two units, so the short gap along
        // the track is what rules it out.
        race.Ahead(me, 0.5f, x: 3f, name: "half a unit ahead");
        var off = race.Ahead(me, 5f, name: "disabled");
        off.Enabled = false;
        Assert.Null(GameCore.GetNearEnemy(me, default, 40f));

        // The same gap as the first runner, but about 2.69 away in a line (the root of 1 + 6.25),
        // so it counts.
        var ok = race.Ahead(me, 1f, x: 2.5f, name: "ahead and aside");
        Assert.Same(ok, GameCore.GetNearEnemy(me, default, 40f));
    }

    [Fact]
    public void GetNearEnemy_takes_the_earlier_in_standings_on_a_tie()
    {
        using var race = new RunnerFixture();
        var me = race.Runner("me", 0.25);
        var left = race.Ahead(me, 8f, x: -1f, name: "left");
        race.Ahead(me, 8f, x: 1f, name: "right");
        // Both are about 8.06 away, so only the order of joining, left first, can decide.
        Assert.Same(left, GameCore.GetNearEnemy(me, default, 40f));
    }
}
