namespace RoadsideRush.Engine.Ui;

/// <summary>How a canvas scales its reference resolution to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios, so the whole reference area fits on screen.</summary>
    Fit,
    /// <summary>A blend (in log space) of the width ratio (match 0) and the height ratio (match 1).</summary>
    MatchWidthOrHeight,
}
