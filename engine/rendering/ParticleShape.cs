namespace RoadsideRush.Engine.Rendering;

/// <summary>How each particle of an effect is drawn.</summary>
public enum ParticleShape
{
    /// <summary>A square facing the camera.</summary>
    Square,

    /// <summary>A paper strip half as tall as it is wide, turning in the view and flipping over (its width shrinks and its shade darkens as it turns edge-on).</summary>
    Confetti,

    /// <summary>A thin line drawn along the particle's motion on the screen, its length <see cref="ParticleEffect.Stretch"/> times its size: wind and speed lines.</summary>
    Streak,

    /// <summary>A four-pointed diamond with a white-hot centre, turning in the view: sparks and bursts.</summary>
    Spark,
}
