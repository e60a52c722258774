using System.Collections.Concurrent;
using System.ComponentModel;

namespace RoadsideRush.Engine.Scene;

/// <summary>Which hooks a component class overrides, so dispatch skips the rest.</summary>
[Flags]
public enum HookMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    FirstFrame = 4,
    TriggerEntered = 8,
    TriggerLeft = 16,
    MoverTouched = 32,
    All = Frame | PhysicsStep | FirstFrame | TriggerEntered | TriggerLeft | MoverTouched,
}

/// <summary>
/// The hooks of each component class, found at build: code generated into every project of the
/// game (engine.generators) registers its classes when the assembly loads. Nothing is looked up
/// at run time.
/// </summary>
public static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Known = new();

    /// <summary>Called by the generated code: <paramref name="type"/> overrides the hooks in <paramref name="mask"/>.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static void Register(Type type, HookMask mask) => Known[type] = mask;

    /// <summary>
    /// The hooks of <paramref name="type"/>; every hook for a class the generated code could not
    /// name (a private nested class): calling a hook it does not override does nothing.
    /// </summary>
    public static HookMask For(Type type) => Known.TryGetValue(type, out HookMask mask) ? mask : HookMask.All;
}
