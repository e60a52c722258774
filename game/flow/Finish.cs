using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics;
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

    /// <summary>Where the camera flies when the player finishes.</summary>
    public SceneObject cameraPos = null!;

    protected override void OnCreated() => finishList = new List<PathFollower>();

    protected override void OnEnabled() => instance = this;

    protected override void OnTriggerLeft(Collider other)
    {
        var player = Controller.instance;
        if (player != null && other.Object == player.Object)
        {
            GameCore.FinishGame();
            return;
        }
        // A rival records its own place; other bodies are ignored.
        other.Object.GetComponent<EnemyRun>()?.Finished();
    }

    /// <summary>Records a runner as finished.</summary>
    public static void AddFinishedObj(PathFollower follower) => instance!.finishList.Add(follower);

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

    /// <summary>The podium spot for 0-based place <paramref name="i"/>; null when there is none.</summary>
    public static SceneObject? GetCurrentFinishedPos(int i)
    {
        var spots = instance!.Positions;
        return i >= 0 && i < spots.Count ? spots[i] : null;
    }
}
