namespace Miravelo.Desktop.Text;

/// <summary>The characters the atlases hold: Latin-1 and the few typographic signs the game shows.</summary>
public static class GlyphSet
{
    private static readonly int[] Extras =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2713, 0x2715,
    };

    /// <summary>Shown for a character the font does not have.</summary>
    public const int Fallback = '?';

    /// <summary>The printable Latin-1 characters a font must have to be used at all.</summary>
    public static readonly int[] Latin1Letters = Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA1, 0x5F)).ToArray();

    /// <summary>Every character wanted in the atlases (those the font lacks are left out when it loads).</summary>
    public static readonly int[] Wanted = Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA0, 0x60)).Concat(Extras).ToArray();

    public static readonly int MaxCodepoint = Wanted.Max();
}
