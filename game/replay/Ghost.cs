using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Replay;

/// <summary>
/// The see-through runner that runs the best race kept for the level by the rules being raced (<see cref="ReplayStore.LoadBestOf"/>):
/// from each race's start it is put every frame where the player was that long after the start of
/// that race, between two samples of its track, running. It is only a picture: no collider, no
/// trigger, no place in the standings or the finish order, no random draw, only the label "BEST".
/// It hides while the player is within <see cref="HideDistance"/> of it, once its race has reached
/// the line, between races, while a replay plays, and when the Ghost switch is off.
/// </summary>
public sealed class Ghost : Component
{
    /// <summary>World units from the player within which the ghost hides.</summary>
    public const float HideDistance = 3f;

    /// <summary>The ghost's figure and label, shown and hidden as one.</summary>
    public SceneObject body = null!;

    /// <summary>The figure's animator (its run and pace).</summary>
    public Animator animator = null!;

    private int _run = -1, _speedRun = -1;
    private double _raceStartedAt = double.NaN;
    private Level? _level;
    private bool _shown = true;

    /// <summary>The best race the ghost runs in the race under way; null when it runs none.</summary>
    public ReplayFile? Best { get; private set; }

    /// <summary>Whether the ghost shows now.</summary>
    public bool Shown => _shown;

    protected override void OnFirstFrame()
    {
        _run = animator.IndexOf(FigureParameters.Run);
        _speedRun = animator.IndexOf(FigureParameters.SpeedRun);
        if (_run >= 0) animator.SetBool(_run, true);
        Show(false);
    }

    protected override void OnFrame()
    {
        var level = Level.currentLevel;
        if (!RaceClock.Running || level == null || level.Object.IsDestroyed || ReplayPlayer.Active != null)
        {
            Show(false);
            return;
        }
        if (RaceClock.StartedAt != _raceStartedAt || level != _level) Follow(level);
        var best = Best;
        var path = level.trackPath;
        var player = Controller.instance;
        if (best == null || path == null || !path.IsValid || player == null)
        {
            Show(false);
            return;
        }

        // Where the best race's runner was this long after its start: between the two samples around it.
        double at = (GameTime.Time - RaceClock.StartedAt) / ReplayFile.GhostInterval;
        int i = (int)at;
        var percent = best.GhostPercent;
        if (at < 0 || i + 1 >= percent.Length)
        {
            Show(false);  // its race is over: it crossed the line
            return;
        }
        float k = (float)(at - i);
        double p = percent[i] + (percent[i + 1] - percent[i]) * k;
        float o = best.GhostOffset[i] + (best.GhostOffset[i + 1] - best.GhostOffset[i]) * k;
        var s = path.Sample(p, new Vector2(o, 0f));
        Transform.SetPositionAndRotation(s.Position, Rotations.LookRotation(s.Forward, s.Up));
        if (_speedRun >= 0)
        {
            float speed = (percent[i + 1] - percent[i]) * path.Length / ReplayFile.GhostInterval;
            animator.SetFloat(_speedRun, Math.Clamp(1f + 0.125f * (speed - 5f), 0.6f, 2f));
        }
        Show(Vector3.DistanceSquared(s.Position, player.Transform.Position) >= HideDistance * HideDistance);
    }

    // A new race, or a new level under it: the best race kept for the level by the rules of this race, when the switch is on.
    private void Follow(Level level)
    {
        _raceStartedAt = RaceClock.StartedAt;
        _level = level;
        Best = null;
        if (!GhostSetting.On) return;
        var manager = LevelManager.instance;
        if (manager == null || manager.levelNumber < 1 || manager.levelNumber > manager.levels.Count) return;
        if (manager.levels[manager.levelNumber - 1] is not LevelTemplate { File: { } file }) return;
        // The last race's replay may still be on its way to the disk.
        BackgroundWriter.Flush();
        var best = ReplayStore.LoadBestOf(file.FileName, RaceRules.Current);
        // A best race of an older version of the level file ran on another track.
        if (best == null || best.LevelHash != file.ContentHash || best.GhostPercent.Length < 2) return;
        Best = best;
    }

    private void Show(bool show)
    {
        if (show == _shown) return;
        _shown = show;
        body.SetActive(show);
    }
}
