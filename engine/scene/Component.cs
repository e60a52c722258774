using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Engine.Scene;

/// <summary>
/// A piece of behaviour or data attached to a scene object. The world calls the hooks a
/// component overrides, in this order over its life: created, enabled, before its first frame,
/// then every physics step and every frame while it is enabled in an active object; disabled
/// when it or its object is switched off; destroyed at the end of the frame it is destroyed in.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool IsCreated;
    internal bool IsLive;          // registered with the world's hook lists
    internal bool FirstFrameDone;
    internal bool FirstFramePending;
    internal bool IsDestroyed;
    internal int FrameSlot = -1;
    internal int StepSlot = -1;
    internal HookMask Hooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    /// <summary>The world the object lives in, or null before it is spawned.</summary>
    public World? World => Object.World;

    public string Name => Object.Name;

    /// <summary>Switches the component's hooks on or off; its object's active flag still applies.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Object.ActiveInHierarchy && !IsDestroyed;

    /// <summary>Starts a routine that runs to its first wait now and stops with this component.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body)
    {
        var world = Object.World ?? throw new InvalidOperationException("a routine needs a spawned object");
        return world.Routines.Start(this, body);
    }

    /// <summary>
    /// As <see cref="StartRoutine"/> for a routine nobody stops by hand: no handle is returned, so
    /// its bookkeeping is reused after it ends (nothing allocated per start once warmed up).
    /// </summary>
    public void RunRoutine(IEnumerator<Wait> body)
    {
        var world = Object.World ?? throw new InvalidOperationException("a routine needs a spawned object");
        world.Routines.StartRecycled(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => Object.World?.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    // Hooks. Each is called only on components whose class overrides it.

    /// <summary>Once, when the component's object is first created in a world (root objects first).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes enabled in an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Each time the component stops being enabled in an active object.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every frame, after the physics steps of the frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every physics step (<see cref="GameTime.PhysicsStep"/> seconds of game time).</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>A collider of this object and <paramref name="other"/> began to overlap, one of them a trigger.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>A collider of this object and <paramref name="other"/> stopped overlapping, one of them a trigger.</summary>
    protected internal virtual void OnTriggerLeft(Collider other) { }

    /// <summary>A character mover on this object touched a solid collider while moving.</summary>
    protected internal virtual void OnMoverTouched(MoverContact contact) { }

    /// <summary>Once, when the object or component is removed at the end of the frame.</summary>
    protected internal virtual void OnDestroyed() { }
}
