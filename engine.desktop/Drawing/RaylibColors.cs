/*
 * Copies channel bytes across unchanged; only a separately given float alpha is scaled.
 */
using RoadsideRush.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>Turns engine colours into the window library's byte colours.</summary>
internal static class RaylibColors
{
    public static RlColor ToRl(this Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// The given alpha replaces the colour's own.
    /// </summary>
    public static RlColor ToRl(this Color c, float alpha) => new(c.R8, c.G8, c.B8, ToByte(alpha));

    /// <summary>
    /// Clamping before the cast prevents wrapping: 1.2 gives 306, then 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
