using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>The look of one on/off switch in the settings: a track that turns green, a knob that slides, "ON" or "OFF".</summary>
public class SettingsSwitch : Component
{
    public UiButton button = null!;
    public UiImage track = null!;
    public UiRect knob = null!;
    public UiText state = null!;
    public Color onColor;
    public Color offColor;

    /// <summary>Knob centre offset from the track's centre, canvas units (x to the right when on).</summary>
    public float knobTravel = 30f;

    public bool IsOn { get; private set; }

    /// <summary>Shows the switch on or off.</summary>
    public void Show(bool on)
    {
        IsOn = on;
        track.Color = on ? onColor : offColor;
        knob.AnchoredPosition = new Vector2(on ? knobTravel : -knobTravel, 0f);
        state.Text = on ? "ON" : "OFF";
        // The word sits on the side the knob has left.
        if (state.Rect is { } r) r.AnchoredPosition = new Vector2(on ? -knobTravel * 0.75f : knobTravel * 0.75f, 0f);
    }
}
