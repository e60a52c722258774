using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Content.Figures;

/// <summary>
/// A thrown spectator's figure in flight: it somersaults about its middle, rolls a little and
/// bobs in arcs, and the poser flails its limbs (<see cref="FigurePoser.Thrown"/>). Only the
/// figure under the flying body turns; the body, its mover and its flight are left alone. Once
/// the flight ends the figure is left as it is, for the limp body to take over from there.
/// </summary>
public sealed class ThrownTumble : Component
{
    /// <summary>Somersaults per second.</summary>
    public const float TurnsPerSecond = 1.6f;

    public FigurePoser poser = null!;

    /// <summary>True while the body flies (the spectator's flight).</summary>
    public Func<bool> flying = null!;

    /// <summary>Height of the figure's middle over its root, the point it turns about.</summary>
    public float middle = 0.9f;

    private Vector3 _rest;
    private float _age;
    private bool _was;

    /// <summary>Seconds of the running flight; 0 before the first.</summary>
    public float FlightAge => _age;

    protected override void OnCreated() => _rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        bool now = flying();
        if (now != _was) { _was = now; poser.Thrown = now; _age = 0f; }
        if (!now) return;
        _age += GameTime.FrameTime;
        float pitch = -360f * TurnsPerSecond * _age;
        float roll = 25f * MathF.Sin(_age * 7f);
        var turn = Rotations.Euler(new Vector3(pitch, 0f, roll));
        var centre = new Vector3(0f, middle, 0f);
        float bob = 0.7f * MathF.Abs(MathF.Sin(_age * 4.2f));
        Transform.SetLocalPositionAndRotation(_rest + centre - Vector3.Transform(centre, turn) + new Vector3(0f, bob, 0f), turn);
    }
}
