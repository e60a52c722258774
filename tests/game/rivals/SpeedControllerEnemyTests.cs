using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Tests.Game.Rivals;

public class SpeedControllerEnemyTests
{
    private const float Player = 10f;

    /// <summary>A speed model with own speed 5 and the hold-back factors fixed at 0.5 and 0.2.</summary>
    private static SpeedControllerEnemy Model(float speed = 5f)
    {
        var follower = new SceneObject("rival").AddComponent<PathFollower>();
        return new SpeedControllerEnemy(speed, follower, null, 2f) { slowed = 0.5f, superSlowed = 0.2f };
    }

    [Theory]
    // Start of the race: its own speed, however far ahead or behind.
    [InlineData(0.0f, 25f, 5f)]
    [InlineData(0.29f, 25f, 5f)]
    [InlineData(0.29f, -30f, 5f)]
    // 0.3 as a float lies just above 0.3: the middle has begun.
    [InlineData(0.3f, 25f, 2f)]
    // Middle: more than 20 ahead -> player x superSlowed; more than 12 -> at most player x slowed.
    [InlineData(0.5f, 20.01f, 2f)]
    [InlineData(0.5f, 20f, 5f)]
    [InlineData(0.5f, 15f, 5f)]
    [InlineData(0.5f, 12f, 5f)]
    [InlineData(0.5f, 3f, 5f)]
    [InlineData(0.5f, -5.99f, 5f)]
    // Trailing by 6 or more starts the catch-up boost: 1.1 x the player.
    [InlineData(0.5f, -6f, 11f)]
    [InlineData(0.5f, -20f, 11f)]
    // 0.85 as a float lies just above 0.85: the last stretch has begun (cap 5).
    [InlineData(0.8499f, 25f, 2f)]
    [InlineData(0.85f, 25f, 5f)]
    [InlineData(0.95f, -20f, 5f)]
    public void Speed_by_race_progress_and_lead(float progress, float lead, float expected)
    {
        Assert.Equal(expected, Model().GetSpeed(progress, Player, lead), 4);
    }

    [Theory]
    // Held back to player x slowed (0.5 x 10 = 5) when that is below its own speed.
    [InlineData(7f, 15f, 5f)]
    [InlineData(4f, 15f, 4f)]
    [InlineData(7f, 12.001f, 5f)]
    [InlineData(7f, 12f, 7f)]
    public void Twelve_ahead_caps_at_slowed_times_the_player(float own, float lead, float expected)
    {
        Assert.Equal(expected, Model(own).GetSpeed(0.5f, Player, lead), 4);
    }

    [Theory]
    // Cap = slowed x player; below the cap by more than 0.1 it runs 10 % over its own speed.
    [InlineData(5f, 10f, 5f)]    // 4.9 is not above 5: candidate 5, cap 5
    [InlineData(4f, 10f, 4.4f)]  // 4.9 > 4: candidate 4.4
    [InlineData(4.9f, 10f, 4.9f)] // 4.9 - not above 4.9
    [InlineData(8f, 10f, 5f)]    // capped
    [InlineData(5f, 14f, 5.5f)]  // the player in fever: cap 7, candidate 5.5
    [InlineData(9f, 14f, 7f)]
    public void Last_stretch_keeps_it_slower_than_the_player(float own, float player, float expected)
    {
        Assert.Equal(expected, Model(own).GetSpeed(0.9f, player, -3f), 4);
    }

    [Fact]
    public void Catch_up_once_started_holds_through_the_middle_whatever_the_lead()
    {
        var m = Model();
        Assert.Equal(11f, m.GetSpeed(0.4f, Player, -6f), 4);
        Assert.True(m.comeBackBuff!.IsStarted());
        // Far ahead, slowed by an obstacle, another player speed: still 1.1 x the player.
        m.speed = 2f;
        Assert.Equal(11f, m.GetSpeed(0.6f, Player, 30f), 4);
        Assert.Equal(8.8f, m.GetSpeed(0.7f, 8f, 5f), 4);
        // The last stretch drops it for good.
        Assert.Equal(2.2f, m.GetSpeed(0.86f, Player, -10f), 4);
        Assert.Null(m.comeBackBuff);
        Assert.Equal(2f, m.GetSpeed(0.6f, Player, -10f), 4);
    }

