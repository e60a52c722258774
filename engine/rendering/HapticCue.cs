using RoadsideRush.Engine.Haptics;

namespace RoadsideRush.Engine.Rendering;

/// <summary>One haptic pulse shown on screen: a camera shake (heavy impact) or a screen-edge glow (the other kinds).</summary>
public readonly record struct HapticCue(HapticKind Kind, double StartTime)
{
    /// <summary>True for the kinds shown as a camera shake.</summary>
    public bool IsShake => Kind == HapticKind.HeavyImpact;

    /// <summary>Seconds the cue lasts on screen.</summary>
    public float Duration => Kind switch
    {
        HapticKind.HeavyImpact => 0.3f,
        HapticKind.Success or HapticKind.Failure => 0.35f,
        HapticKind.MediumImpact => 0.25f,
        _ => 0.15f,
    };

    /// <summary>Colour of the edge glow for this kind.</summary>
    public Color GlowColor => Kind switch
    {
        HapticKind.Success => Color.FromHex(0x66FF88),
        HapticKind.Failure => Color.FromHex(0xFF4444),
        HapticKind.MediumImpact => Color.FromHex(0xFFB74D),
        HapticKind.LightImpact => Color.FromHex(0x9BE7FF),
        _ => Color.White,
    };

    /// <summary>Strength of the glow or shake at its peak, 0..1.</summary>
    public float Peak => Kind switch
    {
        HapticKind.Selection => 0.45f,
        HapticKind.LightImpact => 0.55f,
        HapticKind.MediumImpact => 0.75f,
        _ => 0.85f,
    };
}
