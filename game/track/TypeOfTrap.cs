namespace RoadsideRush.Game.Track;

/// <summary>The kind of an obstacle: an <see cref="Operator"/> slows without blinking, the others blink.</summary>
public enum TypeOfTrap
{
    Obstacle = 0,
    Operator = 1,
    Oil = 2,
}
