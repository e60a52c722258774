using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Ui;
using Timer = RoadsideRush.Game.Flow.Timer;

namespace RoadsideRush.Game.Player;

/// <summary>
/// The player's forward speed: base speed plus 0.3 per speed-up and 0.5 per combo step, or the
/// fixed fever speed while a fever runs. Also feeds the HUD fever meter every frame.
/// </summary>
public sealed class SpeedController
{
    /// <summary>Base speed in track units per second (obstacle hits write 4, then 5).</summary>
    public float speed;

    /// <summary>Speed-ups earned in this race.</summary>
    public int speedUpsCount;

    /// <summary>Speed-ups since the last obstacle hit or fever.</summary>
    public int comboUps;

    public float multiplySpeed = 0.3f;
    public float multiplySpeedCombo = 0.5f;

    // Runs while speed-ups are held; its expiry does nothing, so speed-ups never decay.
    private Timer timer;

    public Fever fever;

    /// <summary>The running fever, or null outside fever.</summary>
    public FeverBuff? feverBuff;

    public SpeedController(float speed, float time)
    {
        this.speed = speed;
        timer = new Timer(time);
        fever = new Fever();
    }

    /// <summary>One high five: a speed-up, a combo step and, outside fever, a stack of the fever meter.</summary>
    public void AddSpeedUps()
    {
        speedUpsCount += 1;
        comboUps += 1;
        if (feverBuff == null) feverBuff = fever.AddStuck(1);
    }

    /// <summary>Every frame while the player runs: fever timing and the HUD fever meter.</summary>
    public void Update()
    {
        var ui = UIHandler.instance;
        if (feverBuff != null)
        {
            comboUps = 0;
            if (Controller.instance != null) Controller.instance.state = PlayerState.Fever;
            float left = feverBuff.Update(out bool end);
            ui?.SetFever(left);
            if (end) EndFever();
        }
        else
        {
            ui?.SetFever(fever.Update());
            if (speedUpsCount < 1)
            {
                speedUpsCount = 0;
                timer.RestartTimer();
            }
            else timer.AddTime(GameTime.FrameTime, true);
        }
    }

    /// <summary>Ends the fever (also called at the finish, fever or not): normal look, state back to run.</summary>
    public void EndFever()
    {
        HapticManager.HapticHeavy();
        feverBuff = null;
        EffectHandler.EndFeverEffect(Level.currentLevel?.renderer);
        var controller = Controller.instance;
        if (controller != null)
        {
            controller.state = PlayerState.Run;
            controller.feverCollider?.SetActive(false);
        }
    }

    /// <summary>The forward speed: the fever speed during a fever, else base speed plus the extra speed.</summary>
    public float GetSpeed() => feverBuff != null ? feverBuff.speedUp : speed + GetAdditionalSpeed();

    /// <summary>The extra speed from speed-ups and combo (computed in fever too: wind effect, run pace).</summary>
    public float GetAdditionalSpeed() => multiplySpeed * speedUpsCount + multiplySpeedCombo * comboUps;

    /// <summary>An obstacle hit: the combo is lost, the speed-ups stay.</summary>
    public void RemoveComboUps() => comboUps = 0;

    /// <summary>A new race: no fever, no speed-ups, no combo, an empty meter. The base speed stays.</summary>
    public void RemoveAllSpeedUps()
    {
        feverBuff = null;
        speedUpsCount = 0;
        comboUps = 0;
        fever.stuckCount = 0;
    }

    public void RemoveSpeedUps()
    {
        speedUpsCount -= 1;
        if (speedUpsCount < 0) speedUpsCount = 0;
    }

    public bool SpeedUpsCheck()
    {
        if (speedUpsCount > 0) return true;
        speedUpsCount = 0;
        return false;
    }
}
