using System.Globalization;
using System.Numerics;
using System.Text;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Scene;
using static RoadsideRush.Tests.Engine.Physics.PhysicsFixtures;

namespace RoadsideRush.Tests.Engine.Physics;

[Collection("Game")]
public class PhysicsDeterminismTests
{
    /// <summary>
    /// Drops a heap of crates on the ground, with <paramref name="farProps"/> fixed boxes standing
    /// far off, and gives every crate's pose, bit for bit, after three seconds. The props touch
    /// nothing; they only change the order in which the rigid-body world comes upon the crates'
    /// contacts, which is also what differs between one run of the game and the next.
    /// </summary>
    private static string DropHeap(int farProps)
    {
        var world = new World();
        for (int i = 0; i < farProps; i++) Box(world, "prop", new Vector3(-15f + i * 4f, 0.5f, 18f), Vector3.One);
        Ground(world);
        var crates = new List<Body>();
        for (int layer = 0; layer < 3; layer++)
            for (int i = 0; i < 6; i++)
            {
                var obj = new SceneObject("crate");
                obj.Transform.LocalPosition = new Vector3((i % 3) * 0.9f - 0.9f + layer * 0.2f, 0.6f + layer * 1.1f, (i / 3) * 0.9f - 0.45f);
                obj.Transform.LocalRotation = Rotations.Euler(layer * 7f, i * 13f, i * 3f);
                obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
                var body = obj.AddComponent<Body>();
                body.Mass = 5f;
                world.Spawn(obj);
                crates.Add(body);
            }
        HeadlessHost.Step(world, 180);

        var poses = new StringBuilder();
        foreach (var crate in crates)
        {
            var p = crate.Transform.Position;
            var r = crate.Transform.Rotation;
            poses.AppendLine(CultureInfo.InvariantCulture, $"{p.X:R} {p.Y:R} {p.Z:R} {r.X:R} {r.Y:R} {r.Z:R} {r.W:R}");
        }
        world.Clear();
        return poses.ToString();
    }

    [Fact]
    public void A_heap_of_crates_falls_the_same_way_whatever_else_the_world_holds()
    {
        var alone = DropHeap(farProps: 0);
        Assert.Equal(alone, DropHeap(farProps: 0));
        Assert.Equal(alone, DropHeap(farProps: 3));
        Assert.Equal(alone, DropHeap(farProps: 7));
    }

    /// <summary>Which collider a ray and a sphere query give among equal ones, after <paramref name="gone"/> colliders registered before them have gone.</summary>
    private static string EqualHits(int gone)
    {
        var world = new World();
        var old = new List<SceneObject>();
        for (int i = 0; i < gone; i++) old.Add(Box(world, "old" + i, new Vector3(10f + i * 3f, 0.5f, 0f), Vector3.One));
        for (int i = 0; i < 3; i++) Box(world, "box" + i, new Vector3(0f, 0.5f, 0f), Vector3.One);
        HeadlessHost.Step(world, 1);
        foreach (var obj in old) World.Destroy(obj);
        HeadlessHost.Step(world, 1);
        Assert.True(world.Physics.Raycast(new Vector3(0f, 5f, 0f), -Axis.Up, 10f, out var hit));
        var results = new List<Collider>();
        world.Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.2f, results);
        return hit.Collider.Object.Name + " " + string.Join(",", results.Select(c => c.Object.Name));
    }

    [Fact]
    public void Of_equal_hits_a_query_gives_the_same_one_whatever_colliders_came_and_went_before()
    {
        // Boxes in one place meet a ray at one distance: which one a query gives must not depend
        // on colliders registered before them that have gone since (the level before, torn down).
        string alone = EqualHits(gone: 0);
        Assert.Equal(alone, EqualHits(gone: 1));
        Assert.Equal(alone, EqualHits(gone: 2));
        Assert.Equal(alone, EqualHits(gone: 5));
    }

    [Fact]
    public void Trigger_enters_of_one_step_come_in_the_same_order_whatever_colliders_came_and_went_before()
    {
        // A fresh world (a replay's) against one that held a level spread along another axis:
        // the order of enters in one step must not remember the level before.
        string fresh = EntersAfter(oldLevel: false);
        Assert.Equal(fresh, EntersAfter(oldLevel: true));
    }

    private static string EntersAfter(bool oldLevel)
    {
        var world = new World();
        if (oldLevel)
        {
            // The level before runs along z.
            var old = new List<SceneObject>();
            for (int i = 0; i < 40; i++) old.Add(Box(world, "old", new Vector3(0f, 0.5f, i * 10f), Vector3.One));
            HeadlessHost.Step(world, 2);
            foreach (var o in old) World.Destroy(o);
        }
        // This level spreads a little more across x than along z, and has a gate.
        for (int i = 0; i < 20; i++) Box(world, "prop", new Vector3(20f + i * 6f, 0.5f, 20f + i * 5f), Vector3.One);
        var gate = Box(world, "gate", new Vector3(-10f, 0.5f, -10f), new Vector3(6f, 1f, 6f), trigger: true);
        HeadlessHost.Step(world, 2);
        // Two runners come into the gate in the same step, one first along x, the other along z.
        Box(world, "a", new Vector3(-12f, 0.5f, -9f), Vector3.One);
        Box(world, "b", new Vector3(-9f, 0.5f, -12f), Vector3.One);
        HeadlessHost.Step(world, 2);
        return string.Join(" ", gate.Events().Events);
    }
}
