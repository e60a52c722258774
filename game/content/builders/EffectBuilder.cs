using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Effects;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>The effects as built: the root to spawn, the handler and the sound player.</summary>
public sealed record EffectParts(SceneObject Root, EffectHandler Handler, AudioManager Audio);

/// <summary>
/// Builds the effects object (<see cref="EffectHandler"/> and <see cref="AudioManager"/>) and the
/// particle effects it drives, which ride on the player's runner: the speed wind, the fever
/// wind and speed streaks, and the start gun's burst. Build it before spawning the runner, so
/// the effect objects come to life with it.
/// </summary>
public static class EffectBuilder
{
    /// <summary>Fever colours of the track ribbon's two materials (surface, lines).</summary>
    public static readonly Color[] FeverTrackColors = { Color.FromHex(0xFF3D7F), Color.FromHex(0xFFE14D) };

    /// <param name="flash">The UI's white overlay (<see cref="UiBuilder.Screens.Flash"/>).</param>
    /// <param name="runner">The player's runner root; the effect objects are placed under it.</param>
    public static EffectParts Build(UiImage flash, SceneObject runner)
    {
        var root = new SceneObject("Effects");
        var handler = new EffectHandler
        {
            flash = flash,
            feverMaterials = (Color[])FeverTrackColors.Clone(),
            standartMaterials = new Color[FeverTrackColors.Length],
        };
        root.AddComponent(handler);
        var audio = root.AddComponent<AudioManager>();
        root.AddComponent(new WinSounds { audio = audio });

        handler.windSpeed = SpeedWind(runner);
        handler.feverWind = FeverWind(runner);
        handler.speedEffect = SpeedStreaks(runner);
        GunBurst(runner);
        return new EffectParts(root, handler, audio);
    }

