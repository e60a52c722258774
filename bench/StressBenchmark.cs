using System.Diagnostics;
using RoadsideRush.Game.Content;

namespace RoadsideRush.Bench;

/// <summary>
/// The headless frame cost of a race on the stress level (see <see cref="StressLevel"/>), and the
/// frame that removes it mid-race when it is replaced (the level change's teardown at its busiest).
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
        MeasureRemoval(report, run);
    }

    private const int Removals = 7;

    private static void MeasureRemoval(Report report, GameRun run)
    {
        var manager = run.Scene.LevelManager;
        var samples = new double[Removals];
        for (int i = 0; i < Removals; i++)
        {
            // Into the race, so the field is spread along the road in the zones and pairs it
            // touches, then the level is replaced; the frame after removes the old one.
            run.Step(240);
            manager.LoadLevelLevel(manager.currentLevel);
            long start = Stopwatch.GetTimestamp();
            run.Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        report.Add("stress.remove.median", samples[Removals / 2], "ms");
        report.Add("stress.remove.max", samples[^1], "ms");
    }
}
