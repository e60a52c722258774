namespace RoadsideRush.Icon;

/// <summary>The sizes the icon is made at.</summary>
public static class IconSizes
{
    /// <summary>The sizes of the freedesktop icon theme's folders (hicolor/NxN/apps) that desktops look in.</summary>
    public static readonly int[] Png = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes Windows picks from for the executable: lists, tiles, the task bar and large views.</summary>
    public static readonly int[] Ico = [16, 24, 32, 48, 64, 128, 256];
}
