using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Game.Track;

/// <summary>
/// An obstacle's hit zone: a runner entering its trigger volume is slowed (the player only
/// outside fever), and an obstacle with <see cref="disableAfterHit"/> breaks and never reacts again:
/// it tips over, or is knocked flying when the player hits it in fever.
/// </summary>
/// <remarks>Sits on the obstacle's root object with the hit-zone trigger, the obstacle's body and its path follower.</remarks>
public class ObstaclesTrigger : Component
{
    /// <summary>Switched off when a runner hits the obstacle (they stay off).</summary>
    public List<Collider> disables = new();

    /// <summary>The obstacle breaks and removes its hit handling after the first hit.</summary>
    public bool disableAfterHit;

    /// <summary>The obstacle's lateral half-extent in track units, handed to rivals' lane choice.</summary>
    public float width = 0.5f;

    /// <summary>Places the obstacle on the track (switched off while it stands); the break effects move it.</summary>
    public PathFollower pathFollower = null!;

    public TypeOfEffect typeOfEffect;

    /// <summary>The solid collider switched on when the obstacle is knocked flying.</summary>
    public Collider collider = null!;

    /// <summary>The body thrown when the obstacle is knocked flying.</summary>
    public Body rb = null!;

    public TypeOfTrap typeOfTrap;

    private bool _gone;

    /// <summary>True once the obstacle has broken: it never reacts again.</summary>
    public bool IsBroken => _gone;

    private static readonly List<ObstaclesTrigger> _active = new();

    /// <summary>The obstacles that still react, in the live level (for the autoplayer's look ahead).</summary>
    public static IReadOnlyList<ObstaclesTrigger> Active => _active;

    protected override void OnEnabled() => _active.Add(this);

    protected override void OnDisabled() => _active.Remove(this);

    protected override void OnTriggerEntered(Collider other)
    {
        if (_gone) return;
        var body = other.Object;
        // 1. The player: slowed outside fever, passes through in fever.
        var player = Controller.instance;
        if (player != null && body == player.Object)
        {
            bool fever = player.state == PlayerState.Fever;
            if (!fever) player.SetDebuff(typeOfTrap != TypeOfTrap.Operator);
            RaceTally.AddObstacleHit();
            IsDisable(fever);
        }
        // 2. A rival: always slowed (rivals have no fever).
        if (_gone) return;
        var rival = body.GetComponent<EnemyRun>();
        if (rival != null)
        {
            rival.ObstacleHit(typeOfTrap != TypeOfTrap.Operator);
            IsDisable(false);
        }
    }

    /// <summary>Switches the <see cref="disables"/> colliders off; with <see cref="disableAfterHit"/> the obstacle breaks and stops reacting.</summary>
    public void IsDisable(bool fever)
    {
        for (int i = 0; i < disables.Count; i++)
            if (disables[i] != null) disables[i].Enabled = false;
        if (!disableAfterHit) return;
        var effects = EffectHandler.instance;
        if (effects != null)
        {
            if (fever) effects.StartBreakObstacle1(rb, collider, pathFollower);
            else
            {
                // A standing obstacle's follower is off; the tip needs it placing the obstacle again.
                pathFollower.Enabled = true;
                effects.StartBreakObstacle(pathFollower);
            }
        }
        // The component goes at the end of the frame; until then it ignores every entry.
        _gone = true;
        _active.Remove(this);
        RoadsideRush.Engine.Scene.World.Destroy(this);
    }
}
