namespace RoadsideRush.Engine.Tweens;

/// <summary>Advances the world's tweens once a frame.</summary>
public sealed class TweenRunner
{
    internal void Advance(float scaledDt, float unscaledDt) { }

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll() { }
}
