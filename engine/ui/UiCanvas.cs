using System.Numerics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Ui;

/// <summary>
/// The root of a screen UI tree. Its area is the whole screen, measured in canvas units:
/// screen pixels divided by <see cref="ScaleFactor"/>, so a layout made for the reference
/// resolution (540 x 960) keeps its proportions on any window. Canvases draw in ascending
/// <see cref="SortOrder"/> (input goes to the highest first); elements draw in tree order.
/// A canvas brings a <see cref="UiSystem"/> into its world when there is none.
/// </summary>
public sealed class UiCanvas : Component
{
    internal static readonly List<UiCanvas> Live = new();

    public float ReferenceWidth { get; set; } = 540f;
    public float ReferenceHeight { get; set; } = 960f;
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height. Default 0.5.</summary>
    public float Match { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Size of the canvas in canvas units from the last layout.</summary>
    public Vector2 Size { get; internal set; } = new(540f, 960f);

    /// <summary>Pixels per canvas unit for a screen of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceWidth <= 0 || ReferenceHeight <= 0) return 1f;
        float rw = screenWidth / ReferenceWidth, rh = screenHeight / ReferenceHeight;
        if (ScaleMode == CanvasScaleMode.Fit) return MathF.Min(rw, rh);
        float m = Math.Clamp(Match, 0f, 1f);
        return MathF.Exp(MathF.Log(rw) * (1f - m) + MathF.Log(rh) * m);
    }

    protected internal override void OnEnabled()
    {
        if (!Live.Contains(this)) Live.Add(this);
        if (World != null && UiSystem.For(World) == null) Object.AddComponent<UiSystem>();
    }

    protected internal override void OnDisabled() => Live.Remove(this);
}
