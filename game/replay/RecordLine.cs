using System.Globalization;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Replay;

/// <summary>
/// The records line: on the result panel "NEW BEST 20.35 s" when the race beat the level's best
/// time by its rules (else "BEST" and that best time); on the start screen the best time of the
/// level about to be run by the rules it will be run by.
/// </summary>
public sealed class RecordLine : Component
{
    public UiText text = null!;

    /// <summary>True on the result panel (the race just decided), false on the start screen.</summary>
    public bool result;

    private double _shownSeconds = double.NaN;
    private bool _shownNew;

    protected override void OnFrame()
    {
        double seconds = double.NaN;
        bool newBest = false;
        if (result)
        {
            if (ReplayPlayer.Active is { } replay)
            {
                newBest = replay.File.NewBest;
                seconds = newBest ? replay.File.Result.Seconds : Best(replay.File.LevelFile, replay.File.Rules);
            }
            else if (RaceRecords.Current?.LastNoted is { } noted)
            {
                newBest = noted.NewBest;
                seconds = newBest ? noted.Seconds : Best(noted.Level, noted.Rules);
            }
        }
        else if (Flow.LevelManager.instance is { } manager && manager.levelNumber >= 1 && manager.levelNumber <= manager.levels.Count &&
                 manager.levels[manager.levelNumber - 1] is Content.Builders.LevelTemplate template)
            seconds = Best(template.File.FileName, Flow.RaceRules.Current);
        if (seconds.Equals(_shownSeconds) && newBest == _shownNew) return;
        _shownSeconds = seconds;
        _shownNew = newBest;
        text.Text = double.IsNaN(seconds) ? "" : string.Create(CultureInfo.InvariantCulture, $"{(newBest ? "NEW BEST" : "BEST")} {seconds:0.00} s");
    }

    private static double Best(string levelFile, Flow.RuleSet rules) => RaceRecords.Current?.Of(levelFile, rules)?.BestSeconds ?? double.NaN;
}
