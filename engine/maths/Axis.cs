using System.Numerics;

namespace RoadsideRush.Engine.Maths;

/// <summary>The world's axes by name: Y up, X right, Z forward.</summary>
public static class Axis
{
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Forward => new(0f, 0f, 1f);
}
