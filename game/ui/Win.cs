using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>The win panel's show animation: four texts and the ray pop, the next-level button slides up.</summary>
public sealed class Win : ResultPanel
{
    /// <summary>The panel's fading group.</summary>
    public UiGroup line = null!;

    public SceneObject textGood = null!;
    public SceneObject textNice = null!;
    public SceneObject textComplete = null!;
    public SceneObject textPerfect = null!;

    protected override UiGroup FadingGroup => line;

    protected override float TargetHeight => 0f;

    protected override void PopElements(List<(SceneObject Element, float Scale)> into)
    {
        into.Add((textGood, 1.141193f));
        into.Add((textNice, 1.368123f));
        into.Add((textComplete, 0.84172f));
        into.Add((textPerfect, 1f));
        into.Add((ray, 1.937535f));
    }
}
