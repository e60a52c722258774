namespace RoadsideRush.Game.Player;

/// <summary>
/// Angular speed of the swing, in degrees per second: it grows by <c>tick</c> on every call
/// from 160 up to 920, so the spin speeds up frame by frame while the finger stays down.
/// </summary>
public sealed class RotateSensController
{
    private const float sensStart = 160f;
    private float sens = sensStart;
    private float tick = 15f;
    private float maxRotate = 920f;

    /// <summary>Raises the angular speed by one tick (capped) and returns it: 175 on the first call of a swing.</summary>
    public float GetSens()
    {
        sens = MathF.Min(maxRotate, sens + tick);
        return sens;
    }

    /// <summary>Raises the angular speed by one tick (capped) without reading it.</summary>
    public void Tick() => sens = MathF.Min(maxRotate, sens + tick);

    /// <summary>Back to the start speed of 160 degrees per second (the swing ended).</summary>
    public void Restart() => sens = sensStart;
}
