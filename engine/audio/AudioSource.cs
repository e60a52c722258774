using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Audio;

/// <summary>
/// A sound emitter on a scene object: plays one-shot sounds at its position through the world's
/// sound player, unless muted.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>When true the source plays nothing.</summary>
    public bool Mute { get; set; }

    /// <summary>Volume factor of this source, 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Plays <paramref name="sound"/> at the source's position with its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(string sound, float volumeScale = 1f)
    {
        if (Mute || World is not { } world) return;
        world.Sound.PlayOneShot(sound, Transform.Position, Math.Clamp(Volume * volumeScale, 0f, 1f));
    }
}
