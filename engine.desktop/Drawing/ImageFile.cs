using Raylib_cs;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>Reads an image file (a screenshot) into RGBA pixels, for checks of what was drawn.</summary>
public static unsafe class ImageFile
{
    /// <summary>The pixels as 0xRRGGBBAA, row by row from the top; null when the file cannot be read.</summary>
    public static (int Width, int Height, uint[] Pixels)? ReadRgba(string path)
    {
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var pixels = new uint[image.Width * image.Height];
                for (int i = 0; i < pixels.Length; i++)
                {
                    var c = colors[i];
                    pixels[i] = (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;
                }
                return (image.Width, image.Height, pixels);
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
