using RoadsideRush.Engine.Time;
using Timer = RoadsideRush.Game.Flow.Timer;

namespace RoadsideRush.Game.Player;

/// <summary>A running fever: the speed is fixed at <see cref="speedUp"/> for the 5 seconds of <see cref="timer"/>.</summary>
public sealed class FeverBuff
{
    /// <summary>The fever's duration, 5 seconds.</summary>
    public Timer timer = new(5f);

    /// <summary>The fixed speed during the fever, in track units per second.</summary>
    public float speedUp = 14f;

    /// <summary>
    /// Advances the fever by the frame time. <paramref name="end"/> is true on the frame the
    /// 5 seconds run out; the result is the share of the fever still to run (1 down to 0).
    /// </summary>
    public float Update(out bool end)
    {
        end = timer.AddTime(GameTime.FrameTime, false);
        if (end) return 0f;
        return MathF.Max(0f, 1f - timer.timerNow / timer.timer);
    }
}