    [Theory]
    [InlineData(2.01f, false)]
    [InlineData(2f, true)]
    [InlineData(-5.9f, true)]
    public void Leading_by_more_than_2_before_ever_trailing_loses_the_catch_up(float firstLead, bool kept)
    {
        var m = Model();
        m.GetSpeed(0.5f, Player, firstLead);
        Assert.Equal(kept, m.comeBackBuff != null);
        // Later it trails by 6: the boost comes only if it was kept.
        Assert.Equal(kept ? 11f : 5f, m.GetSpeed(0.5f, Player, -8f), 4);
    }

    [Fact]
    public void Catch_up_is_not_lost_in_the_first_30_percent()
    {
        var m = Model();
        m.GetSpeed(0.1f, Player, 25f);
        Assert.NotNull(m.comeBackBuff);
        Assert.False(m.comeBackBuff!.IsStarted());
    }

    [Theory]
    // Knocked down (follower off): up only in the middle and only once trailing by 6 or more.
    [InlineData(0.29f, -20f, false)]
    [InlineData(0.3f, -6f, true)]
    [InlineData(0.5f, -5.99f, false)]
    [InlineData(0.5f, -6f, true)]
    [InlineData(0.85f, -20f, false)]
    [InlineData(0.9f, -40f, false)]
    public void A_knocked_down_rival_gets_up_by_the_rule(float progress, float lead, bool up)
    {
        var m = Model();
        m.follower.Enabled = false;
        m.GetSpeed(progress, Player, lead);
        Assert.Equal(up, m.follower.Enabled);
        if (up) Assert.True(m.comeBackBuff!.IsStarted());
    }

    [Fact]
    public void Getting_up_after_the_boost_was_lost_gives_no_boost()
    {
        var m = Model();
        m.GetSpeed(0.5f, Player, 5f); // boost dropped
        m.follower.Enabled = false;
        Assert.Equal(5f, m.GetSpeed(0.5f, Player, -6f), 4);
        Assert.True(m.follower.Enabled);
    }

    [Fact]
    public void Speed_ups_add_for_the_race_and_the_combo_caps_at_five()
    {
        var m = Model();
        for (int i = 0; i < 7; i++) m.AddSpeedUps();
        Assert.Equal(7, m.speedUpsCount);
        Assert.Equal(5, m.comboUps);
        Assert.Equal(0.4f * 7 + 0.4f * 5, m.GetAdditionalSpeed(), 4);
        Assert.Equal(5f + 4.8f, m.GetSpeed(0.1f, Player, 0f), 4);
        // An obstacle hit clears only the combo.
        m.RemoveComboUps();
        Assert.Equal(0.4f * 7, m.GetAdditionalSpeed(), 4);
        Assert.Equal(10, m.countMax);
        for (int i = 0; i < 5; i++) m.AddSpeedUps();
        Assert.Equal(12, m.countMax);
    }

    [Fact]
    public void Counters_never_go_below_zero()
    {
        var m = Model();
        m.RemoveSpeedUps();
        Assert.Equal(0, m.speedUpsCount);
        Assert.False(m.SpeedUpsCheck());
        m.speedUpsCount = -3;
        m.Update();
        Assert.Equal(0, m.speedUpsCount);
        m.AddSpeedUps();
        Assert.True(m.SpeedUpsCheck());
        m.RemoveAllSpeedUps();
        Assert.Equal((0, 0), (m.speedUpsCount, m.comboUps));
    }

    [Fact]
    public void Hold_back_factors_are_drawn_slowed_first_within_their_bounds()
    {
        for (int seed = 1; seed <= 300; seed++)
        {
            GameRandom.Reseed(seed);
            float a = GameRandom.Range(0.35f, 0.75f);
            float b = GameRandom.Range(0.1f, 0.4f);
            GameRandom.Reseed(seed);
            var m = new SpeedControllerEnemy(5f, new SceneObject().AddComponent<PathFollower>(), null, 2f);
            Assert.Equal((a, b), (m.slowed, m.superSlowed));
            Assert.InRange(m.slowed, 0.35f, 0.75f);
            Assert.InRange(m.superSlowed, 0.1f, 0.4f);
        }
    }
}
