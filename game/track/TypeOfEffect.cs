namespace RoadsideRush.Game.Track;

/// <summary>How an obstacle is meant to break; set per obstacle, the hit handling does not depend on it.</summary>
public enum TypeOfEffect
{
    Fall = 0,
    Collision = 1,
}
