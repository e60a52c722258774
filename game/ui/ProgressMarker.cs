using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>Keeps the runner marker on the progress bar at the bar's fill edge, every frame.</summary>
public sealed class ProgressMarker : Component
{
    /// <summary>The bar whose fill the marker follows.</summary>
    public UiImage bar = null!;

    /// <summary>The marker; its anchors are moved along the bar (share of its width).</summary>
    public UiRect marker = null!;

    protected override void OnFrame()
    {
        float x = bar.FillAmount;
        var a = marker.AnchorMin;
        if (a.X == x) return;
        marker.AnchorMin = new System.Numerics.Vector2(x, a.Y);
        marker.AnchorMax = new System.Numerics.Vector2(x, marker.AnchorMax.Y);
    }
}
