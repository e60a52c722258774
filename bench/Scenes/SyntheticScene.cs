/*
 * Builds a repeatable physics load as one tree under a single root, which the caller gets back.
 * Build lays the ground, triggers and track first, then the runners that follow that track, and
 * fills up with props to the fixed object count. All placement comes from one seeded generator, so
 * the order of the draws is part of the layout.
 */
using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Bench.Scenes;

/// <summary>
/// A race-sized physics scene without the game: a ground box, 159 fixed props (boxes, spheres,
/// capsules) along a 300 m strip, 20 trigger volumes, and 20 capsules that follow a track path
/// down the strip on path followers and weave across it, passing through the triggers.
/// </summary>
public static class SyntheticScene
{
    public const int Objects = 200;
    public const int Triggers = 20;
    public const int Movers = 20;
    /// <summary>
    /// StripRunner wraps at this length too.
    /// </summary>
    public const float Length = 300f;

    public static SceneObject Build(int seed = 7)
    {
        var random = new Random(seed);
        var root = new SceneObject("synthetic");

        var ground = new SceneObject("ground", root);
        // The top face lies at height 0, and the box reaches 20 m past both ends of the strip.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, Length / 2f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, Length + 40f);

        for (int i = 0; i < Triggers; i++)
        {
            var t = new SceneObject($"trigger{i}", root);
            // One trigger in the middle of each 15 m stretch: z is 7.5, 22.5 and so on to 292.5.
            t.Transform.LocalPosition = new Vector3(Range(random, -4f, 4f), 1f, (i + 0.5f) * Length / Triggers);
            var box = t.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 2f, 2f);
            box.IsTrigger = true;
            t.AddComponent<EventCounter>();
        }

        // The track: a gentle S along the strip (one of the 200 objects, like the ground).
        var trackObj = new SceneObject("track", root);
        var track = trackObj.AddComponent<TrackPath>();
        var points = new List<Vector3>();
        // Thirteen points 25 m apart, swaying at most 2 m to either side.
        for (int i = 0; i <= 12; i++) points.Add(new Vector3(2f * MathF.Sin(i * 0.8f), 0f, i * Length / 12f));
        track.SetPoints(points);

        for (int i = 0; i < Movers; i++)
        {
            var m = new SceneObject($"runner{i}", root);
            // Added before PathWeaver, which looks the follower up when it is created.
            var follower = m.AddComponent<PathFollower>();
            follower.trackPath = track;
            follower.startPosition = Range(random, 0f, 1f);
            follower.followSpeed = Range(random, 6f, 10f);
            var capsule = m.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            // Half the height, so the object's origin is at the runner's feet.
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            var run = m.AddComponent<PathWeaver>();
            run.Phase = Range(random, 0f, 6.28f);
            m.AddComponent<EventCounter>();
        }

        // 200 less the ground, the track, 20 triggers and 20 runners leaves 158; the root is not
        // counted.
        int props = Objects - 2 - Triggers - Movers;
        for (int i = 0; i < props; i++)
        {
            var p = new SceneObject($"prop{i}", root);
            float side = i % 2 == 0 ? -1f : 1f;
            p.Transform.LocalPosition = new Vector3(side * Range(random, 5f, 12f), 0.5f, Range(random, 0f, Length));
            p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axis.Up, Range(random, 0f, 3.14f));
            // Sides alternate by two and shapes by three, so each shape appears on both sides.
            switch (i % 3)
            {
                case 0: p.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f); break;
                case 1: p.AddComponent<SphereCollider>().Radius = 0.5f; break;
                default:
                    var c = p.AddComponent<CapsuleCollider>();
                    c.Radius = 0.3f;
                    c.Height = 1.6f;
                    break;
            }
        }
        return root;
    }

    /// <summary>
    /// Takes exactly one draw per call; adding, removing or reordering calls shifts every later
    /// value for the same seed.
    /// </summary>
    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
