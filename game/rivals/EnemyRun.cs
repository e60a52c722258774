using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Game.Rivals;

/// <summary>
/// A computer-controlled rival: waits at the start, races along the track at its speed
/// model's speed, steers between lanes, is slowed by obstacles and knocked down by bodies,
/// crosses the finish, runs on for half a second, jumps onto its podium spot and plays its
/// place pose. The floating label above it shows its live standing, then its final place.
/// </summary>
/// <remarks>
/// Sits on the rival's root object (tag "Opponent") beside its path follower and its mover.
/// Per frame: lane timers, speed-up bookkeeping, the label. Per physics step: the run.
/// The lane operations are in EnemyRun.Lanes.cs.
/// </remarks>
public partial class EnemyRun : Component
{
    /// <summary>The object tag every rival carries.</summary>
    public const string OpponentTag = "Opponent";

    /// <summary>Drives the rival's body: bools "run", "jump", "sad", int "position".</summary>
    public Animator animator = null!;

    /// <summary>Base speed handed to the speed model at creation.</summary>
    public float speed = 5f;

    /// <summary>The rival's mover; its collider is what triggers and bodies touch.</summary>
    public CharacterMover characterController = null!;

    /// <summary>Only the forward component is written: this physics step's speed.</summary>
    public Vector3 direction;

    /// <summary>Blinks after an obstacle hit.</summary>
    public MeshRenderer? charRenderer;

    public EnemyAnimation enemyAnimation = null!;

    /// <summary>Makes the body limp and throws it.</summary>
    public RagdollOn ragdollOn = null!;

    /// <summary>Moves the rival along the track; its lateral offset is the rival's lane position.</summary>
    public PathFollower pathFollower = null!;

    /// <summary>The current level's track, taken at scene start.</summary>
    public TrackPath? trackPath;

    /// <summary>Half-width of the lateral range.</summary>
    public float bordersLength = 2f;

    /// <summary>Target lateral offset.</summary>
    public float x_pos;

    /// <summary>Lateral offset at creation.</summary>
    public float startXPos;

    public XPosAI XposAI = null!;

    /// <summary>The start bonus drawn at scene start, or null.</summary>
    public StartMsBonus? startMsBonus;

    /// <summary>Present only while the rival runs out after the finish.</summary>
    public PostFinishRun? finishRun;

    public EnemyState state = EnemyState.OnStart;

    /// <summary>0-based finishing index: how many runners had finished before this rival.</summary>
    public int currentPos;

    public SpeedControllerEnemy speedController = null!;

    /// <summary>The floating place label above the rival.</summary>
    public Cameralook? canvas;

    private Level? _level;
    private Action? _onRaceStart;
    private EffectHandler.EffectAction? _restoreSpeed;
    private PostFinishRun.Action? _onFinish;
    private Animations.OnFinishAction? _onPodium;
    private PostFinishRun? _runOut; // made with the rival, so crossing the line allocates nothing

    protected override void OnCreated()
    {
        // Callbacks built once: a hit, a finish or a race start allocates none.
        _onRaceStart = OnRaceStart;
        _restoreSpeed = RestoreSpeed;
        _onFinish = OnFinish;
        _onPodium = OnPodium;
        _runOut = new PostFinishRun(pathFollower, _onFinish);

        // 1. Animation, 2. home lane, 3. lane logic, 4. speed model (2 s timer).
        enemyAnimation = new EnemyAnimation(animator);
        startXPos = pathFollower.offset.X;
        XposAI = new XPosAI(this, startXPos);
        speedController = new SpeedControllerEnemy(speed, pathFollower, this, 2f);
        // 5. Label hidden until the race starts, 6. into the live standings.
        canvas?.Object.SetActive(false);
        Level.Initialize(pathFollower);
    }

    protected override void OnFirstFrame()
    {
        // 1. Follow the current level's track.
        _level = Level.currentLevel;
        trackPath = _level?.trackPath;
        pathFollower.trackPath = trackPath;
        // 2. Aim at the lane it stands in, 3. draw a start bonus, 4. wait for the start.
        x_pos = pathFollower.offset.X;
        startMsBonus = Level.GetStartBonus();
        startMsBonus?.SetParrent(this);
        state = EnemyState.OnStart;
        // 5. The race start sets it running and shows the label.
        if (_level != null) _level.StartLevelEvent += _onRaceStart;
    }

    protected override void OnDestroyed()
    {
        if (_level != null) _level.StartLevelEvent -= _onRaceStart;
    }

    private void OnRaceStart()
    {
        state = EnemyState.Run;
        canvas?.Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        XposAI.Update();
        speedController.Update();
        UIUpdate();
    }

