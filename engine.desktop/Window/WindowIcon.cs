using Raylib_cs;

namespace RoadsideRush.Engine.Desktop.Window;

/// <summary>An icon for the window: square RGBA pixels, 4 bytes a pixel, rows top to bottom.</summary>
public sealed record WindowIcon(int Size, byte[] Rgba)
{
    internal unsafe void Apply()
    {
        if (Size <= 0 || Rgba.Length != Size * Size * 4) return;
        fixed (byte* data = Rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The library copies the pixels into the window's icon.
            Raylib.SetWindowIcon(image);
        }
    }
}
