using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>
/// Runners on a straight track along +z, outside any world: a live level whose standings hold
/// them, so the queries, the standings and the rivals' plain rules can be driven without a game
/// scene. With <c>withPlayer</c> a player runner sits at the middle of the track in
/// <see cref="Controller.instance"/>, outside the standings.
/// </summary>
internal sealed class RunnerFixture : IDisposable
{
    /// <summary>The track length unless one is given: a power of two, so percentages are exact.</summary>
    public const float DefaultLength = 128f;

    private readonly Controller? _player;

    public RunnerFixture(float length = DefaultLength, bool withPlayer = false)
    {
        Length = length;
        var trackObj = new SceneObject("track");
        Track = trackObj.AddComponent<TrackPath>();
        Track.SetPoints([Vector3.Zero, new Vector3(0, 0, Length)]);
        Level = new SceneObject("level").AddComponent<Level>();
        Level.trackPath = Track;
        Level.currentLevel = Level;
        if (!withPlayer) return;
        var playerObj = new SceneObject("player");
        _player = playerObj.AddComponent<Controller>();
        _player.pathFollower = Follower(playerObj, 0.5);
        _player.speedController = new SpeedController(5f, 2f);
        Controller.instance = _player;
    }

    public float Length { get; }
    public TrackPath Track { get; }
    public Level Level { get; }
    public Controller Player => _player ?? throw new InvalidOperationException("built without a player");

    /// <summary>A runner at <paramref name="percent"/> with lateral offset <paramref name="x"/>, placed on the track and in the standings.</summary>
    public PathFollower Runner(string name, double percent, float x = 0f, bool join = true)
    {
        var f = Follower(new SceneObject(name), percent, x);
        f.ApplyNow();
        if (join) Level.counter.AddFollower(f);
        return f;
    }

    /// <summary>A runner <paramref name="gap"/> units along the track from <paramref name="me"/>.</summary>
    public PathFollower Ahead(PathFollower me, float gap, float x = 0f, string name = "target") =>
        Runner(name, me.percent + gap / Length, x);

    /// <summary>A rival at <paramref name="percent"/> with lateral offset <paramref name="x"/>, with its lane logic and speed model.</summary>
    public EnemyRun Rival(double percent = 0.5, float x = 0f, bool join = true)
    {
        var obj = new SceneObject("rival");
        var run = obj.AddComponent<EnemyRun>();
        run.pathFollower = Follower(obj, percent, x);
        run.XposAI = new XPosAI(run, x);
        run.speedController = new SpeedControllerEnemy(5f, run.pathFollower, run, 2f);
        run.x_pos = x;
        if (join) Level.counter.AddFollower(run.pathFollower);
        return run;
    }

    /// <summary>Puts <paramref name="rival"/> <paramref name="lead"/> units ahead of the player (negative: behind).</summary>
    public void SetLead(EnemyRun rival, float lead) => rival.pathFollower.percent = Player.pathFollower.percent + lead / Length;

    private PathFollower Follower(SceneObject obj, double percent, float x = 0f)
    {
        var f = obj.AddComponent<PathFollower>();
        f.trackPath = Track;
        f.percent = percent;
        f.offset = new Vector2(x, 0f);
        return f;
    }

    public void Dispose()
    {
        Level.currentLevel = null;
        if (_player != null) Controller.instance = null;
    }
}
