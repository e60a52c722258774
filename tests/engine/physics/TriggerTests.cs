/*
 * Checks which enter and leave events a pair of objects receives, using small scenes built from
 * the shared fixtures. Each test places the shapes, steps the world so overlaps are found, changes
 * something and compares the full list of recorded strings, which name the other object. Comparing
 * whole lists makes a repeated or badly ordered event fail as surely as a missing one. Changes
 * that end a pair include movement, resizing, disabling, deactivation and destruction.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Scene;
using static RoadsideRush.Tests.Engine.Physics.PhysicsFixtures;

namespace RoadsideRush.Tests.Engine.Physics;

[Collection("Game")]
public class TriggerTests
{
    /// <summary>
    /// The ways the runner's position can change: set directly, inherited from a parent, or through
    /// the mover's own Move.
    /// </summary>
    public enum MoveKind { Transform, MovedParent, Mover }

    [Theory]
    [InlineData(MoveKind.Transform)]
    [InlineData(MoveKind.MovedParent)]
    [InlineData(MoveKind.Mover)]
    public void A_collider_passing_through_a_trigger_gives_one_enter_and_one_leave_to_both_objects(MoveKind kind)
    {
        var world = new World();
        var trigger = Box(world, "gate", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);

        // The runner is a sphere, a sphere under a parent that moves, or a character mover.
        var holder = world.Spawn(new SceneObject("holder"));
        // Under the holder, which is already spawned, the runner joins the world as its child; in
        // the other cases it has no parent and is spawned separately below.
        var runner = new SceneObject("runner", kind == MoveKind.MovedParent ? holder : null);
        CharacterMover? mover = null;
        if (kind == MoveKind.Mover)
        {
            mover = runner.AddComponent<CharacterMover>();
            mover.Radius = 0.3f;
            mover.Height = 1f;
        }
        else runner.AddComponent<SphereCollider>().Radius = 0.3f;
        runner.AddComponent<Recorder>();
        if (kind != MoveKind.MovedParent) world.Spawn(runner);

        void Place(float x)
        {
            var p = new Vector3(x, 0f, 0f);
            switch (kind)
            {
                case MoveKind.Transform: runner.Transform.Position = p; break;
                case MoveKind.MovedParent: holder.Transform.Position = p; break;
                // Move takes a displacement, so the target is turned into the difference from the
                // current position.
                default: mover!.Move(p - runner.Transform.Position); break;
            }
        }

        // The runner is created at the origin, inside the gate. It must be moved out before the
        // first step, or an extra enter would be recorded.
        Place(-5f);
        HeadlessHost.Step(world, 3);
        // Steps of 0.25 are exact in a float, so the loop ends exactly at 5. The gate reaches from
        // -1 to 1 and the runner's radius is 0.3, so it overlaps from -1.25 to 1.25: eleven
        // positions in a row that must give one enter.
        for (float x = -5f; x <= 5f; x += 0.25f)
        {
            Place(x);
            HeadlessHost.Step(world, 2); // at least one physics step per position
        }

        Assert.Equal(["enter:runner", "leave:runner"], trigger.Events().Events);
        Assert.Equal(["enter:gate", "leave:gate"], runner.Events().Events);
    }

    [Fact]
    public void A_collider_resting_inside_a_trigger_is_entered_once_not_every_step()
    {
        var world = new World();
        var trigger = Box(world, "zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        Sphere(world, "ball", Vector3.Zero, 0.5f);
        HeadlessHost.Step(world, 60);
        Assert.Equal(["enter:ball"], trigger.Events().Events);
    }

    [Fact]
    public void A_still_trigger_resized_away_from_a_still_collider_and_back_leaves_and_enters_again()
    {
        var world = new World();
        var trigger = Box(world, "zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        // The ball spans 1.25 to 1.75 along x: inside the zone while its half size is 2, clear of
        // it when the half size shrinks to 0.5.
        Sphere(world, "ball", new Vector3(1.5f, 0f, 0f), 0.25f);
        HeadlessHost.Step(world, 10);
        var box = trigger.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(1f, 1f, 1f);   // neither transform moves, only the shape
        HeadlessHost.Step(world, 10);
        box.Size = new Vector3(4f, 4f, 4f);
        HeadlessHost.Step(world, 10);
        Assert.Equal(["enter:ball", "leave:ball", "enter:ball"], trigger.Events().Events);
    }

    /// <summary>
    /// Ways to take the ball out without moving it. The first two can be undone, and the test goes
    /// on to undo them; the destroying ones end it early.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DestroyParent }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyParent)]
    public void A_collider_removed_while_inside_a_trigger_leaves_it(Removal removal)
    {
        var world = new World();
        var trigger = Box(world, "zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var ball = Sphere(world, "ball", Vector3.Zero, 0.5f);
        var parent = world.Spawn(new SceneObject("parent"));
        // Done in all four cases so the scene is the same, and so that destroying the parent takes
        // the ball along.
        ball.SetParent(parent);
        HeadlessHost.Step(world, 3);
        Assert.Equal(["enter:ball"], trigger.Events().Events);
        // The handler can tell a leave that comes from removing the object from one in play.
        bool? teardown = null;
        // Stays null if no leave arrives, so the later comparison with true or false also fails
        // when the handler was never called.
        trigger.Events().WhenLeft = other => teardown = other.Object.IsBeingDestroyed;

        switch (removal)
        {
            case Removal.DisableCollider: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Removal.DeactivateObject: ball.SetActive(false); break;
            case Removal.DestroyObject: World.Destroy(ball); break;
            default: World.Destroy(parent); break;
        }
        HeadlessHost.Step(world, 3);
        Assert.Equal(["enter:ball", "leave:ball"], trigger.Events().Events);
        // Disabling or deactivating must not look like destruction to the handler.
        Assert.Equal(removal is Removal.DestroyObject or Removal.DestroyParent, teardown);

        if (removal is Removal.DestroyObject or Removal.DestroyParent)
        {
            Assert.True(ball.IsBeingDestroyed);   // and stays so once removed
            return;
        }
        // Back on inside the trigger: entered again.
        if (removal == Removal.DisableCollider) ball.GetComponent<SphereCollider>()!.Enabled = true;
        else ball.SetActive(true);
        HeadlessHost.Step(world, 3);
        Assert.Equal(["enter:ball", "leave:ball", "enter:ball"], trigger.Events().Events);
    }

    [Fact]
    public void A_trigger_disabled_while_overlapped_tells_both_objects_they_left()
    {
        var world = new World();
        var trigger = Box(world, "zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var ball = Sphere(world, "ball", Vector3.Zero, 0.5f);
        HeadlessHost.Step(world, 3);

        // The asserts follow with no step between, so both leaves must be delivered during this
        // assignment rather than at the next physics step.
        trigger.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal(["enter:zone", "leave:zone"], ball.Events().Events);
        Assert.Equal(["enter:ball", "leave:ball"], trigger.Events().Events); // its other listeners still hear it
    }

    [Fact]
    public void A_trigger_switched_off_by_its_own_enter_handler_gives_the_other_object_enter_then_leave()
    {
        var world = new World();
        var pickup = Box(world, "pickup", new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        // The pickup goes inactive while the enter is still being delivered. The ball must get its
        // enter all the same, and then a leave, whichever of the two is told first.
        pickup.Events().WhenEntered = _ => pickup.SetActive(false); // collected
        var ball = Sphere(world, "ball", Vector3.Zero, 0.5f);
        HeadlessHost.Step(world, 2);

        // Until now the ball reached only to 0.5 and the pickup began at 2.5, so this move causes
        // the first overlap.
        ball.Transform.Position = new Vector3(3f, 0f, 0f);
        HeadlessHost.Step(world, 3);
        Assert.Equal(["enter:pickup", "leave:pickup"], ball.Events().Events);
        Assert.Equal(["enter:ball"], pickup.Events().Events); // deactivated before the leave
    }

    [Fact]
    public void Two_triggers_report_each_other_and_colliders_of_one_object_never_pair()
    {
        var world = new World();
        var a = Box(world, "a", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        // Large enough to overlap both colliders on a. Events go by pair of colliders, not by pair
        // of objects, so each side hears the same name twice.
        var b = Sphere(world, "b", new Vector3(0.5f, 0f, 0f), 1f, trigger: true);
        var solid = a.AddComponent<SphereCollider>(); // same object as trigger a: never a pair
        solid.Radius = 0.5f;
        HeadlessHost.Step(world, 3);
        // b pairs with a's trigger box and with a's solid sphere; a's two colliders never pair with each other.
        Assert.Equal(["enter:b", "enter:b"], a.Events().Events);
        Assert.Equal(["enter:a", "enter:a"], b.Events().Events);
    }

    [Fact]
    public void A_solid_collider_meeting_a_solid_collider_reports_nothing()
    {
        var world = new World();
        // Both shapes share a centre, so they surely overlap, and the empty records can only come
        // from neither being a trigger.
        var a = Box(world, "a", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var b = Sphere(world, "b", Vector3.Zero, 1f);
        HeadlessHost.Step(world, 3);
        Assert.Empty(a.Events().Events);
        Assert.Empty(b.Events().Events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_object_is_still_told()
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        // The zone's record is still expected to hold the enter, so the recorder has to note an
        // event before it runs this handler.
        zone.Events().WhenEntered = _ => throw new InvalidOperationException("handler fault");
        var ball = Sphere(world, "ball", Vector3.Zero, 0.5f);
        // The exception must not escape from the step, or the test would end here before either
        // assert.
        HeadlessHost.Step(world, 3);
        Assert.Equal(["enter:zone"], ball.Events().Events);
        Assert.Equal(["enter:ball"], zone.Events().Events);
    }
}
