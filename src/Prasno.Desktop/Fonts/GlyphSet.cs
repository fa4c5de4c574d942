using System.Text;

namespace Prasno.Desktop.Fonts;

/// <summary>
/// The characters an atlas holds: printable ASCII, the German letters and the punctuation the app
/// shows, plus every character met in text since (the rest of Latin-1, names with other accents);
/// a new one bumps <see cref="Generation"/> so that the atlases are rebuilt with it. Starting small
/// keeps the first frame quick: rasterising costs per glyph.
/// </summary>
public sealed class GlyphSet
{
    private static readonly int[] AppPunctuation =
    [
        0xC4, 0xD6, 0xDC, 0xDF, 0xE4, 0xF6, 0xFC, // Ä Ö Ü ß ä ö ü
        0xA0, 0xA7, 0xAB, 0xB0, 0xB7, 0xBB, 0xE9, // no-break space § « ° · » é
        0x2013, 0x2014, // – —
        0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, // ‘ ’ ‚ “ ” „
        0x2022, 0x2026, 0x2039, 0x203A, // • … ‹ ›
        0x20AC, 0x2122, 0x2190, 0x2192, 0x2212, 0x221A, 0x2713, 0x2715, // € ™ ← → − √ ✓ ✕
    ];

    private readonly HashSet<int> _codepoints = [];
    private int[] _sorted = [];

    public GlyphSet()
    {
        for (var c = 0x20; c <= 0x7E; c++)
        {
            _codepoints.Add(c);
        }

        _codepoints.UnionWith(AppPunctuation);
        Rebuild();
    }

    public int Generation { get; private set; }

    public ReadOnlySpan<int> Codepoints => _sorted;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Adds the characters of <paramref name="text"/> not held yet; true when any was new.</summary>
    public bool AddFrom(string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            // Control characters (line feeds) are layout, not glyphs.
            if (rune.Value >= 0x20 && !Rune.IsControl(rune) && _codepoints.Add(rune.Value))
            {
                added = true;
            }
        }

        if (added)
        {
            Rebuild();
            Generation++;
        }

        return added;
    }

    private void Rebuild()
    {
        _sorted = [.. _codepoints.Order()];
    }
}
