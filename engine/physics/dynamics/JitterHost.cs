namespace RoadsideRush.Engine.Physics.Dynamics;

/// <summary>
/// Owns the rigid-body world, which keeps its data in unmanaged memory: when the scene world is
/// dropped (a test, a benchmark, a finished run), the finaliser frees it.
/// </summary>
internal sealed class JitterHost
{
    public JitterHost(Jitter2.World world) => World = world;

    public Jitter2.World World { get; }

    ~JitterHost() => World.Dispose();
}
