namespace RoadsideRush.Engine.Physics.Triggers;

/// <summary>
/// Pair key to slot: an open-addressing table with linear probing, keys and slots side by side
/// so a lookup reads one cache line or two (the trigger pass asks for every overlapping pair each
/// step). Key 0 marks a free entry; pair keys are never 0 (collider ids start at 1).
/// </summary>
internal sealed class PairIndex
{
    private struct Entry
    {
        public long Key;
        public int Value;
    }

    private Entry[] _entries;
    private int _mask;
    private int _shift;

    public PairIndex(int capacity)
    {
        int size = 16;
        while (size < capacity * 2) size *= 2;
        _entries = new Entry[size];
        _mask = size - 1;
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
    }

    public int Count { get; private set; }

    private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> _shift);

    public bool TryGetValue(long key, out int value)
    {
        var entries = _entries;
        for (int i = Home(key); ; i = (i + 1) & _mask)
        {
            long k = entries[i].Key;
            if (k == key)
            {
                value = entries[i].Value;
                return true;
            }
            if (k == 0)
            {
                value = -1;
                return false;
            }
        }
    }

    /// <summary>Sets the slot of <paramref name="key"/>, adding the key if it is new.</summary>
    public void Set(long key, int value)
    {
        if ((Count + 1) * 2 > _entries.Length) Grow();
        var entries = _entries;
        int i = Home(key);
        while (entries[i].Key != 0 && entries[i].Key != key) i = (i + 1) & _mask;
        if (entries[i].Key == 0) Count++;
        entries[i].Key = key;
        entries[i].Value = value;
    }

    public void Remove(long key)
    {
        var entries = _entries;
        int i = Home(key);
        while (entries[i].Key != key)
        {
            if (entries[i].Key == 0) return;
            i = (i + 1) & _mask;
        }
        // Close the gap: later entries of the same run move back if their home allows it, so a
        // lookup never stops early at a hole.
        int hole = i;
        for (int j = (i + 1) & _mask; entries[j].Key != 0; j = (j + 1) & _mask)
        {
            int home = Home(entries[j].Key);
            if (((j - home) & _mask) >= ((j - hole) & _mask))
            {
                entries[hole] = entries[j];
                hole = j;
            }
        }
        entries[hole] = default;
        Count--;
    }

    private void Grow()
    {
        var old = _entries;
        _entries = new Entry[old.Length * 2];
        _mask = _entries.Length - 1;
        _shift--;
        Count = 0;
        for (int i = 0; i < old.Length; i++)
            if (old[i].Key != 0) Set(old[i].Key, old[i].Value);
    }
}
