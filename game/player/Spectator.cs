using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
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
/// physics step: the flight.
/// </remarks>
public class Spectator : Component
{
    /// <summary>Seconds before a switched-off mover or collision comes back on.</summary>
    public const float SwitchOnDelay = 0.3f;

    /// <summary>
    /// Longest flight with nothing to home in on, seconds: a body flying straight that meets
    /// nothing drops limp here instead of leaving the level. A homing flight runs until it meets
    /// something or its target is gone.
    /// </summary>
    public const float MaxFlightTime = 2.5f;

    /// <summary>Seconds a limp body lies still before it is left lying (its parts leave the simulation).</summary>
    public const float SettleTime = 0.5f;

    /// <summary>Longest a limp body tumbles before it is left lying, seconds.</summary>
    public const float MaxLimpTime = 5f;

    /// <summary>Speed under which a limp part counts as still, units per second.</summary>
    public const float StillSpeed = 0.3f;

    /// <summary>Share of the flight's velocity a body keeps as it goes limp.</summary>
    public const float LimpCarry = 0.45f;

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

    // The player is inside this swing spectator's volume.
    private bool playerWithin;

    /// <summary>Flight direction; zero while not flying.</summary>
    public Vector3 dir;

    /// <summary>Flight speed in units per second.</summary>
    public float speed = 20f;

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

    /// <summary>The runner a thrown body homes in on, or null.</summary>
    public PathFollower? target;

    /// <summary>Rebounds left.</summary>
    public int reboundCount = 1;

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

    private float _straightTime;
    private float _limpTime = -1f, _stillTime;

    /// <summary>True while the player is inside a swing spectator's volume.</summary>
    public bool PlayerWithin => playerWithin;

    /// <summary>True while a thrown body flies.</summary>
    public bool IsFlying => dir != Vector3.Zero;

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

    protected override void OnFrame()
    {
        // 1. Grab check: finger down within reach, nothing held, racing and not in fever.
        var player = Controller.instance;
        if (player != null && Input.PointerHeld && playerWithin && player.rotationBody == null
            && player.state != PlayerState.Fever && player.state != PlayerState.Idle)
        {
            Events++;
            DisableAllColliders();
            player.SetRotationState(this);
            playerWithin = false;
            arrow?.SetActive(false);
            DisableCollider();
        }
        // 2. The arrow animation, once, when the player first comes near.
        CheckRange();
        // 3. A limp body that has come to rest is left lying as it is.
        if (_limpTime >= 0f) Settle();
    }

    /// <summary>True once a limp body has come to rest and left the simulation.</summary>
    public bool IsSettled { get; private set; }

    private void Settle()
    {
        _limpTime += GameTime.FrameTime;
        bool still = true;
        var bodies = ragdollOn?.AllRigidbodys ?? Array.Empty<Body>();
        for (int i = 0; i < bodies.Length && still; i++) still = bodies[i].Velocity.LengthSquared() < StillSpeed * StillSpeed;
        _stillTime = still ? _stillTime + GameTime.FrameTime : 0f;
        if (_stillTime < SettleTime && _limpTime < MaxLimpTime) return;
        _limpTime = -1f;
        IsSettled = true;
        Events++;
        for (int i = 0; i < ragdollParts.Count; i++)
            if (ragdollParts[i] is Body b) b.Enabled = false;
        for (int i = 0; i < ragdollParts.Count; i++)
            if (ragdollParts[i] is Collider c) c.Enabled = false;
    }

    /// <summary>Makes the arrow animation the first time the running player comes near (30 units, not more than 3 past).</summary>
    public void CheckRange()
    {
        if (arrowAnim != null || arrow == null || mainFollower == null) return;
        var player = Controller.instance;
        if (player == null || player.state == PlayerState.Idle || !GameCore.IsNearPeopleCheck(player.pathFollower, mainFollower)) return;
        Events++;
        arrowAnim = spectatorType == SpectatorType.Rotate ? EffectHandler.RotateArrowAnim(arrow) : EffectHandler.SpeedUpAnim(arrow);
    }

    /// <summary>Switches the body's mover on after <see cref="SwitchOnDelay"/> seconds.</summary>
    public void DisableCollider() => StartRoutine(SwitchOnLater());

    private IEnumerator<Wait> SwitchOnLater()
    {
        yield return Wait.Seconds(SwitchOnDelay);
        // Not once the body has gone limp in the meantime.
        if (characterController != null && (IsFlying || IsHeld)) characterController.Enabled = true;
    }

    // Held by the player (its mover switches on while carried, so it flies at once when thrown).
    private bool IsHeld => Controller.instance?.rotationBody == this;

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

    /// <summary>Ends the flight and leaves the body limp in the level, carrying on with part of its flight.</summary>
    public void RagdollOn()
    {
        Events++;
        var carry = dir * speed * LimpCarry;
        dir = Vector3.Zero;
        target = null;
        if (spectatorCollisionScript != null) spectatorCollisionScript.collisionEnabled = false;
        var level = Level.currentLevel;
        mainObj.SetParent(level != null && !level.Object.IsDestroyed ? level.Object : null, keepWorld: true);
        // Limp parts live in world space: the body drops its left-side mirror first.
        var scale = mainObj.Transform.LocalScale;
        if (scale.X < 0f) mainObj.Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        EnableColliders();
        if (ragdollOn == null) return;
        _limpTime = 0f;
        _stillTime = 0f;
        ragdollOn.Ragdoll();
        var bodies = ragdollOn.AllRigidbodys;
        for (int i = 0; i < bodies.Length; i++)
            if (bodies[i].IsActiveAndEnabled) bodies[i].Velocity = carry;
    }

    /// <summary>Switches off every collider in <see cref="colliders"/>.</summary>
    public void DisableAllColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i] != null) colliders[i].Enabled = false;
    }

    /// <summary>Shows every object in <see cref="colliderObjects"/> and switches the ragdoll's parts on.</summary>
    public void EnableColliders()
    {
        for (int i = 0; i < colliderObjects.Count; i++) colliderObjects[i]?.SetActive(true);
        // Colliders before bodies: a body takes its shape from the colliders on its object.
        for (int i = 0; i < ragdollParts.Count; i++)
            if (ragdollParts[i] is Collider c) c.Enabled = true;
        for (int i = 0; i < ragdollParts.Count; i++)
            if (ragdollParts[i] is Body b) b.Enabled = true;
    }
}
