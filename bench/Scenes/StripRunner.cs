using System.Numerics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Bench.Scenes;

/// <summary>Moves its object down the strip every frame, weaving side to side, and wraps at the end.</summary>
public sealed class StripRunner : Component
{
    public float Speed { get; set; } = 8f;
    public float Phase { get; set; }

    protected internal override void OnFrame()
    {
        var p = Transform.LocalPosition;
        float z = p.Z + Speed * GameTime.FrameTime;
        if (z > SyntheticScene.Length) z -= SyntheticScene.Length;
        float x = 4f * MathF.Sin(z * 0.15f + Phase);
        Transform.LocalPosition = new Vector3(x, p.Y, z);
    }
}
