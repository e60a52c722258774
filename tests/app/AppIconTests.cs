/*
 * Compares the icon file kept in the source tree, pixel for pixel, with what AppIcon.Rgba draws.
 * One test walks the icon's directory and hands each image to Png or Bitmap, which both return
 * RGBA rows from top to bottom, the layout the drawing is compared in. The other test reads no
 * file and looks only at the alpha of the drawing. SourceRoot finds the file by climbing from the
 * test binaries, so the tests have to run from inside the source tree.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using RoadsideRush.App;

namespace RoadsideRush.Tests.App;

/// <summary>The Windows icon file kept in app/ is the icon as the code draws it today, at every size it holds.</summary>
public sealed class AppIconTests
{
    [Fact]
    public void The_executables_icon_file_holds_the_drawing_at_each_size_windows_shows()
    {
        byte[] ico = File.ReadAllBytes(Path.Combine(SourceRoot(), "app", "roadside-rush.ico"));
        // Type 1 in the header means an icon; a cursor file has the same layout with type 2.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Directory entries are 16 bytes each and follow the 6-byte header, so the third one
            // (i = 2) starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i);
            // The width has a single byte, which cannot hold 256, so the format writes that size
            // as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            byte[] image = ico.AsSpan(offset, length).ToArray();
            // A PNG starts with the byte 0x89 and a bitmap with its header length, 40, so the
            // first byte is enough to choose the reader.
            byte[] rgba = image[0] == 0x89 ? Png(image, size) : Bitmap(image, size);
            Assert.True(AppIcon.Rgba(size).SequenceEqual(rgba), $"the {size}-pixel icon is not the drawing (run build/release.sh or build/icon again)");
            sizes.Add(size);
        }
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void The_icon_is_a_tile_with_clear_corners_and_an_opaque_middle()
    {
        // Pixel (x, y) has its alpha at (y * 32 + x) * 4 + 3, four bytes per pixel with alpha
        // last.
        byte[] rgba = AppIcon.Rgba(32);
        Assert.Equal(0, rgba[3]);                        // top left corner
        Assert.Equal(0, rgba[(32 * 32 - 1) * 4 + 3]);    // bottom right corner
        Assert.Equal(255, rgba[(16 * 32 + 16) * 4 + 3]); // the middle
        Assert.Equal(255, rgba[(16 * 32) * 4 + 3]);      // the middle of the left edge
    }

    // A 32-bit icon bitmap: a 40-byte header, BGRA rows bottom to top, then the mask.
    private static byte[] Bitmap(byte[] image, int size)
    {
        Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
        // An icon bitmap's height counts the colour rows and the mask rows together: a 32-pixel
        // image says 64.
        Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(8)));
        Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(14)));
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Flips the rows: at size 16, the top row (y = 0) is read from stored row 15, at
                // byte 40 + 15 * 16 * 4 = 1000.
                int from = 40 + ((size - 1 - y) * size + x) * 4, to = (y * size + x) * 4;
                rgba[to] = image[from + 2];
                rgba[to + 1] = image[from + 1];
                rgba[to + 2] = image[from];
                rgba[to + 3] = image[from + 3];
            }
        return rgba;
    }

    // An 8-bit RGBA PNG whose rows are unfiltered, as the icon writer makes them.
    private static byte[] Png(byte[] image, int size)
    {
        var data = new MemoryStream();
        // Skips the 8-byte signature, then steps by chunk: length, type and checksum take 4 bytes
        // each, hence 12 + length.
        for (int at = 8; at < image.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(image.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(image, at + 4, 4);
            if (type == "IHDR")
            {
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(image.AsSpan(at + 8)));
                Assert.Equal(6, image[at + 17]); // RGBA
            }
            // The image data may be split over several chunks that form one zlib stream, so they
            // are joined before inflating.
            if (type == "IDAT") data.Write(image, at + 8, length);
            at += 12 + length;
        }
        data.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionMode.Decompress)) z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        Assert.Equal(size * (size * 4 + 1), rows.Length);
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            // Filter 0 means the row's bytes are stored as they are; another filter would have to
            // be undone before the copy below is right.
            Assert.Equal(0, rows[y * (size * 4 + 1)]);
            Array.Copy(rows, y * (size * 4 + 1) + 1, rgba, y * size * 4, size * 4);
        }
        return rgba;
    }

    private static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RoadsideRush.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests run outside the source tree");
    }
}
