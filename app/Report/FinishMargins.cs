using RoadsideRush.Engine.Paths;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;

namespace RoadsideRush.App.Report;

/// <summary>
/// Watches the finish line frame by frame: as each runner crosses, how far behind the line the
/// nearest runner still running is, and how far the player is, in track units.
/// </summary>
internal sealed class FinishMargins
{
    private readonly List<(double LeadOverNext, double PlayerBehind)> _crossings = new();

    public void Observe()
    {
        var finish = Finish.instance;
        var level = Level.currentLevel;
        var player = Controller.instance?.pathFollower;
        if (finish == null || level == null || player == null) return;
        var finished = finish.finishList;
        while (_crossings.Count < finished.Count)
        {
            double line = finish.follower.percent, length = level.trackPath.Length;
            double nearest = double.NegativeInfinity;
            foreach (PathFollower runner in level.counter.list)
                if (!finished.Contains(runner)) nearest = Math.Max(nearest, runner.percent);
            double lead = double.IsNegativeInfinity(nearest) ? double.NaN : (line - nearest) * length;
            double behind = finished.Contains(player) ? 0 : (line - player.percent) * length;
            _crossings.Add((lead, behind));
        }
    }

    /// <summary>The player's margin for finishing place <paramref name="place"/> (see <see cref="RaceSample.Margin"/>).</summary>
    public double? MarginOf(int place)
    {
        if (place == 0) return _crossings.Count > 0 && !double.IsNaN(_crossings[0].LeadOverNext) ? Math.Round(_crossings[0].LeadOverNext, 3) : null;
        if (place > 0 && place - 1 < _crossings.Count) return Math.Round(-_crossings[place - 1].PlayerBehind, 3);
        return null;
    }
}
