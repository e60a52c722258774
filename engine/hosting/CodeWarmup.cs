using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace RoadsideRush.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread of low priority, so that
/// code first run in the middle of play (the first level change, the first finish) does not make
/// that frame wait for the compiler. Generic methods, which need their type arguments, are left
/// to compile when first called. Only where code is compiled at run time: the natively compiled
/// release has nothing to warm, and leaves the warm-up (and its reflection) out.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts the warm-up thread; null (nothing done) where code is not compiled at run time.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The native compiler takes IsDynamicCodeCompiled as false and leaves the warm-up out; a trimmed JIT build (Windows) warms what the trimmer kept.")]
    public static Thread? Start(params Assembly[] assemblies)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return null;
        var thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
        return thread;
    }

    [RequiresUnreferencedCode("walks every type and method of the assemblies")]
    private static void Compile(Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All))
                    if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method.MethodHandle);
                foreach (var ctor in type.GetConstructors(All))
                    if (!ctor.IsStatic) Prepare(ctor.MethodHandle);
            }
        }
    }

    private static void Prepare(RuntimeMethodHandle handle)
    {
        // A method the runtime cannot compile ahead (an extern one, one of a special kind) is
        // simply left to be compiled when called.
        try { RuntimeHelpers.PrepareMethod(handle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException or MissingMethodException) { }
    }
}
