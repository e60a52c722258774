using System.Numerics;
using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Engine.Ui;

/// <summary>A text drawn in its rectangle with the game's TrueType font. Lines break only at '\n'.</summary>
public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Letter height in canvas units. Default 32.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Outline around the letters, <see cref="OutlineWidth"/> canvas units wide; none when the width is 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    public float OutlineWidth { get; set; }

    /// <summary>Drop shadow colour; transparent (the default) for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (y down). Default (0, 3).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, 3f);
}
