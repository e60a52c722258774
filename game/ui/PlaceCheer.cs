using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>On a winning place's text: when that place shows, the win panel's cheer says what the place earned.</summary>
public sealed class PlaceCheer : Component
{
    /// <summary>The win panel's cheer line.</summary>
    public UiText cheer = null!;

    /// <summary>What it says for this place.</summary>
    public string text = "";

    protected override void OnEnabled()
    {
        if (cheer != null) cheer.Text = text;
    }
}
