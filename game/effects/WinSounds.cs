using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Effects;

/// <summary>
/// The sounds of a won race: the level-passed fanfare at once, then a few firework bursts
/// once its opening notes have rung out. Each sound goes through the <see cref="AudioManager"/>,
/// so the sound switch still decides.
/// </summary>
public class WinSounds : Component
{
    /// <summary>Seconds after the fanfare's start at which a firework bursts.</summary>
    public static readonly float[] FireworkTimes = { 0.5f, 0.95f, 1.45f };

    public AudioManager audio = null!;

    private Routine? _show;

    /// <summary>Plays the fanfare and starts the fireworks (a show already running starts over).</summary>
    public void Play()
    {
        audio.LevelPassed();
        StopRoutine(_show);
        _show = StartRoutine(Fireworks());
    }

    private IEnumerator<Wait> Fireworks()
    {
        float at = 0f;
        foreach (float t in FireworkTimes)
        {
            yield return Wait.Seconds(t - at);
            at = t;
            audio.Fireworks();
        }
        _show = null;
    }
}
