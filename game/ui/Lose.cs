using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>The lose panel's show animation: its text pops, the button slides in; the ray stays shrunk to nothing.</summary>
public sealed class Lose : ResultPanel
{
    /// <summary>The panel's fading group.</summary>
    public UiGroup line = null!;

    public SceneObject textBad = null!;

    /// <summary>The button's resting height in the design space (y up).</summary>
    internal const float RestHeight = -1250f;

    protected override UiGroup FadingGroup => line;

    protected override float TargetHeight => RestHeight;

    protected override void PopElements(List<(SceneObject Element, float Scale)> into) => into.Add((textBad, 1.141193f));

    protected override void HiddenElements(List<SceneObject> into) => into.Add(ray);
}
