using System.Numerics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Triggers;

namespace RoadsideRush.Engine.Physics;

// Trigger detection: sort and sweep along the axis the colliders spread most, then exact shape
// tests for pairs with a trigger in them; the pair table turns overlaps into enters and leaves,
// which PhysicsWorld.Reports.cs tells.
public sealed partial class PhysicsWorld
{
    private Collider[] _sweep = new Collider[256];
    private SweepEntry[] _entries = new SweepEntry[256];
    private int[] _nextAny = [], _nextTriggerOrWakeable = [], _nextMoved = [], _nextMovedTrigger = [];
    private int _sweepCount;
    private int _sweepAxis = -1;
    private int _stamp;
    private int _sweepHoles;
    private int _sortedCount; // colliders in the sweep at the last sort

    // One collider as the sweep sees it this step (see DetectTriggers).
    private struct SweepEntry
    {
        public Vector3 Min, Max;
        public float Lo, Hi;
        public Collider Collider;
        public bool Trigger, Moved, Wakeable;
    }

    private void AddToSweep(Collider collider)
    {
        // Back before its old place was dropped: drop it now, so it joins at the end as a new one does.
        if (collider.LeftSweep) CompactSweep();
        collider.LeftSweep = false;
        if (_sweepCount == _sweep.Length) Array.Resize(ref _sweep, _sweepCount * 2);
        // Counts as moved on its first step, so its overlaps are tested afresh (its pairs went
        // when it left, however still it stood meanwhile).
        collider.StepRevision = collider.ShapeRevision - 1;
        _sweep[_sweepCount++] = collider; // sorted into place on the next step
    }

    /// <summary>
    /// Marks the collider gone from the sweep; its place is dropped at the next step, in one pass
    /// for all that went (a level torn down takes out a thousand colliders in one frame).
    /// </summary>
    private void RemoveFromSweep(Collider collider)
    {
        if (collider.LeftSweep) return;
        collider.LeftSweep = true;
        _sweepHoles++;
    }

    /// <summary>
    /// Drops the places of colliders taken out, keeping the order of the rest. When at least half
    /// of what was sorted last went (a level torn down), the sweep axis is chosen afresh, as a new
    /// world would choose it: the axis decides the order of one step's enters, and it must not
    /// remember the level before (a replay starts in a new world).
    /// </summary>
    private void CompactSweep()
    {
        if (_sweepHoles * 2 >= _sortedCount) _sweepAxis = -1;
        var sweep = _sweep;
        int w = 0;
        for (int r = 0; r < _sweepCount; r++)
        {
            var c = sweep[r];
            if (c.LeftSweep)
            {
                c.LeftSweep = false;
                continue;
            }
            sweep[w++] = c;
        }
        Array.Clear(sweep, w, _sweepCount - w);
        _sweepCount = w;
        _sweepHoles = 0;
    }

    /// <summary>
    /// Finds the trigger enters and leaves of this step and wakes sleeping bodies that a moved
    /// kinematic or fixed collider pushed: five stages in order, each one method.
    /// </summary>
    private void DetectTriggers()
    {
        if (_sweepHoles > 0) CompactSweep();
        int n = _sweepCount;
        _sortedCount = n;
        if (n == 0) return;

        // 1. Refresh world shapes (only moved ones recompute) and pick the sweep axis.
        RefreshShapes(n);

        // 2. Sort along that axis.
        SortAlongAxis(n);

        // 3. Copy what the sweep reads of each collider into one compact array.
        CopyEntries(n);

        // 4. Sweep: enters of pairs that came to overlap, wakes of pushed sleepers.
        int stamp = ++_stamp;
        FindPairs(n, stamp);

        // 5. Leaves of pairs that have separated.
        LeaveSeparatedPairs(stamp);
    }

