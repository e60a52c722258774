/*
 * Pins down how Animator treats its parameters and its state clock. Each test takes a fresh world
 * and animator from Make, so no parameter value carries over from one test to the next. Parameters
 * are checked directly through setters and getters; only the clock test steps the world with
 * HeadlessHost.
 */
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Tests.Engine.Animation;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with others in
/// "Game".
/// </summary>
[Collection("Game")]
public class AnimatorTests
{
    /// <summary>
    /// Declares five parameters of mixed kinds; the tests rely on this order and on speedRun
    /// starting at 1.
    /// </summary>
    private static (World, Animator) Make()
    {
        var world = new World();
        var obj = new SceneObject("runner");
        var a = obj.AddComponent<Animator>();
        a.AddBool("run");
        a.AddBool("jump");
        a.AddInteger("position");
        a.AddBool("leftHand");
        a.AddFloat("speedRun", 1f);
        world.Spawn(obj);
        return (world, a);
    }

    [Fact]
    public void Parameters_list_in_declaration_order_so_every_bool_can_be_reset_by_kind()
    {
        var (_, a) = Make();
        a.SetBool("run", true);
        a.SetBool("jump", true);
        a.SetBool("leftHand", true);
        a.SetInteger("position", 3);
        a.SetFloat("speedRun", 1.3f);

        Assert.Equal(["run", "jump", "position", "leftHand", "speedRun"], a.Parameters.Select(p => p.Name));
        // Checks the kind first, so the integer and the float keep their values through the reset.
        for (int i = 0; i < a.Parameters.Count; i++)
            if (a.Parameters[i].Kind == AnimatorParameterKind.Bool) a.SetBool(a.Parameters[i].Name, false);

        Assert.False(a.GetBool("run") || a.GetBool("jump") || a.GetBool("leftHand"));
        Assert.Equal(3, a.GetInteger("position"));
        Assert.Equal(1.3f, a.GetFloat("speedRun"));
    }

    [Fact]
    public void Unknown_names_read_as_zero_are_declared_on_first_set_and_a_wrong_kind_is_refused()
    {
        var (_, a) = Make();
        // Reading must not declare the name: only the later set adds "type_anim", with the kind
        // taken from the setter.
        Assert.False(a.GetBool("sad"));
        Assert.Equal(0, a.GetInteger("type_anim"));
        a.SetInteger("type_anim", 4);
        Assert.Equal(4, a.GetInteger("type_anim"));
        Assert.Equal(AnimatorParameterKind.Integer, a.Parameters[a.IndexOf("type_anim")].Kind);

        a.SetBool("speedRun", true); // a float: not changed
        Assert.Equal(1f, a.GetFloat("speedRun"));
        Assert.False(a.GetBool("speedRun"));
        // Redeclaring the integer "position" as a bool throws, unlike the mismatched set above,
        // which is ignored.
        Assert.Throws<InvalidOperationException>(() => a.AddBool("position"));
    }

    [Fact]
    public void Play_enters_a_state_whose_time_runs_with_speed_while_enabled()
    {
        var (world, a) = Make();
        a.Play("camera");
        Assert.Equal("camera", a.CurrentState);
        a.Speed = 2f;
        // 30 steps at 1/60 second and speed 2 make 1 second of state time; the tolerance absorbs
        // float rounding.
        HeadlessHost.Step(world, 30);
        Assert.Equal(1f, a.StateTime, 1e-4f);
        a.Enabled = false;
        HeadlessHost.Step(world, 30);
        Assert.Equal(1f, a.StateTime, 1e-4f);
        // Playing the state that is already current restarts its clock, even while the animator is
        // disabled.
        a.Play("camera");
        Assert.Equal(0f, a.StateTime);
    }

    [Fact]
    public void Setting_and_reading_parameters_allocates_nothing()
    {
        var (_, a) = Make();
        // Read after Make, so the setup is not counted, and per thread, so other threads cannot
        // disturb the result. The loop uses declared names only, since setting a new one would add
        // a parameter.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            a.SetFloat("speedRun", i * 0.01f);
            a.SetBool("run", (i & 1) == 0);
            a.SetAllBools(false);
            _ = a.GetInteger("position") + a.GetFloat("speedRun");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
