using System.Numerics;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Tweens;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// The game camera, a child of the player's runner: behind the runner at a fixed offset and
/// angle, with the runner's sideways steering cancelled so the view stays on the track's centre
/// line; at the finish it flies to the level's finish view in 2 s.
/// </summary>
public class GameCamera : Component
{
    internal static GameCamera? _Instance;

    /// <summary>The camera's local position at scene start, relative to the runner.</summary>
    public Vector3 offSet;

    public CameraState state = CameraState.follow;

    /// <summary>The running finish flight, or null.</summary>
    public Sequence? anim;

    /// <summary>The start object given to <see cref="SetStartPos"/> (stored only).</summary>
    public SceneObject? target;

    /// <summary>Local rotation while following, Euler degrees. Default (45, 0, 0).</summary>
    public Vector3 defaultRotation = new(45f, 0f, 0f);

    /// <summary>
    /// How far ahead along the track's centre line the camera turns to look while following,
    /// world units; 0 looks straight along the runner. On a bend it turns the view into the
    /// bend, so the inside roadside shows before the runner is there.
    /// </summary>
    public float lookAhead;

    /// <summary>The camera; stored when created, else found in the scene on first use.</summary>
    public static GameCamera Instance
    {
        get
        {
            if (_Instance == null || _Instance.Object.IsDestroyed) _Instance = World.Current?.FindFirst<GameCamera>();
            return _Instance!;
        }
    }

    protected override void OnCreated() => _Instance = this;

    protected override void OnFirstFrame() => offSet = Transform.LocalPosition;

    protected override void OnFrame()
    {
        if (state == CameraState.start) StartPosUpdate();
        else if (state == CameraState.follow) SetPos();
    }

    /// <summary>Stops a running flight and snaps back behind the runner.</summary>
    public void SetFollowState()
    {
        KillAnim();
        state = CameraState.follow;
        SetPos();
    }

    /// <summary>Stops a running flight, stores <paramref name="start"/>, places the camera and enters <see cref="CameraState.start"/>.</summary>
    public void SetStartPos(SceneObject? start)
    {
        KillAnim();
        target = start;
        SetPos();
        state = CameraState.start;
    }

    /// <summary>Flies to the finish view (2 s) and enters <see cref="CameraState.onFinish"/>.</summary>
    public void SetFinishState()
    {
        // 1. Stop a running flight. 2. A new one: position and rotation to the finish view,
        // both from time 0 over 2 s, removed when complete.
        KillAnim();
        var spot = Finish.instance!.cameraPos.Transform;
        anim = Tween.Sequence();
        anim.Insert(0f, Tween.Move(Transform, spot.Position + spot.Right * PlayerFraming(spot.Position, spot.Rotation), 2f));
        anim.Insert(0f, Tween.Rotate(Transform, spot.Rotation, 2f));
        anim.SetAutoKill(true);
        state = CameraState.onFinish;
    }

    /// <summary>Share of the screen's half width the player may take up on the result panel, from the middle.</summary>
    internal const float FramedShare = 0.85f;

    /// <summary>
    /// How far (world units, along the view's right) the finish view must move sideways so that
    /// the player, standing where it lands for its place, is wholly on the screen: 0 when it is in
    /// view already (the podium's middle places), so the view moves only for a runner far out to a
    /// side. The screen's shape is the one of this frame.
    /// </summary>
    internal float PlayerFraming(Vector3 position, Quaternion rotation)
    {
        var player = Controller.instance;
        if (player == null || Finish.instance == null) return 0f;
        var stand = Finish.GetPlayerStandPos(Finish.GetMeInFinishNumber(player.pathFollower) - 1);
        if (stand == null) return 0f;
        var lens = Object.GetComponent<Camera>();
        float aspect = Input.ScreenHeight > 0 ? Input.ScreenWidth / (float)Input.ScreenHeight : 0.5625f;
        float tanHalf = MathF.Tan((lens?.FieldOfView ?? 60f) * Rotations.Deg2Rad * 0.5f) * aspect;
        // The runner's middle in the view's own axes: x right, z ahead.
        var view = Vector3.Transform(stand.Transform.Position + Axis.Up * FigureHalfHeight - position, Quaternion.Conjugate(rotation));
        if (view.Z <= 0.1f) return 0f;
        float room = view.Z * tanHalf * FramedShare - FigureHalfWidth;
        float over = MathF.Abs(view.X) - MathF.Max(0f, room);
        return over > 0f ? MathF.Sign(view.X) * over : 0f;
    }

    // Half the breadth of a runner with its arms out, and half its height, world units.
    private const float FigureHalfWidth = 0.5f;
    private const float FigureHalfHeight = 0.9f;

    /// <summary>Places the camera at its offset from the runner, less the runner's lateral offset.</summary>
    public void SetPos()
    {
        var local = new Vector3(offSet.X - PlayerLateralOffset(), offSet.Y, offSet.Z);
        Transform.SetLocalPositionAndRotation(local, Rotations.Euler(defaultRotation + new Vector3(0f, BendYaw(local), 0f)));
    }

    // The turn (degrees about the up axis) from the runner's heading to the point `lookAhead`
    // along the centre line ahead, seen from the camera's place `local` in the runner's space:
    // 0 on a straight, whatever the runner's lateral offset.
    private float BendYaw(Vector3 local)
    {
        var follower = Controller.instance?.pathFollower;
        var path = follower?.trackPath;
        if (lookAhead <= 0f || follower == null || path == null || path.Length <= 0f || Transform.Parent == null) return 0f;
        double ahead = Math.Min(1.0, follower.percent + lookAhead / path.Length);
        var target = Transform.Parent.InverseTransformPoint(path.Evaluate(ahead));
        float dx = target.X - local.X, dz = target.Z - local.Z;
        return dz > 0.1f ? MathF.Atan2(dx, dz) * Rotations.Rad2Deg : 0f;
    }

    /// <summary>The same placement as <see cref="SetPos"/>.</summary>
    public void StartPosUpdate() => SetPos();

    private static float PlayerLateralOffset() => Controller.instance?.pathFollower.offset.X ?? 0f;

    private void KillAnim()
    {
        anim?.Kill(complete: false);
        anim = null;
    }
}
