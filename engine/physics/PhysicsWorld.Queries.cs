using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;

namespace RoadsideRush.Engine.Physics;

// Ray and sphere queries against the registered colliders, as their transforms are now.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider hit by the ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> within <paramref name="maxDistance"/> metres; solid colliders
    /// only unless <paramref name="includeTriggers"/>. A ray starting inside a collider hits it at
    /// distance 0 with a zero normal.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Vector3 dir = direction / len;
        Vector3 invDir = new(1f / dir.X, 1f / dir.Y, 1f / dir.Z);

        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == null || (c.IsTrigger && !includeTriggers)) continue;
            c.Refresh();
            if (!RayHitsBounds(origin, invDir, ref c.Shape, best)) continue;
            if (!RayShape(origin, dir, ref c.Shape, out float distance, out Vector3 normal) || distance > best) continue;
            best = distance;
            bestCollider = c;
            bestNormal = normal;
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders overlapping the sphere (triggers too unless told not to); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        var probe = new WorldShape { Kind = ShapeKind.Sphere, Center = center, Radius = MathF.Max(radius, 0f), Rotation = Quaternion.Identity };
        probe.ComputeBounds();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == null || (c.IsTrigger && !includeTriggers)) continue;
            c.Refresh();
            if (ShapeOverlap.Overlap(ref probe, ref c.Shape)) results.Add(c);
        }
        return results.Count;
    }

    private static bool RayHitsBounds(Vector3 origin, Vector3 invDir, ref WorldShape s, float maxDistance)
    {
        Vector3 t1 = (s.Min - origin) * invDir;
        Vector3 t2 = (s.Max - origin) * invDir;
        Vector3 lo = Vector3.Min(t1, t2), hi = Vector3.Max(t1, t2);
        // NaN (a zero direction component on a slab face) compares false and is skipped by Max/Min below.
        float enter = MathF.Max(MathF.Max(Finite(lo.X, float.NegativeInfinity), Finite(lo.Y, float.NegativeInfinity)), Finite(lo.Z, float.NegativeInfinity));
        float exit = MathF.Min(MathF.Min(Finite(hi.X, float.PositiveInfinity), Finite(hi.Y, float.PositiveInfinity)), Finite(hi.Z, float.PositiveInfinity));
        return exit >= MathF.Max(enter, 0f) && enter <= maxDistance;
    }

    private static float Finite(float v, float fallback) => float.IsNaN(v) ? fallback : v;

    /// <summary>Exact ray test against one shape; <paramref name="dir"/> is a unit vector, so the hit parameter is metres.</summary>
    private static bool RayShape(Vector3 origin, Vector3 dir, ref WorldShape s, out float distance, out Vector3 normal)
    {
        JQuaternion q = s.Rotation.ToJ();
        JVector p = s.Center.ToJ(), o = origin.ToJ(), d = dir.ToJ();
        bool hit;
        float lambda;
        JVector n;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                var sphere = new SupportPrimitives.Sphere(s.Radius);
                hit = NarrowPhase.RayCast(in sphere, in q, in p, in o, in d, out lambda, out n);
                break;
            case ShapeKind.Capsule:
                var capsule = new SupportPrimitives.Capsule(s.Radius, s.SegmentHalf);
                hit = NarrowPhase.RayCast(in capsule, in q, in p, in o, in d, out lambda, out n);
                break;
            default:
                var box = new SupportPrimitives.Box(s.HalfExtents.ToJ());
                hit = NarrowPhase.RayCast(in box, in q, in p, in o, in d, out lambda, out n);
                break;
        }
        distance = lambda;
        normal = n.ToV();
        return hit;
    }
}