    /// <summary>
    /// The scene's sound bindings: a tap on every screen button, the level-passed fanfare and the
    /// fireworks when the win panel shows and the game-over sound when the lose panel shows.
    /// </summary>
    public static void BindSounds(UiBuilder.Screens screens, AudioManager audio)
    {
        var winSounds = audio.Object.GetComponent<WinSounds>();
        var buttons = new List<UiButton>();
        screens.Root.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var b in buttons) b.AddListener(audio.Tap);
        var win = screens.Handler.winScreen;
        var winPanel = win.main.GetComponent<Ui.Win>();
        if (winPanel != null) winPanel.onShown = winSounds != null ? winSounds.Play : audio.LevelPassed;
        var losePanel = win.loseScreen.GetComponent<Ui.Lose>();
        if (losePanel != null) losePanel.onShown = audio.GameOver;
    }

    /// <summary>
    /// The win's confetti: a shower of paper strips over the finish view, played each time the
    /// win panel shows. It rides on the camera, so it falls in front of the podium wherever the
    /// level puts the finish view; the pieces stay in the world once out.
    /// </summary>
    public static ParticleEffect WinConfetti(SceneObject camera, SceneObject winPanel)
    {
        var obj = new SceneObject("confetti", camera);
        obj.Transform.LocalPosition = new Vector3(0f, 3.2f, 7.5f);
        var p = obj.AddComponent<ParticleEffect>();
        p.MaxParticles = 240;
        p.Colors = Festive;
        p.Shape = ParticleShape.Confetti;
        p.Burst = 90;
        p.Rate = 45f;
        p.Duration = 2.5f;
        p.Lifetime = 3.4f;
        p.Speed = 7f;
        p.SpeedJitter = 0.6f;
        p.Direction = new Vector3(0f, 1f, -0.25f);
        p.Spread = 75f;
        p.EmitterRadius = 2.2f;
        p.Gravity = 5f;
        p.Drag = 1.8f;
        p.SpinSpeed = 260f;
        p.FlipSpeed = 720f;
        p.StartSize = 0.3f;
        p.EndSize = 0.24f;
        p.EndAlpha = 0.35f;
        winPanel.AddComponent(new ConfettiOnShow { confetti = p });
        return p;
    }

    /// <summary>
    /// The burst over a high-five spectator's arrow: bright sparks and a few paper strips
    /// thrown out and falling. Built off; the burst switches it on and plays it.
    /// </summary>
    public static ParticleEffect HighFiveBurst(SceneObject parent)
    {
        var obj = new SceneObject("speedUpParticles", parent);
        var p = obj.AddComponent<ParticleEffect>();
        p.MaxParticles = 48;
        p.Colors = new[] { Color.FromHex(0xFFE14D), Color.FromHex(0x4DE1FF), Color.FromHex(0x7CFF6B), Color.White };
        p.Shape = ParticleShape.Spark;
        p.Burst = 36;
        p.Rate = 0f;
        p.Duration = 0.05f;
        p.Lifetime = 0.8f;
        p.Speed = 5f;
        p.SpeedJitter = 0.5f;
        p.Spread = 180f;
        p.Gravity = 4f;
        p.Drag = 2.5f;
        p.SpinSpeed = 400f;
        p.StartSize = 0.46f;
        p.EndSize = 0.1f;
        p.EndAlpha = 0.75f;
        obj.SetActive(false);
        return p;
    }

    // Bright party colours for confetti.
    private static readonly Color[] Festive =
    {
        Color.FromHex(0xFFD23F), Color.FromHex(0xFF5A36), Color.FromHex(0x3D7BFF), Color.FromHex(0x2ECC71),
        Color.FromHex(0xFF4F8B), Color.FromHex(0x9B59FF), Color.White,
    };

    // White lines rushing past the runner, faster with the bonus speed (play rate).
    private static ParticleEffect SpeedWind(SceneObject runner)
    {
        var obj = new SceneObject("windSpeed", runner);
        obj.Transform.LocalPosition = new Vector3(0f, 1.1f, 2.2f);
        var p = obj.AddComponent<ParticleEffect>();
        p.MaxParticles = 48;
        p.Colors = new[] { new Color(1f, 1f, 1f, 0.85f), new Color(0.8f, 0.93f, 1f, 0.75f) };
        p.Shape = ParticleShape.Streak;
        p.Stretch = 14f;
        p.Rate = 30f;
        p.Lifetime = 0.45f;
        p.FadeIn = 0.08f;
        p.Speed = 9f;
        p.Direction = -Vector3.UnitZ;
        p.Spread = 6f;
        p.EmitterRadius = 1.3f;
        p.StartSize = 0.06f;
        p.EndSize = 0.04f;
        p.WorldSpace = false;
        p.Looping = true;
        p.PlayOnEnable = true;
        obj.SetActive(false);
        return p;
    }

    // Hot sparks trailing from the runner's feet during fever.
    private static SceneObject FeverWind(SceneObject runner)
    {
        var obj = new SceneObject("feverWind", runner);
        obj.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.2f);
        var p = obj.AddComponent<ParticleEffect>();
        p.MaxParticles = 96;
        p.Colors = new[] { Color.FromHex(0xFF3D7F), Color.FromHex(0xFFB020), Color.FromHex(0xFFE14D) };
        p.Shape = ParticleShape.Spark;
        p.Rate = 70f;
        p.Lifetime = 0.6f;
        p.Speed = 2.5f;
        p.Direction = new Vector3(0f, 0.6f, -1f);
        p.Spread = 35f;
        p.EmitterRadius = 0.35f;
        p.StartSize = 0.32f;
        p.EndSize = 0.05f;
        p.Gravity = 2f;
        p.SpinSpeed = 300f;
        p.Looping = true;
        p.PlayOnEnable = true;
        obj.SetActive(false);
        return obj;
    }

    // Bright speed lines around the runner's body during fever.
    private static SceneObject SpeedStreaks(SceneObject runner)
    {
        var obj = new SceneObject("speedEffect", runner);
        obj.Transform.LocalPosition = new Vector3(0f, 1f, 1.5f);
        var p = obj.AddComponent<ParticleEffect>();
        p.MaxParticles = 64;
        p.Colors = new[] { new Color(1f, 0.9f, 0.4f, 0.95f), new Color(1f, 1f, 1f, 0.9f), new Color(1f, 0.45f, 0.7f, 0.9f) };
        p.Shape = ParticleShape.Streak;
        p.Stretch = 18f;
        p.Rate = 45f;
        p.Lifetime = 0.35f;
        p.FadeIn = 0.05f;
        p.Speed = 14f;
        p.Direction = -Vector3.UnitZ;
        p.Spread = 5f;
        p.EmitterRadius = 1.2f;
        p.StartSize = 0.08f;
        p.EndSize = 0.05f;
        p.WorldSpace = false;
        p.Looping = true;
        p.PlayOnEnable = true;
        obj.SetActive(false);
        return obj;
    }

    // Confetti popping over the start line when the race begins.
    private static ParticleEffect GunBurst(SceneObject runner)
    {
        var obj = new SceneObject("GunShotParticles", runner);
        obj.Transform.LocalPosition = new Vector3(0f, 2.6f, 1.5f);
        var p = obj.AddComponent<ParticleEffect>();
        p.MaxParticles = 70;
        p.Colors = Festive;
        p.Shape = ParticleShape.Confetti;
        p.Burst = 60;
        p.Rate = 0f;
        p.Duration = 0.1f;
        p.Lifetime = 1.6f;
        p.Speed = 6f;
        p.SpeedJitter = 0.5f;
        p.Direction = Axis.Up;
        p.Spread = 60f;
        p.StartSize = 0.2f;
        p.EndSize = 0.16f;
        p.EndAlpha = 0.2f;
        p.Gravity = 6f;
        p.Drag = 1.5f;
        p.SpinSpeed = 300f;
        p.FlipSpeed = 800f;
        obj.AddComponent(new GunEffect { particle = p });
        return p;
    }
}
