using RoadsideRush.Game.Content;

namespace RoadsideRush.Bench;

/// <summary>The headless frame cost of a race on the stress level (see <see cref="StressLevel"/>).</summary>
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
    }
}
