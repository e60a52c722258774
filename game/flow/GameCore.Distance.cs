using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Random;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Flow;

// Race-distance queries: runners compared by their track gap, the distance along the track
// from one to the other (positive when the target is ahead). Every comparison is strict.
public partial class GameCore
{
    /// <summary>Track gap from <paramref name="me"/> to <paramref name="target"/> in world units.</summary>
    /// <remarks>The percent difference is taken in double precision, then converted to single and multiplied by the target path's length.</remarks>
    public static float TrackGap(PathFollower me, PathFollower target) => (float)(target.percent - me.percent) * target.Length;

    /// <summary>An integer drawn from 0 to <paramref name="n"/> (both included) is greater than <paramref name="moreThan"/>.</summary>
    public static bool Roll1dN(int n, int moreThan) => GameRandom.Range(0, n + 1) > moreThan;

    /// <summary>0 &lt; gap &lt; 17.</summary>
    public static bool IsNearGameCamera(PathFollower me, PathFollower target)
    {
        float g = TrackGap(me, target);
        return g > 0f && g < 17f;
    }

    /// <summary>gap &gt; <paramref name="min"/>.</summary>
    public static bool IsInFront(PathFollower me, PathFollower target, float min) => TrackGap(me, target) > min;

    /// <summary>gap &gt; -3 and the straight-line distance between the two objects &lt; 30.</summary>
    public static bool IsNearPeopleCheck(PathFollower me, PathFollower target) =>
        TrackGap(me, target) > -3f && Vector3.Distance(me.Transform.Position, target.Transform.Position) < 30f;

    /// <summary>gap &gt; -6.</summary>
    public static bool NeedComeBack(PathFollower me, PathFollower target) => TrackGap(me, target) > -6f;

    /// <summary>gap &gt; 12.</summary>
    public static bool IsFarFront(PathFollower me, PathFollower target) => TrackGap(me, target) > 12f;

    /// <summary>gap &gt; 20.</summary>
    public static bool SoFarAhead(PathFollower me, PathFollower target) => TrackGap(me, target) > 20f;

    /// <summary>The player's progress over the finish line's percent: 0 at the track start, 1 on the line.</summary>
    public static float GetPercentOfLevel() =>
        (float)(Controller.instance!.pathFollower.percent / Finish.instance!.follower.startPosition);

    /// <summary>
    /// The nearest runner ahead of <paramref name="me"/> (by more than 0.5 on the track and more
    /// than 2 in a straight line) within <paramref name="range"/>; null when there is none.
    /// <paramref name="pos"/> is not used: distances are measured from <paramref name="me"/>.
    /// </summary>
    public static PathFollower? GetNearEnemy(PathFollower me, Vector3 pos, float range)
    {
        var list = Level.currentLevel!.counter.list;
        Vector3 from = me.Transform.Position;
        float best = range + 1f;
        PathFollower? result = null;
        // Candidates in standings order: present, not me, enabled, more than 2 units away in a
        // straight line and more than 0.5 ahead on the track; the nearest of them wins (the
        // earlier on a tie).
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (f == null || f == me || !f.Enabled) continue;
            float distance = Vector3.Distance(from, f.Transform.Position);
            if (!(distance > 2f) || !IsInFront(me, f, 0.5f)) continue;
            if (distance < best)
            {
                best = distance;
                result = f;
            }
        }
        return best <= range ? result : null;
    }
}
