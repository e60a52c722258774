using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// The finish line of a level: runners are recorded in the order they leave its trigger volume;
/// that order gives each its final place (0-based) and podium spot.
/// </summary>
public class Finish : Component
{
    /// <summary>The finish line of the live level (set when it is enabled).</summary>
    public static Finish? instance;

    /// <summary>Placed on the track at the finish line; its start position is the finish percent.</summary>
    public PathFollower follower = null!;

    /// <summary>Runners in the order they crossed the line.</summary>
    public List<PathFollower> finishList = new();

    /// <summary>Podium spots by 0-based finishing place.</summary>
    public List<SceneObject> Positions = new();

    /// <summary>
    /// Places on the ground beside the podium for the places after the last spot, in place order:
    /// where a player with no spot stands, in view of the finish camera, instead of at the line.
    /// </summary>
    public List<SceneObject> besidePositions = new();

    /// <summary>Where the camera flies when the player finishes.</summary>
    public SceneObject cameraPos = null!;

    // Room for every runner of the level (each has a podium spot or a place beside it), so the
    // finishes of a race allocate nothing.
    protected override void OnCreated() => finishList = new List<PathFollower>(Positions.Count + besidePositions.Count);

    protected override void OnEnabled() => instance = this;

    protected override void OnTriggerLeft(Collider other)
    {
        // Removing a level (this line with it, or the runner) reports a leave for every body
        // still inside; none of those crossed the line. Only the live level's line counts.
        if (instance != this || Object.IsBeingDestroyed || other.Object.IsBeingDestroyed) return;
        var player = Controller.instance;
        if (player != null && other.Object == player.Object)
        {
            // Only a racing player finishes (not one put back at the start, or already on the podium).
            if (player.state != PlayerState.Idle) GameCore.FinishGame();
            return;
        }
        // A rival of this level records its own place; other bodies are ignored.
        var rival = other.Object.GetComponent<EnemyRun>();
        if (rival != null && Accepts(rival.pathFollower)) rival.Finished();
    }

    /// <summary>Records a runner as finished; a runner of another level, or one being removed, is refused.</summary>
    public static void AddFinishedObj(PathFollower follower)
    {
        var finish = instance!;
        if (!Accepts(follower))
        {
            Log.Warning($"'{follower.Object.Name}' is not a runner of the live level; not recorded as finished");
            return;
        }
        finish.finishList.Add(follower);
    }

    /// <summary>
    /// True when the runner of <paramref name="follower"/> may finish on the live level's line: it is
    /// not being removed, and it is either inside that level or belongs to no level (the player).
    /// </summary>
    public static bool Accepts(PathFollower follower)
    {
        var finish = instance;
        if (finish == null || follower.Object.IsBeingDestroyed) return false;
        var level = follower.Object.GetComponentInParent<Level>();
        return level == null || level == finish.Object.GetComponentInParent<Level>();
    }

    /// <summary>How many runners have finished: the 0-based place of the next one.</summary>
    public static int GetCurrentFinishedNumber() => instance!.finishList.Count;

    /// <summary>1-based finishing place of the runner of <paramref name="follower"/>; -1 when it has not finished.</summary>
    public static int GetMeInFinishNumber(PathFollower follower)
    {
        var list = instance!.finishList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].Object == follower.Object) return i + 1;
        return -1;
    }

    /// <summary>
    /// Where the player lands for 0-based place <paramref name="i"/>: its podium spot, else its place
    /// beside the podium; null when there is neither.
    /// </summary>
    public static SceneObject? GetPlayerStandPos(int i)
    {
        var spot = GetCurrentFinishedPos(i);
        if (spot != null || i < 0) return spot;
        var beside = instance!.besidePositions;
        int k = i - instance.Positions.Count;
        return k < beside.Count ? beside[k] : null;
    }

    /// <summary>The podium spot for 0-based place <paramref name="i"/>; null when there is none.</summary>
    public static SceneObject? GetCurrentFinishedPos(int i)
    {
        var spots = instance!.Positions;
        return i >= 0 && i < spots.Count ? spots[i] : null;
    }
}
