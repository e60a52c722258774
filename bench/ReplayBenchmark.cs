using System.Diagnostics;
using RoadsideRush.Engine.Input;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Replay;

namespace RoadsideRush.Bench;

/// <summary>
/// What recording a race adds to a frame: the recorder's work on each frame's input (the frame's
/// time step and input written, the ghost sampled) while a real race runs, timed over 36,000
/// frames with the pointer moving every frame and the frame time changing as in a window.
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    private const int Batch = 1800; // a 30 s race
    private const int Batches = 20;

    public string Name => "replay";

    public void Run(Report report)
    {
        var recorder = RaceRecorder.Install();
        recorder.Keep = false;
        try
        {
            using var game = new GameRun(new GameOptions { StartLevel = 1 });
            game.Autoplay();
            for (int i = 0; i < 60 * 20 && !(recorder.Recording && RaceClock.Running); i++) game.Step();
            game.Step(120);
            if (!recorder.Recording) throw new InvalidOperationException("no race was being recorded");

            var state = new InputState { PointerDown = true };
            void Frame(int i)
            {
                state.PointerPosition = new System.Numerics.Vector2(200f + (i % 97) * 0.37f, 768f);
                recorder.BeforePoll();
                recorder.Polled(state);
            }
            for (int i = 0; i < 200; i++) Frame(i); // warm
            var means = new List<double>(Batches);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int b = 0; b < Batches; b++)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Batch; i++) Frame(i);
                means.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / Batch);
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            means.Sort();
            report.Add("replay.record.frame", means[means.Count / 2], "us");
            report.Add("replay.record.alloc", bytes / (double)(Batch * Batches), "B");
        }
        finally { RaceRecorder.Uninstall(); }
    }
}
