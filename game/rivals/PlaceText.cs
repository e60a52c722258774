namespace RoadsideRush.Game.Rivals;

/// <summary>Place numbers as label text, made once, so writing a label every frame allocates nothing.</summary>
internal static class PlaceText
{
    private const int Lowest = -1;
    private static readonly string[] Texts = Make(64);

    public static string Of(int place)
    {
        int i = place - Lowest;
        return (uint)i < (uint)Texts.Length ? Texts[i] : place.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] Make(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = (i + Lowest).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
