/*
 * Compares the mask HookMasks.For returns with the hooks a class really overrides, first on small
 * nested classes with hand-written answers, then on the component classes of whole assemblies. For
 * the wide check, Overridden works out the mask by reflection and Nameable tells which classes the
 * generated table can mention. A hook added to the engine has to be added to the Hooks array too,
 * or classes that override it are reported as wrong.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Tests.Engine.Scene;

/// <summary>The hook table generated at build holds, for every component class, the hooks the class overrides.</summary>
public class HookMaskTests
{
    internal class Stepper : Component
    {
        protected internal override void OnPhysicsStep() { }
    }

    // Inherits its base's override and adds one of its own, sealed.
    internal sealed class StepperThatTouches : Stepper
    {
        protected internal sealed override void OnMoverTouched(MoverContact contact) { }
    }

    // Declares a frame method of its own, which the world never calls: not a hook.
    internal class OwnFrame : Component
    {
        protected internal new virtual void OnFrame() { }
    }

    internal sealed class OverridesOwnFrame : OwnFrame
    {
        /// <summary>
        /// Overrides the slot that OwnFrame opened with "new", not the one in Component, so the
        /// expected mask holds TriggerLeft alone although the method name matches a hook.
        /// </summary>
        protected internal override void OnFrame() { }
        protected internal override void OnTriggerLeft(Collider other) { }
    }

    // Nothing outside this class can name it, so the generated code leaves it out.
    private sealed class Hidden : Component
    {
        protected internal override void OnFrame() { }
    }

    /// <summary>
    /// StepperThatTouches expects two flags, one inherited and one its own. Hidden overrides a
    /// single hook yet expects All, the answer for a class without an entry in the table.
    /// </summary>
    public static TheoryData<Type, HookMask> Cases => new()
    {
        { typeof(Stepper), HookMask.PhysicsStep },
        { typeof(StepperThatTouches), HookMask.PhysicsStep | HookMask.MoverTouched },
        { typeof(OwnFrame), HookMask.None },
        { typeof(OverridesOwnFrame), HookMask.TriggerLeft },
        { typeof(Hidden), HookMask.All },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Inherited_sealed_hidden_and_private_classes_get_the_right_hooks(Type type, HookMask expected) =>
        Assert.Equal(expected, HookMasks.For(type));

    [Fact]
    public void Every_component_class_of_the_game_has_the_hooks_it_overrides()
    {
        var wrong = new List<string>();
        int checkedClasses = 0;
        foreach (Assembly assembly in new[] { typeof(Component), typeof(RoadsideRush.Game.Content.Builders.GameScene), typeof(RoadsideRush.Engine.Desktop.Window.WindowHost), typeof(RoadsideRush.App.Program), typeof(RoadsideRush.Bench.Report), typeof(HookMaskTests) }.Select(t => t.Assembly))
        {
            // The table is registered when the assembly's code first runs; a test may be the first to look.
            RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
            // Abstract classes and open generics can't be instantiated, so no component object
            // ever has exactly such a type.
            foreach (Type type in assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.ContainsGenericParameters))
            {
                HookMask expected = Nameable(type) ? Overridden(type) : HookMask.All;
                // Collects the mismatches instead of asserting here, so one run names all the
                // wrong classes.
                if (HookMasks.For(type) != expected) wrong.Add($"{type.FullName}: {HookMasks.For(type)}, overrides {Overridden(type)}");
                checkedClasses++;
            }
        }
        // Guards against an empty pass: if the search found no classes, the list of wrong ones
        // would be empty too.
        Assert.True(checkedClasses > 50, $"only {checkedClasses} component classes found");
        Assert.Empty(wrong);
    }

    private static readonly (string Method, HookMask Flag)[] Hooks =
    [
        ("OnFrame", HookMask.Frame), ("OnPhysicsStep", HookMask.PhysicsStep), ("OnFirstFrame", HookMask.FirstFrame),
        ("OnTriggerEntered", HookMask.TriggerEntered), ("OnTriggerLeft", HookMask.TriggerLeft), ("OnMoverTouched", HookMask.MoverTouched),
    ];

    private static HookMask Overridden(Type type)
    {
        HookMask mask = HookMask.None;
        foreach (var (name, flag) in Hooks)
        {
            // Protected internal methods count as NonPublic in reflection. A name in Hooks that
            // Component lacks would give null here, and its flag would then never be set.
            MethodInfo hook = typeof(Component).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
            // Climbs from the class to just below Component, looking at what each level declares,
            // so an inherited override counts as well. Comparing base definitions tells an
            // override from a method that merely hides the hook: OwnFrame.OnFrame is its own base
            // definition and adds no flag.
            for (Type? t = type; t != typeof(Component) && t != null; t = t.BaseType)
                if (t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly)
                     .Any(m => m.Name == name && m.GetBaseDefinition() == hook))
                    mask |= flag;
        }
        return mask;
    }

    private static bool Nameable(Type type)
    {
        // The enclosing types have to be reachable as well: an internal class inside a private one
        // can't be named. Protected and private protected nesting fail, protected internal passes.
        for (Type? t = type; t != null; t = t.DeclaringType)
            if (t.IsNested ? !(t.IsNestedPublic || t.IsNestedAssembly || t.IsNestedFamORAssem) : !(t.IsPublic || t.IsNotPublic)) return false;
        return true;
    }
}
