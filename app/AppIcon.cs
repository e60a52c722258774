using System.Numerics;
using RoadsideRush.Engine.Desktop.Window;

namespace RoadsideRush.App;

/// <summary>
/// The game's icon, drawn here rather than shipped as a file: a road running into the distance
/// under a blue sky, its dashed centre line, and a runner in red on it.
/// </summary>
public static class AppIcon
{
    public const int Size = 64;

    public static WindowIcon Make()
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var c = PixelAt((x + 0.5f) / Size, (y + 0.5f) / Size);
                int i = (y * Size + x) * 4;
                rgba[i] = (byte)(c.X * 255f);
                rgba[i + 1] = (byte)(c.Y * 255f);
                rgba[i + 2] = (byte)(c.Z * 255f);
                rgba[i + 3] = (byte)(c.W * 255f);
            }
        }
        return new WindowIcon(Size, rgba);
    }

    // u, v from 0 to 1, v down. Colours as (r, g, b, a) from 0 to 1.
    private static Vector4 PixelAt(float u, float v)
    {
        // Rounded square: outside the corners is clear.
        const float r = 0.18f;
        float cx = Math.Clamp(u, r, 1f - r), cy = Math.Clamp(v, r, 1f - r);
        if ((u - cx) * (u - cx) + (v - cy) * (v - cy) > r * r) return Vector4.Zero;

        // The runner: a red head and body just below the middle.
        if (Within(u, v, 0.5f, 0.47f, 0.075f)) return new Vector4(0.91f, 0.30f, 0.24f, 1f);
        if (MathF.Abs(u - 0.5f) < 0.075f && v > 0.52f && v < 0.70f) return new Vector4(0.91f, 0.30f, 0.24f, 1f);

        const float horizon = 0.38f;
        if (v < horizon) return Vector4.Lerp(new Vector4(0.24f, 0.48f, 1f, 1f), new Vector4(0.62f, 0.80f, 1f, 1f), v / horizon);

        // The road narrows toward the horizon; grass on either side.
        float depth = (v - horizon) / (1f - horizon);
        float half = 0.06f + 0.42f * depth;
        float side = MathF.Abs(u - 0.5f);
        if (side > half) return new Vector4(0.30f, 0.68f, 0.31f, 1f);
        if (side > half - 0.03f) return new Vector4(0.95f, 0.95f, 0.95f, 1f);
        // Dashes on the centre line, longer nearer.
        bool dash = side < 0.012f + 0.02f * depth && MathF.Sin(MathF.Log(depth + 0.05f) * 9f) > 0f;
        return dash ? new Vector4(1f, 0.85f, 0.2f, 1f) : new Vector4(0.36f, 0.38f, 0.42f, 1f);
    }

    private static bool Within(float u, float v, float x, float y, float radius) =>
        (u - x) * (u - x) + (v - y) * (v - y) <= radius * radius;
}
