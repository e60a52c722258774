using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Player;

/// <summary>
/// The player's runner: its state, the run along the track at the speed model's speed, the
/// sideways steering within the borders, the swing and throw of a grabbed spectator, the
/// slow-down of an obstacle hit and the finish with its podium jump.
/// </summary>
/// <remarks>
/// Sits on the runner's root object, next to the runner's collider, so that trigger volumes
/// recognise the player by comparing an entering collider's object with this one's.
/// Per frame: speed model, model realignment and the swing; per physics step: the movement.
/// </remarks>
public partial class Controller : Component
{
    // Scene data: the mover used when a level has no track path.
    internal CharacterMover? characterController;

    // Velocity of the last physics step: x sideways, z forward.
    internal Vector3 direction;

    // Scene data: the runner's animation controller, handed to the animation handler.
    internal Animator animator = null!;

    // Scene data: the renderer that blinks during a slow-down.
    internal MeshRenderer? charRenderer;

    // The finger's horizontal movement of the latest frame, in pixels.
    internal float x_speed;

    /// <summary>Sideways speed per pixel of finger movement.</summary>
    public float x_sens = 0.7f;

    /// <summary>Base forward speed handed to the speed model at creation.</summary>
    public float speed = 5f;

    public PlayerAnimationHandler playerAnimationHandler = null!;
    public SpeedController speedController = null!;

    /// <summary>Current state: <see cref="PlayerState.Run"/> until the scene starts, then idle.</summary>
    public PlayerState state = PlayerState.Run;

    /// <summary>Child of the runner carrying the visible model: it turns in a swing, carries the held spectator and jumps to the podium.</summary>
    public SceneObject rotatingObject = null!;

    /// <summary>The spectator currently held, or null.</summary>
    public Spectator? rotationBody;

    internal RotateSensController rotateSensController = null!;

    /// <summary>The single player controller, set when it is created.</summary>
    public static Controller? instance;

    /// <summary>The runner's floating place label.</summary>
    public Cameralook canvas = null!;

    /// <summary>Moves the runner along the track; its percent is the runner's progress.</summary>
    public PathFollower pathFollower = null!;

    /// <summary>The current level's track path, or null.</summary>
    public TrackPath? trackPath;

    /// <summary>Largest sideways offset from the centre line, either side.</summary>
    public float bordersLength = 2f;

    /// <summary>The fever knock-over volume: active only during fever.</summary>
    public SceneObject? feverCollider;

    // The swing's haptic routine.
    internal Routine? rotateRoutine;

    // Built once so a slow-down or a finish allocates nothing.
    private EffectHandler.EffectAction? _restoreSpeed;
    private Animations.OnFinishAction? _landing;
    private int _finishPlace;

    protected override void OnCreated()
    {
        // 1. Animation handler, 2. speed model (2 s timer), 3. swing speed, 4. the instance, 5. label hidden.
        playerAnimationHandler = new PlayerAnimationHandler(animator, this);
        speedController = new SpeedController(speed, 2f);
        rotateSensController = new RotateSensController();
        instance = this;
        canvas?.Object.SetActive(false);
        _restoreSpeed = RestoreSpeed;
        _landing = Landing;
    }

