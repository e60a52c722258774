using System.Numerics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Tweens;

/// <summary>
/// Moves a transform to a world position in arcs: the way there follows the ease, and on top
/// the height rises and falls <c>numJumps</c> times, each a parabola in time that peaks
/// <c>jumpHeight</c> above the straight line. A jump that has ended can be aimed anew and played
/// again (see <see cref="Tween.CanReplay"/>).
/// </summary>
internal sealed class JumpTween : Tween
{
    private Transform? _transform;
    private Vector3 _to;
    private float _height;
    private int _jumps;
    private Vector3 _from;

    public JumpTween(Transform transform, Vector3 to, float height, int jumps, float duration) =>
        Aim(transform, to, height, jumps, duration);

    internal void Aim(Transform transform, Vector3 to, float height, int jumps, float duration)
    {
        _transform = transform;
        _to = to;
        _height = height;
        _jumps = jumps;
        Duration = CheckDuration(duration);
    }

    // An ended jump kept for reuse holds on to nothing of the scene it jumped in.
    internal override void MarkKilled()
    {
        base.MarkKilled();
        _transform = null;
        Link = null;
    }

    protected override void OnStart() => _from = _transform!.Position;

    protected override void Apply(float eased, float linear)
    {
        var transform = _transform!;
        if (linear >= 1f)
        {
            transform.Position = _to;
            return;
        }
        var p = Vector3.Lerp(_from, _to, eased);
        float u = linear * _jumps;
        float f = u - MathF.Floor(u);
        p.Y += _height * 4f * f * (1f - f);
        transform.Position = p;
    }
}
