using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Hosting;

/// <summary>
/// Runs the frame loop with no window: a fixed frame time of 1/60 s, as fast as the machine
/// runs, so a run is the same every time. Tests, benchmarks and --headless use it.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public const float FrameTime = 1f / 60f;

    public bool Stopped { get; private set; }

    /// <summary>Called after every frame (the autoplayer, test probes).</summary>
    public event Action? AfterFrame;

    public void Run(World world, double? seconds = null)
    {
        Stopped = false;
        long frames = seconds.HasValue ? (long)Math.Ceiling(seconds.Value / FrameTime - 1e-9) : long.MaxValue;
        for (long i = 0; i < frames && !Stopped; i++)
        {
            world.RunFrame(FrameTime);
            AfterFrame?.Invoke();
            if (world.QuitRequested) Stopped = true;
        }
    }

    /// <summary>Runs exactly <paramref name="frames"/> frames.</summary>
    public static void Step(World world, int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.RunFrame(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> of frames pass; true when it held.</summary>
    public static bool StepUntil(World world, Func<bool> done, double maxSeconds = 60)
    {
        long frames = (long)(maxSeconds / FrameTime);
        for (long i = 0; i < frames; i++)
        {
            if (done()) return true;
            world.RunFrame(FrameTime);
        }
        return done();
    }

    public void Stop() => Stopped = true;
}
