using System.Numerics;
using RoadsideRush.Engine.Desktop.Window;

namespace RoadsideRush.App;

/// <summary>
/// The game's icon, drawn here rather than painted by hand: the player's runner (yellow shirt,
/// red cap) seen from behind on the blue track that runs into the distance under a blue sky with
/// the sun, on a tile with rounded corners. The window takes it at 64 pixels; the release's icon
/// files (build/icon) are made from it at every size a desktop asks for.
/// </summary>
public static class AppIcon
{
    /// <summary>The size of the window's icon.</summary>
    public const int Size = 64;

    // Samples per pixel along each side: the edges come out smooth at every size.
    private const int Samples = 4;

    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 SkyTop = Rgb(0.16f, 0.42f, 0.95f);
    private static readonly Vector4 SkyLow = Rgb(0.60f, 0.83f, 1.00f);
    private static readonly Vector4 Sun = Rgb(1.00f, 0.93f, 0.55f);
    private static readonly Vector4 GrassFar = Rgb(0.42f, 0.78f, 0.32f);
    private static readonly Vector4 GrassNear = Rgb(0.24f, 0.62f, 0.25f);
    private static readonly Vector4 Road = Rgb(0.27f, 0.52f, 0.94f);
    private static readonly Vector4 Border = Rgb(0.97f, 0.97f, 0.97f);
    private static readonly Vector4 Dash = Rgb(0.97f, 0.97f, 0.97f);
    private static readonly Vector4 Shadow = Rgb(0.19f, 0.38f, 0.74f);
    private static readonly Vector4 Outline = Rgb(0.10f, 0.10f, 0.16f);
    private static readonly Vector4 Cap = Rgb(0.90f, 0.16f, 0.16f);
    private static readonly Vector4 Hair = Rgb(0.36f, 0.22f, 0.12f);
    private static readonly Vector4 Skin = Rgb(0.98f, 0.76f, 0.60f);
    private static readonly Vector4 Shirt = Rgb(1.00f, 0.80f, 0.13f);
    private static readonly Vector4 Shorts = Rgb(0.15f, 0.24f, 0.55f);
    private static readonly Vector4 Shoe = Rgb(1.00f, 1.00f, 1.00f);

    private const float Horizon = 0.42f;

    public static WindowIcon Make() => new(Size, Rgba(Size));

    /// <summary>The icon as <paramref name="size"/> x <paramref name="size"/> RGBA pixels, 4 bytes a pixel, rows top to bottom, alpha not premultiplied.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Colours are averaged weighted by their cover, so a clear corner does not darken the edge.
                Vector3 colour = Vector3.Zero;
                float cover = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = PixelAt((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        colour += new Vector3(c.X, c.Y, c.Z) * c.W;
                        cover += c.W;
                    }
                }
                int i = (y * size + x) * 4;
                if (cover > 0) colour /= cover;
                rgba[i] = Byte(colour.X);
                rgba[i + 1] = Byte(colour.Y);
                rgba[i + 2] = Byte(colour.Z);
                rgba[i + 3] = Byte(cover / (Samples * Samples));
            }
        }
        return rgba;
    }

    // u, v from 0 to 1, v down.
    private static Vector4 PixelAt(float u, float v)
    {
        // The tile: a square with rounded corners; outside them is clear.
        const float corner = 0.2f;
        float cx = Math.Clamp(u, corner, 1f - corner), cy = Math.Clamp(v, corner, 1f - corner);
        if (Square(u - cx) + Square(v - cy) > corner * corner) return Clear;

        // The runner and its outline lie within this box; outside it only the scenery is drawn.
        if (u < 0.29f || u > 0.71f || v < 0.26f || v > 0.93f) return Scenery(u, v);
        float runner = Runner(u, v, out Vector4 part);
        if (runner <= 0) return part;
        if (runner <= 0.014f) return Outline;
        return Scenery(u, v);
    }

    private static Vector4 Scenery(float u, float v)
    {
        if (v < Horizon)
        {
            if (Square(u - 0.78f) + Square(v - 0.17f) <= Square(0.085f)) return Sun;
            return Vector4.Lerp(SkyTop, SkyLow, v / Horizon);
        }
        // The road narrows toward the horizon; grass on either side.
        float depth = (v - Horizon) / (1f - Horizon);
        float half = 0.035f + 0.47f * depth;
        float side = MathF.Abs(u - 0.5f);
        if (side > half) return Vector4.Lerp(GrassFar, GrassNear, depth);
        if (side > half * 0.90f) return Border;
        // The runner's shadow, then the dashes of the centre line, longer nearer.
        if (Square((u - 0.5f) / 0.13f) + Square((v - 0.905f) / 0.028f) <= 1f) return Shadow;
        bool dash = side < 0.004f + 0.016f * depth && MathF.Sin(MathF.Log(depth + 0.04f) * 10f) > 0.1f;
        return dash ? Dash : Road;
    }

    /// <summary>
    /// Distance from (u, v) to the runner seen from behind in mid-stride, negative inside; the part
    /// hit gives the colour. Later parts are drawn over earlier ones.
    /// </summary>
    private static float Runner(float u, float v, out Vector4 colour)
    {
        var p = new Vector2(u, v);
        float nearest = float.MaxValue;
        colour = Clear;
        Part(Capsule(p, new(0.455f, 0.665f), new(0.435f, 0.845f), 0.036f), Skin, ref nearest, ref colour);   // the leg behind
        Part(Capsule(p, new(0.435f, 0.860f), new(0.435f, 0.870f), 0.034f), Shoe, ref nearest, ref colour);
        Part(Capsule(p, new(0.545f, 0.665f), new(0.575f, 0.775f), 0.036f), Skin, ref nearest, ref colour);   // the leg lifted
        Part(Capsule(p, new(0.580f, 0.790f), new(0.585f, 0.800f), 0.034f), Shoe, ref nearest, ref colour);
        // The arms bent at the elbows, one swung back (hand low), one forward (hand raised).
        Part(Capsule(p, new(0.430f, 0.470f), new(0.360f, 0.560f), 0.030f), Skin, ref nearest, ref colour);
        Part(Capsule(p, new(0.360f, 0.560f), new(0.395f, 0.640f), 0.028f), Skin, ref nearest, ref colour);
        Part(Capsule(p, new(0.570f, 0.470f), new(0.650f, 0.535f), 0.030f), Skin, ref nearest, ref colour);
        Part(Capsule(p, new(0.650f, 0.535f), new(0.655f, 0.440f), 0.028f), Skin, ref nearest, ref colour);
        Part(Capsule(p, new(0.500f, 0.610f), new(0.500f, 0.650f), 0.080f), Shorts, ref nearest, ref colour);
        Part(Capsule(p, new(0.500f, 0.470f), new(0.500f, 0.580f), 0.082f), Shirt, ref nearest, ref colour);
        // The back of the head, its upper part under the cap.
        Part(Vector2.Distance(p, new(0.500f, 0.356f)) - 0.068f, Hair, ref nearest, ref colour);
        Part(Math.Max(Vector2.Distance(p, new(0.500f, 0.350f)) - 0.074f, v - 0.372f), Cap, ref nearest, ref colour);
        return nearest;
    }

    private static void Part(float distance, Vector4 partColour, ref float nearest, ref Vector4 colour)
    {
        if (distance <= 0) colour = partColour;
        nearest = Math.Min(nearest, distance);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    private static float Square(float x) => x * x;

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    private static byte Byte(float x) => (byte)MathF.Round(Math.Clamp(x, 0f, 1f) * 255f);
}
