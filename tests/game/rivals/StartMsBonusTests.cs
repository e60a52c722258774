/*
 * Steps a StartMsBonus by hand on a bare rival, with no race running: SetParrent ties it to the
 * rival, the first Update adds the amount to the speed, and a later one takes it off and sets end.
 */
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Tests.Game.Rivals;

public class StartMsBonusTests
{
    private static EnemyRun Owner(float speed = 5f)
    {
        var run = new SceneObject("rival").AddComponent<EnemyRun>();
        run.pathFollower = run.Object.AddComponent<PathFollower>();
        run.speedController = new SpeedControllerEnemy(speed, run.pathFollower, run, 2f);
        return run;
    }

    /// <summary>Physics steps until the bonus has been taken off again.</summary>
    private static int StepsUntilEnd(StartMsBonus bonus, int max = 10_000)
    {
        for (int i = 1; i <= max; i++)
        {
            bonus.Update();
            if (bonus.end) return i;
        }
        // With no end within max steps, -1 makes the caller's step count 0, which fails its range
        // check.
        return -1;
    }

    [Theory]
    [InlineData(4f, 5f)]
    [InlineData(3f, 3f)]
    [InlineData(4f, 4f)]
    [InlineData(1f, 5f)]
    public void The_bonus_comes_on_the_first_step_and_goes_after_its_time(float amount, float seconds)
    {
        var run = Owner();
        var bonus = new StartMsBonus(amount, seconds, null);
        bonus.SetParrent(run);
        Assert.Equal(5f, run.speedController.speed);
        bonus.Update();
        Assert.Equal(5f + amount, run.speedController.speed);
        // The 1 stands for the Update above that added the bonus. For 3 s, 150 or 151 steps fit
        // the range.
        int steps = 1 + StepsUntilEnd(bonus);
        // Counted in physics steps of 0.02 s: the step on which more than the time has gathered.
        Assert.InRange(steps * 0.02f, seconds, seconds + 0.021f);
        Assert.Equal(5f, run.speedController.speed, 4);
        // Ended for good.
        for (int i = 0; i < 500; i++) bonus.Update();
        Assert.Equal(5f, run.speedController.speed, 4);
    }
}
