using System.Diagnostics;
using RoadsideRush.Engine.Physics.Constraints;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Bench;

/// <summary>
/// Frame costs of a race in its steady state: frames while the player runs, from half a second
/// after the start until the first runner crosses the line, leaving out frames in which a
/// ragdoll went limp or stood up (an event) or a level was built (the next one made ready). The autoplayer goes on to the
/// next race by itself, so a long measurement spans many races.
/// </summary>
internal static class RaceFrames
{
    public sealed record Result(double[] SortedMicroseconds, double BytesPerFrame, int Races)
    {
        public double Median => Percentile(0.5);
        public double Percentile(double share) =>
            SortedMicroseconds[Math.Clamp((int)Math.Ceiling(share * SortedMicroseconds.Length) - 1, 0, SortedMicroseconds.Length - 1)];
    }

    public static Result Measure(GameRun run, int frames, double maxSeconds = 120)
    {
        var times = new List<double>(frames);
        long bytes = 0;
        int races = 0, sinceStart = 0;
        long deadline = Stopwatch.GetTimestamp() + (long)(maxSeconds * Stopwatch.Frequency);
        while (times.Count < frames && Stopwatch.GetTimestamp() < deadline)
        {
            bool racing = Controller.instance!.state == PlayerState.Run;
            sinceStart = racing ? sinceStart + 1 : 0;
            if (sinceStart == 1) races++;
            bool nobodyFinished = Finish.instance != null && Finish.GetCurrentFinishedNumber() == 0;
            long switches = Ragdoll.Switches;
            long builds = LevelManager.BuildSteps;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            run.Step();
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!racing || sinceStart < 30 || Controller.instance.state != PlayerState.Run) continue;
            if (!nobodyFinished || Finish.GetCurrentFinishedNumber() != 0) continue;
            if (Ragdoll.Switches != switches || LevelManager.BuildSteps != builds) continue;
            times.Add(us);
            bytes += allocated;
        }
        if (times.Count == 0) times.Add(double.NaN);
        times.Sort();
        return new Result(times.ToArray(), bytes / (double)times.Count, races);
    }
}
