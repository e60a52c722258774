using System.Numerics;
using RoadsideRush.Engine.Maths;

namespace RoadsideRush.Engine.Tweens;

/// <summary>
/// Turns a rotation to target Euler angles, each axis by the shorter way from the start angles;
/// an axis whose difference is exactly half a turn keeps the sign of the plain difference
/// (target − start), so −180 from 0 turns backward and 180 forward.
/// </summary>
internal sealed class EulerRotationTween : Tween
{
    // Angles read back from a rotation carry rounding noise; this much counts as "exactly" half a turn.
    private const float HalfTurnTolerance = 0.01f;

    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private readonly Vector3 _to;
    private Vector3 _from, _delta;

    public EulerRotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 toEuler, float duration)
    {
        _getter = getter;
        _setter = setter;
        _to = toEuler;
        Duration = CheckDuration(duration);
    }

    protected override void OnStart()
    {
        _from = Rotations.ToEuler(_getter());
        _delta = new Vector3(Shortest(_from.X, _to.X), Shortest(_from.Y, _to.Y), Shortest(_from.Z, _to.Z));
    }

    protected override void Apply(float eased, float linear)
    {
        var e = linear >= 1f ? _to : _from + _delta * eased;
        _setter(Rotations.Euler(e));
    }

    /// <summary>The turn from <paramref name="from"/> to <paramref name="to"/> degrees by the shorter way, in −180..180.</summary>
    internal static float Shortest(float from, float to)
    {
        float raw = to - from;
        float d = raw % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        if (MathF.Abs(MathF.Abs(d) - 180f) <= HalfTurnTolerance) d = raw < 0f ? -180f : 180f;
        return d;
    }
}
