using System.Buffers.Binary;

namespace RoadsideRush.Icon;

/// <summary>
/// A Windows icon file holding the icon at several sizes: sizes below 256 as 32-bit bitmaps,
/// which every reader takes, and 256 as PNG, as Windows stores its large icons.
/// </summary>
public static class IcoFile
{
    private const int DirectorySize = 6, EntrySize = 16, BitmapHeaderSize = 40;

    /// <param name="images">Each size with its RGBA pixels (rows top to bottom), 256 at most.</param>
    public static byte[] Encode(IEnumerable<(int Size, byte[] Rgba)> images)
    {
        var list = images.ToList();
        var blobs = list.Select(i => i.Size >= 256 ? PngFile.Encode(i.Size, i.Rgba) : Bitmap(i.Size, i.Rgba)).ToList();
        var file = new byte[DirectorySize + EntrySize * list.Count + blobs.Sum(b => b.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon (not a cursor)
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)list.Count);
        int offset = DirectorySize + EntrySize * list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            int size = list[i].Size;
            if (size is < 1 or > 256) throw new ArgumentException($"an icon of {size} pixels", nameof(images));
            var entry = span[(DirectorySize + EntrySize * i)..];
            entry[0] = entry[1] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], blobs[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            blobs[i].CopyTo(span[offset..]);
            offset += blobs[i].Length;
        }
        return file;
    }

    // A device-independent bitmap as icons hold it: the height counted twice (the colours, then
    // a 1-bit mask, left clear here as the alpha says it all), rows bottom to top, BGRA.
    private static byte[] Bitmap(int size, byte[] rgba)
    {
        int maskRow = (size + 31) / 32 * 4;
        var bitmap = new byte[BitmapHeaderSize + size * size * 4 + maskRow * size];
        var span = bitmap.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, BitmapHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], size * size * 4 + maskRow * size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int from = (y * size + x) * 4, to = BitmapHeaderSize + ((size - 1 - y) * size + x) * 4;
                bitmap[to] = rgba[from + 2];
                bitmap[to + 1] = rgba[from + 1];
                bitmap[to + 2] = rgba[from];
                bitmap[to + 3] = rgba[from + 3];
            }
        }
        return bitmap;
    }
}
