using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Random;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using Timer = RoadsideRush.Game.Flow.Timer;

namespace RoadsideRush.Game.Rivals;

/// <summary>
/// A rival's forward speed: its base speed plus 0.4 per speed-up and per combo step, bent
/// against the player's speed. In the first 30 % of the race a rival runs on its own terms; in
/// the middle it is held back when far ahead and gets a one-time catch-up boost when far
/// behind; in the last 15 % it is always kept slower than the player (by Challenge rules, no
/// faster than <see cref="RaceRules.LastStretchHoldBack"/> of it, its own pace grown with the
/// level and set for the field's size: <see cref="RaceRules"/>). The same rule stands a knocked-down rival up again.
/// </summary>
public class SpeedControllerEnemy
{
    /// <summary>Base speed; an obstacle hit sets 2, then 5; a start bonus adds and later subtracts its amount.</summary>
    public float speed;

    /// <summary>Speed-ups taken; never below 0.</summary>
    public int speedUpsCount;

    /// <summary>Combo steps, 0 to <see cref="comboMax"/>; an obstacle hit clears them.</summary>
    public int comboUps;

    /// <summary>Speed added per speed-up and per combo step.</summary>
    public float multiplySpeed = 0.4f;

    public PathFollower follower;

    public int comboMax = 5;

    /// <summary>Highest speed-up count seen (raised past 10 only); no speed rule reads it.</summary>
    public int countMax = 10;

    /// <summary>Restarted while there are no speed-ups and never advanced: a rival's speed-ups do not expire.</summary>
    public Timer timer;

    /// <summary>The one-time catch-up boost; null once dropped.</summary>
    public ComeBackBuff? comeBackBuff;

    public EnemyRun? parrent;

    /// <summary>Hold-back factor on the player's speed, drawn in [0.35, 0.75].</summary>
    public float slowed;

    /// <summary>Stronger hold-back factor, drawn in [0.1, 0.4].</summary>
    public float superSlowed;

    /// <summary>Race progress below which a rival runs on its own terms.</summary>
    public const double StartStretch = 0.3;

    /// <summary>Race progress above which the last-stretch cap applies.</summary>
    public const double LastStretch = 0.85;

    public SpeedControllerEnemy(float speed, PathFollower follower, EnemyRun? parrent, float time)
    {
        this.speed = speed;
        this.follower = follower;
        this.parrent = parrent;
        timer = new Timer(time);
        comeBackBuff = new ComeBackBuff();
        slowed = GameRandom.Range(0.35f, 0.75f);
        superSlowed = GameRandom.Range(0.1f, 0.4f);
    }

    /// <summary>One speed-up: the count and the combo (capped) grow.</summary>
    public void AddSpeedUps()
    {
        speedUpsCount += 1;
        comboUps = Math.Min(comboUps + 1, comboMax);
        if (speedUpsCount > countMax) countMax = speedUpsCount;
    }

    /// <summary>Every frame, in every state.</summary>
    public void Update()
    {
        if (speedUpsCount <= 0)
        {
            speedUpsCount = 0;
            timer.RestartTimer();
        }
    }

    /// <summary>This physics step's forward speed (see the class remarks); may stand a knocked-down rival up.</summary>
    public float GetSpeed()
    {
        var player = Controller.instance!;
        float progress = GameCore.GetPercentOfLevel();
        float playerSpeed = player.speedController.GetSpeed();
        float lead = GameCore.TrackGap(player.pathFollower, follower);
        return GetSpeed(progress, playerSpeed, lead);
    }

    /// <summary>
    /// The speed rule for a race progress (the player's share of the race, compared in double
    /// precision), the player's speed and the rival's lead over the player along the track
    /// (negative when it trails).
    /// </summary>
    internal float GetSpeed(float progress, float playerSpeed, float lead)
    {
        float own = speed + GetAdditionalSpeed();
        // Challenge: the rivals' pace grows with the running level number, less in a larger field.
        if (RaceRules.Challenge)
        {
            int rivals = Level.currentLevel != null ? Level.GetPlayersCount() - 1 : RaceRules.FieldRivals;
            own *= RaceRules.Pace(LevelManager.instance?.currentLevel ?? 1, rivals);
        }

        // 1. Start of the race: the rival's own speed.
        if (progress < StartStretch) return own;

        // 2. Last stretch: never faster than slowed x the player (Challenge: than the player), at
        // most 10 % over its own speed.
        if (progress > LastStretch)
        {
            comeBackBuff = null;
            float holdBack = RaceRules.Challenge ? RaceRules.LastStretchHoldBack : slowed;
            float cap = playerSpeed * holdBack;
            float candidate = own;
            if (holdBack * playerSpeed - 0.1f > own) candidate = own * 1.1f;
            return Math.Min(candidate, cap);
        }

        // 3. Middle of the race.
        bool trailsBy6 = !(lead > -6f); // GameCore.NeedComeBack is false
        // 3.1 A knocked-down rival gets up once the player leads it by 6 or more.
        if (!follower.Enabled && trailsBy6)
        {
            GetUp();
            comeBackBuff?.Start();
        }
        // 3.2 The catch-up boost, while it is still available.
        if (comeBackBuff != null)
        {
            if (trailsBy6)
            {
                GetUp();
                comeBackBuff.Start();
            }
            if (comeBackBuff.IsStarted()) return ComeBackBuff.GetBonusMs(playerSpeed);
            if (lead > 2f) comeBackBuff = null; // GameCore.IsInFront with min 2
        }
        // 3.3 Far ahead: held back hard; 3.4 ahead: held back to slowed x the player.
        if (lead > 20f) return playerSpeed * superSlowed;
        if (lead > 12f) return Math.Min(playerSpeed * slowed, own);
        return own;
    }

    /// <summary>Stands the rival up: its ragdoll back to the animated pose, its follower and collider on.</summary>
    private void GetUp()
    {
        parrent?.ragdollOn?.RagdollOff();
        follower.Enabled = true;
        if (parrent?.characterController != null) parrent.characterController.Enabled = true;
    }

    /// <summary>Combo cleared (an obstacle hit); the speed-ups stay.</summary>
    public void RemoveComboUps() => comboUps = 0;

    /// <summary>0.4 per speed-up plus 0.4 per combo step.</summary>
    public float GetAdditionalSpeed() => multiplySpeed * speedUpsCount + multiplySpeed * comboUps;

    /// <summary>True when there are speed-ups; otherwise clears the count and returns false.</summary>
    public bool SpeedUpsCheck()
    {
        if (speedUpsCount > 0) return true;
        speedUpsCount = 0;
        return false;
    }

    public void RemoveSpeedUps() => speedUpsCount = Math.Max(speedUpsCount - 1, 0);

    public void RemoveAllSpeedUps()
    {
        speedUpsCount = 0;
        comboUps = 0;
    }
}
