using System.Numerics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Tweens;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// A result panel that animates itself each time it is shown: the fading group fades in over
/// 1 s while the button slides to its place, the panel's elements pop up from nothing (0.1 s
/// to 0.4 s), and the light ray turns for as long as the panel shows. Hiding it stops everything
/// and restores the hidden pose, so every showing replays in full.
/// </summary>
public abstract class ResultPanel : Component
{
    /// <summary>Button target heights are given in a 1080 x 1920 design space with y up; the canvas is 540 x 960 with y down.</summary>
    internal const float DesignToCanvas = -0.5f;

    /// <summary>The light ray; turns every frame while shown.</summary>
    public SceneObject ray = null!;

    /// <summary>Turning speed of <see cref="ray"/>, degrees per second.</summary>
    public float rayRotate = 25f;

    /// <summary>The panel's button.</summary>
    public UiRect button = null!;

    /// <summary>Seconds of the button slide.</summary>
    public float buttonDuration = 0.6f;

    public Ease buttonEase = Ease.OutBack;

    /// <summary>The pop sequence.</summary>
    public Sequence? animationUISequence;

    /// <summary>True: the button slides to the panel's target height; false: to its own starting height.</summary>
    public bool showNextLevelButton = true;

    /// <summary>The button's vertical anchored position when the component was created.</summary>
    public float y_pos;

    /// <summary>Called each time the panel is shown, after its animation has started (the scene binds a sound here).</summary>
    public Action? onShown;

    private Sequence? sequence;
    private UiRect? _rayRect;

    /// <summary>The panel's fading group: faded in when shown, cleared when hidden.</summary>
    protected abstract UiGroup FadingGroup { get; }

    /// <summary>The button's resting height in the design space (y up).</summary>
    protected abstract float TargetHeight { get; }

    /// <summary>Adds the pop elements and their end scales, in insertion order.</summary>
    protected abstract void PopElements(List<(SceneObject Element, float Scale)> into);

    /// <summary>Elements shrunk to zero by the reset but never popped.</summary>
    protected virtual void HiddenElements(List<SceneObject> into) { }

    private readonly List<(SceneObject Element, float Scale)> _pops = new();
    private readonly List<SceneObject> _hidden = new();

    protected override void OnCreated()
    {
        y_pos = button.AnchoredPosition.Y;
        animationUISequence = Tween.Sequence();
        _rayRect = ray.GetComponent<UiRect>();
        PopElements(_pops);
        HiddenElements(_hidden);
    }

    protected override void OnEnabled()
    {
        sequence = Tween.Sequence();
        sequence.Insert(0f, Tween.Fade(FadingGroup, 1f, 1f));
        sequence.Insert(0f, ButtonMove());
        AnimationUI();
        onShown?.Invoke();
    }

    protected override void OnFrame()
    {
        if (_rayRect != null) _rayRect.Rotation += rayRotate * GameTime.FrameTime;
    }

    protected override void OnDisabled() => HideReset();

    /// <summary>The hidden pose: button back at (0, y_pos), fade and slide stopped, group clear, elements at scale 0.</summary>
    public void HideReset()
    {
        button.AnchoredPosition = new Vector2(0f, y_pos);
        sequence?.Kill();
        FadingGroup.Alpha = 0f;
        StartPos();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/> seconds of game time, unless the panel is hidden first.</summary>
    public Routine Invoke(Action? action, float time) => StartRoutine(Delayed(action, time));

    private static IEnumerator<Wait> Delayed(Action? action, float time)
    {
        yield return Wait.Seconds(time);
        action?.Invoke();
    }

    private Tween ButtonMove()
    {
        float to = showNextLevelButton ? TargetHeight * DesignToCanvas : y_pos;
        return Tween.AnchoredY(button, to, buttonDuration).SetEase(buttonEase);
    }

    private void AnimationUI()
    {
        StartPos();
        animationUISequence = Tween.Sequence();
        for (int i = 0; i < _pops.Count; i++)
            animationUISequence.Insert(0.1f, Tween.Scale(_pops[i].Element.Transform, _pops[i].Scale, 0.3f));
        animationUISequence.SetAutoKill(true);
    }

    private void StartPos()
    {
        animationUISequence?.Kill();
        for (int i = 0; i < _pops.Count; i++) _pops[i].Element.Transform.LocalScale = Vector3.Zero;
        for (int i = 0; i < _hidden.Count; i++) _hidden[i].Transform.LocalScale = Vector3.Zero;
    }
}
