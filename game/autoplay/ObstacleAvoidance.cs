using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Random;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Game.Autoplay;

/// <summary>
/// The autoplayer's eye for obstacles: the nearest one ahead that still reacts and would be hit
/// in the wanted lane moves the lane beside it, to the nearer free side; in a fever it steers
/// through it instead (a fever knocks it flying, so the autoplayer goes for it), or into the nearest
/// rival just ahead, which the fever throws aside. Like a person it
/// notices each obstacle at a distance of its own, drawn when the obstacle becomes the next one
/// ahead: seen late, it cannot always get out of the way.
/// </summary>
public sealed class ObstacleAvoidance
{
    /// <summary>How far ahead obstacles are looked at, world units.</summary>
    public const float LookAhead = 12f;

    /// <summary>How far past an obstacle it is still kept clear of (the runner and a long oil spill overlap that far), world units.</summary>
    public const float Behind = 1.6f;

    /// <summary>Room kept between the runner and an obstacle's edge, track units.</summary>
    public const float Margin = 0.7f;

    /// <summary>Largest lane offset it steers to, inside the borders.</summary>
    public const float Edge = 1.9f;

    /// <summary>
    /// Shortest distance at which an obstacle is noticed, world units (set per race from the
    /// autoplayer's form); below about one unit it is noticed too late to get out of the way,
    /// below the runner's own place not at all.
    /// </summary>
    public float NoticeMin = -1f;

    private ObstaclesTrigger? _next;
    private float _notice;

    /// <summary>In a fever: the lane of the nearest rival a few metres ahead on its feet, to run it over; null when none.</summary>
    private static float? FeverTarget(PathFollower me)
    {
        var level = RoadsideRush.Game.Flow.Level.currentLevel;
        if (level == null) return null;
        var list = level.counter.list;
        float best = FeverReach;
        float? lane = null;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (f == null || f == me || !f.Enabled) continue;
            float gap = (float)(f.percent - me.percent) * me.Length;
            if (gap <= 0f || gap >= best) continue;
            best = gap;
            lane = Math.Clamp(f.offset.X, -Edge, Edge);
        }
        return lane;
    }

    /// <summary>How far ahead a rival is chased in a fever, world units.</summary>
    public const float FeverReach = 10f;

    /// <summary>Forgets the obstacle last judged (a new race): the next one is noticed afresh.</summary>
    public void Reset() => _next = null;

    /// <summary>The lane to steer to: <paramref name="wanted"/>, or one beside (or, in a fever, on) the obstacle ahead.</summary>
    public float Steer(PathFollower me, float wanted, bool fever)
    {
        var obstacles = ObstaclesTrigger.Active;
        ObstaclesTrigger? next = null;
        float nearest = LookAhead;
        // The nearest one not yet passed: an obstacle alongside still counts.
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var f = o.pathFollower;
            if (f == null || f.trackPath != me.trackPath) continue;
            float gap = (float)(f.percent - me.percent) * me.Length;
            if (gap < -Behind || gap >= nearest) continue;
            nearest = gap;
            next = o;
        }
        if (fever && FeverTarget(me) is float rival) return rival;
        if (next == null) return wanted;
        if (next != _next)
        {
            _next = next;
            _notice = GameRandom.Range(NoticeMin, LookAhead);
        }
        if (nearest > _notice) return wanted;
        float at = next.pathFollower.offset.X;
        if (fever) return Math.Clamp(at, -Edge, Edge);
        float clear = next.width + Margin;
        if (MathF.Abs(wanted - at) >= clear) return wanted;
        float left = at - clear, right = at + clear;
        bool leftFits = left >= -Edge, rightFits = right <= Edge;
        if (leftFits && rightFits) return MathF.Abs(left - me.offset.X) <= MathF.Abs(right - me.offset.X) ? left : right;
        if (leftFits) return left;
        if (rightFits) return right;
        return at >= 0f ? -Edge : Edge;
    }
}
