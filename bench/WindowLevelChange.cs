using System.Diagnostics;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Bench;

/// <summary>
/// The longest window frame around a level change, with the frame cap lifted: the game scene in
/// a real window on the first shipped level, taken to the next level (through the flash, as the
/// result screen's button does) every two seconds, twice round all the levels. The window
/// library keeps global state, so this runs in a process of its own (see <see cref="WindowBenchmark"/>).
/// </summary>
internal static class WindowLevelChange
{
    public const string Argument = "--window-level-change";
    private const int Around = 30;
    private const double ChangeEvery = 2.0; // seconds

    public static int Run(Report report)
    {
        int levels = LevelCatalog.Shipped.Levels.Count;
        SceneLighting.Current = new SceneLighting();
        using var run = new GameRun(new GameOptions { StartLevel = 1 });
        using var host = new WindowHost(new WindowOptions { Sound = false, Uncapped = true });
        host.Open();
        host.Run(run.World, 2.0); // the first level uploaded, the code compiled

        var watch = new LevelChangeWatch(Around, run.Scene.LevelManager.Level);
        long last = Stopwatch.GetTimestamp();
        long lastChange = last;
        host.AfterFrame += () =>
        {
            long now = Stopwatch.GetTimestamp();
            double ms = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
            watch.Frame(ms, run.Scene.LevelManager.Level);
            // Two seconds of wall time, not a count of frames: uncapped frames come several
            // times faster than 60 a second, and no player gets from one level to the next that quickly.
            if (now - lastChange >= ChangeEvery * Stopwatch.Frequency)
            {
                lastChange = now;
                LevelManager.NextLevel();
            }
            if (watch.Changes >= 2 * levels && !watch.Watching) host.Stop();
        };
        host.Run(run.World, 600);
        report.Add("window.level.change.frame.max", watch.Max, "ms");
        report.Add("window.level.change.replace.max", watch.ReplaceMax, "ms");
        report.Add("window.level.change.away.max", watch.AwayMax, "ms");
        return 0;
    }
}
