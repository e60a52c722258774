using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Random;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Autoplay;

// The swing: how each one goes (on time, let go early or held too long) and when to throw.
public partial class AutoPlayer
{
    /// <summary>How this swing goes: mostly thrown on time, sometimes let go early or held too long.</summary>
    private void JudgeSwing()
    {
        float roll = GameRandom.Value;
        _letGoAt = roll < EarlyThrowChance ? GameRandom.Range(0.15f, MinSpin) : float.PositiveInfinity;
        _holdOn = roll > 1f - LateThrowChance ? GameRandom.Range(0.2f, LateThrowMax) : 0f;
        _throwMoment = float.NaN;
    }

    /// <summary>
    /// Throw once it has spun a little and a rival is within reach ahead, before a high five comes,
    /// or when held too long; a late throw waits a while past that moment, an early one comes first.
    /// </summary>
    private bool ShouldThrow(Controller player)
    {
        float spun = _spinFrames * HeadlessHost.FrameTime;
        if (spun >= _letGoAt) return true;
        if (spun < MinSpin) return false;
        if (spun > MaxSpin) return true;
        if (float.IsNaN(_throwMoment) && ThrowMoment(player)) _throwMoment = spun;
        return !float.IsNaN(_throwMoment) && spun >= _throwMoment + _holdOn;
    }

    /// <summary>A rival within reach ahead, or a high five coming.</summary>
    private bool ThrowMoment(Controller player)
    {
        var me = player.pathFollower;
        if (GameCore.GetNearEnemy(me, player.Transform.Position, 40f) != null) return true;
        for (int i = _nextSpectator; i < _spectators.Count; i++)
        {
            var s = _spectators[i];
            if (s == null || s.Object.IsDestroyed || s.mainFollower == null) continue;
            float gap = GameCore.TrackGap(me, s.mainFollower);
            if (gap > 7f) break;
            if (s.spectatorType == SpectatorType.Flags) return true;
        }
        return false;
    }
}