    protected override void OnPhysicsStep() => Run();

    /// <summary>Every physics step, by state: the run, or the run-out after the finish.</summary>
    public void Run()
    {
        switch (state)
        {
            case EnemyState.PostRun:
                finishRun?.Update();
                return;
            case EnemyState.Run:
                break;
            default:
                return;
        }
        // 1. Running pose, 2. this step's speed.
        enemyAnimation.SetRunState();
        direction.Z = speedController.GetSpeed();
        if (pathFollower != null)
        {
            // 3. Along the track, a sideways step, then the start bonus.
            pathFollower.followSpeed = direction.Z;
            XPosMove();
            startMsBonus?.Update();
        }
        else
        {
            // 4. No track: straight ahead.
            characterController.Move(Transform.TransformDirection(direction) * GameTime.PhysicsStep);
        }
    }

    /// <summary>Every frame: the label shows 0 before the start, the live standing while racing, the final place after.</summary>
    public void UIUpdate()
    {
        if (canvas == null || canvas.text == null) return;
        int shown = state switch
        {
            EnemyState.OnStart => 0,
            EnemyState.Run => Level.GetLabelPlace(Object),
            _ => Finish.GetMeInFinishNumber(pathFollower),
        };
        canvas.text.Text = PlaceText.Of(shown);
    }

    /// <summary>Crossed the finish line: records the place and starts the run-out.</summary>
    /// <remarks>
    /// Only a rival racing on its track finishes: a collider switched off inside the finish
    /// volume (a knock-down on the line) also reads as leaving it, and a finisher counts once.
    /// A rival of a level being removed, or of another level than the live one, never finishes.
    /// </remarks>
    public void Finished()
    {
        if (state != EnemyState.Run || !pathFollower.Enabled || !Finish.Accepts(pathFollower)) return;
        currentPos = Finish.GetCurrentFinishedNumber();
        Finish.AddFinishedObj(pathFollower);
        state = EnemyState.PostRun;
        _runOut!.timer.RestartTimer();
        finishRun = _runOut;
    }

    /// <summary>End of the run-out: the jump onto the podium spot for its place (at once when there is none).</summary>
    public void OnFinish()
    {
        pathFollower.Enabled = false;
        finishRun = null;
        SetJumpState();
        Animations.JumpOnFinishAnim(Object, Finish.GetCurrentFinishedPos(currentPos), _onPodium);
    }

    /// <summary>Landed: the place pose ("sad" from fourth place on), turned round, label hidden.</summary>
    public void OnPodium()
    {
        state = EnemyState.Finished;
        SetAllFalse();
        animator.SetBool("run", true);
        animator.SetInteger("position", currentPos + 1);
        if (currentPos >= 3) animator.SetBool("sad", true);
        Transform.Rotation = Rotations.Euler(0f, Transform.EulerAngles.Y + 180f, 0f);
        canvas?.Object.SetActive(false);
    }

    /// <summary>All bools false, then "run" and "jump".</summary>
    public void SetJumpState()
    {
        SetAllFalse();
        animator.SetBool("run", true);
        animator.SetBool("jump", true);
    }

    /// <summary>Every bool parameter false; other parameters keep their values.</summary>
    public void SetAllFalse() => animator.SetAllBools(false);

    /// <summary>Slowed for 2 s (blinking unless <paramref name="blink"/> is false); the combo is lost.</summary>
    public void ObstacleHit(bool blink)
    {
        speedController.speed = 2f;
        speedController.RemoveComboUps();
        if (blink) EffectHandler.StartBlinkEffect(charRenderer, 2f, _restoreSpeed);
        else EffectHandler.StartTimer(2f, _restoreSpeed);
    }

    // The restore sets the constant 5, whatever the base speed was before the hit.
    private void RestoreSpeed() => speedController.speed = 5f;

    /// <summary>Knocked down by <paramref name="body"/>: goes limp and is thrown away from it.</summary>
    public void BodyHited(SceneObject body)
    {
        // 1. Off the track and out of reach (the follower first: switching the collider off
        //    inside the finish volume reads as leaving it), 2. limp, 3. thrown up and away.
        if (pathFollower.Enabled) RaceTally.AddKnockdown(); // a rival already down is not knocked down again
        pathFollower.Enabled = false;
        characterController.Enabled = false;
        ragdollOn.Ragdoll();
        var away = Transform.Position - body.Transform.Position + 0.5f * Axis.Up;
        ragdollOn.MakeMove(away, 65f);
    }

    /// <summary>A high five's speed-up.</summary>
    public void AddSpeedUpBonus() => speedController.AddSpeedUps();
}
