using System.Numerics;
using Raylib_cs;
using RoadsideRush.Engine.Diagnostics;
using RlColor = Raylib_cs.Color;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>The game's text font (a TrueType font found through fontconfig, else the built-in one) and text drawing.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Size the TrueType glyphs are rendered at; larger text is scaled up from it.</summary>
    private const int BaseSize = 72;

    private readonly bool _ownsFont;
    public readonly Font Font;
    public readonly TextBytes Texts = new();

    public FontSet()
    {
        string? path = FontLocator.FindBoldSans();
        if (path != null)
        {
            // Latin-1: enough for every text the game shows.
            var codepoints = new int[224];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                _ownsFont = true;
                FontPath = path;
                return;
            }
            Log.Warning($"could not load the font '{path}'; using the built-in font");
        }
        Font = Raylib.GetFontDefault();
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FontPath { get; }

    public static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(sbyte* text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(sbyte* text, Vector2 position, float size, RlColor color) =>
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);

    /// <summary>Text with an outline of <paramref name="outline"/> pixels drawn by offset copies.</summary>
    public void DrawOutlined(sbyte* text, Vector2 position, float size, RlColor color, RlColor outlineColor, float outline)
    {
        if (outline > 0.25f && outlineColor.A > 0)
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                Draw(text, position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, outlineColor);
            }
        }
        Draw(text, position, size, color);
    }

    public void Dispose()
    {
        Texts.Dispose();
        if (_ownsFont) Raylib.UnloadFont(Font);
    }
}
