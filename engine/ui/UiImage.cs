using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Engine.Ui;

/// <summary>
/// A flat coloured shape filling its rectangle: plain, rounded, a circle or stars, optionally cut
/// from the left by a fill amount (progress bar, fever meter, star display).
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fill = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle in canvas units. Default 16.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>How many copies of the shape sit side by side across the rectangle (three stars). Default 1.</summary>
    public int Repeat { get; set; } = 1;

    public ImageFill Fill { get; set; } = ImageFill.None;

    /// <summary>Share of the image shown with <see cref="ImageFill.Horizontal"/>, 0..1 (values are clamped). Default 1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Colour of the part the fill cuts away (a bar's track); transparent by default.</summary>
    public Color EmptyColor { get; set; } = Color.Clear;

    /// <summary>Colour of an outline of <see cref="OutlineWidth"/> canvas units; none when the width is 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    public float OutlineWidth { get; set; }

    /// <summary>The share of the width drawn in <see cref="UiGraphic.Color"/>.</summary>
    public float VisibleShare => Fill == ImageFill.None ? 1f : _fill;
}
