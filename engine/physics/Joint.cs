namespace RoadsideRush.Engine.Physics;

/// <summary>
/// A constraint between two bodies. The relative pose of the bodies when the joint is made is
/// its rest pose (zero angles). The joint acts while both bodies are enabled; it comes back by
/// itself when a disabled body is enabled again, and ends when either body is destroyed.
/// </summary>
public abstract class Joint
{
    protected Joint(Body bodyA, Body bodyB)
    {
        if (bodyA == null) throw new ArgumentNullException(nameof(bodyA));
        if (bodyB == null) throw new ArgumentNullException(nameof(bodyB));
        if (bodyA == bodyB) throw new ArgumentException("a joint needs two different bodies");
        BodyA = bodyA;
        BodyB = bodyB;
    }

    public Body BodyA { get; }
    public Body BodyB { get; }

    /// <summary>Switches the joint off and on without removing it. Default true.</summary>
    public bool Enabled { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>True while the joint acts in the simulation (both bodies enabled, not removed).</summary>
    public bool IsActive => throw new NotImplementedException();

    /// <summary>Removes the joint for good.</summary>
    public void Remove() => throw new NotImplementedException();
}
