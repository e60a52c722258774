/*
 * Pins down when a world calls the hooks of its components: at spawn, in each frame, when objects
 * are switched on or off, and on destruction. A Probe component appends its label and the hook's
 * name to one static list, which the tests compare with the expected sequence. Because that list
 * is shared, every test that uses probes clears it first, and several clear it again to look at
 * one phase alone. The last test covers the world's own end-of-frame event and keeps its calls in
 * a local list.
 */
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Tests.Engine.Scene;

[Collection("Game")]
public class HookOrderTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so that calls of several probes land in one list in the order they really
        /// happened. It outlives a test, hence the clearing at each start.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";
        public Action<Probe>? EachFrame;

        protected internal override void OnCreated() => Calls.Add(Label + ".created");
        protected internal override void OnEnabled() => Calls.Add(Label + ".enabled");
        protected internal override void OnDisabled() => Calls.Add(Label + ".disabled");
        protected internal override void OnFirstFrame() => Calls.Add(Label + ".first");
        protected internal override void OnPhysicsStep() => Calls.Add(Label + ".step");
        /// <summary>
        /// The call is recorded before EachFrame runs, so a probe whose action throws has still
        /// left its ".frame" entry.
        /// </summary>
        protected internal override void OnFrame() { Calls.Add(Label + ".frame"); EachFrame?.Invoke(this); }
        protected internal override void OnDestroyed() => Calls.Add(Label + ".destroyed");
    }

    /// <summary>
    /// Builds a chain of three nested objects with one probe each and returns its root without
    /// spawning it. Adding a component to an unspawned object calls no hook, so the list stays
    /// empty until the caller spawns the tree.
    /// </summary>
    private static SceneObject Tree(out Probe root, out Probe child, out Probe grandchild)
    {
        var r = new SceneObject("root");
        root = r.AddComponent(new Probe { Label = "root" });
        var c = new SceneObject("child", r);
        child = c.AddComponent(new Probe { Label = "child" });
        var g = new SceneObject("grandchild", c);
        grandchild = g.AddComponent(new Probe { Label = "grand" });
        return r;
    }

    [Fact]
    public void Spawning_a_tree_runs_creation_root_first_then_first_frame_then_steps_before_frames()
    {
        Probe.Calls.Clear();
        var world = new World();
        world.Spawn(Tree(out _, out _, out _));
        // Each object gets both created and enabled before its child gets anything, so a child
        // being created finds its parent already enabled.
        Assert.Equal(new[] { "root.created", "root.enabled", "child.created", "child.enabled", "grand.created", "grand.enabled" }, Probe.Calls);

        Probe.Calls.Clear();
        world.RunFrame(0.02f); // exactly one physics step
        // Within a frame the hooks go phase by phase over the whole tree, not object by object:
        // all first-frame hooks, then all steps, then all frames.
        Assert.Equal(new[] { "root.first", "child.first", "grand.first", "root.step", "child.step", "grand.step", "root.frame", "child.frame", "grand.frame" }, Probe.Calls);
    }

    [Fact]
    public void Frames_shorter_than_a_step_run_steps_only_when_the_time_adds_up()
    {
        Probe.Calls.Clear();
        var world = new World();
        var o = new SceneObject("o");
        o.AddComponent(new Probe { Label = "p" });
        world.Spawn(o);
        int steps = 0;
        // Sixty frames of 1/60 s make one second, which holds 50 steps of 0.02 s. One frame (about
        // 0.0167 s) is shorter than a step, so the unused time has to carry over; if it were
        // dropped, no step would ever run.
        for (int i = 0; i < 60; i++)
        {
            Probe.Calls.Clear();
            world.RunFrame(1f / 60f);
            steps += Probe.Calls.Count(c => c == "p.step");
        }
        Assert.Equal(50, steps);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_so_old_and_new_coexist()
    {
        Probe.Calls.Clear();
        var world = new World();
        SceneObject? old = world.Spawn(new SceneObject("old"));
        // Added after the spawn, so this also covers a component that joins an object already in
        // the world.
        old.AddComponent(new Probe { Label = "old" });
        bool bothDuringFrame = false;
        var driver = new SceneObject("driver");
        driver.AddComponent(new Probe
        {
            Label = "driver",
            EachFrame = p =>
            {
                // Makes the swap happen once. The test relies on the frame count being 2 during
                // one of the two frames stepped below.
                if (GameTime.FrameCount != 2) return;
                World.Destroy(old);
                var fresh = p.World!.Spawn(new SceneObject("new"));
                // Stored here and asserted after the frame, because the world catches and logs
                // what a hook throws: a failed assertion in this place would not fail the test.
                bothDuringFrame = world.Roots.Contains(old) && world.Roots.Contains(fresh) && !old.IsDestroyed;
            }
        });
        world.Spawn(driver);
        HeadlessHost.Step(world, 2);
        Assert.True(bothDuringFrame);
        Assert.True(old.IsDestroyed);
        Assert.DoesNotContain(old, world.Roots);
        Assert.Contains("old.disabled", Probe.Calls);
        Assert.Contains("old.destroyed", Probe.Calls);
        // IndexOf gives -1 for an entry that is missing, so this comparison means something only
        // after the two Contains checks above.
        Assert.True(Probe.Calls.IndexOf("old.disabled") < Probe.Calls.IndexOf("old.destroyed"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_hooks()
    {
        Probe.Calls.Clear();
        var world = new World();
        var root = world.Spawn(Tree(out _, out _, out _));
        HeadlessHost.Step(world, 1);
        Probe.Calls.Clear();
        root.Children[0].SetActive(false);
        // The hooks run inside SetActive itself, parent first; no frame has passed yet.
        Assert.Equal(new[] { "child.disabled", "grand.disabled" }, Probe.Calls);
        Probe.Calls.Clear();
        world.RunFrame(0.02f);
        // The root goes on alone. It has no ".first" entry, since its first frame was the one
        // stepped before the list was cleared.
        Assert.Equal(new[] { "root.step", "root.frame" }, Probe.Calls);
        root.Children[0].SetActive(true);
        Assert.Contains("child.enabled", Probe.Calls);
    }

    [Fact]
    public void An_object_inactive_at_spawn_is_created_on_first_activation()
    {
        Probe.Calls.Clear();
        var world = new World();
        var o = new SceneObject("sleeper");
        o.AddComponent(new Probe { Label = "s" });
        o.SetActive(false);
        world.Spawn(o);
        // Spawning an inactive object calls nothing at all; creation is put off until the
        // activation below, not left out.
        Assert.Empty(Probe.Calls);
        o.SetActive(true);
        Assert.Equal(new[] { "s.created", "s.enabled" }, Probe.Calls);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        Probe.Calls.Clear();
        var world = new World();
        var bad = new SceneObject("bad");
        bad.AddComponent(new Probe { Label = "bad", EachFrame = _ => throw new InvalidOperationException("boom") });
        var good = new SceneObject("good");
        good.AddComponent(new Probe { Label = "good" });
        // Spawned before the good object so that its hook fails first; an exception that escaped
        // would keep "good.frame" out of the list.
        world.Spawn(bad);
        world.Spawn(good);
        RoadsideRush.Engine.Diagnostics.Log.ToStandardError = false;
        try { HeadlessHost.Step(world, 1); }
        finally { RoadsideRush.Engine.Diagnostics.Log.ToStandardError = true; }
        Assert.Contains("good.frame", Probe.Calls);
    }

    [Fact]
    public void End_of_frame_hooks_run_in_the_order_added_and_one_taken_out_is_not_called_again()
    {
        var world = new World();
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b"), c = () => calls.Add("c");
        Action late = () => calls.Add("late");
        // b takes c out and adds a hook of its own during the pass.
        Action bThenChange = () => { b(); world.FrameEnded -= c; world.FrameEnded += late; };
        world.FrameEnded += a;
        world.FrameEnded += bThenChange;
        world.FrameEnded += c;
        world.FrameEnded += a; // twice: taking it out once leaves the first

        HeadlessHost.Step(world);
        // A change made during the pass counts at once for removal but not for addition: c is
        // skipped although its turn was still to come, and late waits for the next pass.
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        world.FrameEnded -= bThenChange;
        world.FrameEnded -= a;
        HeadlessHost.Step(world);
        // After the first pass the hooks are a, bThenChange, a and late; taking out bThenChange
        // and one a leaves these two.
        Assert.Equal(["a", "late"], calls);
    }
}
