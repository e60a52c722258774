using RoadsideRush.Engine.Haptics;
using RoadsideRush.Game.Player;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Player;

[Collection("Game")]
public class SpeedModelTests
{
    [Fact]
    public void The_worked_example_with_base_speed_5()
    {
        var s = new SpeedController(5f, 2f);
        for (int i = 0; i < 3; i++) s.AddSpeedUps();
        Assert.Equal(7.4f, s.GetSpeed(), 4);

        // An obstacle hit: the combo goes, the base speed is 4 until the slow-down ends.
        s.RemoveComboUps();
        s.speed = 4f;
        Assert.Equal(4.9f, s.GetSpeed(), 4);
        s.speed = 5f;
        Assert.Equal(5.9f, s.GetSpeed(), 4);

        s.AddSpeedUps();
        s.AddSpeedUps();
        Assert.Equal(7.5f, s.GetSpeed(), 4);
        Assert.Equal(5, s.speedUpsCount);
        Assert.Equal(2, s.comboUps);
    }

    [Fact]
    public void An_obstacle_hit_with_a_combo_of_4_removes_2_of_extra_speed_and_keeps_the_speed_ups()
    {
        var s = new SpeedController(5f, 2f);
        for (int i = 0; i < 4; i++) s.AddSpeedUps();
        Assert.Equal(5f + 1.2f + 2f, s.GetSpeed(), 4);
        s.RemoveComboUps();
        s.speed = 4f;
        Assert.Equal(4f + 1.2f, s.GetSpeed(), 4);
    }

    [Fact]
    public void A_race_reset_drops_everything_but_the_base_speed()
    {
        var s = new SpeedController(6f, 2f);
        for (int i = 0; i < 4; i++) s.AddSpeedUps();
        s.feverBuff = new FeverBuff();
        s.RemoveAllSpeedUps();
        Assert.Null(s.feverBuff);
        Assert.Equal((0, 0, 0), (s.speedUpsCount, s.comboUps, s.fever.stuckCount));
        Assert.Equal(6f, s.GetSpeed());
    }

    [Fact]
    public void The_other_counters_never_go_below_zero()
    {
        var s = new SpeedController(5f, 2f);
        s.RemoveSpeedUps();
        Assert.Equal(0, s.speedUpsCount);
        Assert.False(s.SpeedUpsCheck());
        s.AddSpeedUps();
        Assert.True(s.SpeedUpsCheck());
    }

    [Fact]
    public void The_fever_cycle_from_ten_stacks_to_five_seconds_at_14_and_back()
    {
        using var w = GameFixture.Straight(podiumSpots: 3, startPercent: 0.1f);
        var c = w.Player;
        var s = c.speedController;
        c.SetRunState();
        w.Step(1);

        // Nine stacks fill the meter to 0.9; no fever yet.
        for (int i = 0; i < 9; i++) s.AddSpeedUps();
        w.Step(1);
        Assert.Null(s.feverBuff);
        Assert.Equal(0.9f, w.UI.fever.FillAmount, 4);

        // The tenth: heavy haptic, fever volume on, meter emptied, speed 14; the state follows next frame.
        int heavyBefore = w.Haptics.Pulses.Count(k => k == HapticKind.HeavyImpact);
        s.AddSpeedUps();
        Assert.NotNull(s.feverBuff);
        Assert.Equal(0, s.fever.stuckCount);
        Assert.True(c.feverCollider!.ActiveSelf);
        Assert.Equal(heavyBefore + 1, w.Haptics.Pulses.Count(k => k == HapticKind.HeavyImpact));
        Assert.Equal(14f, s.GetSpeed());
        Assert.Equal(PlayerState.Run, c.state);
        w.Step(1);
        Assert.Equal(PlayerState.Fever, c.state);
        Assert.Equal(0, s.comboUps);

        // In fever a speed-up adds no stack and its combo step is wiped on the next frame.
        s.AddSpeedUps();
        Assert.Equal(0, s.fever.stuckCount);
        Assert.Equal(1, s.comboUps);
        w.Step(1);
        Assert.Equal(0, s.comboUps);
        Assert.True(w.UI.fever.FillAmount is > 0.9f and < 1f);

        // The bar empties over the 5 s; on the last frame it shows 0 and the state is Run again.
        Assert.True(w.WaitUntil(() => s.feverBuff == null, 6));
        Assert.Equal(0f, w.UI.fever.FillAmount);
        Assert.Equal(PlayerState.Run, c.state);
        Assert.False(c.feverCollider.ActiveSelf);
        Assert.Equal(11, s.speedUpsCount);
        Assert.Equal(0, s.comboUps);
        Assert.Equal(5f + 11 * 0.3f, s.GetSpeed(), 4);

        // The next frame shows the stack share again, from 0.
        s.AddSpeedUps();
        w.Step(1);
        Assert.Equal(0.1f, w.UI.fever.FillAmount, 4);
    }

    [Fact]
    public void The_fever_lasts_five_seconds_of_frames()
    {
        using var w = GameFixture.Straight(podiumSpots: 3, startPercent: 0.1f);
        var s = w.Player.speedController;
        w.Player.SetRunState();
        for (int i = 0; i < 10; i++) s.AddSpeedUps();
        int frames = 0;
        while (s.feverBuff != null && frames < 1000) { w.Step(1); frames++; }
        // At 60 frames a second the summed time first passes 5 s on frame 301.
        Assert.InRange(frames, 300, 302);
    }
}
