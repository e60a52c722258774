using System.Numerics;
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// Haptics for a machine that cannot vibrate: each pulse becomes a short cue the window draws,
/// a small camera shake for a heavy impact and a brief screen-edge glow for the other kinds.
/// Pulses are ignored while the vibration switch reads false. Times are unscaled, so cues
/// play out during a pause too.
/// </summary>
public sealed class VisualHaptics : IHaptics
{
    /// <summary>Largest camera shake, in world units.</summary>
    public const float ShakeAmplitude = 0.12f;

    private readonly Func<bool> _vibrationOn;
    private HapticCue? _shake;
    private HapticCue? _glow;

    /// <param name="vibrationOn">The vibration switch, read at each pulse; null means always on.</param>
    public VisualHaptics(Func<bool>? vibrationOn = null) => _vibrationOn = vibrationOn ?? (static () => true);

    /// <summary>Pulses shown since start (those the switch let through).</summary>
    public int ShownCount { get; private set; }

    /// <summary>The last pulse shown, or null.</summary>
    public HapticCue? LastCue { get; private set; }

    public void Pulse(HapticKind kind)
    {
        if (!_vibrationOn()) return;
        var cue = new HapticCue(kind, GameTime.UnscaledTime);
        if (cue.IsShake) _shake = cue; else _glow = cue;
        LastCue = cue;
        ShownCount++;
    }

    /// <summary>Offset of the running shake at unscaled time <paramref name="now"/> in camera axes (x right, y up), world units; zero when none.</summary>
    public Vector3 ShakeOffset(double now)
    {
        if (_shake is not HapticCue c) return Vector3.Zero;
        float t = (float)(now - c.StartTime);
        if (t < 0f || t >= c.Duration) return Vector3.Zero;
        float fade = 1f - t / c.Duration;
        float a = ShakeAmplitude * c.Peak * fade;
        // Two unrelated wobbles so the shake does not look like a straight line.
        return new Vector3(MathF.Sin(t * 97f) * a, MathF.Sin(t * 71f + 1.3f) * a * 0.7f, 0f);
    }

    /// <summary>Colour and opacity (0..1) of the running edge glow at unscaled time <paramref name="now"/>; opacity 0 when none.</summary>
    public (Color Color, float Alpha) Glow(double now)
    {
        if (_glow is not HapticCue c) return (Color.Clear, 0f);
        float t = (float)(now - c.StartTime);
        if (t < 0f || t >= c.Duration) return (c.GlowColor, 0f);
        // Quick rise over the first fifth, then fade out.
        float k = t < c.Duration * 0.2f ? t / (c.Duration * 0.2f) : 1f - (t - c.Duration * 0.2f) / (c.Duration * 0.8f);
        return (c.GlowColor, c.Peak * k);
    }
}
