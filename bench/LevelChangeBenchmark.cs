using System.Diagnostics;
using RoadsideRush.Game.Content;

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
        var recent = new Queue<double>(Around);
        double max = 0;
        int changes = 0, after = 0;
        object? level = run.Scene.LevelManager.Level;
        long deadline = Stopwatch.GetTimestamp() + 120 * Stopwatch.Frequency;
        while (changes < 2 * levels && Stopwatch.GetTimestamp() < deadline)
        {
            long start = Stopwatch.GetTimestamp();
            run.Step();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (!ReferenceEquals(level, run.Scene.LevelManager.Level))
            {
                level = run.Scene.LevelManager.Level;
                changes++;
                foreach (double t in recent) max = Math.Max(max, t);
                after = Around;
                max = Math.Max(max, ms);
            }
            else if (after > 0)
            {
                after--;
                max = Math.Max(max, ms);
            }
            if (recent.Count == Around) recent.Dequeue();
            recent.Enqueue(ms);
        }
        report.Add("level.change.frame.max", max, "ms");
    }
}
