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
    public void AddFollower(PathFollower follower)
    {
        list.Add(follower);
        _joined.Add(follower);
    }

    // The runners in the order they joined: the tie-break between equal progress for the labels.
    private readonly List<PathFollower> _joined = new();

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

    /// <summary>
    /// The 1-based place to show on the label above the runner whose object is <paramref name="obj"/>:
    /// a finished runner its place in the finish order, a runner still racing the places after
    /// all finished ones by progress (equal progress by the order they joined); -1 when it is not
    /// in the standings. Worked out from the progress alone, never from the last sort, so every
    /// label written in one frame agrees and no two runners ever show the same place.
    /// </summary>
    public int GetLabelPlace(SceneObject? obj)
    {
        int me = -1;
        for (int i = 0; i < _joined.Count; i++)
            if (_joined[i] != null && _joined[i].Object == obj) { me = i; break; }
        if (me < 0) return -1;
        var finished = Finish.instance?.finishList;
        int done = FinishIndex(finished, obj);
        if (done >= 0) return done + 1;
        int place = (finished?.Count ?? 0) + 1;
        double mine = _joined[me].percent;
        for (int i = 0; i < _joined.Count; i++)
        {
            var f = _joined[i];
            if (i == me || f == null || FinishIndex(finished, f.Object) >= 0) continue;
            if (f.percent > mine || (f.percent == mine && i < me)) place++;
        }
        return place;
    }

    private static int FinishIndex(List<PathFollower>? finished, SceneObject? obj)
    {
        if (finished == null) return -1;
        for (int i = 0; i < finished.Count; i++)
            if (finished[i] != null && finished[i].Object == obj) return i;
        return -1;
    }

    /// <summary>The number of runners in the standings.</summary>
    public int GetPlayersCount() => list.Count;

    private static SceneObject? PlayerObject => Controller.instance?.Object;
}
