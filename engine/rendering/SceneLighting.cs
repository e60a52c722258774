using System.Numerics;
using RoadsideRush.Engine.Maths;

namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// The light of the scene: ambient colour, one sun, distance fog and the sky gradient.
/// <see cref="Current"/> is what the window draws with; the game scene may replace or change it.
/// </summary>
public sealed class SceneLighting
{
    /// <summary>The lighting in use. Never null; a fresh default at start.</summary>
    public static SceneLighting Current { get; set; } = new();

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color Ambient { get; set; } = new(0.55f, 0.58f, 0.66f);

    /// <summary>Direction the sunlight travels (from the sun toward the ground); normalised when read.</summary>
    public Vector3 SunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Axis.Up;
    }

    private Vector3 _sunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    public Color SunColor { get; set; } = new(0.62f, 0.58f, 0.52f);

    public Color FogColor { get; set; } = Color.FromHex(0xCDE8F6);

    /// <summary>Distance from the camera where fog begins, in world units.</summary>
    public float FogNear { get; set; } = 40f;

    /// <summary>Distance where the fog hides everything, in world units.</summary>
    public float FogFar { get; set; } = 160f;

    /// <summary>Sky colour at the top of the screen.</summary>
    public Color SkyTop { get; set; } = Color.FromHex(0x4FA8E8);

    /// <summary>Sky colour at the horizon (bottom of the screen).</summary>
    public Color SkyBottom { get; set; } = Color.FromHex(0xCDE8F6);
}
