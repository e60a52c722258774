using System.Globalization;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Ui;

/// <summary>A result panel's line that shows the player's finishing place ("4TH PLACE") each time the panel shows.</summary>
public sealed class FinishPlaceText : Component
{
    public UiText label = null!;

    protected override void OnEnabled()
    {
        var player = Controller.instance;
        if (label == null || player == null || Finish.instance == null) return;
        int place = Finish.GetMeInFinishNumber(player.pathFollower);
        label.Text = place > 0 ? PlaceName(place) : "";
    }

    /// <summary>"1ST PLACE", "2ND PLACE", "3RD PLACE", "4TH PLACE", ... "11TH PLACE", "21ST PLACE".</summary>
    public static string PlaceName(int place)
    {
        int tens = place % 100;
        string suffix = tens is >= 11 and <= 13 ? "TH" : (place % 10) switch { 1 => "ST", 2 => "ND", 3 => "RD", _ => "TH" };
        return place.ToString(CultureInfo.InvariantCulture) + suffix + " PLACE";
    }
}
