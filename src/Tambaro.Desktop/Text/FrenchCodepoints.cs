namespace Tambaro.Desktop;

/// <summary>The characters the font atlases hold: Latin-1 and the French (and typographic) extras.</summary>
public static class FrenchCodepoints
{
    // Declared before All: static fields are set in the order they are written.
    private static readonly int[] Extra =
    [
        0x152, 0x153, // Œ œ
        0x178,        // Ÿ
        0x2009, 0x202F, // thin and narrow no-break spaces (before ? ! : ;)
        0x2013, 0x2014, // – —
        0x2018, 0x2019, 0x201C, 0x201D, // ‘ ’ “ ”
        0x2022, 0x2026, // • …
        0x2039, 0x203A, // ‹ › (page buttons)
        0x2212,       // − (points lost)
        0x20AC,       // €
        0x2190, 0x2191, 0x2192, 0x2193, // arrows
        0x2605, 0x2713, // ★ ✓
    ];

    public static int[] All { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(Extra);
        return list.ToArray();
    }
}
