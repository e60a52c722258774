using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Engine.Tweens;

// Tweens of screen UI elements; each is tied to the element's object.
public abstract partial class Tween
{
    /// <summary>Colour of a UI image or text to <paramref name="to"/>.</summary>
    public static Tween Color(UiGraphic graphic, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Register(new LerpTween<Color>(() => graphic.Color, c => graphic.Color = c, LerpColor, to, duration), graphic.Object);
    }

    /// <summary>Alpha of a UI image or text to <paramref name="to"/> (red, green and blue kept).</summary>
    public static Tween Alpha(UiGraphic graphic, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Register(new LerpTween<float>(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), LerpFloat, to, duration), graphic.Object);
    }

    /// <summary>Opacity of a UI group to <paramref name="to"/>.</summary>
    public static Tween Fade(UiGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Register(new LerpTween<float>(() => group.Alpha, a => group.Alpha = a, LerpFloat, to, duration), group.Object);
    }

    /// <summary>Anchored position of a UI rectangle to <paramref name="to"/> (canvas units, y down).</summary>
    public static Tween AnchoredPosition(UiRect rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Register(new LerpTween<Vector2>(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, LerpVector2, to, duration), rect.Object);
    }

    /// <summary>Vertical anchored position of a UI rectangle to <paramref name="y"/>; x is left alone.</summary>
    public static Tween AnchoredY(UiRect rect, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Register(new LerpTween<float>(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), LerpFloat, y, duration), rect.Object);
    }
}
