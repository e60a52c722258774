using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Game.Player;

/// <summary>
/// The trigger volume at a high-five spectator's hand: every runner that passes through it gets a
/// speed-up, as often as it passes. The player only while running (not in a swing, not in fever).
/// </summary>
public class SpeedUpTrigger : Component
{
    /// <summary>The spectator's body.</summary>
    public SpectatorCollision? main;

    /// <summary>Played at every high five.</summary>
    public ParticleEffect? rightHand;

    protected override void OnTriggerEntered(Collider other)
    {
        var spectator = main?.spectator;
        if (spectator == null || spectator.spectatorType != SpectatorType.Flags) return;
        var obj = other.Object;
        var player = Controller.instance;
        if (player != null && obj == player.Object)
        {
            if (player.state != PlayerState.Run) return;
            HapticManager.HapticMedium();
            Controller.AddSpeedUp();
            RaceTally.AddHighFive();
            rightHand?.Play();
            return;
        }
        var rival = obj.GetComponent<EnemyRun>();
        if (rival == null) return;
        rival.AddSpeedUpBonus();
        rightHand?.Play();
    }
}
