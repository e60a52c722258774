namespace RoadsideRush.Game.Player;

/// <summary>The side of the track a roadside spectator stands on.</summary>
public enum Position
{
    Left = 0,
    Right = 1,
}
