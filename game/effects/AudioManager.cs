using System.Numerics;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Effects;

/// <summary>
/// The game's one-shot sounds, played at the listener (the main camera) while the player's
/// sound switch is on (read at every call). Clips are sound names the window synthesises.
/// </summary>
public class AudioManager : Component
{
    /// <summary>Firework sounds; one is picked at random per play (at least one).</summary>
    public string[] fireworks = { "fireworks0", "fireworks1", "fireworks2" };

    public string tap = "tap";
    public string gameOver = "gameOver";
    public string levelPassed = "levelPassed";

    /// <summary>The listener's object (the main camera's), found when the component is created.</summary>
    public SceneObject? audioListinerTransfrom;

    protected override void OnCreated() => audioListinerTransfrom = Camera.Main?.Object;

    public void Tap() => Play(tap, 2.0f);

    public void GameOver() => Play(gameOver, 2.0f);

    public void Fireworks()
    {
        if (!SoundOn()) return;
        PlayNow(fireworks[GameRandom.Range(0, fireworks.Length)], 1.5f);
    }

    public void LevelPassed() => Play(levelPassed, 1.2f);

    private void Play(string clip, float volume)
    {
        if (SoundOn()) PlayNow(clip, volume);
    }

    private void PlayNow(string clip, float volume)
    {
        // The listener may have come later than this component (the camera is built after the UI).
        audioListinerTransfrom ??= Camera.Main?.Object;
        var at = audioListinerTransfrom?.Transform.Position ?? Vector3.Zero;
        World?.Sound.PlayOneShot(clip, at, volume);
    }

    private static bool SoundOn()
    {
        var data = GameData.Instance;
        return data == null || data.Sound;
    }
}
