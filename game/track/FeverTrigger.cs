using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Game.Track;

/// <summary>
/// The fever knock-over volume round the player's runner: a rival entering it is knocked down
/// and thrown up and away, a cone is pushed up and away. Active only in fever (its object is
/// switched on when a fever starts and off when it ends).
/// </summary>
public class FeverTrigger : Component
{
    /// <summary>Rival throw: velocity factor per unit of player speed.</summary>
    public const float RivalThrow = 1.5f * 10f;

    /// <summary>
    /// Fastest a rival's main part leaves the volume, m/s. The throw (1.5 x 10 x the fever speed of 14
    /// along a direction a couple of units long) would start it at 300-400 m/s, many metres per
    /// physics step, and the jointed body then tunnels and hangs; this keeps it as fast as a body hit.
    /// </summary>
    public const float MaxThrowSpeed = 80f;

    /// <summary>Cone push: force factor per unit of player speed.</summary>
    public const float ConePush = 1.5f * 20f;

    protected override void OnTriggerEntered(Collider other)
    {
        var body = other.Object;
        // 1. A rival racing on its feet: knocked down (counted like any knock-down), then thrown
        //    harder than a body throws it.
        var rival = body.GetComponent<EnemyRun>();
        if (rival != null && rival.state == EnemyState.Run && rival.pathFollower.Enabled)
        {
            float speed = PlayerSpeed();
            rival.BodyHited(Object);
            var dir = body.Transform.Position - Transform.Position + 0.5f * Axis.Up;
            float force = speed * RivalThrow;
            float fastest = MaxThrowSpeed / MathF.Max(dir.Length(), 1e-3f);
            rival.ragdollOn.MakeMove(dir, MathF.Min(force, fastest));
        }
        // 2. A cone: pushed up and away.
        var cone = body.GetComponent<ConeScript>();
        if (cone != null && cone.rb != null)
        {
            Log.Info("cone");
            float speed = PlayerSpeed();
            var dir = body.Transform.Position - Transform.Position + 1.5f * Axis.Up;
            cone.rb.AddForce(dir * speed * ConePush, ForceMode.Continuous);
        }
    }

    private static float PlayerSpeed() => Controller.instance?.speedController.GetSpeed() ?? 0f;
}
