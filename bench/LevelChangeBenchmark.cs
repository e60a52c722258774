using System.Diagnostics;
using RoadsideRush.Game.Content.Builders;

namespace RoadsideRush.Bench;

/// <summary>
/// The longest headless frame around a level change: the autoplayer plays through every shipped
/// level twice, from a fresh process's point of view (the first visit of each level makes its
/// meshes), and the frames from a second before to a second after each new level are timed.
/// </summary>
public sealed class LevelChangeBenchmark : IBenchmark
{
    private const int Around = 60;

    public string Name => "level";

    public void Run(Report report)
    {
        int levels = LevelCatalog.Shipped.Levels.Count;
        using var run = new GameRun(new GameOptions { StartLevel = 1 });
        run.Autoplay();
        var watch = new LevelChangeWatch(Around, run.Scene.LevelManager.Level);
        long deadline = Stopwatch.GetTimestamp() + 120 * Stopwatch.Frequency;
        while (watch.Changes < 2 * levels && Stopwatch.GetTimestamp() < deadline)
        {
            long start = Stopwatch.GetTimestamp();
            run.Step();
            watch.Frame(Stopwatch.GetElapsedTime(start).TotalMilliseconds, run.Scene.LevelManager.Level);
        }
        report.Add("level.change.frame.max", watch.Max, "ms");
        report.Add("level.change.replace.max", watch.ReplaceMax, "ms");
        report.Add("level.change.away.max", watch.AwayMax, "ms");
    }
}
