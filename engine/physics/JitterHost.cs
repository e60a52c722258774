namespace RoadsideRush.Engine.Physics;

/// <summary>
/// Owns the rigid-body world, which keeps its data in unmanaged memory: when the scene world is
/// dropped without being shut down (a test, a benchmark), the finaliser still frees it.
/// </summary>
internal sealed class JitterHost
{
    public JitterHost(Jitter2.World world) => World = world;

    public Jitter2.World World { get; }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    ~JitterHost() => World.Dispose();
}
