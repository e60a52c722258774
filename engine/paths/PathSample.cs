using System.Numerics;

namespace RoadsideRush.Engine.Paths;

/// <summary>A point of a track path in world space with its frame: forward along the path, right across it, up.</summary>
public readonly struct PathSample
{
    public PathSample(Vector3 position, Vector3 forward, Vector3 right, Vector3 up)
    {
        Position = position;
        Forward = forward;
        Right = right;
        Up = up;
    }

    public Vector3 Position { get; }

    /// <summary>Unit direction of travel toward percent 1.</summary>
    public Vector3 Forward { get; }

    /// <summary>Unit direction to the right of the travel direction (positive lateral offsets).</summary>
    public Vector3 Right { get; }

    /// <summary>The path object's up direction.</summary>
    public Vector3 Up { get; }

    /// <summary>The rotation whose forward axis is <see cref="Forward"/> and whose up is <see cref="Up"/>.</summary>
    public Quaternion Rotation => Maths.Rotations.LookRotation(Forward, Up);
}
