namespace RoadsideRush.Game.Flow;

/// <summary>
/// What happened in the running race, for its race line: the player's high fives, fevers
/// started, swing spectators thrown, rivals knocked down by anything, obstacles the player hit.
/// </summary>
/// <remarks>Cleared when a race starts; the components that see each event add to it.</remarks>
public static class RaceTally
{
    public static int HighFives { get; private set; }
    public static int Fevers { get; private set; }
    public static int Throws { get; private set; }
    public static int Knockdowns { get; private set; }
    public static int ObstacleHits { get; private set; }

    public static void AddHighFive() => HighFives++;
    public static void AddFever() => Fevers++;
    public static void AddThrow() => Throws++;
    public static void AddKnockdown() => Knockdowns++;
    public static void AddObstacleHit() => ObstacleHits++;

    /// <summary>Starts a new race at zero.</summary>
    public static void Clear() => HighFives = Fevers = Throws = Knockdowns = ObstacleHits = 0;
}
