namespace RoadsideRush.Engine.Time;

/// <summary>What a routine waits for before it resumes. A value type, so yielding one allocates nothing.</summary>
public readonly struct Wait
{
    public enum Kind : byte { NextFrame, Seconds, UnscaledSeconds }

    public Kind What { get; }
    public float Duration { get; }

    private Wait(Kind kind, float duration) { What = kind; Duration = duration; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of scaled game time have passed (never while time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Resume once this many seconds of unscaled time have passed.</summary>
    public static Wait UnscaledSeconds(float seconds) => new(Kind.UnscaledSeconds, seconds);
}
