/*
 * Finds by reflection which of Component's hooks a class overrides and remembers the answer per
 * type. SceneObject.AddComponent stores the mask on each component; World then uses it to pick the
 * frame and physics-step lists, and SceneObject to pass contacts only to listeners.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RoadsideRush.Engine.Scene;

/// <summary>Which hooks a component class overrides; found once per class so dispatch skips the rest.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    FirstFrame = 4,
    TriggerEntered = 8,
    TriggerLeft = 16,
    MoverTouched = 32,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Find);

    private static HookMask Find(Type type)
    {
        HookMask mask = HookMask.None;
        // The names must match Component's methods exactly: a hook renamed there without its
        // string here silently loses its bit.
        if (Overrides(type, "OnFrame")) mask |= HookMask.Frame;
        if (Overrides(type, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
        if (Overrides(type, "OnFirstFrame")) mask |= HookMask.FirstFrame;
        if (Overrides(type, "OnTriggerEntered")) mask |= HookMask.TriggerEntered;
        if (Overrides(type, "OnTriggerLeft")) mask |= HookMask.TriggerLeft;
        if (Overrides(type, "OnMoverTouched")) mask |= HookMask.MoverTouched;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override further up the class chain counts too, since its declaring type is still not
        // Component; a method that merely hides the hook fails the base definition test.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
