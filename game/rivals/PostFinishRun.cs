using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Time;
using Timer = RoadsideRush.Game.Flow.Timer;

namespace RoadsideRush.Game.Rivals;

/// <summary>
/// A rival's run past the finish line: half a second on at speed 5, then its path follower
/// stops and the end callback runs (the podium jump).
/// </summary>
public class PostFinishRun
{
    /// <summary>The end callback: no arguments, no result.</summary>
    public delegate void Action();

    public Timer timer = new(0.5f);

    public float speed = 5f;

    public PathFollower follower;

    public Action? OnEndAct;

    public PostFinishRun(PathFollower follower, Action? onEnd)
    {
        this.follower = follower;
        OnEndAct = onEnd;
    }

    /// <summary>Every physics step of the run-out.</summary>
    public void Update()
    {
        follower.followSpeed = speed;
        if (timer.AddTime(GameTime.PhysicsStep, true)) OnEnd();
    }

    /// <summary>Stops the follower, then calls back.</summary>
    public void OnEnd()
    {
        follower.Enabled = false;
        OnEndAct?.Invoke();
    }
}
