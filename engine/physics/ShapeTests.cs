namespace RoadsideRush.Engine.Physics;

/// <summary>Exact overlap tests between world shapes.</summary>
internal static class ShapeTests
{
    /// <summary>Smallest half extent or radius, so a zero size stays a valid shape.</summary>
    public const float MinExtent = 1e-4f;

    public static bool Overlap(ref WorldShape a, ref WorldShape b) => throw new NotImplementedException();
}
