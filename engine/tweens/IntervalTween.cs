namespace RoadsideRush.Engine.Tweens;

/// <summary>A tween that changes nothing: a pause in a sequence, or a callback at a point of it.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration, Action? callback)
    {
        Duration = duration;
        CompleteAction = callback;
        Ease = Ease.Linear;
    }

    protected override void OnStart() { }

    protected override void Apply(float eased, float linear) { }
}
