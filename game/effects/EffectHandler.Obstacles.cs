using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Effects;

// Obstacle breaks and the start gun.
public partial class EffectHandler
{
    /// <summary>The start gun's burst; null keeps the gun silent.</summary>
    public ParticleEffect? GunShotParticles;

    /// <summary>An obstacle hit outside fever swings its pitch back to 0, 5 degrees per frame.</summary>
    public void StartBreakObstacle(PathFollower follower) => RunRoutine(BreakObstacle(follower));

    /// <summary>The break routine (not started): +5 degrees of pitch offset per frame, the first on the call, until 0 or more.</summary>
    public IEnumerator<Wait> BreakObstacle(PathFollower follower) => EffectRoutine.Tip(follower);

    /// <summary>An obstacle hit during fever is thrown up and forward (world axes), tumbling, and falls.</summary>
    public void StartBreakObstacle1(Body rb, Collider collider, PathFollower? spline)
    {
        if (spline != null) spline.Enabled = false;
        var t = rb.Transform;
        t.Position += new Vector3(0f, 1f, 0f);
        // A body left out of the physics until now (a standing obstacle) joins it here, solid.
        collider.Enabled = true;
        rb.IsKinematic = false;
        rb.Enabled = true;
        rb.Velocity = new Vector3(0f, 5f, 10f);
        rb.AngularVelocity = new Vector3(0.5235988f, 0f, 0.5235988f);
        rb.UseGravity = true;
    }

    /// <summary>Race start: plays the start gun's burst when one is set.</summary>
    public void GunShotStart() => GunShotParticles?.Play();

    /// <summary>Sets the start gun's burst.</summary>
    public void InitializeGunShot(ParticleEffect particle) => GunShotParticles = particle;
}
