using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Ui;

/// <summary>"YOU" over the player's runner, bobbing gently, only while the start screen shows: which runner is the player's.</summary>
public sealed class YouMarker : Component
{
    public BillboardText label = null!;

    /// <summary>The start screen root; the marker shows while it does.</summary>
    public SceneObject startScreen = null!;

    protected override void OnFrame()
    {
        bool show = startScreen.ActiveInHierarchy;
        label.Visible = show;
        if (show) label.Offset = new Vector3(0f, 0.12f * MathF.Sin((float)GameTime.UnscaledTime * 5f), 0f);
    }
}
