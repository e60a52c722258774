using RoadsideRush.Engine.Random;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Autoplay;

// The lane to steer for: the next spectator worth reaching (noticed and aimed as this race's form
// draws them), else out of the way of a runner just ahead, else the centre.
public partial class AutoPlayer
{
    /// <summary>
    /// The lane to steer for, by rules in order (the first with a wish wins): the next spectator
    /// worth reaching, then out of the way of a runner just ahead, else the centre.
    /// </summary>
    private float ChooseLane(Controller player)
    {
        var me = player.pathFollower;
        if (SpectatorLane(player, out float lane)) return lane;
        if (ClearOfRunners(me, out lane)) return lane;
        return 0f;
    }

    /// <summary>The nearest spectator ahead that pays: a high five while running, a swing spectator with the hands free.</summary>
    private bool SpectatorLane(Controller player, out float lane)
    {
        lane = 0f;
        if (player.state == PlayerState.Fever) return false;
        var me = player.pathFollower;
        for (int i = _nextSpectator; i < _spectators.Count; i++)
        {
            var s = _spectators[i];
            if (s == null || s.Object.IsDestroyed || s.mainFollower == null) continue;
            float gap = GameCore.TrackGap(me, s.mainFollower);
            if (gap > SpectatorLookAhead) return false;
            Judge(i, player.speedController.speedUpsCount == 0);
            // Not noticed yet: nor anything beyond it.
            if (gap > _noticeAt[i]) return false;
            float side = s.spectatorCollisionScript?.position == Position.Left ? -1f : 1f;
            if (s.spectatorType == SpectatorType.Flags)
            {
                lane = side * (HighFiveLane - _aimShort[i]);
                return true;
            }
            if (player.rotationBody == null && s.mainObj.Parent == s.mainFollower.Object && _aimShort[i] >= 0f)
            {
                lane = side * (SwingLane - _aimShort[i]);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Draws the spectators' notice distances and aims up to index <paramref name="i"/>; with no
    /// high five yet in the race (<paramref name="none"/>) it takes care: it looks out and aims as at its best.
    /// </summary>
    private void Judge(int i, bool none)
    {
        for (; _judged <= i; _judged++)
        {
            _noticeAt[_judged] = GameRandom.Range(none ? RaceForm.SpectatorNoticeBest : _form.SpectatorNoticeMin, SpectatorLookAhead);
            _aimShort[_judged] = GameRandom.Range(0f, none ? RaceForm.AimShortBest : _form.AimShortMax);
            // A swing spectator passed by: no aim for it at all.
            if (_spectators[_judged].spectatorType != SpectatorType.Flags && GameRandom.Value < _form.SwingSkip) _aimShort[_judged] = -1f;
        }
    }

    /// <summary>The live level's spectators in track order, listed once per level; the cursor skips those passed.</summary>
    private void ListSpectators(Engine.Paths.PathFollower me)
    {
        var level = Level.currentLevel;
        if (level != _spectatorsOf)
        {
            _spectatorsOf = level;
            _spectators.Clear();
            _nextSpectator = 0;
            if (level == null) return;
            level.Object.GetComponentsInChildren(_spectators);
            _spectators.Sort(static (a, b) => (a.mainFollower?.percent ?? 0).CompareTo(b.mainFollower?.percent ?? 0));
            _noticeAt.Clear();
            _aimShort.Clear();
            for (int i = 0; i < _spectators.Count; i++)
            {
                _noticeAt.Add(SpectatorLookAhead);
                _aimShort.Add(0f);
            }
            _judged = 0;
        }
        // Passed: more than a body length behind (the spectators are in track order).
        while (_nextSpectator < _spectators.Count)
        {
            var s = _spectators[_nextSpectator];
            if (s != null && !s.Object.IsDestroyed && s.mainFollower != null && GameCore.TrackGap(me, s.mainFollower) > -0.8f) break;
            _nextSpectator++;
        }
        // Back at the start (a retry of the same level): from the first again.
        if (_nextSpectator > 0 && _spectators[0].mainFollower is { } first && GameCore.TrackGap(me, first) > 0f) _nextSpectator = 0;
    }

    /// <summary>Out of the way of a runner just ahead near the centre: the freer side.</summary>
    private static bool ClearOfRunners(Engine.Paths.PathFollower me, out float lane)
    {
        lane = 0f;
        var level = Level.currentLevel;
        if (level == null) return false;
        var list = level.counter.list;
        float blocking = float.NaN;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (f == null || f == me || !f.Enabled) continue;
            float gap = GameCore.TrackGap(me, f);
            if (gap < 0.3f || gap > 4f) continue;
            if (MathF.Abs(f.offset.X) < 1.2f && (float.IsNaN(blocking) || MathF.Abs(f.offset.X) < MathF.Abs(blocking))) blocking = f.offset.X;
        }
        if (float.IsNaN(blocking)) return false;
        lane = blocking >= 0f ? Math.Max(-1.7f, blocking - 1.3f) : Math.Min(1.7f, blocking + 1.3f);
        return true;
    }
}
