using System.Numerics;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Game.Player;

/// <summary>
/// The collision side of a spectator's body: which side of the track it stands on, and what a
/// thrown body does when its mover touches something: a rival (its runner's collider or any part
/// of its figure) is knocked down and the body may rebound once onto the next runner within 6
/// units ahead of it; anything else ends the flight as a ragdoll.
/// </summary>
/// <remarks>
/// Sits on the body's object beside its mover. The runner that threw the body is not touched
/// until the body has hit someone: a body let go behind the runner homes in on the rival ahead
/// through it.
/// </remarks>
public class SpectatorCollision : Component
{
    /// <summary>Reach of a rebound ahead of the hit rival, world units.</summary>
    public const float ReboundRange = 6f;

    /// <summary>True once the body has been thrown: it then reacts to what it touches.</summary>
    public bool collisionEnabled;

    /// <summary>The spectator this body belongs to.</summary>
    public Spectator? spectator;

    /// <summary>The side of the track the spectator stands on.</summary>
    public Position position;

    private bool _hitSomeone;

    /// <summary>On the left side the body is mirrored, so both sides hold out the hand toward the oncoming runners.</summary>
    protected override void OnCreated()
    {
        if (position == Position.Left) Transform.LocalScale = new Vector3(-1f, 1f, 1f);
    }

    protected override void OnMoverTouched(MoverContact contact)
    {
        var s = spectator;
        if (!collisionEnabled || s == null) return;
        var obj = contact.Collider.Object;
        var player = Controller.instance;
        if (player != null && obj == player.Object && !_hitSomeone) return;

        // A rival, touched on its runner's collider or on any part of its figure: knocked down; a
        // rebound onto the next runner ahead of it, when one is near. The limp parts of a rival
        // already down are flown through.
        var rival = obj.GetComponentInParent<EnemyRun>();
        if (rival != null && obj != rival.Object && rival.ragdollOn.IsRagdoll) return;
        if (rival != null)
        {
            _hitSomeone = true;
            rival.BodyHited(Object);
            HapticManager.HapticMedium();
            if (s.reboundCount > 0)
            {
                s.reboundCount--;
                s.target = GameCore.GetNearEnemy(rival.pathFollower, Transform.Position, ReboundRange);
                if (s.target != null)
                {
                    collisionEnabled = false;
                    DisableCollision();
                    s.DisableCollider();
                    s.Rotate();
                    return;
                }
            }
        }
        // A bystander is knocked over where it stands.
        obj.GetComponent<People>()?.Hited();
        // Anything else, or no rebound left: the flight ends as a ragdoll.
        if (s.characterController != null) s.characterController.Enabled = false;
        s.RagdollOn();
    }

    /// <summary>Collisions back on after <see cref="Spectator.SwitchOnDelay"/> seconds.</summary>
    public void DisableCollision() => StartRoutine(CollisionOnLater());

    private IEnumerator<Wait> CollisionOnLater()
    {
        yield return Wait.Seconds(Spectator.SwitchOnDelay);
        // A body that went limp meanwhile stays quiet.
        if (spectator != null && spectator.IsFlying) collisionEnabled = true;
    }
}
