using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Rivals;

/// <summary>A rival's one-time catch-up boost: once started it runs at 1.1 times the player's speed.</summary>
public class ComeBackBuff
{
    public bool started;

    /// <summary>Starts the boost; nothing stops it again.</summary>
    public void Start() => started = true;

    public bool IsStarted() => started;

    /// <summary>1.1 times the player's current speed.</summary>
    public float GetBonusMs() => GetBonusMs(Controller.instance!.speedController.GetSpeed());

    internal static float GetBonusMs(float playerSpeed) => 1.1f * playerSpeed;
}
