namespace Engine.Raylib.Text;

/// <summary>The code points the game's fonts are loaded with: Latin, Cyrillic, digits, punctuation and currency signs.</summary>
public static class GlyphSet
{
    private static int[]? _default;

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, Cyrillic, typographic punctuation, "№" and the currency signs.</summary>
    public static int[] Default => _default ??= Build();

    private static int[] Build()
    {
        var points = new List<int>();
        AddRange(points, 0x20, 0x7E);   // printable ASCII
        AddRange(points, 0xA0, 0xFF);   // Latin-1: £ ¥ and accented letters
        AddRange(points, 0x100, 0x17F); // Latin Extended-A
        AddRange(points, 0x400, 0x45F); // Cyrillic: Russian, Ukrainian, Belarusian, Serbian...
        AddRange(points, 0x490, 0x4FF); // ...and the letters of the other languages written in it
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116]);
        points.AddRange([0x20AC, 0x20A9, 0x20B4, 0x20B9, 0x20BA, 0x20BD]); // € ₩ ₴ ₹ ₺ ₽
        return points.ToArray();
    }

    private static void AddRange(List<int> points, int first, int last)
    {
        for (var c = first; c <= last; c++)
            points.Add(c);
    }
}
