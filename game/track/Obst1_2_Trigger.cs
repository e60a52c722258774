using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Game.Track;

/// <summary>
/// An obstacle's look-ahead zone, a trigger volume in front of it: a rival entering it is told
/// where the obstacle stands and how wide it is, so it may pick a lane around it. The player is
/// ignored, and so is everyone once the obstacle has broken.
/// </summary>
/// <remarks>Sits on a child object of the obstacle, or anywhere with <see cref="parrent"/> set; when not set, it is found on the parent.</remarks>
public class Obst1_2_Trigger : Component
{
    /// <summary>Its lateral offset is the obstacle's lateral position on the track.</summary>
    public PathFollower? follower;

    /// <summary>The obstacle warned about.</summary>
    public ObstaclesTrigger? parrent;

    protected override void OnFirstFrame()
    {
        if (parrent != null) return;
        parrent = Object.Parent?.GetComponent<ObstaclesTrigger>();
        if (parrent == null) Log.Error("parrent is null");
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // A broken obstacle reacts no more, so neither does its zone.
        if (follower == null || parrent == null || parrent.IsBroken) return;
        var rival = other.Object.GetComponent<EnemyRun>();
        if (rival != null) rival.SeeObstacle(follower.offset.X, parrent.width);
    }
}
