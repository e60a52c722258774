namespace RoadsideRush.Engine.Time;

/// <summary>
/// The clock of the running world: frame time, physics step, time scale and frame-rate settings.
/// One world runs at a time, so the clock is static; the frame loop writes it, everything reads it.
/// Times are seconds of game time (scaled) unless named unscaled.
/// </summary>
public static class GameTime
{
    /// <summary>Length of one physics step, in seconds of game time.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>Longest frame the loop accepts; a longer stall is cut to this so it never runs hundreds of steps.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private static float _timeScale = 1f;

    /// <summary>Multiplies the frame time; 0 pauses game time (physics steps, routines and tweens stop).</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// The player's pause: while set, game time stands still whatever <see cref="TimeScale"/> is,
    /// so other users of the time scale (the window being hidden and shown) cannot end it.
    /// </summary>
    public static bool Paused { get; set; }

    /// <summary>The factor the frame loop applies: 0 while paused, else <see cref="TimeScale"/>.</summary>
    public static float EffectiveTimeScale => Paused ? 0f : _timeScale;

    /// <summary>Scaled length of the current frame, in seconds (capped, then scaled).</summary>
    public static float FrameTime { get; internal set; }

    /// <summary>Unscaled, capped length of the current frame.</summary>
    public static float UnscaledFrameTime { get; internal set; }

    /// <summary>Game time since the world started (scaled).</summary>
    public static double Time { get; internal set; }

    /// <summary>Unscaled time since the world started.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Frames run since the world started.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>Physics steps run since the world started.</summary>
    public static long PhysicsStepCount { get; internal set; }

    /// <summary>True while physics-step hooks run (movement code reads <see cref="StepTime"/>).</summary>
    public static bool InPhysicsStep { get; internal set; }

    /// <summary>The time to advance by: the physics step inside a physics step, else the frame time.</summary>
    public static float StepTime => InPhysicsStep ? PhysicsStep : FrameTime;

    /// <summary>
    /// How far game time has run past the last physics step, as a share of a step (0..1).
    /// Drawing uses it to place physics-driven objects smoothly between steps.
    /// </summary>
    public static float StepAlpha { get; internal set; }

    /// <summary>Frames per second the host aims for; -1 lets the host choose.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical-sync count requested by the game (0 off, -1 host default, 1 every refresh).</summary>
    public static int VSyncCount { get; set; } = 1;

    /// <summary>Puts the clock back to its start values (a new world).</summary>
    public static void Reset()
    {
        _timeScale = 1f;
        Paused = false;
        FrameTime = 0f;
        UnscaledFrameTime = 0f;
        Time = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        PhysicsStepCount = 0;
        InPhysicsStep = false;
        StepAlpha = 0f;
        TargetFrameRate = -1;
        VSyncCount = 1;
    }
}
