using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Content.Figures;

/// <summary>
/// The figure's procedural animation: every frame it reads the animator's parameters, eases the
/// weight of each pose toward what they ask for and sets the joints from the blend, so the
/// figure moves smoothly from idle to running, to a raised hand, a swing or a podium pose.
/// Allocation-free per frame.
/// </summary>
/// <remarks>
/// Layers, later ones over earlier: idle breathing; the run cycle ("run", pace from
/// "speedRun"); "sad"; "dance"; bystander poses by "type_anim" (1 cheer, 2 clap, 3 wave,
/// 4 filming with a phone held up, 5 a placard held overhead); "camera" (the bool or the state); "rotate" (a runner swings a body, a spectator flails); "leftHand" / "rightHand" /
/// "handUp" raise one arm; "jump" alone is the leap onto the podium, and a "position" of 1 or more
/// holds the pose for that place ("sad" from fourth place on slumps instead). The poser stops
/// while its animator is switched off (a ragdoll has the body then).
/// </remarks>
public sealed class FigurePoser : Component
{
    /// <summary>Run cycles (two steps each) per second at a "speedRun" of 1.</summary>
    public const float BaseCadence = 1.5f;

    private const float Sharpness = 9f;
    private const float HandSharpness = 14f;

    public Animator Animator { get; set; } = null!;
    public FigureRig Rig { get; set; } = null!;
    public FigureRole Role { get; set; } = FigureRole.Runner;

    /// <summary>
    /// Beyond this distance from the main camera (world units) the figure is posed only every
    /// <see cref="FarInterval"/> frames, small and in the haze as it then is; 0 (the default) poses it every frame.
    /// </summary>
    public float FarDistance { get; set; }

    /// <summary>Frames between poses of a far figure (see <see cref="FarDistance"/>).</summary>
    public int FarInterval { get; set; } = 6;

    private float _skipped;
    private int _skipCount;

    private int _run = -1, _speedRun = -1, _jump = -1, _position = -1, _leftHand = -1, _rightHand = -1;
    private int _rotate = -1, _sad = -1, _dance = -1, _handUp = -1, _typeAnim = -1, _camera = -1;
    private int _boundParameterCount = -1;

    private float _time, _phase;
    private float _wRun, _wSad, _wDance, _wCamera, _wSwing, _wFlail, _wLeft, _wRight, _wHandUp;
    private float _wType1, _wType2, _wType3, _wType4, _wType5;
    private float _wJump0, _wJump1, _wJump2, _wJump3;
    private FigurePose _pose, _layer;
    // What Apply last wrote to each joint: angles and the rotation they gave.
    private JointAngles _appliedAngles;
    private readonly Quaternion[] _appliedRotations = new Quaternion[FigurePose.JointCount];
    private bool _shownVisible = true;
    private Action? _mirror;
    private World? _mirrorWorld;

    /// <summary>A flailing spectator ("rotate") flies thrown: its limbs fly about wildly rather than spin held out.</summary>
    public bool Thrown { get; set; }

    /// <summary>When true the figure keeps its last pose (one far out of view need not move).</summary>
    public bool Frozen { get; set; }

    /// <summary>Current share of the run pose, 0..1 (for tests and tools).</summary>
    public float RunWeight => _wRun;

    /// <summary>The run cycle's phase in radians.</summary>
    public float Phase => _phase;

    protected override void OnEnabled()
    {
        // Blinks run after the frame hooks, so the rest of the body follows at the end of the frame.
        _mirror ??= MirrorVisibility;
        _mirrorWorld = World;
        if (_mirrorWorld != null) _mirrorWorld.FrameEnded += _mirror;
    }

    protected override void OnDisabled()
    {
        if (_mirrorWorld != null && _mirror != null) _mirrorWorld.FrameEnded -= _mirror;
        _mirrorWorld = null;
    }

    protected override void OnFirstFrame()
    {
        Bind();
        PoseNow(snap: true);
    }

