using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Effects;

/// <summary>
/// A short change of the camera's field of view laid over whatever the camera is given: wider
/// at a high five (the speed felt), narrower at a knock-down ahead (the view closes in on it).
/// It adds to the lens's value and picks up any new value set by others, so it never fights
/// the camera's own rules; the frame clock runs it.
/// </summary>
public sealed class SpeedKick : Component
{
    public Camera lens = null!;

    private float _base = float.NaN;
    private float _written = float.NaN;
    private float _degrees;
    private float _length;
    private float _age = float.PositiveInfinity;

    /// <summary>The change now laid over the lens, degrees.</summary>
    public float Current { get; private set; }

    /// <summary>Starts a change of <paramref name="degrees"/> that rises at once and eases back to nothing over <paramref name="seconds"/>.</summary>
    public void Kick(float degrees, float seconds)
    {
        _degrees = degrees;
        _length = MathF.Max(0.05f, seconds);
        _age = 0f;
    }

    protected override void OnFrame()
    {
        if (lens == null) return;
        // Someone else set the lens since: that is the new base.
        if (float.IsNaN(_written) || lens.FieldOfView != _written) _base = lens.FieldOfView;
        _age += GameTime.FrameTime;
        Current = _age >= _length ? 0f : _degrees * Envelope(_age / _length);
        lens.FieldOfView = _written = _base + Current;
    }

    /// <summary>The shape of a kick over its length (0..1): up in the first tenth, then eased back to 0.</summary>
    internal static float Envelope(float t)
    {
        if (t < 0.1f) return t / 0.1f;
        float k = 1f - (t - 0.1f) / 0.9f;
        return k * k;
    }
}
