namespace RoadsideRush.Engine.Physics;

/// <summary>
/// The pairs of colliders that overlap with a trigger among them, kept between physics steps so
/// each step can tell which pairs are new (enter) and which are gone (leave). Arrays and the index
/// are reused; they only grow when more pairs overlap at once than ever before.
/// </summary>
internal sealed class TriggerPairs
{
    internal struct Pair
    {
        public Collider A;
        public Collider B;
        public int Stamp;
        public bool Entered;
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
        Count++;
        return true;
    }

    public int IndexOf(long key) => _index.TryGetValue(key, out int i) ? i : -1;

    /// <summary>Removes pair <paramref name="i"/>; the last pair moves into its slot.</summary>
    public void RemoveAt(int i)
    {
        ref var pair = ref _pairs[i];
        _index.Remove(Key(pair.A, pair.B));
        int last = Count - 1;
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _index.Set(Key(_pairs[i].A, _pairs[i].B), i);
        }
        _pairs[last] = default;
        Count = last;
    }
}
