namespace RoadsideRush.Engine.Ui;

/// <summary>One graphic to draw, from the last layout: where, how opaque, how turned, and whether its button is held.</summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, ScreenRect Rect, float Alpha, float Rotation, float PixelsPerUnit, bool Pressed);
