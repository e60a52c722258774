/*
 * Checks what CharacterMover.Move does to the position, what it returns and which touches it
 * reports. Runner builds the mover with a Recorder beside it, and the tests compare that
 * recorder's events in order. Move acts at once, so most tests need no world step; only the
 * trigger test runs the physics between moves. A mover passes through solids and merely reports
 * them, unless BlockedBySolids is set.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Scene;
using static RoadsideRush.Tests.Engine.Physics.PhysicsFixtures;

namespace RoadsideRush.Tests.Engine.Physics;

[Collection("Game")]
public class CharacterMoverTests
{
    /// <summary>
    /// A centre at 0.9, half the height, puts the lowest point at the object's origin, so the
    /// position given is where the feet are.
    /// </summary>
    private static CharacterMover Runner(World world, Vector3 position, bool blocked = false)
    {
        var obj = new SceneObject("runner");
        obj.Transform.LocalPosition = position;
        var mover = obj.AddComponent<CharacterMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        mover.BlockedBySolids = blocked;
        obj.AddComponent<Recorder>();
        world.Spawn(obj);
        return mover;
    }

    [Fact]
    public void A_move_through_a_solid_reports_one_touch_and_completes()
    {
        var world = new World();
        // The crate fills z = 2.5 to 3.5, so a check at the end point, z = 6, would miss it; the
        // touch has to come from the path between.
        Box(world, "crate", new Vector3(0f, 0.5f, 3f), Vector3.One);
        var mover = Runner(world, new Vector3(0f, 0.05f, 0f));

        // One long move passes right through the crate: it is still met on the way.
        var moved = mover.Move(new Vector3(0f, 0f, 6f));

        Assert.Equal(new Vector3(0f, 0f, 6f), moved);
        Assert.Equal(new Vector3(0f, 0.05f, 6f), mover.Transform.Position);
        Assert.Equal(["touch:crate"], mover.Object.Events().Events);
        var contact = mover.Object.Events().Touches[0];
        Assert.True(contact.Normal.Z < -0.9f, $"normal {contact.Normal} should face back toward the mover");
        Assert.InRange(contact.Point.Z, 2.45f, 2.55f); // the crate's near face
        Assert.Equal(Vector3.UnitZ, contact.MoveDirection);
    }

    [Fact]
    public void Touches_come_nearest_first_and_skip_triggers_and_the_movers_own_parts()
    {
        var world = new World();
        // The far box is spawned before the near one, so the order of registration cannot pass for
        // the order of distance.
        Box(world, "far", new Vector3(0f, 0.5f, 4f), Vector3.One);
        Box(world, "near", new Vector3(0f, 0.5f, 2f), Vector3.One);
        Box(world, "zone", new Vector3(0f, 0.5f, 3f), Vector3.One, trigger: true);
        var mover = Runner(world, new Vector3(0f, 0.05f, 0f));
        var arm = new SceneObject("arm", mover.Object);
        // A solid collider on a child of the mover, inside its own shape: without the exclusion it
        // would be reported as "touch:arm".
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.6f, 0.2f);

        mover.Move(new Vector3(0f, 0f, 6f));

        Assert.Equal(["touch:near", "touch:far"], mover.Object.Events().Events);
        Assert.Equal(2, mover.LastContacts.Count);
    }

    [Fact]
    public void A_runner_on_the_ground_touches_it_on_every_move()
    {
        var world = new World();
        Ground(world);
        var mover = Runner(world, Vector3.Zero);
        // The feet are level with the ground's top and the move is horizontal, yet contact is
        // reported, and again on the second move: touches belong to a move, not to a change of
        // contact.
        mover.Move(new Vector3(0.1f, 0f, 0f));
        mover.Move(new Vector3(0.1f, 0f, 0f));
        Assert.Equal(["touch:ground", "touch:ground"], mover.Object.Events().Events);
        Assert.True(mover.LastContacts[0].Normal.Y > 0.9f);
    }

    [Fact]
    public void A_blocked_mover_stops_at_a_wall_and_slides_along_it()
    {
        var world = new World();
        Box(world, "wall", new Vector3(0f, 1f, 2f), new Vector3(10f, 2f, 0.5f));
        var mover = Runner(world, new Vector3(0f, 0.05f, 0f), blocked: true);

        // Diagonal into the wall: the forward part stops at the wall, the sideways part carries on.
        var moved = mover.Move(new Vector3(1f, 0f, 3f));

        var p = mover.Transform.Position;
        Assert.InRange(p.Z, 1.75f - 0.4f - 0.05f, 1.75f - 0.4f); // radius (plus skin) before the wall face
        Assert.InRange(p.X, 0.95f, 1.0001f);
        // Move returns the distance really covered, not the (1, 0, 3) that was asked for.
        Assert.True(Vector3.Distance(p - new Vector3(0f, 0.05f, 0f), moved) < 1e-4f);
        Assert.Equal(["touch:wall"], mover.Object.Events().Events);

        // Moving away is never blocked.
        mover.Move(new Vector3(0f, 0f, -1f));
        Assert.InRange(mover.Transform.Position.Z, 0.3f, 0.4f);
    }

    [Fact]
    public void A_broken_move_vector_does_nothing()
    {
        var world = new World();
        var mover = Runner(world, Vector3.Zero);
        // One NaN component cancels the whole move, the sound z part included; added to the
        // position, it would stay there through later moves.
        Assert.Equal(Vector3.Zero, mover.Move(new Vector3(float.NaN, 0f, 1f)));
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void A_mover_takes_part_in_triggers_like_any_collider()
    {
        var world = new World();
        var zone = Box(world, "zone", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f), trigger: true);
        var mover = Runner(world, Vector3.Zero);
        for (int i = 0; i < 30; i++)
        {
            mover.Move(new Vector3(0f, 0f, 0.25f));
            // Two frames last 0.033 s, more than one physics step of 0.02 s, so the triggers are
            // looked at after each move of 0.25 m.
            HeadlessHost.Step(world, 2);
        }
        Assert.Equal(["enter:runner", "leave:runner"], zone.Events().Events);
        Assert.Equal(["enter:zone", "leave:zone"], mover.Object.Events().Events);
    }
}
