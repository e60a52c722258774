using System.Numerics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Physics;

/// <summary>
/// A rigid body on its object, shaped by the solid colliders on the same object. A dynamic body
/// falls, collides and writes its world pose back to its transform every physics step (also under
/// a parent); a kinematic body follows its transform (the animated pose) and pushes dynamic bodies.
/// </summary>
public sealed class Body : Component
{
    /// <summary>Kinematic: follows the transform, ignores forces. Default false (dynamic).</summary>
    public bool IsKinematic { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Linear velocity in world space, metres per second.</summary>
    public Vector3 Velocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Whether the world's gravity pulls this body. Default true.</summary>
    public bool UseGravity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Mass in kilograms, above zero. Default 1.</summary>
    public float Mass { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Contact friction, 0 or more. Default 0.4.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Bounciness 0..1. Default 0.</summary>
    public float Restitution { get; set; }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => throw new NotImplementedException();

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => throw new NotImplementedException();

    /// <summary>Pushes the body; see <see cref="ForceMode"/> for what the vector means. Ignored while kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Continuous) => throw new NotImplementedException();

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => throw new NotImplementedException();
}
