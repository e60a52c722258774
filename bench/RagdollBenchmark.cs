using System.Diagnostics;
using System.Numerics;
using RoadsideRush.Bench.Scenes;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Physics.Constraints;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Bench;

/// <summary>
/// The synthetic scene plus ten running figures with ragdolls: frame cost and allocation while
/// the ragdolls follow the animation (kinematic), and while all ten tumble limp after a knock.
/// </summary>
public sealed class RagdollBenchmark : IBenchmark
{
    private const int Figures = 10;
    private const int MeasuredFrames = 3000;
    private const int LimpFrames = 150;
    private const int LimpWarmupRounds = 6;
    private const int LimpRounds = 12;

    public string Name => "ragdoll";

    public void Run(Report report)
    {
        var world = new World();
        world.Spawn(SyntheticScene.Build());
        var ragdolls = new Ragdoll[Figures];
        for (int i = 0; i < Figures; i++)
        {
            var figure = RagdollFigure.Build($"figure{i}", new Vector3(-3f + 0.7f * i, 0f, 10f + 3f * i), out var parts);
            figure.AddComponent<StripRunner>().Speed = 8f;
            world.Spawn(figure);
            ragdolls[i] = new Ragdoll(parts);
            var swing = figure.AddComponent<LimbSwing>();
            swing.Parts = parts;
            swing.Ragdoll = ragdolls[i];
        }

        Measure.WarmUp(() => HeadlessHost.Step(world));
        Measure.Settle();
        report.Add("ragdoll.kinematic.frame.median", Measure.MedianMicroseconds(MeasuredFrames, () => HeadlessHost.Step(world)), "us");
        report.Add("ragdoll.kinematic.frame.alloc", Measure.AllocatedBytesPerRun(MeasuredFrames, () => HeadlessHost.Step(world)), "B");

        // Knock all ten over, let them tumble for 2.5 s, stand them up again; repeat. The first
        // rounds grow the rigid-body world's contact pools; the measured ones reuse them.
        var samples = new List<double>(LimpFrames * LimpRounds);
        long allocated = 0;
        for (int round = -LimpWarmupRounds; round < LimpRounds; round++)
        {
            foreach (var r in ragdolls)
            {
                r.SetKinematic(false);
                r.SetVelocity(new Vector3(1.5f, 3f, 6f));
            }
            HeadlessHost.Step(world, 5); // first contacts of the round form here
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < LimpFrames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                HeadlessHost.Step(world);
                if (round >= 0) samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            }
            if (round >= 0) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            foreach (var r in ragdolls) r.Restore();
            HeadlessHost.Step(world, 30);
        }
        samples.Sort();
        report.Add("ragdoll.limp.frame.median", samples[samples.Count / 2], "us");
        report.Add("ragdoll.limp.frame.alloc", allocated / (double)samples.Count, "B");
    }
}
