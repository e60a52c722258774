using System.Diagnostics;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Bench;

/// <summary>
/// The game on its busiest shipped level (most runners, figures and props beside the track): the time to build the level (<c>LoadLevelLevel</c>), and
/// the cost and allocation of a headless frame (with its physics steps) while a race runs,
/// the autoplayer driving the pointer. <c>race.frame.alloc</c> is the steady state (running frames
/// before anyone finishes); <c>race.finishes.alloc</c> is what the finishing rivals' podium jumps
/// allocate over one race while the player still runs; <c>race.limp.alloc</c> what a figure going
/// limp allocates (its parts joining the physics and their first contacts, two seconds), per figure.
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    private const int Builds = 60;
    private const int MeasuredFrames = 3000;

    public string Name => "race";

    public void Run(Report report)
    {
        string dir = Directory.CreateTempSubdirectory("rr-bench-").FullName;
        bool toStandardError = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            AppDataDirectory.Current = dir;
            Qelto.UseLocalServices();
            var world = new World();
            // Every race on the busiest shipped level: the most runners and roadside figures and props.
            var busiest = LevelCatalog.Shipped.Templates
                .OrderByDescending(t => Busyness(t.File)).First();
            report.Add("race.level", LevelCatalog.Shipped.Templates.ToList().IndexOf(busiest) + 1, "");
            var scene = GameScene.Build(world, new GameOptions { Levels = [busiest], StartLevel = 1 });
            HeadlessHost.Step(world, 30);
            MeasureBuild(report, world, scene.LevelManager);
            MeasureRace(report, world);
            world.Clear();
        }
        finally
        {
            Log.ToStandardError = toStandardError;
            Log.CloseFile();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static int Busyness(LevelFile f) =>
        10 * (f.Rivals.Count + f.Bystanders.Count + f.CameraMen.Count) + f.Obstacles.Count + f.Cones.Count + f.Spectators.Count;

    private static void MeasureBuild(Report report, World world, LevelManager manager)
    {
        // Each build replaces the live level; the frame after it removes the old one.
        void Build() => manager.LoadLevelLevel(1);
        for (int i = 0; i < 10; i++) { Build(); HeadlessHost.Step(world); }
        Measure.Settle();
        var samples = new double[Builds];
        for (int i = 0; i < Builds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Build();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            HeadlessHost.Step(world);
        }
        Array.Sort(samples);
        report.Add("level.build.median", samples[Builds / 2], "ms");
    }

    private static void MeasureRace(Report report, World world)
    {
        AutoPlayer.Install();
        // Warm up over whole races (start, run, result, next level) so every path is compiled.
        Measure.WarmUp(() => HeadlessHost.Step(world), 3.0);
        Measure.Settle();

        var times = new List<double>(MeasuredFrames);
        long bytes = 0;
        int allocFrames = 0;
        long eventBytes = 0;
        int races = 0;
        int sinceStart = 0;
        long switchBytes = 0;
        int switches = 0, settling = 0, lastLimp = 0;
        Level? figuresOf = null;
        var figures = new List<RagdollOn>();
        while (times.Count < MeasuredFrames)
        {
            // A figure going limp (its parts joining the physics, their first contacts) is an event,
            // like a finish: the two seconds after it are counted apart.
            if (Level.currentLevel != figuresOf)
            {
                figuresOf = Level.currentLevel;
                figures.Clear();
                figuresOf?.Object.GetComponentsInChildren(figures);
                lastLimp = 0;
            }
            int limp = 0;
            for (int i = 0; i < figures.Count; i++)
                if (!figures[i].Object.IsDestroyed && figures[i].an != null && !figures[i].an.Enabled) limp++;
            if (limp != lastLimp)
            {
                if (limp > lastLimp) switches += limp - lastLimp;
                lastLimp = limp;
                settling = 120;
            }
            else if (settling > 0) settling--;
            bool racing = Controller.instance!.state == PlayerState.Run;
            sinceStart = racing ? sinceStart + 1 : 0;
            if (sinceStart == 1) races++;
            bool nobodyFinished = Finish.instance != null && Finish.GetCurrentFinishedNumber() == 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            HeadlessHost.Step(world);
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!racing || sinceStart < 30 || Controller.instance.state != PlayerState.Run) continue;
            // The steady state: running frames before anyone crosses the line. Finishing runners
            // (their podium jump tweens) are events; their bytes are reported apart, per race.
            if (settling > 0)
            {
                switchBytes += allocated;
            }
            else if (nobodyFinished && Finish.GetCurrentFinishedNumber() == 0)
            {
                times.Add(us);
                bytes += allocated;
                allocFrames++;
            }
            else
            {
                eventBytes += allocated;
            }
        }
        times.Sort();
        report.Add("race.frame.median", times[times.Count / 2], "us");
        report.Add("race.frame.alloc", bytes / (double)allocFrames, "B");
        report.Add("race.finishes.alloc", eventBytes / (double)Math.Max(1, races), "B");
        report.Add("race.limp.alloc", switchBytes / (double)Math.Max(1, switches), "B");
    }
}
