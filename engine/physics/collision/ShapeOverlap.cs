using System.Numerics;

namespace RoadsideRush.Engine.Physics.Collision;

/// <summary>
/// Exact overlap tests between world shapes. Sphere and capsule pairs, sphere-box and capsule-box
/// are closed forms, box-box is the separating-axis test. Touching counts as overlapping. Nothing
/// here allocates.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>Smallest half extent or radius, so a zero size stays a valid shape.</summary>
    public const float MinExtent = 1e-4f;

    public static bool Overlap(ref WorldShape a, ref WorldShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                return b.Kind switch
                {
                    ShapeKind.Sphere => Within(Vector3.DistanceSquared(a.Center, b.Center), a.Radius + b.Radius),
                    ShapeKind.Capsule => Within(PointSegmentDistanceSquared(a.Center, b.SegmentA, b.SegmentB), a.Radius + b.Radius),
                    _ => SphereBox(ref a, ref b),
                };
            case ShapeKind.Capsule:
                return b.Kind switch
                {
                    ShapeKind.Sphere => Within(PointSegmentDistanceSquared(b.Center, a.SegmentA, a.SegmentB), a.Radius + b.Radius),
                    ShapeKind.Capsule => Within(SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB), a.Radius + b.Radius),
                    _ => CapsuleBox(ref a, ref b),
                };
            default:
                return b.Kind switch
                {
                    ShapeKind.Sphere => SphereBox(ref b, ref a),
                    ShapeKind.Capsule => CapsuleBox(ref b, ref a),
                    _ => BoxBox(ref a, ref b),
                };
        }
    }

    private static bool Within(float distanceSquared, float reach) => distanceSquared <= reach * reach;

    public static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (closest points by clamped parameters).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) return r.LengthSquared();
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Closest point of a box to a world point.</summary>
    public static Vector3 ClosestPointOnBox(Vector3 p, ref WorldShape box)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        Vector3 local = Vector3.Transform(p - box.Center, inv);
        local = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return box.Center + Vector3.Transform(local, box.Rotation);
    }

    private static bool SphereBox(ref WorldShape sphere, ref WorldShape box) =>
        Within(Vector3.DistanceSquared(ClosestPointOnBox(sphere.Center, ref box), sphere.Center), sphere.Radius);

    private static bool CapsuleBox(ref WorldShape capsule, ref WorldShape box)
    {
        // In the box's frame. Cheap answers first: the segment grown by the radius misses the
        // box on one of its axes (apart); or a point of the segment lies in the box (overlapping).
        // A runner's limb well inside a roadside zone, or beside it, ends here.
        var toLocal = Quaternion.Conjugate(box.Rotation);
        var a = Vector3.Transform(capsule.SegmentA - box.Center, toLocal);
        var b = Vector3.Transform(capsule.SegmentB - box.Center, toLocal);
        var h = box.HalfExtents;
        float r = capsule.Radius;
        var grow = new Vector3(r);
        var lo = Vector3.Min(a, b) - grow;
        var hi = Vector3.Max(a, b) + grow;
        if (lo.X > h.X || lo.Y > h.Y || lo.Z > h.Z || hi.X < -h.X || hi.Y < -h.Y || hi.Z < -h.Z) return false;
        if (Inside(a, h) || Inside(b, h) || Inside(0.5f * (a + b), h)) return true;
        return SegmentBoxDistanceSquared(a, b, h) <= r * r;
    }

    /// <summary>
    /// Squared distance between segment a-b and the box of half extents <paramref name="h"/> round
    /// the origin (both in the box's frame). Along the segment the squared distance is convex and
    /// piecewise quadratic, its pieces split where the segment crosses a face plane; the least
    /// value of each piece is found in closed form.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, Vector3 h)
    {
        Vector3 d = b - a;
        Span<float> cuts = stackalloc float[8];
        int count = 0;
        cuts[count++] = 0f;
        AddCuts(a.X, d.X, h.X, cuts, ref count);
        AddCuts(a.Y, d.Y, h.Y, cuts, ref count);
        AddCuts(a.Z, d.Z, h.Z, cuts, ref count);
        cuts[count++] = 1f;
        for (int i = 2; i < count - 1; i++)
        {
            float key = cuts[i];
            int j = i - 1;
            while (j > 0 && cuts[j] > key)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }
            cuts[j + 1] = key;
        }

        float best = float.MaxValue;
        for (int i = 0; i + 1 < count; i++)
        {
            float t0 = cuts[i], t1 = cuts[i + 1];
            // Within the piece each axis is either inside its slab (no distance) or beyond one of
            // its faces, the distance along it e + t d with e measured from that face.
            float tm = 0.5f * (t0 + t1);
            bool bx = Beyond(a.X, d.X, h.X, tm, out float ex);
            bool by = Beyond(a.Y, d.Y, h.Y, tm, out float ey);
            bool bz = Beyond(a.Z, d.Z, h.Z, tm, out float ez);
            float qa = 0f, qb = 0f;
            if (bx) { qa += d.X * d.X; qb += d.X * ex; }
            if (by) { qa += d.Y * d.Y; qb += d.Y * ey; }
            if (bz) { qa += d.Z * d.Z; qb += d.Z * ez; }
            float t = qa > 1e-12f ? Math.Clamp(-qb / qa, t0, t1) : t0;
            float dist = 0f;
            if (bx) dist += Square(ex + t * d.X);
            if (by) dist += Square(ey + t * d.Y);
            if (bz) dist += Square(ez + t * d.Z);
            if (dist < best) best = dist;
        }
        return best;
    }

    // Parameters where the segment crosses the planes -h and +h of one axis, inside (0, 1).
    private static void AddCuts(float a, float d, float h, Span<float> cuts, ref int count)
    {
        if (MathF.Abs(d) < 1e-12f) return;
        float t = (h - a) / d;
        if (t > 0f && t < 1f) cuts[count++] = t;
        t = (-h - a) / d;
        if (t > 0f && t < 1f) cuts[count++] = t;
    }

    // Whether the segment at tm lies beyond a face of the slab on this axis; e is its start's offset from that face.
    private static bool Beyond(float a, float d, float h, float tm, out float e)
    {
        float p = a + tm * d;
        e = p > h ? a - h : p < -h ? a + h : 0f;
        return p > h || p < -h;
    }

    private static float Square(float x) => x * x;

    private static bool Inside(Vector3 p, Vector3 h) => MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z;

    /// <summary>Separating-axis test of two oriented boxes: the 3 + 3 face axes and the 9 edge cross products.</summary>
    private static bool BoxBox(ref WorldShape a, ref WorldShape b)
    {
        // A centre inside the other box settles it (a runner's torso in a roadside zone).
        if (Inside(Vector3.Transform(b.Center - a.Center, Quaternion.Conjugate(a.Rotation)), a.HalfExtents) ||
            Inside(Vector3.Transform(a.Center - b.Center, Quaternion.Conjugate(b.Rotation)), b.HalfExtents))
            return true;
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        ua[0] = new Vector3(ma.M11, ma.M12, ma.M13);
        ua[1] = new Vector3(ma.M21, ma.M22, ma.M23);
        ua[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        ub[0] = new Vector3(mb.M11, mb.M12, mb.M13);
        ub[1] = new Vector3(mb.M21, mb.M22, mb.M23);
        ub[2] = new Vector3(mb.M31, mb.M32, mb.M33);
        Span<float> ea = stackalloc float[3] { a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z };
        Span<float> eb = stackalloc float[3] { b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z };

        // R expresses b's axes in a's frame; the epsilon keeps near-parallel edge axes from
        // reporting a false separation.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(ua[i], ub[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }

        Vector3 d = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, ua[0]), Vector3.Dot(d, ua[1]), Vector3.Dot(d, ua[2]) };

        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                float rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (dist > ra + rb) return false;
            }
        }
        return true;
    }
}
