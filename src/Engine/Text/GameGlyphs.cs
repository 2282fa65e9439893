namespace Engine.Text;

/// <summary>
/// The code points the game can show: Latin with its punctuation and a few symbols, the Arabic block (Persian letters
/// and digits), and the Arabic presentation forms that shaped Persian text is written in. The drawing backend puts
/// every one of them that the font has into its glyph atlas.
/// </summary>
public static class GameGlyphs
{
    public static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 supplement
        (0x0100, 0x017F), // Latin extended-A
        (0x0600, 0x06FF), // Arabic, with the Persian letters and digits U+06F0-U+06F9
        (0x2010, 0x2027), // dashes, quotes, the round list dot, ellipsis
        (0x2030, 0x203A), // per mille, primes, single guillemets
        (0x20AC, 0x20AC), // euro
        (0x2122, 0x2122), // trade mark
        (0x2190, 0x2193), // arrows
        (0x221E, 0x221E), // infinity (weapons without an ammunition limit)
        (0x2605, 0x2606), // stars
        (0x2665, 0x2665), // heart
        (0x266A, 0x266B), // notes
        (0x2713, 0x2717), // check and cross marks
        (0xFB50, 0xFDFF), // Arabic presentation forms A
        (0xFE70, 0xFEFF), // Arabic presentation forms B
    ];

    /// <summary>True when a code point lies in one of <see cref="Ranges"/>.</summary>
    public static bool Contains(int codepoint)
    {
        foreach (var (first, last) in Ranges)
            if (codepoint >= first && codepoint <= last) return true;
        return false;
    }

    /// <summary>The game's code points that a font actually has, ascending: what a glyph atlas must hold.</summary>
    public static int[] For(FontFile font)
    {
        var list = new List<int>(1024);
        foreach (var (first, last) in Ranges)
            for (var c = first; c <= last; c++)
                if (font.HasGlyph(c)) list.Add(c);
        return list.ToArray();
    }
}
