using System.Diagnostics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Bench;

/// <summary>
/// The headless frame cost of a race on the stress level (see <see cref="StressLevel"/>), and the
/// frame that replaces it mid-race (the level change at its busiest: the spawn of the tree built
/// ahead and the removal of the old level), with the longest frame after it.
/// </summary>
public sealed class StressBenchmark : IBenchmark
{
    public string Name => "stress";

    public void Run(Report report)
    {
        using var run = new GameRun(new GameOptions { Levels = [new LevelTemplate(StressLevel.Build())], StartLevel = 1 });
        run.Autoplay();
        Measure.WarmUp(() => run.Step(), 3.0);
        Measure.Settle();
        var race = RaceFrames.Measure(run, 2000);
        report.Add("stress.frame.median", race.Median, "us");
        MeasureChange(report, run);
    }

    private const int Changes = 15;

    /// <summary>Replaces the live level from its frame hook once asked, as the flash's callback does in play.</summary>
    private sealed class ChangeInFrame : Component
    {
        public LevelManager? Manager;

        protected internal override void OnFrame()
        {
            if (Manager == null) return;
            Manager.LoadLevelLevel(Manager.currentLevel);
            Manager = null;
        }
    }

    private static void MeasureChange(Report report, GameRun run)
    {
        var change = run.World.Spawn(new SceneObject("bench change")).AddComponent<ChangeInFrame>();
        var replacing = new double[Changes];
        double after = 0;
        for (int i = 0; i < Changes; i++)
        {
            // Into the race, so the field is spread along the road in the zones and pairs it
            // touches (and the next tree is built ahead), then the level is replaced in a frame,
            // which removes the old one at its end.
            run.Step(240);
            change.Manager = run.Scene.LevelManager;
            long start = Stopwatch.GetTimestamp();
            run.Step();
            replacing[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            run.Step();
            after = Math.Max(after, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        World.Destroy(change.Object);
        Array.Sort(replacing);
        report.Add("stress.change.frame.median", replacing[Changes / 2], "ms");
        report.Add("stress.change.frame.max", replacing[^1], "ms");
        report.Add("stress.change.after.max", after, "ms");
    }
}
