using RoadsideRush.Bench.Scenes;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Bench;

/// <summary>
/// Headless frame cost of the synthetic physics scene (200 colliders, 20 triggers, 20 moving),
/// its steady-state allocation per frame, and the time to create and destroy it.
/// </summary>
public sealed class SyntheticSceneBenchmark : IBenchmark
{
    private const int MeasuredFrames = 3000;
    private const int Builds = 30;

    public string Name => "synthetic";

    public void Run(Report report)
    {
        var world = new World();
        var root = world.Spawn(SyntheticScene.Build());
        Measure.WarmUp(() => HeadlessHost.Step(world));
        Measure.Settle();

        report.Add("synthetic.frame.median", Measure.MedianMicroseconds(MeasuredFrames, () => HeadlessHost.Step(world)), "us");
        report.Add("synthetic.frame.alloc", Measure.AllocatedBytesPerRun(MeasuredFrames, () => HeadlessHost.Step(world)), "B");

        World.Destroy(root);
        HeadlessHost.Step(world);
        Measure.Settle();

        // Create, spawn, run one frame (registration and the first overlaps), destroy, remove.
        void BuildAndDestroy()
        {
            var scene = world.Spawn(SyntheticScene.Build());
            HeadlessHost.Step(world);
            World.Destroy(scene);
            HeadlessHost.Step(world);
        }
        Measure.WarmUp(BuildAndDestroy, 1.0);
        Measure.Settle();
        report.Add("synthetic.build.median", Measure.MedianMicroseconds(Builds, BuildAndDestroy) / 1000.0, "ms");
    }
}
