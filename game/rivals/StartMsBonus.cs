using RoadsideRush.Engine.Time;
using Timer = RoadsideRush.Game.Flow.Timer;

namespace RoadsideRush.Game.Rivals;

/// <summary>
/// A one-off start bonus: its amount is added to the owning rival's base speed on the rival's
/// first racing physics step and taken off again <see cref="timerTime"/> seconds later.
/// </summary>
public class StartMsBonus
{
    /// <summary>Speed added to the owner's base speed.</summary>
    public float bonus;

    /// <summary>Seconds the bonus lasts (counted in physics steps).</summary>
    public float timerTime;

    public Timer timer;

    /// <summary>The owning rival; none until a rival draws the bonus.</summary>
    public EnemyRun? parrent;

    public bool end;

    public bool firstUpdate = true;

    public StartMsBonus(float bonus, float timerTime, EnemyRun? parrent)
    {
        this.bonus = bonus;
        this.timerTime = timerTime;
        timer = new Timer(timerTime);
        this.parrent = parrent;
    }

    public void SetParrent(EnemyRun parrent) => this.parrent = parrent;

    /// <summary>Every racing physics step of the owner, after its sideways step.</summary>
    public void Update()
    {
        if (end) return;
        if (timer.AddTime(GameTime.PhysicsStep, true)) End();
        if (firstUpdate)
        {
            firstUpdate = false;
            AddBonuses();
        }
    }

    public void AddBonuses() => parrent!.speedController.speed += bonus;

    public void End()
    {
        end = true;
        parrent!.speedController.speed -= bonus;
    }
}
