using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;

namespace RoadsideRush.Bench;

/// <summary>
/// The real game scene, headless, in a fresh data folder under /tmp, the autoplayer driving the
/// pointer; everything it set up is undone on dispose, so benchmarks can follow one another.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly string _dir;
    private readonly bool _toStandardError = Log.ToStandardError;

    public GameRun(GameOptions options, int seed = 1)
    {
        _dir = Directory.CreateTempSubdirectory("rr-bench-").FullName;
        Log.ToStandardError = false;
        AppDataDirectory.Current = _dir;
        Qelto.UseLocalServices();
        GameRandom.Reseed(seed);
        World = new World();
        Scene = GameScene.Build(World, options);
        CodeWarmup.Start(typeof(GameScene).Assembly, typeof(World).Assembly); // as the game does
        HeadlessHost.Step(World, 30);
    }

    public World World { get; }
    public GameSceneParts Scene { get; }

    public void Step(int frames = 1) => HeadlessHost.Step(World, frames);

    public void Autoplay() => AutoPlayer.Install();

    public void Dispose()
    {
        World.Clear();
        Input.Override = null;
        GameScene.ResetInstances();
        BackgroundWriter.Flush();
        Log.ToStandardError = _toStandardError;
        Log.CloseFile();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
