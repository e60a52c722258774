/*
 * Checks that Timer adds up the steps it is given and reports true once the sum is strictly above
 * its period, then either starts from zero or counts on.
 */
using Timer = RoadsideRush.Game.Flow.Timer;

namespace RoadsideRush.Tests.Game.Flow;

public sealed class TimerTests
{
    /// <summary>
    /// In the first row the sum goes 0.5, 1.0, 1.5: only the last is past 1, and it resets the
    /// count. Without restart the count keeps growing and keeps reporting true.
    /// </summary>
    [Theory]
    // period, restart, steps..., expected results, timerNow after the last step
    [InlineData(1f, true, new[] { 0.5f, 0.5f, 0.5f }, new[] { false, false, true }, 0f)]
    [InlineData(1f, false, new[] { 0.5f, 0.5f, 0.5f, 0.1f }, new[] { false, false, true, true }, 1.6f)]
    [InlineData(1f, true, new[] { 1f, 0.001f }, new[] { false, true }, 0f)]        // exactly the period is not past it
    [InlineData(0.25f, true, new[] { 1f, 0.1f }, new[] { true, false }, 0.1f)]      // the excess is dropped, not carried
    [InlineData(0f, true, new[] { 0f, 0.01f }, new[] { false, true }, 0f)]
    public void AddTime_reports_strictly_past_the_period(float period, bool restart, float[] steps, bool[] expected, float nowAfter)
    {
        var timer = new Timer(period);
        Assert.Equal(0f, timer.timerNow);
        // Select is lazy; ToArray makes the calls happen here, once each and in order.
        var results = steps.Select(s => timer.AddTime(s, restart)).ToArray();
        Assert.Equal(expected, results);
        Assert.Equal(nowAfter, timer.timerNow, 5);
    }

    [Fact]
    public void RestartTimer_starts_the_count_again()
    {
        var timer = new Timer(1f);
        // Leaves the count at 1.5, already past the period, so the final false proves the restart.
        timer.AddTime(1.5f, false);
        timer.RestartTimer();
        Assert.Equal(0f, timer.timerNow);
        Assert.False(timer.AddTime(0.5f, false));
    }
}
