using RoadsideRush.Engine.Physics.Collision;
namespace RoadsideRush.Engine.Physics.Triggers;

/// <summary>
/// The pairs of colliders that overlap with a trigger among them, kept between physics steps so
/// each step can tell which pairs are new (enter) and which are gone (leave). Arrays and the index
/// are reused; they only grow when more pairs overlap at once than ever before. Each collider heads
/// a list through the slots of its own pairs, so a collider going away finds its pairs without a
/// walk over the whole table.
/// </summary>
internal sealed class TriggerPairs
{
    internal struct Pair
    {
        public Collider A;
        public Collider B;
        public int Stamp;
        public bool Entered;
        // Neighbours in A's and in B's list of pairs (slots; -1 ends a list).
        public int PrevA, NextA, PrevB, NextB;
    }

    private Pair[] _pairs = new Pair[64];
    private readonly PairIndex _index = new(64);

    public int Count { get; private set; }

    public ref Pair this[int i] => ref _pairs[i];

    public static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Marks the pair as overlapping in step <paramref name="stamp"/>; true when it was not overlapping before.</summary>
    public bool Touch(Collider a, Collider b, int stamp)
    {
        long key = Key(a, b);
        if (_index.TryGetValue(key, out int i))
        {
            _pairs[i].Stamp = stamp;
            return false;
        }
        if (Count == _pairs.Length) Array.Resize(ref _pairs, Count * 2);
        _pairs[Count] = new Pair { A = a, B = b, Stamp = stamp };
        _index.Set(key, Count);
        Link(Count);
        Count++;
        return true;
    }

    /// <summary>
    /// Fills <paramref name="slots"/> with the slots of <paramref name="collider"/>'s pairs, highest
    /// first (the order a walk down the table meets them); returns how many.
    /// </summary>
    public int SlotsOf(Collider collider, ref int[] slots)
    {
        int n = 0;
        for (int p = collider.FirstPair; p >= 0; p = Next(p, collider))
        {
            if (n == slots.Length) Array.Resize(ref slots, n * 2);
            slots[n++] = p;
        }
        Array.Sort(slots, 0, n);
        Array.Reverse(slots, 0, n);
        return n;
    }

    public int IndexOf(long key) => _index.TryGetValue(key, out int i) ? i : -1;

    /// <summary>Removes pair <paramref name="i"/>; the last pair moves into its slot.</summary>
    public void RemoveAt(int i)
    {
        ref var pair = ref _pairs[i];
        _index.Remove(Key(pair.A, pair.B));
        Unlink(i);
        int last = Count - 1;
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _index.Set(Key(_pairs[i].A, _pairs[i].B), i);
            Relink(last, i);
        }
        _pairs[last] = default;
        Count = last;
    }

    private ref int Next(int p, Collider c) => ref _pairs[p].A == c ? ref _pairs[p].NextA : ref _pairs[p].NextB;

    private ref int Prev(int p, Collider c) => ref _pairs[p].A == c ? ref _pairs[p].PrevA : ref _pairs[p].PrevB;

    /// <summary>Puts slot <paramref name="i"/> at the head of both its colliders' lists.</summary>
    private void Link(int i)
    {
        ref var pair = ref _pairs[i];
        pair.PrevA = pair.PrevB = -1;
        pair.NextA = pair.A.FirstPair;
        if (pair.NextA >= 0) Prev(pair.NextA, pair.A) = i;
        pair.A.FirstPair = i;
        pair.NextB = pair.B.FirstPair;
        if (pair.NextB >= 0) Prev(pair.NextB, pair.B) = i;
        pair.B.FirstPair = i;
    }

    private void Unlink(int i)
    {
        ref var pair = ref _pairs[i];
        Unlink(pair.A, pair.PrevA, pair.NextA);
        Unlink(pair.B, pair.PrevB, pair.NextB);
    }

    private void Unlink(Collider c, int prev, int next)
    {
        if (prev >= 0) Next(prev, c) = next; else c.FirstPair = next;
        if (next >= 0) Prev(next, c) = prev;
    }

    /// <summary>The pair once in slot <paramref name="from"/> now stands in slot <paramref name="to"/>: its neighbours point there.</summary>
    private void Relink(int from, int to)
    {
        ref var pair = ref _pairs[to];
        Relink(pair.A, from, to, pair.PrevA, pair.NextA);
        Relink(pair.B, from, to, pair.PrevB, pair.NextB);
    }

    private void Relink(Collider c, int from, int to, int prev, int next)
    {
        if (prev >= 0) Next(prev, c) = to; else if (c.FirstPair == from) c.FirstPair = to;
        if (next >= 0) Prev(next, c) = to;
    }
}
