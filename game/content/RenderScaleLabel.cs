using System.Globalization;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Content;

/// <summary>
/// Shows the share of the window's pixels the 3D scene is drawn at now ("render scale 0.75") in the
/// developer panel. Only shown: nothing in the game reads it back.
/// </summary>
public sealed class RenderScaleLabel : Component
{
    private UiText? _text;
    private float _shown = -1f;

    protected override void OnCreated() => _text = Object.GetComponent<UiText>();

    protected override void OnEnabled() => OnFrame();

    protected override void OnFrame()
    {
        float scale = SceneResolution.Scale;
        if (_text == null || scale == _shown) return;
        _shown = scale;
        _text.Text = string.Create(CultureInfo.InvariantCulture, $"render scale {scale:0.00}");
    }
}
