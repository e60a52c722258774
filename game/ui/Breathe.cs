using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Ui;

/// <summary>Makes a screen element swell and shrink gently (an inviting start button), on unscaled time.</summary>
public sealed class Breathe : Component
{
    /// <summary>Largest change of scale, as a share. Default 0.05.</summary>
    public float amount = 0.05f;

    /// <summary>Swells per second. Default 1.2.</summary>
    public float rate = 1.2f;

    protected override void OnFrame()
    {
        float s = 1f + amount * MathF.Sin((float)GameTime.UnscaledTime * rate * 2f * MathF.PI);
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
