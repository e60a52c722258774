using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Flow;
using Timer = RoadsideRush.Game.Flow.Timer;

namespace RoadsideRush.Game.Rivals;

/// <summary>
/// A rival's home lane: every 3 s it sends the rival back to its home offset, and between two
/// returns it re-picks that home from the rival's standing (leader on +1, second and third on
/// -1, fourth on -2, fifth on +2). Both 3 s timers are reset together, so their expiries
/// alternate: home about every 6 s, a re-pick about 3 s after each return.
/// </summary>
public class XPosAI
{
    /// <summary>Return-home timer.</summary>
    public Timer timer = new(3f);

    /// <summary>Home offset.</summary>
    public float startXPos;

    public EnemyRun parrent;

    /// <summary>Home re-pick timer.</summary>
    public Timer startxPosTimer = new(3f);

    public XPosAI(EnemyRun parrent, float startXPos)
    {
        this.parrent = parrent;
        this.startXPos = startXPos;
    }

    /// <summary>Every frame, in every state of the rival.</summary>
    public void Update() => Update(GameTime.FrameTime);

    internal void Update(float frameTime)
    {
        // 1. Time to go home.
        if (timer.AddTime(frameTime, true))
        {
            parrent.x_pos = startXPos;
            RestartTimer();
        }
        // 2. Time to re-pick home from the standing.
        if (startxPosTimer.AddTime(frameTime, true))
        {
            startXPosUpdate();
            RestartTimer();
        }
    }

    /// <summary>Both timers back to 0.</summary>
    public void RestartTimer()
    {
        timer.RestartTimer();
        startxPosTimer.RestartTimer();
    }

    /// <summary>Home offset from the rival's 1-based standing; the target lane is not changed here.</summary>
    public void startXPosUpdate() => startXPos = HomeOffset(Level.GetCurrentBotPos(parrent.Object), startXPos);

    /// <summary>The home offset for a standing; other standings (6 and beyond, -1) keep <paramref name="current"/>.</summary>
    public static float HomeOffset(int standing, float current) => standing switch
    {
        1 => 1f,
        2 => -1f,
        3 => -1f,
        4 => -2f,
        5 => 2f,
        _ => current,
    };
}
