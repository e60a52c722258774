using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// The show animation of a result panel made of a star, a blue panel, two texts and two rays:
/// all six pop, the button slides in; only the first ray turns. The game's own screens use
/// <see cref="Win"/> and <see cref="Lose"/>; this one is for a panel of that make-up.
/// </summary>
public sealed class UIAnim : ResultPanel
{
    private readonly UiGroup canvasGroup;

    public SceneObject star = null!;
    public SceneObject bluePanel = null!;
    public SceneObject textComplete = null!;
    public SceneObject textPerfect = null!;

    /// <summary>The second ray: it pops with the rest but does not turn.</summary>
    public SceneObject ray2 = null!;

    /// <param name="canvasGroup">The panel's fading group.</param>
    public UIAnim(UiGroup canvasGroup) => this.canvasGroup = canvasGroup ?? throw new ArgumentNullException(nameof(canvasGroup));

    protected override UiGroup FadingGroup => canvasGroup;

    protected override float TargetHeight => -350f;

    protected override void PopElements(List<(SceneObject Element, float Scale)> into)
    {
        into.Add((star, 1.141193f));
        into.Add((bluePanel, 1.368123f));
        into.Add((textComplete, 0.84172f));
        into.Add((textPerfect, 1f));
        into.Add((ray, 1.937535f));
        into.Add((ray2, 1.81709f));
    }
}
