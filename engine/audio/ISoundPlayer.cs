using System.Numerics;

namespace RoadsideRush.Engine.Audio;

/// <summary>Plays one-shot sounds by name at a position, with a volume factor (0..1).</summary>
public interface ISoundPlayer
{
    void PlayOneShot(string sound, Vector3 position, float volume = 1f);
}

/// <summary>Plays nothing.</summary>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    public void PlayOneShot(string sound, Vector3 position, float volume = 1f) { }
}

/// <summary>Remembers every sound asked for (tests).</summary>
public sealed class RecordingSoundPlayer : ISoundPlayer
{
    public List<(string Sound, Vector3 Position, float Volume)> Played { get; } = new();
    public void PlayOneShot(string sound, Vector3 position, float volume = 1f) => Played.Add((sound, position, volume));
}