    protected override void OnFrame()
    {
        if (Frozen || Animator == null || Rig == null || !Animator.IsActiveAndEnabled) return;
        if (_boundParameterCount != Animator.Parameters.Count) Bind();
        if (FarDistance > 0f && Camera.Main is { } camera)
        {
            float far2 = FarDistance * FarDistance;
            if (Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) > far2 && ++_skipCount < FarInterval)
            {
                _skipped += GameTime.FrameTime;
                return;
            }
        }
        _skipCount = 0;
        PoseNow(snap: false);
    }

    private void Bind()
    {
        if (Animator == null) return;
        _run = Animator.IndexOf(FigureParameters.Run);
        _speedRun = Animator.IndexOf(FigureParameters.SpeedRun);
        _jump = Animator.IndexOf(FigureParameters.Jump);
        _position = Animator.IndexOf(FigureParameters.Position);
        _leftHand = Animator.IndexOf(FigureParameters.LeftHand);
        _rightHand = Animator.IndexOf(FigureParameters.RightHand);
        _rotate = Animator.IndexOf(FigureParameters.Rotate);
        _sad = Animator.IndexOf(FigureParameters.Sad);
        _dance = Animator.IndexOf(FigureParameters.Dance);
        _handUp = Animator.IndexOf(FigureParameters.HandUp);
        _typeAnim = Animator.IndexOf(FigureParameters.TypeAnim);
        _camera = Animator.IndexOf(FigureParameters.Camera);
        _boundParameterCount = Animator.Parameters.Count;
    }

    private bool Bool(int index) => index >= 0 && Animator.Parameters[index].Kind == AnimatorParameterKind.Bool && Animator.GetBool(index);

    private int Int(int index) => index >= 0 && Animator.Parameters[index].Kind == AnimatorParameterKind.Integer ? Animator.GetInteger(index) : 0;

    private float Float(int index, float fallback) =>
        index >= 0 && Animator.Parameters[index].Kind == AnimatorParameterKind.Float ? Animator.GetFloat(index) : fallback;

    private void PoseNow(bool snap)
    {
        if (Animator == null || Rig == null) return;
        float dt = GameTime.FrameTime + _skipped;
        _skipped = 0f;
        _time += dt;

        bool run = Bool(_run), jump = Bool(_jump), rotate = Bool(_rotate);
        int position = Int(_position);
        int type = Int(_typeAnim);
        float pace = Float(_speedRun, 1f);
        if (!float.IsFinite(pace) || pace < 0f) pace = 1f;
        _phase += dt * BaseCadence * pace * 2f * MathF.PI;
        if (_phase > 2f * MathF.PI) _phase -= 2f * MathF.PI;

        float k = snap ? 1f : Numbers.Damp(Sharpness, dt);
        float kh = snap ? 1f : Numbers.Damp(HandSharpness, dt);
        bool swing = rotate && Role == FigureRole.Runner;
        bool flail = rotate && Role == FigureRole.Spectator;
        // A place ("position" 1 and up) holds the podium pose for it, jumping or not: a winning
        // player lands with "jump" set, a rival stands on its spot with "run" alone. Fourth place
        // and later (the player too) have "sad" set and hang their heads instead.
        bool sad = Bool(_sad);
        bool placed = position >= 1 && !sad;
        bool posed = jump || position >= 1;
        Ease(ref _wRun, run && !posed, k);
        Ease(ref _wSad, sad && !jump, k);
        Ease(ref _wDance, Bool(_dance) && !posed, k);
        Ease(ref _wType1, type == 1, k);
        Ease(ref _wType2, type == 2, k);
        Ease(ref _wType3, type == 3, k);
        Ease(ref _wType4, type == 4, k);
        Ease(ref _wType5, type == 5, k);
        Ease(ref _wCamera, Bool(_camera) || Animator.IsInState(FigureParameters.Camera), k);
        Ease(ref _wSwing, swing && !posed, k);
        Ease(ref _wFlail, flail, k);
        Ease(ref _wLeft, Bool(_leftHand) && !rotate && !posed, kh);
        Ease(ref _wRight, Bool(_rightHand) && !posed, kh);
        Ease(ref _wHandUp, Bool(_handUp) && !rotate, kh);
        Ease(ref _wJump0, jump && position <= 0, k);
        Ease(ref _wJump1, placed && position == 1, k);
        Ease(ref _wJump2, placed && position == 2, k);
        Ease(ref _wJump3, placed && position >= 3, k);

        FigureMotions.Idle(ref _pose, _time);
        if (_wRun > 0.001f) { FigureMotions.Run(ref _layer, _phase); FigurePose.Blend(ref _pose, _layer, _wRun); }
        if (_wSad > 0.001f) { FigureMotions.Sad(ref _layer, _time); FigurePose.Blend(ref _pose, _layer, _wSad); }
        if (_wDance > 0.001f) { FigureMotions.Dance(ref _layer, _time); FigurePose.Blend(ref _pose, _layer, _wDance); }
        if (_wType1 > 0.001f) { FigureMotions.Podium(ref _layer, 1, _time); _layer.HipShift *= 0.4f; FigurePose.Blend(ref _pose, _layer, _wType1); }
        if (_wType2 > 0.001f) { FigureMotions.Podium(ref _layer, 3, _time); FigurePose.Blend(ref _pose, _layer, _wType2); }
        if (_wType3 > 0.001f) { FigureMotions.Podium(ref _layer, 2, _time); FigurePose.Blend(ref _pose, _layer, _wType3); }
        if (_wType4 > 0.001f) { FigureMotions.Filming(ref _layer, _time); FigurePose.Blend(ref _pose, _layer, _wType4); }
        if (_wType5 > 0.001f) { FigureMotions.Placard(ref _layer, _time); FigurePose.Blend(ref _pose, _layer, _wType5); }
        if (_wCamera > 0.001f) { FigureMotions.HoldCamera(ref _layer, _time); FigurePose.Blend(ref _pose, _layer, _wCamera); }
        if (_wSwing > 0.001f) { FigureMotions.Swing(ref _layer, _phase); FigurePose.Blend(ref _pose, _layer, _wSwing); }
        if (_wFlail > 0.001f)
        {
            if (Thrown) FigureMotions.Thrown(ref _layer, _time); else FigureMotions.Flail(ref _layer, _time);
            FigurePose.Blend(ref _pose, _layer, _wFlail);
        }
        if (_wLeft > 0.001f) RaiseArm(left: true, _wLeft);
        float right = MathF.Max(_wRight, _wHandUp);
        if (right > 0.001f) RaiseArm(left: false, right);
        if (_wJump0 > 0.001f) { FigureMotions.Podium(ref _layer, 0, _time); FigurePose.Blend(ref _pose, _layer, _wJump0); }
        if (_wJump1 > 0.001f) { FigureMotions.Podium(ref _layer, 1, _time); FigurePose.Blend(ref _pose, _layer, _wJump1); }
        if (_wJump2 > 0.001f) { FigureMotions.Podium(ref _layer, 2, _time); FigurePose.Blend(ref _pose, _layer, _wJump2); }
        if (_wJump3 > 0.001f) { FigureMotions.Podium(ref _layer, position, _time); FigurePose.Blend(ref _pose, _layer, _wJump3); }

        Apply();
    }

    private void RaiseArm(bool left, float weight)
    {
        _layer = _pose;
        FigureMotions.HandRaised(ref _layer, left, _time);
        FigurePose.BlendArm(ref _pose, _layer, left, weight);
    }

    private static void Ease(ref float weight, bool on, float k) => weight += ((on ? 1f : 0f) - weight) * k;

    private void Apply()
    {
        var joints = Rig.JointObjects;
        for (int i = 0; i < FigurePose.JointCount; i++)
        {
            var t = joints[i].Transform;
            var rest = Rig.RestPositions[i];
            if (i == (int)FigureJoint.Hips) { t.SetLocalPositionAndRotation(rest + _pose.HipShift, Rotations.Euler(_pose.Angles[i])); continue; }
            // A joint whose angles held since the last pose, and that nothing else turned meanwhile
            // (a ragdoll, a reset), already has its rotation: skip the trig and the stale marking.
            var angles = _pose.Angles[i];
            if (angles == _appliedAngles[i] && t.LocalRotation == _appliedRotations[i]) continue;
            t.LocalRotation = Rotations.Euler(angles);
            _appliedAngles[i] = angles;
            _appliedRotations[i] = t.LocalRotation;
        }
    }

    // A blink toggles the main renderer only; the rest of the body follows it here.
    private void MirrorVisibility()
    {
        var rig = Rig;
        var main = rig?.MainRenderer;
        if (rig == null || main == null || main.Visible == _shownVisible) return;
        _shownVisible = main.Visible;
        var all = rig.RendererList;
        for (int i = 0; i < all.Count; i++) all[i].Visible = _shownVisible;
    }
}
