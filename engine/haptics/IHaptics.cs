namespace RoadsideRush.Engine.Haptics;

/// <summary>The kinds of haptic pulse the game asks for.</summary>
public enum HapticKind { Selection, Success, Failure, LightImpact, MediumImpact, HeavyImpact }

/// <summary>Gives a haptic pulse (on the desktop, a short visual cue).</summary>
public interface IHaptics
{
    void Pulse(HapticKind kind);
}

/// <summary>Remembers every pulse asked for; the most recent one can be shown as a cue.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticKind> Pulses { get; } = new();
    public void Pulse(HapticKind kind) => Pulses.Add(kind);
}
