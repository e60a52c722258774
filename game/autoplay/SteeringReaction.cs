using RoadsideRush.Engine.Random;

namespace RoadsideRush.Game.Autoplay;

/// <summary>
/// The autoplayer's reaction time: a new lane (a wish that jumps by more than <see cref="Jump"/>)
/// is acted on only after a delay drawn from <see cref="GameRandom"/>; meanwhile the hand keeps
/// steering for the old one. Small corrections follow at once. A wish that changes again during
/// the wait does not restart it: the latest wish is the one acted on.
/// </summary>
public sealed class SteeringReaction
{
    /// <summary>Shortest reaction time, seconds.</summary>
    public const float MinDelay = 0.12f;

    /// <summary>Longest reaction time, seconds (set per race from the autoplayer's form).</summary>
    public float MaxDelay = 0.42f;

    /// <summary>A change of wish this large, track units, is a new decision and waits for the reaction.</summary>
    public const float Jump = 0.3f;

    private float _aim;
    private float _pending;
    private float _wait;
    private bool _waiting;

    /// <summary>The lane the hand steers for now.</summary>
    public float Aim => _aim;

    /// <summary>Forgets any pending decision and steers for <paramref name="lane"/> (a race start).</summary>
    public void Reset(float lane)
    {
        _aim = _pending = lane;
        _waiting = false;
        _wait = 0f;
    }

    /// <summary>Takes this frame's wish and gives the lane to steer for after <paramref name="dt"/> seconds more.</summary>
    public float Update(float wish, float dt)
    {
        if (!_waiting && MathF.Abs(wish - _aim) > Jump)
        {
            _waiting = true;
            _wait = GameRandom.Range(MinDelay, MaxDelay);
        }
        _pending = wish;
        if (_waiting)
        {
            _wait -= dt;
            if (_wait <= 0f)
            {
                _waiting = false;
                _aim = _pending;
            }
        }
        else _aim = wish;
        return _aim;
    }
}
