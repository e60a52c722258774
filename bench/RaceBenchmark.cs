using System.Diagnostics;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Physics.Constraints;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Bench;

/// <summary>
/// The game on its busiest shipped level (most spectators, rivals, bystanders and camera men),
/// raced over and over: the time to build the level (<c>LoadLevelLevel</c>), and the cost (median,
/// 99th percentile) and allocation of a headless frame (with its physics steps) while a race runs,
/// the autoplayer driving the pointer. Frames in which the next level is made ready (when the race
/// started before that) are level builds and count in none of the race's figures.
/// <c>race.frame.alloc</c> is the steady state (running frames before anyone finishes, without a
/// roadside event); <c>race.finishes.alloc</c> is what the finishing rivals allocate over one race
/// (their places and podium jumps) while the player still runs; <c>race.roadside.alloc</c> what the
/// roadside events of one race allocate (arrow animations and high-five bursts, grabs, throws,
/// knock-downs and ragdoll switches, in the frames they happen, and the physics contacts of limp
/// bodies while they lie down, a brushed camera man's for two seconds).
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
            var busiest = LevelCatalog.Shipped.Levels.MaxBy(l =>
                l.Spectators.Count + 4 * (l.Rivals.Count + l.Bystanders.Count + l.CameraMen.Count) + l.Obstacles.Count + l.Cones.Count)!;
            report.Add("race.level." + Path.GetFileNameWithoutExtension(busiest.FileName), busiest.Spectators.Count, "spectators");
            var scene = GameScene.Build(world, new GameOptions { Levels = [new LevelTemplate(busiest)], StartLevel = 1 });
            HeadlessHost.Step(world, 30);
            MeasureBuild(report, world, scene.LevelManager);
            MeasureRace(report, world);
            world.Clear();
        }
        finally
        {
            Log.ToStandardError = toStandardError;
            Log.CloseFile();
            BackgroundWriter.Flush();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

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
        long roadsideBytes = 0;
        int races = 0;
        int sinceStart = 0;
        while (times.Count < MeasuredFrames)
        {
            bool racing = Controller.instance!.state == PlayerState.Run;
            sinceStart = racing ? sinceStart + 1 : 0;
            if (sinceStart == 1) races++;
            bool nobodyFinished = Finish.instance != null && Finish.GetCurrentFinishedNumber() == 0;
            int roadside = RoadsideEvents();
            long switches = Ragdoll.Switches;
            long builds = LevelManager.BuildSteps;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            HeadlessHost.Step(world);
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!racing || sinceStart < 30 || Controller.instance.state != PlayerState.Run) continue;
            // The next level made ready while the race runs (a start pressed soon after a change):
            // a level build, not a race frame.
            if (LevelManager.BuildSteps != builds) continue;
            // The steady state: running frames before anyone crosses the line. Finishing runners
            // (their podium jump tweens) are events; their bytes are reported apart, per race.
            if (nobodyFinished && Finish.GetCurrentFinishedNumber() == 0)
            {
                times.Add(us);
                if (roadside != RoadsideEvents() || Ragdoll.Switches != switches || RagdollsDown())
                {
                    roadsideBytes += allocated;
                    continue;
                }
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
        report.Add("race.frame.p99", times[(int)Math.Ceiling(0.99 * times.Count) - 1], "us");
        report.Add("race.frame.alloc", bytes / (double)allocFrames, "B");
        report.Add("race.finishes.alloc", eventBytes / (double)Math.Max(1, races), "B");
        report.Add("race.roadside.alloc", roadsideBytes / (double)Math.Max(1, races), "B");
    }

    private static readonly List<Spectator> Spectators = new();
    private static readonly List<RagdollOn> Figures = new();
    private static Level? _listed;

    // A thrown spectator still tumbling or a rival down: limp bodies meet new contacts, which the
    // physics engine allocates for.
    private static bool RagdollsDown()
    {
        var level = Level.currentLevel;
        if (level == null) return false;
        if (level != _listed)
        {
            _listed = level;
            Spectators.Clear();
            level.Object.GetComponentsInChildren(Spectators);
            Figures.Clear();
            level.Object.GetComponentsInChildren(Figures);
        }
        // A bystander or camera man knocked limp, its parts still moving.
        for (int i = 0; i < Figures.Count; i++)
            if (Figures[i].an is { Enabled: false } && !Figures[i].mainRB.IsSleeping && Figures[i].GetComponent<EnemyRun>() == null) return true;
        for (int i = 0; i < Spectators.Count; i++)
            if (Spectators[i].ragdollOn is { IsRagdoll: true } && !Spectators[i].IsSettled) return true;
        var list = level.counter.list;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && !list[i].Enabled) return true;
        return false;
    }

    // Roadside events so far: spectator effects and bodies, high fives, fevers, knock-downs, and
    // runners down right now (a get-up switches a ragdoll back).
    private static int RoadsideEvents()
    {
        int n = Spectator.Events + RaceTally.HighFives + RaceTally.Fevers + RaceTally.Knockdowns;
        var list = Level.currentLevel?.counter.list;
        if (list == null) return n;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && !list[i].Enabled) n += 1000;
        return n;
    }
}
