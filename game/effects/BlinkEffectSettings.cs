namespace RoadsideRush.Game.Effects;

/// <summary>Timing of the blink a slowed runner's body shows.</summary>
public sealed class BlinkEffectSettings
{
    /// <summary>Seconds that must gather (strictly more) between two visibility toggles. Default 0.4.</summary>
    public float blinkTimeDelay = 0.4f;
}
