using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using Timer = RoadsideRush.Game.Flow.Timer;

namespace RoadsideRush.Game.Player;

/// <summary>The fever meter, counted in stacks: the tenth stack starts a fever.</summary>
public sealed class Fever
{
    /// <summary>Stacks collected since the last fever.</summary>
    public int stuckCount;

    /// <summary>Stacks that start a fever.</summary>
    public int maxStuckCount = 10;

    // Restarted on every stack and advanced every frame outside fever; its expiry does nothing,
    // so the meter never drains by itself.
    private Timer timer = new(10f);

    /// <summary>Advances the meter's timer by the frame time and returns the filled share (0, 0.1 ... 0.9).</summary>
    public float Update()
    {
        timer.AddTime(GameTime.FrameTime, false);
        return (float)stuckCount / maxStuckCount;
    }

    /// <summary>Adds <paramref name="i"/> stacks; returns the new fever when the meter is full, else null.</summary>
    public FeverBuff? AddStuck(int i)
    {
        stuckCount += i;
        timer.RestartTimer();
        if (stuckCount < maxStuckCount) return null;
        return StartFever();
    }

    /// <summary>Empties the meter, switches the fever look and the knock-over volume on, and returns the buff.</summary>
    public FeverBuff StartFever()
    {
        HapticManager.HapticHeavy();
        stuckCount = 0;
        RaceTally.AddFever();
        EffectHandler.StartFeverEffect(Level.currentLevel?.renderer);
        Controller.instance?.feverCollider?.SetActive(true);
        return new FeverBuff();
    }

    public int GetFeverStuck() => stuckCount;
}
