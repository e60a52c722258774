namespace RoadsideRush.Game.Storage;

/// <summary>The level position record: the template index the next run starts at, and the first-level flag.</summary>
public class PlayerData
{
    /// <summary>The level manager's template index to start at (1-based; up to the number of templates + 1).</summary>
    public int level;
    public bool firstLevelCompleate;

    public PlayerData(int level, bool firstLevelCompleate)
    {
        this.level = level;
        this.firstLevelCompleate = firstLevelCompleate;
    }
}
