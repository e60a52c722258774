namespace RoadsideRush.Game.Player;

/// <summary>The two kinds of roadside spectator.</summary>
public enum SpectatorType
{
    /// <summary>Gives every runner that passes through its raised hand a speed-up.</summary>
    Flags = 0,

    /// <summary>Can be grabbed, swung and thrown by the player.</summary>
    Rotate = 1,
}
