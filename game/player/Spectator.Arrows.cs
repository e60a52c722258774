using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Player;

// The arrow over the spectator: its animation, made once when the running player first comes near.
public partial class Spectator
{
    /// <summary>Makes the arrow animation the first time the running player comes near (30 units, not more than 3 past).</summary>
    public void CheckRange()
    {
        if (arrowAnim != null || arrow == null || mainFollower == null) return;
        var player = Controller.instance;
        if (player == null || player.state == PlayerState.Idle || !GameCore.IsNearPeopleCheck(player.pathFollower, mainFollower)) return;
        Events++;
        arrowAnim = spectatorType == SpectatorType.Rotate ? EffectHandler.RotateArrowAnim(arrow) : EffectHandler.SpeedUpAnim(arrow);
    }
}
