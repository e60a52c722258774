namespace RoadsideRush.Engine.Ui;

/// <summary>The outline an image is drawn as, inside its rectangle.</summary>
public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle with corners rounded by <see cref="UiImage.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>An ellipse touching the rectangle's edges.</summary>
    Circle,
    /// <summary>A five-pointed star, point up.</summary>
    Star,
}
