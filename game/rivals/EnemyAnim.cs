namespace RoadsideRush.Game.Rivals;

/// <summary>Whether a rival's running pose has been set, so it is set only on change.</summary>
public enum EnemyAnim
{
    Idle = 0,
    Run = 1,
}
