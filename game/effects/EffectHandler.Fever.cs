using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Tweens;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Effects;

// The speed wind and the fever look.
public partial class EffectHandler
{
    /// <summary>Seconds of the fever colour change, in and out.</summary>
    internal const float FeverColorDuration = 0.3f;

    /// <summary>Speed wind around the runner; shown while the runner has bonus speed.</summary>
    public ParticleEffect? windSpeed;

    /// <summary>The level renderer's material colours saved at the latest fever start, by material index.</summary>
    public Color[] standartMaterials = Array.Empty<Color>();

    /// <summary>The fever colour of each material of the level renderer, by material index.</summary>
    public Color[] feverMaterials = Array.Empty<Color>();

    /// <summary>Fever wind effect, on during fever.</summary>
    public SceneObject? feverWind;

    /// <summary>Speed effect, on during fever.</summary>
    public SceneObject? speedEffect;

    /// <summary>
    /// Every physics step with the runner's bonus speed: 0 or less hides the wind, more shows it
    /// playing at half the bonus.
    /// </summary>
    public static void WinSpeed(float speed)
    {
        var wind = instance?.windSpeed;
        if (wind == null) return;
        if (speed <= 0f)
        {
            wind.Object.SetActive(false);
            return;
        }
        wind.Object.SetActive(true);
        wind.PlayRate = speed * 0.5f;
    }

    /// <summary>Fever start: saves the level renderer's colours and tweens them to the fever colours; hides the place label; fever wind and speed effect on.</summary>
    public static void StartFeverEffect(MeshRenderer? renderer) => instance!.FeverOn(renderer);

    /// <summary>Fever end: tweens the level renderer back to the saved colours; shows the place label; fever wind and speed effect off.</summary>
    public static void EndFeverEffect(MeshRenderer? renderer) => instance!.FeverOff(renderer);

    // The renderer whose colours standartMaterials holds; an end on another one leaves its colours alone.
    private MeshRenderer? _savedFrom;

    // The colour tweens of the latest fever start or end: the next one takes over from them.
    private readonly List<Tween> _colorTweens = new();

    private void FeverOn(MeshRenderer? renderer)
    {
        if (renderer != null)
        {
            // The colours are saved once per level renderer: a second fever on the same track
            // (perhaps while the first one's colours are still on their way back) would
            // otherwise save fever colours as the track's own.
            bool save = renderer != _savedFrom;
            _savedFrom = renderer;
            StopColorTweens();
            var mats = renderer.Materials;
            int n = Math.Min(mats.Count, Math.Min(feverMaterials.Length, standartMaterials.Length));
            for (int i = 0; i < n; i++)
            {
                var m = renderer.OwnMaterial(i);
                if (save) standartMaterials[i] = m.Color;
                _colorTweens.Add(Tween.Color(m, feverMaterials[i], FeverColorDuration));
            }
        }
        SetPlayerLabel(false);
        feverWind?.SetActive(true);
        speedEffect?.SetActive(true);
    }

    private void FeverOff(MeshRenderer? renderer)
    {
        // Every finish ends the fever, fever or not: colours saved from another level's track
        // (or the scene's defaults) must not repaint this one.
        if (renderer != null && renderer == _savedFrom)
        {
            StopColorTweens();
            var mats = renderer.Materials;
            int n = Math.Min(mats.Count, standartMaterials.Length);
            for (int i = 0; i < n; i++) _colorTweens.Add(Tween.Color(renderer.OwnMaterial(i), standartMaterials[i], FeverColorDuration));
        }
        SetPlayerLabel(true);
        feverWind?.SetActive(false);
        speedEffect?.SetActive(false);
    }

    private void StopColorTweens()
    {
        for (int i = 0; i < _colorTweens.Count; i++) _colorTweens[i].Kill();
        _colorTweens.Clear();
    }

    /// <summary>Shows or hides the place label above the player's runner.</summary>
    private static void SetPlayerLabel(bool on)
    {
        Controller.instance?.canvas?.Object.SetActive(on);
    }
}
