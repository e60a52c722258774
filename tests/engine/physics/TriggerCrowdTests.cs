/*
 * Compares two records of the same overlaps: Tally components filled by the trigger callbacks, and
 * a pairwise Overlaps check over the registered colliders. Add is the one route by which the scene
 * gets its colliders, so its two lists cover the whole scene; a trigger added around it would show
 * up as a false difference. Each of the 400 rounds moves the runners, applies at most one random
 * change, steps the world and only then compares. State carries over between rounds, so a missed
 * enter or leave stays visible in later rounds too.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Tests.Engine.Physics;

/// <summary>
/// A crowd of many-part runners racing both ways through a row of overlapping zones, with parts
/// switched off and on, turned into triggers, runners destroyed and respawned and zones resized:
/// after every physics step, what each object was told (enters minus leaves, per other collider)
/// must be exactly the overlaps a brute-force test of every pair finds.
/// </summary>
[Collection("Game")]
public class TriggerCrowdTests
{
    /// <summary>
    /// Each object in this scene carries one collider, so a given other collider can be inside it
    /// once at most. That is why a count above one or below zero is a fault here, while objects
    /// with several colliders could reach two.
    /// </summary>
    private sealed class Tally : Component
    {
        public readonly Dictionary<Collider, int> Inside = new();
        public readonly List<string> Faults = new();

        protected internal override void OnTriggerEntered(Collider other)
        {
            int n = Inside.GetValueOrDefault(other) + 1;
            Inside[other] = n;
            if (n > 1) Faults.Add($"{Object.Name} entered {other.Object.Name} twice");
        }

        protected internal override void OnTriggerLeft(Collider other)
        {
            int n = Inside.GetValueOrDefault(other) - 1;
            if (n < 0) Faults.Add($"{Object.Name} left {other.Object.Name} without entering");
            // Dropping the entry at zero keeps the keys equal to the present overlaps, which the
            // test later reads as what the object was told.
            if (n == 0) Inside.Remove(other); else Inside[other] = n;
        }
    }

    private sealed class Runner
    {
        /// <summary>
        /// Set by Spawn straight after construction, before anything reads it.
        /// </summary>
        public SceneObject Root = null!;
        public float Speed;   // metres per step along x; fast ones cross a zone in one step
        public float Z;
        /// <summary>
        /// The order matters: 0 is the mover, 1 the sphere, 2 the box, 3 and 4 the capsules, 5 the
        /// trigger volume. The arm swing picks index 3.
        /// </summary>
        public readonly List<Collider> Parts = new();
    }

    [Fact]
    public void What_every_object_is_told_matches_a_brute_force_overlap_test_after_every_step()
    {
        var world = new World();
        // The fixed seed repeats the same draws on each run, so a failing step number can be
        // reproduced. Adding or removing a draw changes everything after it.
        var random = new Random(11);
        var tallies = new List<Tally>();
        var colliders = new List<Collider>();

        // Colliders are never taken out of the list, not even when their runner is destroyed; the
        // comparison filters by IsRegistered instead.
        T Add<T>(SceneObject obj) where T : Collider, new()
        {
            var c = obj.AddComponent<T>();
            colliders.Add(c);
            if (obj.GetComponent<Tally>() == null) tallies.Add(obj.AddComponent<Tally>());
            return c;
        }

        // The roadside: zones of every shape, many overlapping their neighbours, and solid posts.
        var zones = new List<BoxCollider>();
        for (int i = 0; i < 24; i++)
        {
            var zone = new SceneObject("zone" + i);
            zone.Transform.LocalPosition = new Vector3(i * 1.7f, 0.5f, (float)(random.NextDouble() * 4 - 2));
            zone.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 3f, 0f, 0f);
            // Indices 4, 9, 14 and 19 become balls; the other twenty are boxes, and only those go
            // into the list that is resized later.
            if (i % 5 == 4)
            {
                var ball = Add<SphereCollider>(zone);
                ball.Radius = 1.2f;
                ball.IsTrigger = true;
            }
            else
            {
                var box = Add<BoxCollider>(zone);
                box.Size = new Vector3(1f + (float)random.NextDouble() * 2f, 2f, 1f + (float)random.NextDouble() * 2f);
                box.IsTrigger = true;
                zones.Add(box);
            }
            world.Spawn(zone);
        }
        for (int i = 0; i < 6; i++)
        {
            var post = new SceneObject("post" + i);
            // Posts stand at x = 3, 10, up to 38 and are not made triggers, so a solid limb
            // touching one must report nothing until that limb is turned into a trigger.
            post.Transform.LocalPosition = new Vector3(i * 7f + 3f, 0.5f, 1.5f);
            Add<BoxCollider>(post).Size = new Vector3(0.4f, 2f, 0.4f);
            world.Spawn(post);
        }

        int spawned = 0;
        Runner Spawn()
        {
            // The initializer reads spawned before the name below increments it, so runners 0, 4,
            // 8 and so on start with speed zero.
            var r = new Runner
            {
                Speed = spawned % 4 == 0 ? 0f : (float)(random.NextDouble() * 6 - 3), // some stand still
                Z = (float)(random.NextDouble() * 4 - 2),
            };
            r.Root = new SceneObject("runner" + spawned++);
            r.Root.Transform.LocalPosition = new Vector3((float)random.NextDouble() * 40f, 0f, r.Z);
            var mover = Add<CharacterMover>(r.Root);
            mover.Radius = 0.35f;
            mover.Height = 1.8f;
            mover.Center = new Vector3(0f, 0.9f, 0f);
            r.Parts.Add(mover);
            // Parts of the figure on objects of their own, as a ragdoll's are, and a volume around it.
            for (int p = 0; p < 4; p++)
            {
                var part = new SceneObject("part" + p, r.Root);
                part.Transform.LocalPosition = new Vector3(0f, 0.4f + p * 0.4f, 0f);
                Collider c = p switch
                {
                    0 => Add<SphereCollider>(part),
                    1 => Add<BoxCollider>(part),
                    _ => Add<CapsuleCollider>(part),
                };
                if (c is SphereCollider s) s.Radius = 0.2f;
                if (c is BoxCollider b) b.Size = new Vector3(0.4f, 0.5f, 0.25f);
                if (c is CapsuleCollider k) { k.Radius = 0.1f; k.Height = 0.6f; }
                r.Parts.Add(c);
            }
            var volume = new SceneObject("volume", r.Root);
            volume.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
            var v = Add<BoxCollider>(volume);
            v.Size = new Vector3(1.5f, 1f, 1.5f);
            v.IsTrigger = true;
            r.Parts.Add(v);
            world.Spawn(r.Root);
            return r;
        }

        var runners = new List<Runner>();
        int overlaps = 0;
        for (int i = 0; i < 16; i++) runners.Add(Spawn());

        // Movement and changes come before the step, so the callbacks and the brute-force test
        // both see the same final poses.
        for (int step = 0; step < 400; step++)
        {
            foreach (var r in runners)
            {
                var p = r.Root.Transform.Position;
                float x = p.X + r.Speed;
                // The runner turns round at the ends and is clamped to them: from 42 at speed 2.5,
                // x is 44.5, so it is placed at 43 and goes to 40.5 next time.
                if (x < -3f || x > 43f) r.Speed = -r.Speed;
                r.Root.Transform.Position = new Vector3(Math.Clamp(x, -3f, 43f), 0f, r.Z);
                if (r.Speed != 0f)
                {
                    // The limbs swing as they run.
                    var arm = r.Parts[3].Object.Transform;
                    arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(step * 0.7f));
                }
            }
            // Only rolls 0 to 4 of 20 change anything, about one round in four. The runner and
            // part are drawn whatever the roll.
            int roll = random.Next(20);
            var someone = runners[random.Next(runners.Count)];
            var somePart = someone.Parts[random.Next(someone.Parts.Count)];
            switch (roll)
            {
                case 0: somePart.Enabled = !somePart.Enabled; break;
                // A pair of solids counts for nothing, so this flip alone can make overlaps begin
                // or end without any movement.
                case 1: somePart.IsTrigger = !somePart.IsTrigger; break;
                case 2:
                    // The replacement is spawned in the same round, so leaves of the old parts and
                    // enters of the new ones fall together, and the crowd stays at sixteen.
                    World.Destroy(someone.Root);
                    runners.Remove(someone);
                    runners.Add(Spawn());
                    break;
                case 3:
                    var zone = zones[random.Next(zones.Count)];
                    // X decides for all three axes: a width of 1.5 becomes 3, and the next time
                    // 1.5 again, so sizes do not drift.
                    zone.Size = zone.Size.X > 2f ? zone.Size * 0.5f : zone.Size * 2f; // still in place, only the shape changes
                    break;
                case 4: someone.Speed = someone.Speed == 0f ? 2.5f : 0f; break;
            }

            HeadlessHost.Step(world, 2); // at least one physics step

            var expected = new HashSet<(SceneObject, Collider)>();
            // Leaves out parts that are switched off or destroyed, which are still in the list.
            var live = colliders.FindAll(c => c.IsRegistered);
            for (int i = 0; i < live.Count; i++)
                for (int j = i + 1; j < live.Count; j++)
                {
                    var a = live[i];
                    var b = live[j];
                    // A pair is skipped when both are solid, when both sit on one object, or when
                    // the shapes are apart.
                    if (!a.IsTrigger && !b.IsTrigger || a.Object == b.Object || !a.Overlaps(b)) continue;
                    // Both sides are told, so each pair gives two entries, each naming the
                    // listening object and the other's collider.
                    expected.Add((a.Object, b));
                    expected.Add((b.Object, a));
                }
            overlaps += expected.Count;
            var told = new HashSet<(SceneObject, Collider)>();
            foreach (var t in tallies)
            {
                Assert.Empty(t.Faults);
                // Faults are checked before this skip, so a destroyed object that was told
                // something twice still fails the test.
                if (t.Object.IsBeingDestroyed || !t.Object.ActiveInHierarchy) continue;
                foreach (var other in t.Inside.Keys) told.Add((t.Object, other));
            }
            // Comparing in both directions separates an enter that never came from a leave that
            // never came.
            var missing = expected.Except(told).Select(e => $"{e.Item1.Name}~{e.Item2.Object.Name}").ToList();
            var extra = told.Except(expected).Select(e => $"{e.Item1.Name}~{e.Item2.Object.Name}").ToList();
            Assert.True(missing.Count == 0 && extra.Count == 0,
                $"step {step}: not told {string.Join(", ", missing)}; told but apart {string.Join(", ", extra)}");
        }
        // Guards against passing on an empty scene: it asks for ten entries a step on average,
        // which is five overlapping pairs.
        Assert.InRange(overlaps, 400 * 10, int.MaxValue); // the crowd met the zones and each other all along
    }
}
