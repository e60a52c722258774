using RoadsideRush.Engine.Paths;

namespace RoadsideRush.Game.Flow;

/// <summary>Orders runners' path followers by progress, the one furthest along first.</summary>
public sealed class SortFollower : IComparer<PathFollower>
{
    /// <summary>One shared comparer; it has no state.</summary>
    public static readonly SortFollower Instance = new();

    // Cached so that sorting every frame allocates nothing.
    internal static readonly Comparison<PathFollower> Comparison = Instance.Compare;

    /// <summary>Negative when <paramref name="a"/> is further along than <paramref name="b"/>, positive when b is, 0 when equal.</summary>
    public int Compare(PathFollower? a, PathFollower? b)
    {
        double pa = a?.percent ?? double.NegativeInfinity;
        double pb = b?.percent ?? double.NegativeInfinity;
        return pb.CompareTo(pa);
    }
}
