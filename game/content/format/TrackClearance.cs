using System.Numerics;

namespace RoadsideRush.Game.Content.Format;

/// <summary>
/// Finds where a track, given as samples along it, comes back closer to itself than it may.
/// The samples already passed sit in a grid of cells a little wider than the clearance, so each
/// new sample is compared only with those in its own cell and the eight around it; and since
/// the part passed never comes near itself, no cell holds more than a few runs of samples.
/// </summary>
internal static class TrackClearance
{
    /// <summary>
    /// The first sample b (in running order) closer than <paramref name="clearance"/> to a sample
    /// a at least <paramref name="skip"/> samples before it, with the earliest such a; null when
    /// no two samples that far apart along the track are that close.
    /// </summary>
    public static (int A, int B)? FirstOverlap(IReadOnlyList<Vector3> samples, float clearance, int skip)
    {
        float limit = clearance * clearance;
        // Wider than the clearance by a margin no rounding comes near: two samples closer than
        // the clearance lie in the same or neighbouring cells.
        double cell = clearance + 0.5;
        var newest = new Dictionary<(long, long), int>();   // cell -> the latest sample in it
        var before = new int[samples.Count];                   // sample -> the one before it in its cell, or -1
        for (int b = Math.Max(skip, 0); b < samples.Count; b++)
        {
            int added = b - skip;
            var key = CellOf(samples[added], cell);
            before[added] = newest.TryGetValue(key, out int previous) ? previous : -1;
            newest[key] = added;

            var (x, z) = CellOf(samples[b], cell);
            int first = -1;
            for (long dx = -1; dx <= 1; dx++)
                for (long dz = -1; dz <= 1; dz++)
                {
                    if (!newest.TryGetValue((x + dx, z + dz), out int a)) continue;
                    for (; a >= 0; a = before[a])
                        if ((first < 0 || a < first) && Vector3.DistanceSquared(samples[a], samples[b]) < limit) first = a;
                }
            if (first >= 0) return (first, b);
        }
        return null;
    }

    private static (long, long) CellOf(Vector3 p, double cell) => ((long)Math.Floor(p.X / cell), (long)Math.Floor(p.Z / cell));
}
