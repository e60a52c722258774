using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Game.Content.Figures;

/// <summary>The colours of one figure: shirt, shorts, skin, hair and shoes, and a cap when it wears one.</summary>
public sealed record FigureLook(Color Shirt, Color Shorts, Color Skin, Color Hair, Color Shoes, Color? Cap = null)
{
    /// <summary>The player: a bright yellow-orange shirt, navy shorts and a red cap, so it stands out in any field.</summary>
    public static FigureLook Player { get; } = new(
        Color.FromHex(0xFFB300), Color.FromHex(0x1A237E), Color.FromHex(0xF2C29B), Color.FromHex(0x4E342E), Color.FromHex(0xFAFAFA),
        Color.FromHex(0xE8263A));

    /// <summary>A rival in its own colour: the shirt in that colour, darker shorts of the same hue.</summary>
    public static FigureLook Rival(Color shirt, int variant = 0)
    {
        var skins = SkinTones;
        var hair = HairTones;
        var shorts = new Color(shirt.R * 0.35f, shirt.G * 0.35f, shirt.B * 0.35f);
        return new FigureLook(shirt, shorts, skins[variant % skins.Length], hair[variant % hair.Length], Color.FromHex(0x263238));
    }

    /// <summary>A bystander or spectator in a plain outfit.</summary>
    public static FigureLook Bystander(Color shirt, int variant = 0) => Rival(shirt, variant) with { Shoes = Color.FromHex(0x5D4037) };

    private static readonly Color[] SkinTones =
    [
        Color.FromHex(0xE0AC84), Color.FromHex(0x8D5A3B), Color.FromHex(0xF5D0B0), Color.FromHex(0xB57B52),
    ];

    private static readonly Color[] HairTones =
    [
        Color.FromHex(0x212121), Color.FromHex(0x6D4C41), Color.FromHex(0xC9A25A), Color.FromHex(0x3E2723),
    ];
}
