namespace RoadsideRush.Game.Flow;

/// <summary>
/// A countdown: a period and the time gathered so far. Its owner advances it once a frame
/// with the frame time (or once a physics step with the step length).
/// </summary>
public class Timer
{
    /// <summary>The period in seconds.</summary>
    public float timer;

    /// <summary>Seconds gathered so far; 0 at construction.</summary>
    public float timerNow;

    public Timer(float time)
    {
        timer = time;
        timerNow = 0f;
    }

    /// <summary>
    /// Adds <paramref name="time"/>; true once the gathered time is strictly past the period.
    /// With <paramref name="restartTimer"/> a true result starts the count again from 0 (the
    /// excess is dropped); without it the count keeps growing and every later call is true.
    /// </summary>
    public bool AddTime(float time, bool restartTimer)
    {
        timerNow += time;
        if (!(timerNow > timer)) return false;
        if (restartTimer) timerNow = 0f;
        return true;
    }

    /// <summary>Starts the count again from 0.</summary>
    public void RestartTimer() => timerNow = 0f;
}
