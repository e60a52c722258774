/*
 * Checks the swing speed, which grows with the calls made on the controller and not with measured
 * time.
 */
using RoadsideRush.Game.Player;

namespace RoadsideRush.Tests.Game.Player;

public class RotateSensControllerTests
{
    /// <summary>
    /// Call n gives 160 + 15n: call 50 gives 910, and call 51 would give 925 but is held at 920.
    /// </summary>
    [Theory]
    [InlineData(1, 175f)]
    [InlineData(2, 190f)]
    [InlineData(50, 910f)]
    [InlineData(51, 920f)]
    [InlineData(200, 920f)]
    public void The_swing_speeds_up_by_15_a_call_up_to_920(int calls, float expected)
    {
        var r = new RotateSensController();
        float last = 0f;
        for (int i = 0; i < calls; i++) last = r.GetSens();
        Assert.Equal(expected, last);
    }

    [Fact]
    public void A_restart_begins_the_next_swing_at_175_again()
    {
        var r = new RotateSensController();
        for (int i = 0; i < 80; i++) r.GetSens();
        r.Restart();
        Assert.Equal(175f, r.GetSens());
        // Tick moves the speed on by one step too, so 175 goes to 190 and the next call returns
        // 205.
        r.Tick();
        Assert.Equal(205f, r.GetSens());
    }
}
