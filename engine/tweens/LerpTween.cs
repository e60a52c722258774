namespace RoadsideRush.Engine.Tweens;

/// <summary>A tween of any value between its start (read from a getter) and an end value.</summary>
internal sealed class LerpTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    private T _from = default!;

    public LerpTween(Func<T> getter, Action<T> setter, Func<T, T, float, T> lerp, T to, float duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _to = to;
        Duration = CheckDuration(duration);
    }

    protected override void OnStart() => _from = _getter();

    // The end is set exactly rather than blended, so float rounding never leaves it a hair off.
    protected override void Apply(float eased, float linear) => _setter(linear >= 1f ? _to : _lerp(_from, _to, eased));
}
