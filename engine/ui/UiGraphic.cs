using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Ui;

/// <summary>Something drawn in its object's <see cref="UiRect"/>: an image or a text.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// When true the graphic catches the pointer: it blocks buttons drawn under it, and clicks on
    /// it go to the button on its object or an ancestor. A graphic drawn fully transparent catches nothing.
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Opacity from the last layout: the colour's alpha times every enclosing group's alpha.</summary>
    public float DrawAlpha { get; internal set; } = 1f;

    /// <summary>The rectangle this graphic fills (on its own object).</summary>
    public UiRect? Rect => Object.GetComponent<UiRect>();
}
