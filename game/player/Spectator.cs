using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Player;

/// <summary>
/// A roadside spectator. This holds what the player's swing uses: the carried body, its mover and
/// collision side, the flight direction and target, aiming and the switch to a ragdoll.
/// </summary>
/// <remarks>Approach reactions, the grab check, the flight and the high fives come with the spectators.</remarks>
public class Spectator : Component
{
    /// <summary>The spectator's animation controller ("handUp", "rotate").</summary>
    public Animator? animator;

    /// <summary>The body that is carried, thrown and turned into a ragdoll.</summary>
    public SceneObject mainObj = null!;

    /// <summary>Moves the body in flight; off until the body is thrown.</summary>
    public CharacterMover? characterController;

    public SpectatorCollision? spectatorCollisionScript;

    /// <summary>Flight direction; zero while not flying.</summary>
    public Vector3 dir;

    /// <summary>Flight speed in units per second.</summary>
    public float speed = 20f;

    /// <summary>The runner a thrown body homes in on, or null.</summary>
    public PathFollower? target;

    /// <summary>Aims the body at its target and turns it to fly back first.</summary>
    public void Rotate()
    {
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

    /// <summary>Ends the flight and leaves the body limp in the level.</summary>
    public void RagdollOn()
    {
        dir = Vector3.Zero;
        var level = Level.currentLevel;
        mainObj.SetParent(level != null && !level.Object.IsDestroyed ? level.Object : null, keepWorld: true);
    }
}
