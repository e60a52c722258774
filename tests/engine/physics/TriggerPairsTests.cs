/*
 * Checks the bookkeeping of overlapping pairs at two levels. The first test drives a TriggerPairs
 * table directly with random adds and removals and compares its per-collider lookup with a plain
 * scan. The others go through a World and read the recorded enter and leave strings after many
 * pairs end at once, or after one collider is toggled repeatedly between steps.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Triggers;
using RoadsideRush.Engine.Scene;
using static RoadsideRush.Tests.Engine.Physics.PhysicsFixtures;

namespace RoadsideRush.Tests.Engine.Physics;

/// <summary>
/// xUnit does not run classes of the same collection in parallel.
/// </summary>
[Collection("Game")]
public class TriggerPairsTests
{
    [Fact]
    public void Each_colliders_pairs_found_through_its_list_match_a_walk_down_the_table_under_churn()
    {
        // A few colliders, so most pairs share one; adds and removals from anywhere in the table
        // move pairs between slots, which is where a list goes stale.
        var colliders = Enumerable.Range(0, 12).Select(_ => (Collider)new SphereCollider()).ToArray();
        var pairs = new TriggerPairs();
        var random = new Random(5);
        // Starts smaller than needed, since a collider can share pairs with eleven others. It goes
        // in by ref and is reused, so only the first count entries belong to the latest answer.
        var slots = new int[2];
        for (int n = 0; n < 20000; n++)
        {
            // Two rounds in five remove a pair when there is one; the rest add or touch again, so
            // the table fills while slots keep changing.
            if (pairs.Count > 0 && random.Next(5) < 2) pairs.RemoveAt(random.Next(pairs.Count));
            else
            {
                var a = colliders[random.Next(colliders.Length)];
                var b = colliders[random.Next(colliders.Length)];
                if (a != b) pairs.Touch(a, b, n);
            }
            // The scan is slow, so it runs only every 61st round, starting with round 0.
            if (n % 61 != 0) continue;
            foreach (var c in colliders)
            {
                var walk = new List<int>();
                // Walks from the last slot down because the comparison below checks order too:
                // SlotsOf must give the highest slot first.
                for (int i = pairs.Count - 1; i >= 0; i--)
                    if (pairs[i].A == c || pairs[i].B == c) walk.Add(i);
                int count = pairs.SlotsOf(c, ref slots);
                Assert.Equal(walk, slots.Take(count));
            }
        }
    }

    [Fact]
    public void A_crowd_destroyed_in_one_frame_leaves_every_pair_it_entered_once_and_the_rest_carry_on()
    {
        var world = new World();
        // The zones span -2 to 2, -0.5 to 3.5 and 1 to 5 along x, so a fan can be in several at
        // once, and the stayer at 1 with radius 0.3 is in all three.
        var zones = Enumerable.Range(0, 3).Select(i => Box(world, $"zone{i}", new Vector3(i * 1.5f, 0f, 0f), new Vector3(4f, 4f, 4f), trigger: true)).ToArray();
        var crowd = world.Spawn(new SceneObject("crowd"));
        var members = new List<Recorder>();
        for (int i = 0; i < 20; i++)
        {
            var m = new SceneObject($"fan{i}", crowd);
            m.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            m.AddComponent<SphereCollider>().Radius = 0.3f;
            members.Add(m.AddComponent<Recorder>());
        }
        var stayer = Sphere(world, "stayer", new Vector3(1f, 0f, 0f), 0.3f);
        HeadlessHost.Step(world, 3);
        // Marks where each zone's record stood, so what it hears from the destruction can be told
        // apart.
        var before = zones.Select(z => z.Events().Events.Count).ToArray();

        World.Destroy(crowd);
        HeadlessHost.Step(world);

        foreach (var m in members)
        {
            var told = m.Events;
            Assert.NotEmpty(told);
            Assert.Equal(told.Count(e => e.StartsWith("enter:")), told.Count(e => e.StartsWith("leave:")));
        }
        for (int z = 0; z < zones.Length; z++)
        {
            var heard = zones[z].Events().Events.Skip(before[z]).ToList();
            // Cutting the six characters of "enter:" turns "enter:fan7" into "leave:fan7". Both
            // sides are sorted because the order of leaves is not under test, and a leave from the
            // stayer would break the match.
            var entered = zones[z].Events().Events.Take(before[z]).Where(e => e.StartsWith("enter:fan")).Select(e => "leave:" + e[6..]);
            Assert.Equal(entered.OrderBy(e => e), heard.OrderBy(e => e));
        }

        // The one left behind is still in its zones, and one moved out leaves them as usual.
        HeadlessHost.Step(world, 2);
        stayer.Transform.Position = new Vector3(30f, 0f, 0f);
        HeadlessHost.Step(world, 2);
        Assert.Equal(zones.Length, stayer.Events().Events.Count(e => e.StartsWith("leave:")));
    }

    [Fact]
    public void A_collider_switched_off_and_on_in_one_frame_leaves_and_enters_again_once()
    {
        var world = new World();
        var trigger = Box(world, "zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var ball = Sphere(world, "ball", Vector3.Zero, 0.5f);
        HeadlessHost.Step(world, 3);

        var collider = ball.GetComponent<SphereCollider>()!;
        // Two full toggles with no step between must come out as a single leave and a single
        // enter.
        collider.Enabled = false;
        collider.Enabled = true;
        collider.Enabled = false;
        collider.Enabled = true;
        HeadlessHost.Step(world, 3);

        Assert.Equal(["enter:ball", "leave:ball", "enter:ball"], trigger.Events().Events);
        // One each for zone and ball: the toggling must not leave a second registration behind.
        Assert.Equal(2, world.Physics.ColliderCount);
    }
}
