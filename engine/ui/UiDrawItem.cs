namespace RoadsideRush.Engine.Ui;

/// <summary>
/// One graphic to draw, from the last layout: its rectangle in screen pixels, its opacity (colour
/// alpha times <paramref name="GroupAlpha"/>), its turn in degrees clockwise, screen pixels per canvas
/// unit (for font sizes and radii), whether its button is held, and the enclosing groups' alpha.
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, ScreenRect Rect, float Alpha, float Rotation, float PixelsPerUnit, bool Pressed, float GroupAlpha);
