using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// The live standings of one level: every runner's path follower, sorted by progress each frame
/// (index 0 = leader). Places are 1-based; -1 means not in the standings.
/// </summary>
public class PositionCounter
{
    /// <summary>The runners in standings order after the last sort.</summary>
    public List<PathFollower> list;

    public PositionCounter() => list = new List<PathFollower>();

    /// <summary>Appends a runner; duplicates are not checked.</summary>
    public void AddFollower(PathFollower follower) => list.Add(follower);

    /// <summary>Sorts the standings, the runner furthest along first.</summary>
    public void Update() => list.Sort(SortFollower.Comparison);

    /// <summary>1-based place of the first entry whose object is <paramref name="obj"/>; -1 when there is none.</summary>
    public int GetCurrentBotPos(SceneObject? obj)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (f != null && f.Object == obj) return i + 1;
        }
        return -1;
    }

    /// <summary>1-based place of the player's runner; -1 when it is not in the standings.</summary>
    public int GetCurrentPlayerPos() => GetCurrentBotPos(PlayerObject);

    /// <summary>The number of runners in the standings.</summary>
    public int GetPlayersCount() => list.Count;

    private static SceneObject? PlayerObject => Controller.instance?.Object;
}
