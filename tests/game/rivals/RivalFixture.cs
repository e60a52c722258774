using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Tests.Game.Rivals;

/// <summary>
/// Rivals outside any world, on a straight track of 100 units: a live level whose standings
/// hold them, and a player runner in <see cref="Controller.instance"/>, so the plain rules can be
/// driven without a game scene.
/// </summary>
internal sealed class RivalFixture : IDisposable
{
    public const float Length = 100f;

    public RivalFixture()
    {
        var trackObj = new SceneObject("track");
        Track = trackObj.AddComponent<TrackPath>();
        Track.SetPoints([Vector3.Zero, new Vector3(0, 0, Length)]);
        Level = new SceneObject("level").AddComponent<Level>();
        Level.trackPath = Track;
        Level.currentLevel = Level;
        var playerObj = new SceneObject("player");
        Player = playerObj.AddComponent<Controller>();
        Player.pathFollower = Follower(playerObj, 0.5);
        Player.speedController = new SpeedController(5f, 2f);
        Controller.instance = Player;
    }

    public TrackPath Track { get; }
    public Level Level { get; }
    public Controller Player { get; }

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
        Controller.instance = null;
    }
}
