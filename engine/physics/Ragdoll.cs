using System.Numerics;

namespace RoadsideRush.Engine.Physics;

/// <summary>
/// Ten bodies joined like a person: neck ball socket with a 45 degree cone; hips ball socket,
/// twist +-80 and cone 60 degrees; knees hinges 0..-120; shoulders ball socket, twist -20..60;
/// elbows hinges 0..160; joined parts do not collide with each other. Built in the rest pose the
/// parts stand in; kinematic at first (the bodies follow the animated transforms).
/// </summary>
public sealed class Ragdoll
{
    /// <summary>
    /// Adds a <see cref="Body"/> to each part and joins them. <paramref name="totalMass"/> (kg) is
    /// shared by the parts' volumes.
    /// </summary>
    public Ragdoll(RagdollParts parts, float totalMass = 60f) => throw new NotImplementedException();

    public RagdollParts Parts { get; } = null!;

    /// <summary>The ten bodies in <see cref="RagdollParts.ToArray"/> order.</summary>
    public IReadOnlyList<Body> Bodies => throw new NotImplementedException();

    /// <summary>The main body (torso).</summary>
    public Body Torso => throw new NotImplementedException();

    /// <summary>The joints, for tuning.</summary>
    public IReadOnlyList<Joint> Joints => throw new NotImplementedException();

    /// <summary>True while the bodies follow the animated transforms; false while limp.</summary>
    public bool IsKinematic => throw new NotImplementedException();

    /// <summary>Kinematic: the bodies follow the animated transforms. Physical: the figure goes limp, keeping its current motion.</summary>
    public void SetKinematic(bool kinematic) => throw new NotImplementedException();

    /// <summary>Sets the velocity of the torso, or of every part when <paramref name="allParts"/>.</summary>
    public void SetVelocity(Vector3 velocity, bool allParts = false) => throw new NotImplementedException();

    /// <summary>Puts every part back to the local pose it had when the ragdoll was built and makes the ragdoll kinematic.</summary>
    public void Restore() => throw new NotImplementedException();
}
