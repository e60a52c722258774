using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Ui;

/// <summary>The lose panel's line under the place: it fits the place each time the panel shows.</summary>
public sealed class LoseLine : Component
{
    public UiText label = null!;

    /// <summary>Places that win (the win panel's place texts).</summary>
    public int winningPlaces = 3;

    protected override void OnEnabled()
    {
        var player = Controller.instance;
        if (label == null || player == null || Finish.instance == null || Level.currentLevel == null) return;
        label.Text = LineFor(Finish.GetMeInFinishNumber(player.pathFollower), Level.GetPlayersCount(), winningPlaces);
    }

    /// <summary>The line for 1-based <paramref name="place"/> of <paramref name="runners"/>: just off the podium, last, or between.</summary>
    public static string LineFor(int place, int runners, int winningPlaces)
    {
        if (place <= winningPlaces + 1) return "So close - run it back!";
        if (place >= runners) return "Dead last - shake it off!";
        return "Off the pace - high five more!";
    }
}
