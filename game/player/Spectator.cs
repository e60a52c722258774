using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Tweens;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Game.Player;

/// <summary>
/// A roadside spectator: its kind and looks, the reactions to runners coming by, the grab by the
/// player with the finger down, the arrow animation when the player comes near, and the flight
/// of a thrown body that homes in on its target.
/// </summary>
/// <remarks>
/// Sits on the body that is carried and thrown (<see cref="mainObj"/>), next to its mover, its
/// <see cref="SpectatorCollision"/> and its approach trigger volume, so the flight, the homing and
/// the hits all measure from one moving object. Per frame: the grab check and the arrow; per
/// physics step: the flight. By stage: the stand and the high five here, the arrow in
/// Spectator.Arrows.cs, the grab in Spectator.Grab.cs, the flight and homing in
/// Spectator.Flight.cs, the limp switch and settling in Spectator.Limp.cs.
/// </remarks>
public partial class Spectator : Component
{
    /// <summary>Seconds before a switched-off mover or collision comes back on.</summary>
    public const float SwitchOnDelay = 0.3f;

    /// <summary>Every spectator event that builds effects or bodies (arrow animations, bursts, grabs, throws, ragdolls), counted for the benchmark.</summary>
    public static int Events { get; private set; }

    /// <summary>The spectator's animation controller ("handUp", "rotate").</summary>
    public Animator? animator;

    /// <summary>The body that is carried, thrown and turned into a ragdoll.</summary>
    public SceneObject mainObj = null!;

    /// <summary>Every collider switched off at the grab (the approach and hand volumes).</summary>
    public List<Collider> colliders = new();

    /// <summary>Objects switched on when the spectator becomes a ragdoll.</summary>
    public List<SceneObject> colliderObjects = new();

    /// <summary>The ragdoll's part colliders and bodies, off while it stands, switched on with <see cref="colliderObjects"/>.</summary>
    public List<Component> ragdollParts = new();

    /// <summary>Moves the body in flight; off until the body is grabbed.</summary>
    public CharacterMover? characterController;

    public SpectatorCollision? spectatorCollisionScript;

    /// <summary>The body's ragdoll switch.</summary>
    public Track.RagdollOn? ragdollOn;

    /// <summary>Look of a high-five spectator's shirt.</summary>
    public Material? giveAFive;

    /// <summary>Look of a swing spectator's shirt.</summary>
    public Material? rotate;

    public SpectatorType spectatorType;

    /// <summary>Receives <see cref="giveAFive"/> or <see cref="rotate"/>.</summary>
    public MeshRenderer? mainRenderer;

    /// <summary>Shown only for swing spectators.</summary>
    public List<SceneObject> flags = new();

    /// <summary>Shown only for high-five spectators.</summary>
    public List<SceneObject> hands = new();

    /// <summary>The marker arrow in use: <see cref="speedUpArrow"/> or <see cref="rotateArrow"/>.</summary>
    public SceneObject? arrow;

    public SceneObject? speedUpArrow;
    public SceneObject? rotateArrow;

    /// <summary>The arrow's animation, made once when the player first comes near.</summary>
    public Sequence? arrowAnim;

    /// <summary>Where the spectator stands on the current level's track (its progress along it).</summary>
    public PathFollower? mainFollower;

    /// <summary>The high-five arrow's two parts that flash in the burst.</summary>
    public MeshRenderer? speedUpArrow1, speedUpArrow2;

    /// <summary>Played in the high-five burst.</summary>
    public ParticleEffect? particle;

    protected override void OnCreated()
    {
        animator?.SetAllBools(false);
        SelectedType();
    }

    protected override void OnFirstFrame()
    {
        if (mainFollower == null || Level.currentLevel == null) return;
        mainFollower.trackPath = Level.GetCurrentFollower();
        // The stand never moves: placed once, the follower then only answers where it stands.
        mainFollower.ApplyNow();
        mainFollower.Enabled = false;
    }

    /// <summary>Mover off; the kind's shirt, arrow, flags or hands.</summary>
    public void SelectedType()
    {
        if (characterController != null) characterController.Enabled = false;
        bool swing = spectatorType == SpectatorType.Rotate;
        var look = swing ? rotate : giveAFive;
        if (mainRenderer != null && look != null) mainRenderer.Material = look;
        arrow = swing ? rotateArrow : speedUpArrow;
        for (int i = 0; i < flags.Count; i++) flags[i]?.SetActive(swing);
        for (int i = 0; i < hands.Count; i++) hands[i]?.SetActive(!swing);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var player = Controller.instance;
        var obj = other.Object;
        // 1. The player: a raised hand and the burst for a high five while running; within reach of a swing.
        if (player != null && obj == player.Object)
        {
            if (spectatorType == SpectatorType.Flags && player.state == PlayerState.Run)
            {
                animator?.SetBool("handUp", true);
                if (speedUpArrow1 != null && speedUpArrow2 != null && arrow != null && particle != null)
                {
                    Events++;
                    EffectHandler.SpeedUpArrowEffect(speedUpArrow1, speedUpArrow2, arrow, particle);
                }
                player.HandUp(spectatorCollisionScript?.position == Position.Left ? -1 : 1);
            }
            else if (spectatorType == SpectatorType.Rotate) playerWithin = true;
        }
        // 2. A rival: a raised hand for a high five.
        if (spectatorType == SpectatorType.Flags && obj.GetComponent<EnemyRun>() != null) animator?.SetBool("handUp", true);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        var player = Controller.instance;
        var obj = other.Object;
        if (player != null && obj == player.Object)
        {
            animator?.SetBool("handUp", false);
            playerWithin = false;
            player.HandDown();
        }
        else if (spectatorType == SpectatorType.Flags && obj.GetComponent<EnemyRun>() != null) animator?.SetBool("handUp", false);
    }

}
