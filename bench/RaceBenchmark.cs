using System.Diagnostics;
using RoadsideRush.Game.Content;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Bench;

/// <summary>
/// The game on the busiest shipped level (its full field and roadside), played over and over:
/// the time to build the level (<c>LoadLevelLevel</c>), and the cost (median, 99th percentile)
/// and allocation of a headless frame with its physics steps while a race runs, the autoplayer
/// driving the pointer.
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    private const int Builds = 60;
    private const int MeasuredFrames = 4000;

    public string Name => "race";

    public void Run(Report report)
    {
        var level = GameRun.BusiestShippedLevel();
        using var run = new GameRun(new GameOptions { Levels = [new LevelTemplate(level)], StartLevel = 1 });
        MeasureBuild(report, run, run.Scene.LevelManager);
        run.Autoplay();
        // Warm up over whole races (start, run, result, next level) so every path is compiled.
        Measure.WarmUp(() => run.Step(), 3.0);
        Measure.Settle();
        var race = RaceFrames.Measure(run, MeasuredFrames);
        report.Add("race.frame.median", race.Median, "us");
        report.Add("race.frame.p99", race.Percentile(0.99), "us");
        report.Add("race.frame.alloc", race.BytesPerFrame, "B");
    }

    private static void MeasureBuild(Report report, GameRun run, LevelManager manager)
    {
        // Each build replaces the live level; the frame after it removes the old one.
        void Build() => manager.LoadLevelLevel(1);
        for (int i = 0; i < 10; i++) { Build(); run.Step(); }
        Measure.Settle();
        var samples = new double[Builds];
        for (int i = 0; i < Builds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Build();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            run.Step();
        }
        Array.Sort(samples);
        report.Add("level.build.median", samples[Builds / 2], "ms");
    }
}
