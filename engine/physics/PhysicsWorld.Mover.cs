using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Physics.Movers;

namespace RoadsideRush.Engine.Physics;

// Character mover sweeps: the mover's capsule (grown by its contact offset) is swept along the
// move against nearby solid colliders; each one met on the way is a touch, and with blocking the
// earliest one ahead stops the move and the rest slides along it.
public sealed partial class PhysicsWorld
{
    private const int MaxSlides = 3;
    private readonly List<Collider> _moveCandidates = new(32);
    private float[] _contactOrder = new float[16]; // sweep time of each contact of the current move

    private struct SweepHit
    {
        public bool Hit;
        public float Time;      // 0..1 share of the move
        public Vector3 Point;   // on the other collider
        public Vector3 Normal;  // from the mover toward the other collider
        public float Penetration;
    }

    /// <summary>Moves <paramref name="mover"/>'s capsule by <paramref name="delta"/>; fills <paramref name="contacts"/> and returns the distance travelled.</summary>
    internal Vector3 SweepMover(CharacterMover mover, Vector3 delta, bool blocking, List<MoverContact> contacts)
    {
        mover.Refresh();
        ref var shape = ref mover.Shape;
        float skin = MathF.Max(mover.ContactOffset, 0f);
        var capsule = new SupportPrimitives.Capsule(shape.Radius + skin, shape.SegmentHalf);
        float moverExtent = shape.Radius + skin + shape.SegmentHalf;
        float reach = delta.Length() + skin;
        Vector3 moveDirection = reach > skin ? delta / (reach - skin) : Vector3.Zero;

        // 1. Candidates: solid colliders near the whole move, outside the mover's own object tree.
        _moveCandidates.Clear();
        var lo = shape.Min - new Vector3(reach);
        var hi = shape.Max + new Vector3(reach);
        var self = mover.Object;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == null || c.IsTrigger || c == mover) continue;
            c.Refresh();
            ref var s = ref c.Shape;
            if (s.Min.X > hi.X || s.Max.X < lo.X || s.Min.Y > hi.Y || s.Max.Y < lo.Y || s.Min.Z > hi.Z || s.Max.Z < lo.Z) continue;
            if (c.Object == self || c.Object.IsDescendantOf(self)) continue;
            _moveCandidates.Add(c);
        }

        // 2. Sweep, sliding along blockers when asked.
        Vector3 position = shape.Center;
        Vector3 remaining = delta;
        Vector3 travelled = Vector3.Zero;
        var rotation = shape.Rotation;
        for (int slide = 0; slide <= MaxSlides; slide++)
        {
            float firstBlock = 2f;
            Vector3 blockNormal = default;
            for (int i = 0; i < _moveCandidates.Count; i++)
            {
                var c = _moveCandidates[i];
                var hit = Sweep(ref capsule, moverExtent, rotation, position, remaining, ref c.Shape);
                if (!hit.Hit) continue;
                AddContact(contacts, new MoverContact(c, hit.Point, -hit.Normal, moveDirection), hit.Time + slide);
                if (!blocking) continue;
                // Only what the move pushes into blocks it; something already deep inside lets the mover out.
                bool into = Vector3.Dot(remaining, hit.Normal) > 1e-7f && hit.Penetration <= 2f * skin + 1e-4f;
                if (into && hit.Time < firstBlock)
                {
                    firstBlock = hit.Time;
                    blockNormal = hit.Normal;
                }
            }
            if (firstBlock > 1f)
            {
                travelled += remaining;
                break;
            }
            var step = remaining * firstBlock;
            position += step;
            travelled += step;
            remaining -= step;
            remaining -= blockNormal * Vector3.Dot(remaining, blockNormal);
            if (remaining.LengthSquared() < 1e-12f) break;
        }
        SortContacts(contacts);
        return travelled;
    }

    private static SweepHit Sweep(ref SupportPrimitives.Capsule capsule, float moverExtent, Quaternion rotation, Vector3 position, Vector3 delta, ref WorldShape other)
    {
        switch (other.Kind)
        {
            case ShapeKind.Sphere:
                var sphere = new SupportPrimitives.Sphere(other.Radius);
                return Sweep(ref capsule, moverExtent, ref sphere, rotation, position, delta, ref other);
            case ShapeKind.Capsule:
                var otherCapsule = new SupportPrimitives.Capsule(other.Radius, other.SegmentHalf);
                return Sweep(ref capsule, moverExtent, ref otherCapsule, rotation, position, delta, ref other);
            default:
                var box = new SupportPrimitives.Box(other.HalfExtents.ToJ());
                return Sweep(ref capsule, moverExtent, ref box, rotation, position, delta, ref other);
        }
    }

    private static SweepHit Sweep<T>(ref SupportPrimitives.Capsule capsule, float moverExtent, ref T support, Quaternion rotation, Vector3 position, Vector3 delta, ref WorldShape other)
        where T : struct, ISupportMappable
    {
        JQuaternion qa = rotation.ToJ(), qb = other.Rotation.ToJ();
        JVector pa = position.ToJ(), pb = other.Center.ToJ();
        JVector sweepA = delta.ToJ(), zero = JVector.Zero;
        // Enclosing radii bound the search even without rotation; zero makes it give up.
        float extentA = moverExtent, extentB = OuterRadius(ref other);
        var status = NarrowPhase.Sweep(in capsule, in support, in qa, in qb, in pa, in pb, in sweepA, in zero, in zero, in zero,
            in extentA, in extentB, 1f, out _, out JVector pointB, out JVector normal, out float time);
        if (status != NarrowPhase.SweepStatus.Hit || !(time <= 1f)) return default;

        var result = new SweepHit { Hit = true, Time = MathF.Max(time, 0f), Point = pointB.ToV(), Normal = normal.ToV() };
        if (time <= 0f || normal.LengthSquared() < 0.5f)
        {
            // Overlapping at the start: the sweep gives no normal, the contact search does.
            if (NarrowPhase.Collision(in capsule, in support, in qa, in qb, in pa, in pb, out _, out pointB, out normal, out float penetration))
            {
                result.Point = pointB.ToV();
                result.Normal = normal.ToV();
                result.Penetration = penetration;
            }
            if (result.Normal.LengthSquared() < 0.5f)
            {
                var away = other.Center - position;
                result.Normal = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Axis.Up;
            }
        }
        return result;
    }

    private static float OuterRadius(ref WorldShape s) => s.Kind switch
    {
        ShapeKind.Sphere => s.Radius,
        ShapeKind.Capsule => s.SegmentHalf + s.Radius,
        _ => s.HalfExtents.Length(),
    };

    /// <summary>One contact per collider per move, the earliest.</summary>
    private void AddContact(List<MoverContact> contacts, MoverContact contact, float order)
    {
        for (int i = 0; i < contacts.Count; i++)
            if (contacts[i].Collider == contact.Collider) return;
        if (contacts.Count == _contactOrder.Length) Array.Resize(ref _contactOrder, _contactOrder.Length * 2);
        _contactOrder[contacts.Count] = order;
        contacts.Add(contact);
    }

    private void SortContacts(List<MoverContact> contacts)
    {
        var order = _contactOrder;
        int n = contacts.Count;
        for (int i = 1; i < n; i++)
        {
            var c = contacts[i];
            float key = order[i];
            int j = i - 1;
            while (j >= 0 && order[j] > key)
            {
                contacts[j + 1] = contacts[j];
                order[j + 1] = order[j];
                j--;
            }
            contacts[j + 1] = c;
            order[j + 1] = key;
        }
    }
}
