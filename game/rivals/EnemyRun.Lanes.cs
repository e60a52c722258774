using System.Numerics;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Rivals;

// The lane operations: the sideways step toward the target lane and the dodge of an obstacle ahead.
public partial class EnemyRun
{
    /// <summary>Jitter added to a dodge lane, either way.</summary>
    public const float LaneJitter = 0.4f;

    /// <summary>
    /// One sideways step toward <see cref="x_pos"/> at half this step's forward speed, clamped
    /// to the borders; nothing within 0.1 of the target (a step may overshoot, the next comes back).
    /// </summary>
    public void XPosMove()
    {
        var offset = pathFollower.offset;
        float d = offset.X - x_pos;
        if (MathF.Abs(d) <= 0.1f) return;
        float step = pathFollower.followSpeed * 0.5f * GameTime.PhysicsStep;
        float x = d > 0f ? offset.X - step : offset.X + step;
        x = Math.Clamp(x, -bordersLength, bordersLength);
        pathFollower.offset = new Vector2(x, offset.Y);
    }

    /// <summary>
    /// An obstacle at lateral offset <paramref name="pos"/> with half-extent <paramref name="lenght"/>
    /// lies ahead: a rival more than 2 ahead of the player always dodges, any other half the time.
    /// </summary>
    public void SeeObstacle(float pos, float lenght)
    {
        var player = Controller.instance;
        if (player != null && GameCore.IsInFront(player.pathFollower, pathFollower, 2f)) AnotherLane(pos, lenght);
        else if (GameCore.Roll1dN(5, 2)) AnotherLane(pos, lenght);
    }

    /// <summary>
    /// Picks a lane beside the obstacle: the mirror side for an off-centre one, a random side
    /// beyond its edges for a centred one, each with a jitter of up to 0.4; restarts the lane timers.
    /// </summary>
    public void AnotherLane(float pos, float lenght)
    {
        if (MathF.Abs(pos) > 1f)
        {
            // Off-centre: the mirror position on the other side, jittered (the steering step clamps).
            float r = GameRandom.Range(-LaneJitter, LaneJitter);
            x_pos = r - pos;
            XposAI.RestartTimer();
            return;
        }
        // Centred: beyond the obstacle's edge (its half-extent plus 0.5) on a random side.
        float e = lenght + 0.5f;
        float rightEdge = pos + e;
        float leftEdge = Math.Clamp(pos - e, -2f, 2f);
        float jitter = GameRandom.Range(-LaneJitter, LaneJitter);
        int side = GameRandom.Range(0, 2);
        float lane = side == 0 ? GameRandom.Range(2f, rightEdge) : GameRandom.Range(-2f, leftEdge);
        x_pos = jitter + lane;
        XposAI.RestartTimer();
        x_pos = Math.Clamp(x_pos, -2f, 2f);
    }
}
