using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Tests.Engine.Physics;

public class ShapeOverlapTests
{
    // Shape codes: "box:sx,sy,sz", "sphere:r", "capsule:r,h"; placed at x (metres) with a yaw/roll in degrees.
    private static Collider Make(string shape, float x, float y = 0f, float rollDegrees = 0f, float yawDegrees = 0f)
    {
        var obj = new SceneObject(shape);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.Transform.LocalRotation = Rotations.Euler(0f, yawDegrees, rollDegrees);
        var parts = shape.Split(':');
        var n = Array.ConvertAll(parts[1].Split(','), float.Parse);
        switch (parts[0])
        {
            case "box": var b = obj.AddComponent<BoxCollider>(); b.Size = new Vector3(n[0], n[1], n[2]); return b;
            case "sphere": var s = obj.AddComponent<SphereCollider>(); s.Radius = n[0]; return s;
            default: var c = obj.AddComponent<CapsuleCollider>(); c.Radius = n[0]; c.Height = n[1]; return c;
        }
    }

    [Theory]
    // sphere - sphere
    [InlineData("sphere:1", "sphere:1", 1.99f, 0f, 0f, 0f, true)]
    [InlineData("sphere:1", "sphere:1", 2.01f, 0f, 0f, 0f, false)]
    // sphere - box: face, then the corner region where the boxes' bounds overlap but the sphere misses
    [InlineData("sphere:0.5", "box:2,2,2", 1.45f, 0f, 0f, 0f, true)]
    [InlineData("sphere:0.5", "box:2,2,2", 1.4f, 1.4f, 0f, 0f, false)]
    [InlineData("sphere:0.5", "box:2,2,2", 1.3f, 1.3f, 0f, 0f, true)]
    // a box turned 45 degrees reaches sqrt(2) along x
    [InlineData("sphere:0.2", "box:2,2,2", 1.55f, 0f, 0f, 45f, true)]
    [InlineData("sphere:0.2", "box:2,2,2", 1.55f, 0f, 45f, 0f, true)]
    [InlineData("sphere:0.2", "box:2,2,2", 1.65f, 0f, 0f, 45f, false)]
    // capsule - sphere along the capsule's axis and beside it
    [InlineData("capsule:0.5,3", "sphere:0.5", 0f, 1.95f, 0f, 0f, true)]
    [InlineData("capsule:0.5,3", "sphere:0.5", 0f, 2.05f, 0f, 0f, false)]
    [InlineData("capsule:0.5,3", "sphere:0.5", 0.95f, 1f, 0f, 0f, true)]
    // capsule - capsule, parallel and crossed (second one lying along x)
    [InlineData("capsule:0.5,2", "capsule:0.5,2", 0.99f, 0f, 0f, 0f, true)]
    [InlineData("capsule:0.5,2", "capsule:0.5,2", 1.01f, 0f, 0f, 0f, false)]
    [InlineData("capsule:0.5,2", "capsule:0.5,4", 0f, 1.45f, 0f, 90f, true)]
    [InlineData("capsule:0.5,2", "capsule:0.5,4", 0f, 1.55f, 0f, 90f, false)]
    // box - box, aligned and turned (edge toward face)
    [InlineData("box:2,2,2", "box:2,2,2", 1.99f, 0f, 0f, 0f, true)]
    [InlineData("box:2,2,2", "box:2,2,2", 2.01f, 0f, 0f, 0f, false)]
    [InlineData("box:2,2,2", "box:2,2,2", 2.35f, 0f, 0f, 45f, true)]
    [InlineData("box:2,2,2", "box:2,2,2", 2.45f, 0f, 0f, 45f, false)]
    // capsule - box: side, end, and the end turned toward a corner
    [InlineData("capsule:0.5,2", "box:2,2,2", 1.45f, 0f, 0f, 0f, true)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 1.55f, 0f, 0f, 0f, false)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 0f, 1.95f, 0f, 0f, true)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 0f, 2.05f, 0f, 0f, false)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 0f, 2.35f, 0f, 45f, true)]
    // capsule - box, settled before the convex search: inside a turned box, and beside one
    [InlineData("capsule:0.5,2", "box:4,4,4", 1f, 0f, 0f, 45f, true)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 2.6f, 0f, 45f, 0f, false)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 1.8f, 0f, 45f, 0f, true)]
    public void Shapes_overlap_exactly(string a, string b, float bx, float by, float bYaw, float bRoll, bool expected)
    {
        var first = Make(a, 0f);
        var second = Make(b, bx, by, bRoll, bYaw);
        Assert.Equal(expected, first.Overlaps(second));
        Assert.Equal(expected, second.Overlaps(first));
    }

    [Fact]
    public void Capsules_and_boxes_against_turned_boxes_agree_with_slow_references()
    {
        // Random pairs; the references are slow but plain (see below). Touching is where two
        // tests may round apart, so each answer is checked with the box a hair larger (an
        // overlap must still be one) or smaller (a miss must still be one).
        var random = new Random(5);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        int overlaps = 0;
        for (int n = 0; n < 4000; n++)
        {
            var box = new WorldShape { Kind = ShapeKind.Box, Center = new Vector3(R(-2, 2), R(-2, 2), R(-2, 2)), Rotation = Turn(), HalfExtents = new Vector3(R(0.05f, 2), R(0.05f, 2), R(0.05f, 2)) };
            bool capsule = n % 2 == 0;
            var other = new WorldShape { Kind = capsule ? ShapeKind.Capsule : ShapeKind.Box, Center = new Vector3(R(-2, 2), R(-2, 2), R(-2, 2)), Rotation = Turn() };
            if (capsule)
            {
                other.Radius = R(0.05f, 1f);
                other.SegmentHalf = n % 10 == 0 ? 0f : R(0f, 1.5f);
            }
            else other.HalfExtents = new Vector3(R(0.05f, 1.5f), R(0.05f, 1.5f), R(0.05f, 1.5f));
            box.ComputeBounds();
            other.ComputeBounds();

            bool ours = ShapeOverlap.Overlap(ref other, ref box);
            Assert.Equal(ours, ShapeOverlap.Overlap(ref box, ref other));
            if (ours) overlaps++;
            var nudged = box with { HalfExtents = box.HalfExtents + new Vector3(ours ? 1e-3f : -1e-3f) };
            bool reference = capsule ? CapsuleMeetsBox(other, nudged) : BoxesMeet(other, nudged);
            Assert.True(ours == reference, $"case {n}: {other.Kind} {(ours ? "overlap" : "miss")} not confirmed");
        }
        Assert.InRange(overlaps, 800, 3200); // both answers well represented
    }

    private static Vector3 ToBox(in WorldShape box, Vector3 p) => Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));

    // The capsule's segment sampled finely (convex distance, so the least sample is within a
    // ten-thousandth of the true least distance for these sizes).
    private static bool CapsuleMeetsBox(in WorldShape capsule, in WorldShape box)
    {
        Vector3 a = ToBox(box, capsule.SegmentA), b = ToBox(box, capsule.SegmentB);
        float best = float.MaxValue;
        for (int i = 0; i <= 8000; i++)
        {
            var p = Vector3.Lerp(a, b, i / 8000f);
            best = MathF.Min(best, Vector3.Distance(p, Vector3.Clamp(p, -box.HalfExtents, box.HalfExtents)));
        }
        return best <= capsule.Radius;
    }

    // Two convex solids meet when a corner of one lies in the other or an edge of one passes through the other.
    private static bool BoxesMeet(in WorldShape a, in WorldShape b) => CornerOrEdgeIn(a, b) || CornerOrEdgeIn(b, a);

    private static bool CornerOrEdgeIn(in WorldShape from, in WorldShape box)
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * from.HalfExtents;
            corners[i] = ToBox(box, from.Center + Vector3.Transform(local, from.Rotation));
        }
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0 && SegmentHitsBox(corners[i], corners[i | bit], box.HalfExtents)) return true;
        return false;
    }

    // Slab clipping of segment p-q against the box of half extents h round the origin.
    private static bool SegmentHitsBox(Vector3 p, Vector3 q, Vector3 h)
    {
        float t0 = 0f, t1 = 1f;
        var d = q - p;
        for (int axis = 0; axis < 3; axis++)
        {
            float s = p[axis], v = d[axis], e = h[axis];
            if (MathF.Abs(v) < 1e-9f)
            {
                if (s < -e || s > e) return false;
                continue;
            }
            float ta = (-e - s) / v, tb = (e - s) / v;
            t0 = MathF.Max(t0, MathF.Min(ta, tb));
            t1 = MathF.Min(t1, MathF.Max(ta, tb));
            if (t0 > t1) return false;
        }
        return true;
    }

    [Fact]
    public void Sizes_follow_the_world_scale_and_the_centre_offset()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child", parent);
        var box = child.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.Center = new Vector3(1f, 0f, 0f);

        var bounds = box.WorldBounds;
        Assert.Equal(new Vector3(1f, -1f, -1f), bounds.Min);
        Assert.Equal(new Vector3(3f, 1f, 1f), bounds.Max);

        var capsule = child.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        Assert.Equal(new Vector3(-0.5f, -2f, -0.5f), capsule.WorldBounds.Min); // radius 0.5, height 4 after scale
    }
}
