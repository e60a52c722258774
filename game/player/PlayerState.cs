namespace RoadsideRush.Game.Player;

/// <summary>What the player's runner is doing.</summary>
public enum PlayerState
{
    Idle = 0,
    Run = 1,
    /// <summary>Swinging a grabbed spectator.</summary>
    Rotate = 2,
    Fever = 3,
}