    protected override void OnFirstFrame() => SetIdleState();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        // 1. Running work: speed model, then the model turns back to the running direction.
        if (state == PlayerState.Run || state == PlayerState.Fever)
        {
            speedController.Update();
            var model = rotatingObject.Transform;
            model.Rotation = RotateTowards(model.Rotation, Transform.Rotation, 10f);
        }
        // 2. Swing work: spin about the runner's up axis, faster each frame; throw on release.
        if (state == PlayerState.Rotate)
        {
            float degrees = rotateSensController.GetSens() * GameTime.FrameTime;
            var model = rotatingObject.Transform;
            model.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Transform.Up, degrees * Rotations.Deg2Rad) * model.Rotation);
            if (Input.PointerReleased) PullingBody();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (state == PlayerState.Idle) return;
        // 1. Wind effect, 2. velocity, 3. run pace.
        EffectHandler.WinSpeed(speedController.GetAdditionalSpeed());
        direction.Z = speedController.GetSpeed();
        direction.X = x_speed * x_sens;
        playerAnimationHandler.SetSpeed();
        // 4. Along the track with the sideways offset kept within the borders, or free.
        if (trackPath != null)
        {
            pathFollower.followSpeed = direction.Z;
            var offset = pathFollower.offset;
            float x = offset.X + direction.X * GameTime.PhysicsStep;
            x = MathF.Min(x, bordersLength);
            x = MathF.Max(x, -bordersLength);
            pathFollower.offset = new Vector2(x, offset.Y);
        }
        else characterController?.Move(direction * GameTime.PhysicsStep);
        // 5. Always on the ground.
        var p = Transform.Position;
        if (p.Y != 0f) Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>Puts the runner on the current level's track at its start and registers it in the standings.</summary>
    public void InitializeLevel()
    {
        NewRace();
        var level = Level.currentLevel!;
        trackPath = level.trackPath;
        if (trackPath != null)
        {
            pathFollower.trackPath = trackPath;
            pathFollower.percent = level.startStatPos;
        }
        Level.Initialize(pathFollower);
    }

    /// <summary>
    /// The runner as built for a race on a new level: a fresh speed model (base speed, fever
    /// meter, timers) and swing speed, no steering, no swing haptics, the fever volume off and
    /// the figure shown. Nothing of the race before carries over (a race that ended mid-swing
    /// left the spin at full speed, one that ended slowed left the base speed down), so a
    /// replay, which builds the runner afresh, starts from the state its race started from.
    /// </summary>
    private void NewRace()
    {
        speedController = new SpeedController(speed, 2f);
        rotateSensController = new RotateSensController();
        x_speed = 0f;
        direction = Vector3.Zero;
        StopRoutine(rotateRoutine);
        rotateRoutine = null;
        feverCollider?.SetActive(false);
        if (charRenderer != null) charRenderer.Visible = true;
        Object.GetComponent<SwipeController>()?.NewRace();
    }

    /// <summary>Idle, then the model back onto the runner (after a podium jump).</summary>
    public void StartGameState()
    {
        SetIdleState();
        rotatingObject.Transform.LocalPosition = Vector3.Zero;
    }

    public void SetRunState()
    {
        state = PlayerState.Run;
        playerAnimationHandler.SetRunState();
    }

    /// <summary>Back to the start of the level: no offset, no speed-ups, empty fever bar, label hidden.</summary>
    public void ToStart()
    {
        pathFollower.Restart(LevelManager.instance!.Level!.startStatPos);
        pathFollower.offset = Vector2.Zero;
        GameCamera.Instance?.SetFollowState();
        speedController.RemoveAllSpeedUps();
        if (canvas != null) canvas.text.Text = "0";
        state = PlayerState.Idle;
        UIHandler.instance?.SetFever(0f);
        canvas?.Object.SetActive(false);
    }

    /// <summary>Idle: standing, model facing forward, a held spectator dropped as a ragdoll.</summary>
    public void SetIdleState()
    {
        state = PlayerState.Idle;
        pathFollower.followSpeed = 0f;
        rotatingObject.Transform.LocalRotation = Quaternion.Identity;
        if (rotationBody != null)
        {
            rotationBody.mainObj.SetParent(LevelObject(), keepWorld: true);
            rotationBody.RagdollOn();
            rotationBody = null;
        }
        EffectHandler.WinSpeed(0f);
        playerAnimationHandler.SetAllFalse();
    }

    /// <summary>One speed-up, unless the player is swinging (then it is lost).</summary>
    public static void AddSpeedUp()
    {
        var c = instance;
        if (c == null) return;
        if (c.state != PlayerState.Rotate) c.speedController.AddSpeedUps();
    }

    /// <summary>An obstacle hit: the combo is lost and the base speed is 4 for 2 s (blinking or not), then 5.</summary>
    public void SetDebuff(bool blinkEffect)
    {
        speedController.RemoveComboUps();
        speedController.speed = 4f;
        if (blinkEffect) EffectHandler.StartBlinkEffect(charRenderer, 2f, _restoreSpeed);
        else EffectHandler.StartTimer(2f, _restoreSpeed);
    }

    private void RestoreSpeed() => speedController.speed = 5f;

    /// <summary>Raises the left (-1) or right (1) hand toward a high five; other values do nothing.</summary>
    public void HandUp(int i) => playerAnimationHandler.HandUp(i);

    public void HandDown() => playerAnimationHandler.HandDown();

    /// <summary>The finger's horizontal movement of this frame, in pixels.</summary>
    public void setXSpeed(float speed) => x_speed = speed;

    private SceneObject? LevelObject()
    {
        var level = Level.currentLevel;
        return level != null && !level.Object.IsDestroyed ? level.Object : null;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    internal static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Rotations.Angle(from, to);
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }
}
