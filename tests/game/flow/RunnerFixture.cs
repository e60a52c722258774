using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>
/// Runners on a straight track of exactly 128 units along +z, outside any world: a level whose
/// standings hold them, so the queries and the standings can be read without a game scene.
/// </summary>
internal sealed class RunnerFixture : IDisposable
{
    public const float Length = 128f;

    public RunnerFixture()
    {
        var trackObj = new SceneObject("track");
        Track = trackObj.AddComponent<TrackPath>();
        Track.SetPoints([Vector3.Zero, new Vector3(0, 0, Length)]);
        Level = new SceneObject("level").AddComponent<Level>();
        Level.trackPath = Track;
        Level.currentLevel = Level;
    }

    public TrackPath Track { get; }
    public Level Level { get; }

    /// <summary>A runner at <paramref name="percent"/> with lateral offset <paramref name="x"/>, placed on the track and in the standings.</summary>
    public PathFollower Runner(string name, double percent, float x = 0f, bool join = true)
    {
        var f = new SceneObject(name).AddComponent<PathFollower>();
        f.trackPath = Track;
        f.percent = percent;
        f.offset = new Vector2(x, 0f);
        f.ApplyNow();
        if (join) Level.counter.AddFollower(f);
        return f;
    }

    /// <summary>A runner <paramref name="gap"/> units along the track from <paramref name="me"/>.</summary>
    public PathFollower Ahead(PathFollower me, float gap, float x = 0f, string name = "target") =>
        Runner(name, me.percent + gap / Length, x);

    public void Dispose() => Level.currentLevel = null;
}
