using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Player;

// The flight of a thrown body: straight on, or homing in on its target, and the rebounds it has left.
public partial class Spectator
{
    /// <summary>
    /// Longest flight with nothing to home in on, seconds: a body flying straight that meets
    /// nothing drops limp here instead of leaving the level. A homing flight runs until it meets
    /// something or its target is gone.
    /// </summary>
    public const float MaxFlightTime = 2.5f;

    /// <summary>Flight direction; zero while not flying.</summary>
    public Vector3 dir;

    /// <summary>Flight speed in units per second.</summary>
    public float speed = 20f;

    /// <summary>The runner a thrown body homes in on, or null.</summary>
    public PathFollower? target;

    /// <summary>Rebounds left.</summary>
    public int reboundCount = 1;

    private float _straightTime;

    /// <summary>True while a thrown body flies.</summary>
    public bool IsFlying => dir != Vector3.Zero;

    protected override void OnPhysicsStep()
    {
        if (dir == Vector3.Zero) return;
        // A runner that is down or has finished is no longer a target: fly straight on.
        if (target != null && !target.IsActiveAndEnabled) target = null;
        // Only flying straight counts toward the longest flight.
        if (target == null) _straightTime += GameTime.PhysicsStep;
        if (_straightTime > MaxFlightTime)
        {
            if (characterController != null) characterController.Enabled = false;
            RagdollOn();
            return;
        }
        characterController?.Move(dir * speed * GameTime.PhysicsStep);
        if (dir != Vector3.Zero) NewDir();
    }

    /// <summary>Aims the body at its target and turns it to fly back first.</summary>
    public void Rotate()
    {
        _straightTime = 0f;
        NewDir();
        if (target != null) mainObj.Transform.LookAt(target.Transform.Position);
        var e = mainObj.Transform.EulerAngles;
        mainObj.Transform.EulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
    }

    /// <summary>Points <see cref="dir"/> level at the target, when there is one.</summary>
    public void NewDir()
    {
        if (target == null) return;
        var d = target.Transform.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-12f) dir = Vector3.Normalize(d);
    }

    /// <summary>One rebound used, when one is left.</summary>
    public bool NextEnemy()
    {
        if (reboundCount <= 0) return false;
        reboundCount--;
        return true;
    }
}