    /// <summary>Stage 1: every collider's world shape and its moved and wakeable marks for this step; the axis the centres spread most along.</summary>
    private void RefreshShapes(int n)
    {
        var sweep = _sweep;
        double sx = 0, sy = 0, sz = 0, qx = 0, qy = 0, qz = 0;
        for (int i = 0; i < n; i++)
        {
            var c = sweep[i];
            c.Refresh();
            c.MovedThisStep = c.ShapeRevision != c.StepRevision;
            c.StepRevision = c.ShapeRevision;
            c.WakeableThisStep = c.AttachedBody is { } body && body.CanBeWokenByPush;
            var p = c.Shape.Center;
            sx += p.X; sy += p.Y; sz += p.Z;
            qx += p.X * p.X; qy += p.Y * p.Y; qz += p.Z * p.Z;
        }
        ChooseAxis(qx - sx * sx / n, qy - sy * sy / n, qz - sz * sz / n);
    }

    /// <summary>
    /// Stage 2: each collider's interval on the sweep axis, then an insertion sort by its start:
    /// the order barely changes between steps, so this is close to linear.
    /// </summary>
    private void SortAlongAxis(int n)
    {
        var sweep = _sweep;
        int axis = _sweepAxis;
        for (int i = 0; i < n; i++)
        {
            var c = sweep[i];
            c.SweepMin = axis == 0 ? c.Shape.Min.X : axis == 1 ? c.Shape.Min.Y : c.Shape.Min.Z;
            c.SweepMax = axis == 0 ? c.Shape.Max.X : axis == 1 ? c.Shape.Max.Y : c.Shape.Max.Z;
        }
        for (int i = 1; i < n; i++)
        {
            var c = sweep[i];
            float key = c.SweepMin;
            int j = i - 1;
            while (j >= 0 && sweep[j].SweepMin > key)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }
            sweep[j + 1] = c;
        }
    }

    /// <summary>
    /// Stage 3: what the sweep reads of each collider, copied in sorted order into one compact
    /// array: the pair loop then runs over contiguous memory, touching a collider object only for
    /// a pair whose boxes overlap.
    /// </summary>
    private void CopyEntries(int n)
    {
        var sweep = _sweep;
        if (_entries.Length < n) _entries = new SweepEntry[sweep.Length];
        var entries = _entries;
        for (int i = 0; i < n; i++)
        {
            var c = sweep[i];
            ref var e = ref entries[i];
            e.Collider = c;
            e.Min = c.Shape.Min;
            e.Max = c.Shape.Max;
            e.Lo = c.SweepMin;
            e.Hi = c.SweepMax;
            e.Trigger = c.IsTrigger;
            e.Moved = c.MovedThisStep;
            e.Wakeable = c.WakeableThisStep;
        }
    }

    /// <summary>
    /// Stage 4: pairs whose intervals overlap and whose answer could have changed. Only a pair
    /// with a moved collider in it needs looking at (a still pair keeps its place in the pair
    /// table), and only a trigger pair or a solid pair with a sleeping body in it is of interest,
    /// so each collider walks forward over just the kinds it can pair with (see
    /// <see cref="BuildSkips"/>): a pack of runners' solid parts skips past each other to the few
    /// triggers. Pairs seen get <paramref name="stamp"/>; new ones queue an enter.
    /// </summary>
    private void FindPairs(int n, int stamp)
    {
        var entries = _entries;
        BuildSkips(entries, n);
        var nextAny = _nextAny;
        var nextTriggerOrWakeable = _nextTriggerOrWakeable;
        var nextMoved = _nextMoved;
        var nextMovedTrigger = _nextMovedTrigger;
        for (int i = 0; i < n; i++)
        {
            ref var ea = ref entries[i];
            float maxA = ea.Hi;
            bool triggerA = ea.Trigger;
            var next = ea.Wakeable ? (ea.Moved ? nextAny : nextMoved)
                : ea.Moved ? (triggerA ? nextAny : nextTriggerOrWakeable)
                : triggerA ? nextMoved : nextMovedTrigger;
            for (int j = next[i + 1]; j < n; j = next[j + 1])
            {
                ref var eb = ref entries[j];
                if (eb.Lo > maxA) break;
                if (!triggerA && !eb.Trigger)
                {
                    // Two solids: the simulation handles them, unless one rests asleep and the
                    // other is a kinematic or fixed collider that moved against it.
                    if (((ea.Wakeable && eb.Moved) || (eb.Wakeable && ea.Moved)) && BoxesOverlap(ref ea, ref eb))
                        WakeIfPushed(ea.Collider, eb.Collider);
                    continue;
                }
                // Neither moved since the last step: the answer is the last step's, which the
                // pair table keeps (a roadside figure standing in a zone stays in it).
                if (!ea.Moved && !eb.Moved) continue;
                // Boxes apart on another axis cannot touch: most pairs end here, before the exact test.
                if (!BoxesOverlap(ref ea, ref eb)) continue;
                var a = ea.Collider;
                var b = eb.Collider;
                if (a.Object == b.Object) continue;
                if (!ShapeOverlap.Overlap(ref a.Shape, ref b.Shape)) continue;
                if (_pairs.Touch(a, b, stamp)) _events.Add(new TriggerEvent(a, b, enter: true));
            }
        }
        // The array keeps no collider alive past the step.
        Array.Clear(entries, 0, n);
    }

    /// <summary>
    /// Stage 5: pairs with a moved collider not seen this step have separated and queue a leave;
    /// a pair of two still colliders was not looked at and still overlaps.
    /// </summary>
    private void LeaveSeparatedPairs(int stamp)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            ref var pair = ref _pairs[i];
            if (pair.Stamp == stamp) continue;
            if (!pair.A.MovedThisStep && !pair.B.MovedThisStep)
            {
                pair.Stamp = stamp;
                continue;
            }
            if (pair.Entered) _events.Add(new TriggerEvent(pair.A, pair.B, enter: false));
            _pairs.RemoveAt(i);
        }
    }

    /// <summary>
    /// For each kind of collider the sweep walks over, the index of the next entry of that kind
    /// at or after each position (n past the last): any entry; a trigger or a sleeping body; a
    /// moved entry; a moved trigger.
    /// </summary>
    private void BuildSkips(SweepEntry[] entries, int n)
    {
        if (_nextAny.Length < n + 1)
        {
            int size = Math.Max(n + 1, _entries.Length + 1);
            _nextAny = new int[size];
            _nextTriggerOrWakeable = new int[size];
            _nextMoved = new int[size];
            _nextMovedTrigger = new int[size];
        }
        int any = n, triggerOrWakeable = n, moved = n, movedTrigger = n;
        for (int i = n; i >= 0; i--)
        {
            if (i < n)
            {
                ref var e = ref entries[i];
                any = i;
                if (e.Trigger || e.Wakeable) triggerOrWakeable = i;
                if (e.Moved)
                {
                    moved = i;
                    if (e.Trigger) movedTrigger = i;
                }
            }
            _nextAny[i] = any;
            _nextTriggerOrWakeable[i] = triggerOrWakeable;
            _nextMoved[i] = moved;
            _nextMovedTrigger[i] = movedTrigger;
        }
    }

    private static bool BoxesOverlap(ref SweepEntry a, ref SweepEntry b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static void WakeIfPushed(Collider a, Collider b)
    {
        if (b.MovedThisStep) a.AttachedBody?.WakeIfPushedBy(b);
        if (a.MovedThisStep) b.AttachedBody?.WakeIfPushedBy(a);
    }

    private void ChooseAxis(double vx, double vy, double vz)
    {
        int best = vx >= vy ? (vx >= vz ? 0 : 2) : (vy >= vz ? 1 : 2);
        if (_sweepAxis < 0) { _sweepAxis = best; return; }
        // Switching axis means a full re-sort; only do it for a clearly better spread.
        double current = _sweepAxis == 0 ? vx : _sweepAxis == 1 ? vy : vz;
        double candidate = best == 0 ? vx : best == 1 ? vy : vz;
        if (candidate > current * 1.5 + 1e-6) _sweepAxis = best;
    }
}
