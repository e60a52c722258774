/*
 * Checks colour parsing and blending. Hex text takes an optional #, either letter case, and six
 * digits or eight with alpha last; six digits give alpha 255.
 */
using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Tests.Engine.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#11223344", 0x11, 0x22, 0x33, 0x44)]
    public void Hex_text_reads_as_bytes(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    public void Bad_hex_text_is_refused(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void Lerp_blends_channels_with_t_clamped(float t, float expected)
    {
        // Starting from black with alpha 0 makes red and alpha both run from 0 to 1, so each
        // equals the clamped t: 2 gives 1 and -1 gives 0.
        var c = Color.Lerp(Color.Black.WithAlpha(0f), Color.White, t);
        Assert.Equal(expected, c.R, 5);
        Assert.Equal(expected, c.A, 5);
    }
}
