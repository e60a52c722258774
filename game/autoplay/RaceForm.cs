using RoadsideRush.Engine.Random;

namespace RoadsideRush.Game.Autoplay;

/// <summary>
/// How sharp the autoplayer is in one race, drawn from <see cref="GameRandom"/> at its start: like
/// a person it has good races and off days. <see cref="Sharpness"/> runs from 0 (an off day) to 1
/// (at its best); each kind of mistake grows between its best and its off-day bound as sharpness
/// falls. Mistakes drawn once per race do not average out over a race's many spectators and
/// obstacles, so places and race times spread with the seed.
/// </summary>
public sealed class RaceForm
{
    /// <summary>Draws are raised to this power: above 1 most races are below the best, a few are poor.</summary>
    public const float Bias = 1.5f;

    /// <summary>Most a spectator's lane is aimed short, track units: at its best, on an off day (the hand is reached up to about 0.3 short).</summary>
    public const float AimShortBest = 0.1f, AimShortOff = 1.0f;

    /// <summary>Closest distance a spectator is noticed at, world units: at its best, on an off day (below the runner's own place, not at all).</summary>
    public const float SpectatorNoticeBest = 8f, SpectatorNoticeOff = -6f;

    /// <summary>Closest distance an obstacle is noticed at, world units: at its best, on an off day (below the runner's own place, not at all).</summary>
    public const float ObstacleNoticeBest = 3f, ObstacleNoticeOff = -12f;

    /// <summary>Longest reaction time, seconds: at its best, on an off day.</summary>
    public const float ReactionBest = 0.25f, ReactionOff = 0.6f;

    /// <summary>Share of swing spectators passed by on an off day (none at its best).</summary>
    public const float SwingSkipOff = 1f;

    /// <summary>0 (an off day) to 1 (at its best).</summary>
    public float Sharpness { get; private set; } = 1f;

    public float AimShortMax => Lerp(AimShortBest, AimShortOff);
    public float SpectatorNoticeMin => Lerp(SpectatorNoticeBest, SpectatorNoticeOff);
    public float ObstacleNoticeMin => Lerp(ObstacleNoticeBest, ObstacleNoticeOff);
    public float ReactionMax => Lerp(ReactionBest, ReactionOff);
    public float SwingSkip => Lerp(0f, SwingSkipOff);

    /// <summary>For tuning (<c>--autoplay-form</c>): the sharpness of every race, in place of the draw; null draws.</summary>
    public float? Pinned { get; set; }

    /// <summary>The form for a new race. A pinned form still makes the draw, so the races' other draws stay as they were.</summary>
    public void Draw()
    {
        float drawn = MathF.Pow(GameRandom.Value, Bias);
        Sharpness = Pinned ?? drawn;
    }

    private float Lerp(float best, float off) => off + (best - off) * Sharpness;
}
