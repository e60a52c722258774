using RoadsideRush.Engine.Audio;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Physics;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Tweens;

namespace RoadsideRush.Engine.Scene;

/// <summary>
/// The live scene: its root objects, the hook lists, the physics world, routines and tweens,
/// and the one frame loop (<see cref="RunFrame"/>). One world runs at a time; <see cref="Current"/> names it.
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component?> _frameHooks = new();
    private readonly List<Component?> _stepHooks = new();
    private readonly List<Component> _firstFrame = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private int _frameHoles, _stepHoles;
    private double _stepAccumulator;

    public World()
    {
        GameTime.Reset();
        Input.Input.Reset();
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner();
        Current = this;
    }

    /// <summary>The world that runs now (the last one created).</summary>
    public static World? Current { get; private set; }

    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    internal RoutineRunner Routines { get; } = new();

    /// <summary>Where input comes from each frame; the host sets it (window, script, nothing).</summary>
    public IInputSource InputSource { get; set; } = new NoInput();
    public ISoundPlayer Sound { get; set; } = new SilentSoundPlayer();
    public IHaptics Haptics { get; set; } = new RecordingHaptics();

    /// <summary>The full-screen switch; the window host puts the real window's here.</summary>
    public Hosting.IScreenMode Screen { get; set; } = new Hosting.RememberedScreenMode();

    /// <summary>True once the game asked to close (<see cref="Quit"/>).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame, as closing the window does.</summary>
    public void Quit() => QuitRequested = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Game time run past the last physics step, seconds (0 to one step). A replay sets it to the
    /// value its race started with, so the physics steps fall in the same frames.
    /// </summary>
    public double StepAccumulator
    {
        get => _stepAccumulator;
        set => _stepAccumulator = double.IsFinite(value) && value > 0 ? Math.Min(value, GameTime.PhysicsStep) : 0;
    }

    /// <summary>
    /// Hooks called at the end of every frame, after destroyed objects are removed (the host draws
    /// then), in the order they were added. A hook taken out during the pass is not called in it.
    /// </summary>
    /// <remarks>
    /// Kept as a list with holes rather than one combined delegate: a level torn down takes out
    /// hundreds of hooks in one frame, and each removal from a combined delegate copies all the rest.
    /// </remarks>
    public event Action? FrameEnded
    {
        add
        {
            if (value != null) _frameEnded.Add(value);
        }
        remove
        {
            if (value == null) return;
            // The last one added goes first, as with a combined delegate. Equal delegates share
            // their target, which is cheap to compare first.
            var target = value.Target;
            for (int i = _frameEnded.Count - 1; i >= 0; i--)
            {
                if (_frameEnded[i] is { } h && (ReferenceEquals(h, value) || (ReferenceEquals(h.Target, target) && h.Equals(value))))
                {
                    _frameEnded[i] = null;
                    _frameEndedHoles++;
                    return;
                }
            }
        }
    }

    private readonly List<Action?> _frameEnded = new();
    private int _frameEndedHoles;

    private void RunFrameEnded()
    {
        // Hooks added during the pass wait for the next frame.
        int count = _frameEnded.Count;
        for (int i = 0; i < count; i++) _frameEnded[i]?.Invoke();
        if (_frameEndedHoles > 0)
        {
            _frameEnded.RemoveAll(static h => h == null);
            _frameEndedHoles = 0;
        }
    }

    /// <summary>
    /// Runs one frame of <paramref name="elapsed"/> seconds of real time:
    /// input, before-first-frame hooks, physics steps, frame hooks, routines, tweens, removal of destroyed objects.
    /// </summary>
    public void RunFrame(float elapsed)
    {
        // 1. Clock: a stall is cut to the frame cap, then time scale (and the pause) applies.
        float unscaled = float.IsFinite(elapsed) && elapsed > 0f ? MathF.Min(elapsed, GameTime.MaxFrameTime) : 0f;
        float scaled = unscaled * GameTime.EffectiveTimeScale;
        GameTime.UnscaledFrameTime = unscaled;
        GameTime.FrameTime = scaled;
        GameTime.UnscaledTime += unscaled;
        GameTime.Time += scaled;
        GameTime.FrameCount++;

        // 2. Input.
        Input.Input.BeginFrame(InputSource);

        // 3. Components created since the last frame get their before-first-frame hook.
        RunFirstFrameHooks();

        // 4. Physics steps for the elapsed game time.
        _stepAccumulator += scaled;
        while (_stepAccumulator >= GameTime.PhysicsStep - 1e-7)
        {
            _stepAccumulator -= GameTime.PhysicsStep;
            GameTime.InPhysicsStep = true;
            CallHooks(_stepHooks, ref _stepHoles, step: true);
            Physics.Step(GameTime.PhysicsStep);
            GameTime.InPhysicsStep = false;
            GameTime.PhysicsStepCount++;
            RunFirstFrameHooks();
        }
        if (_stepAccumulator < 0) _stepAccumulator = 0;
        GameTime.StepAlpha = (float)(_stepAccumulator / GameTime.PhysicsStep);

        // 5. Frame hooks, 6. routines, 7. tweens.
        CallHooks(_frameHooks, ref _frameHoles, step: false);
        Routines.Resume();
        Tweens.Advance(scaled, unscaled);

        // 8. Objects destroyed during the frame go now.
        RemoveDestroyed();
        RunFrameEnded();
    }

    private void CallHooks(List<Component?> hooks, ref int holes, bool step)
    {
        int count = hooks.Count;
        for (int i = 0; i < count; i++)
        {
            var c = hooks[i];
            if (c == null || !c.FirstFrameDone) continue;
            try
            {
                if (step) c.OnPhysicsStep(); else c.OnFrame();
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{c.Object.Name}' failed: {e}");
            }
        }
        if (holes > 0) Compact(hooks, ref holes, step);
    }

    private static void Compact(List<Component?> hooks, ref int holes, bool step)
    {
        int w = 0;
        for (int r = 0; r < hooks.Count; r++)
        {
            var c = hooks[r];
            if (c == null) continue;
            hooks[w] = c;
            if (step) c.StepSlot = w; else c.FrameSlot = w;
            w++;
        }
        hooks.RemoveRange(w, hooks.Count - w);
        holes = 0;
    }

    private void RunFirstFrameHooks()
    {
        // New components may be created inside a hook; they join this same pass.
        for (int i = 0; i < _firstFrame.Count; i++)
        {
            var c = _firstFrame[i];
            c.FirstFramePending = false;
            if (!c.IsLive || c.FirstFrameDone) continue;
            c.FirstFrameDone = true;
            if ((c.Hooks & HookMask.FirstFrame) == 0) continue;
            try { c.OnFirstFrame(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Object.Name}' failed before its first frame: {e}"); }
        }
        _firstFrame.Clear();
    }
}
