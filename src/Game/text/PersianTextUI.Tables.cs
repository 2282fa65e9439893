using System.Collections.Frozen;

namespace Halvix.Localization;

public static partial class PersianTextUI
{
    public enum CharType
    {
        LTR = 0,
        RTL = 1,
        Neutral = 2,
        Space = 3,
    }

    /// <summary>The four presentation forms of a known character and how it joins its neighbours.</summary>
    public readonly record struct CharacterInfo(
        char isolated,
        char initial,
        char medial,
        char final,
        bool joinsNext = true,
        bool joinsPrevious = true,
        bool rightToLeftOrdering = true);

    public const char ZeroWidthNonJoiner = '\u200C';
    public const char Lam = '\u0644';
    public const char Alef = '\u0627';
    public const char LamAlef = '\uFEFB';
    private const char ArabicYeh = '\u064A';
    private const char FarsiYeh = '\u06CC';

    /// <summary>Every character the shaper knows; anything else is drawn as it is and joins nothing.</summary>
    public static readonly FrozenDictionary<char, CharacterInfo> charInfo = BuildCharInfo();

    public static readonly FrozenSet<char> neutralCharacters =
        new[] { ' ', '.', ':', ';', '\'', '"', '+', '-', '*', '/', '\\', '\n' }.ToFrozenSet();

    /// <summary>Paired brackets, mirrored inside right-to-left text.</summary>
    public static readonly FrozenDictionary<char, char> swappedRtlCharacters = new Dictionary<char, char>
    {
        ['('] = ')', [')'] = '(',
        ['['] = ']', [']'] = '[',
        ['{'] = '}', ['}'] = '{',
        ['<'] = '>', ['>'] = '<',
        ['\u00AB'] = '\u00BB', ['\u00BB'] = '\u00AB',
    }.ToFrozenDictionary();

    [Flags]
    private enum CharFlags : byte
    {
        Known = 1,
        RightToLeftOrdering = 2,
        JoinsNext = 4,
        JoinsPrevious = 8,
        Neutral = 16,
        Swapped = 32,
        Mark = 64,
    }

    // Every classification in one lookup per character: the shaper asks several questions of each one. Built
    // after the tables above, in this file, since static fields are set in the order they are written.
    private static readonly CharFlags[] Flags = BuildFlags();

    private static CharFlags[] BuildFlags()
    {
        var flags = new CharFlags[char.MaxValue + 1];
        foreach (var (c, info) in charInfo)
        {
            flags[c] |= CharFlags.Known;
            if (info.rightToLeftOrdering) flags[c] |= CharFlags.RightToLeftOrdering;
            if (info.joinsNext) flags[c] |= CharFlags.JoinsNext;
            if (info.joinsPrevious) flags[c] |= CharFlags.JoinsPrevious;
        }
        foreach (var c in neutralCharacters) flags[c] |= CharFlags.Neutral;
        foreach (var c in swappedRtlCharacters.Keys) flags[c] |= CharFlags.Swapped;
        for (var c = 0; c <= char.MaxValue; c++)
            if (IsMark((char)c)) flags[c] |= CharFlags.Mark;
        return flags;
    }

    private static FrozenDictionary<char, CharacterInfo> BuildCharInfo()
    {
        var map = new Dictionary<char, CharacterInfo>();

        // Dual-joining letters: isolated, initial, medial, final.
        void Dual(char letter, char isolated, char initial, char medial, char final) =>
            map[letter] = new CharacterInfo(isolated, initial, medial, final);
        Dual('\u0628', '\uFE8F', '\uFE91', '\uFE92', '\uFE90'); // beh
        Dual('\u067E', '\uFB56', '\uFB58', '\uFB59', '\uFB57'); // peh
        Dual('\u062A', '\uFE95', '\uFE97', '\uFE98', '\uFE96'); // teh
        Dual('\u062B', '\uFE99', '\uFE9B', '\uFE9C', '\uFE9A'); // theh
        Dual('\u062C', '\uFE9D', '\uFE9F', '\uFEA0', '\uFE9E'); // jeem
        Dual('\u0686', '\uFB7A', '\uFB7C', '\uFB7D', '\uFB7B'); // tcheh
        Dual('\u062D', '\uFEA1', '\uFEA3', '\uFEA4', '\uFEA2'); // hah
        Dual('\u062E', '\uFEA5', '\uFEA7', '\uFEA8', '\uFEA6'); // khah
        Dual('\u0633', '\uFEB1', '\uFEB3', '\uFEB4', '\uFEB2'); // seen
        Dual('\u0634', '\uFEB5', '\uFEB7', '\uFEB8', '\uFEB6'); // sheen
        Dual('\u0635', '\uFEB9', '\uFEBB', '\uFEBC', '\uFEBA'); // sad
        Dual('\u0636', '\uFEBD', '\uFEBF', '\uFEC0', '\uFEBE'); // dad
        Dual('\u0637', '\uFEC1', '\uFEC3', '\uFEC4', '\uFEC2'); // tah
        Dual('\u0638', '\uFEC5', '\uFEC7', '\uFEC8', '\uFEC6'); // zah
        Dual('\u0639', '\uFEC9', '\uFECB', '\uFECC', '\uFECA'); // ain
        Dual('\u063A', '\uFECD', '\uFECF', '\uFED0', '\uFECE'); // ghain
        Dual('\u0641', '\uFED1', '\uFED3', '\uFED4', '\uFED2'); // feh
        Dual('\u0642', '\uFED5', '\uFED7', '\uFED8', '\uFED6'); // qaf
        Dual('\u06A9', '\uFB8E', '\uFB90', '\uFB91', '\uFB8F'); // keheh
        Dual('\u06AF', '\uFB92', '\uFB94', '\uFB95', '\uFB93'); // gaf
        Dual('\u0644', '\uFEDD', '\uFEDF', '\uFEE0', '\uFEDE'); // lam
        Dual('\u0645', '\uFEE1', '\uFEE3', '\uFEE4', '\uFEE2'); // meem
        Dual('\u0646', '\uFEE5', '\uFEE7', '\uFEE8', '\uFEE6'); // noon
        Dual('\u0647', '\uFEE9', '\uFEEB', '\uFEEC', '\uFEEA'); // heh
        Dual('\u06CC', '\uFBFC', '\uFBFE', '\uFBFF', '\uFBFD'); // Farsi yeh
        Dual('\u0626', '\uFE89', '\uFE8B', '\uFE8C', '\uFE8A'); // yeh with hamza above

        // Right-joining letters: the initial form is the isolated one and the medial form the final one.
        void Right(char letter, char isolated, char final) =>
            map[letter] = new CharacterInfo(isolated, isolated, final, final, joinsNext: false);
        Right('\u0627', '\uFE8D', '\uFE8E'); // alef
        Right('\u0622', '\uFE81', '\uFE82'); // alef with madda
        Right('\u062F', '\uFEA9', '\uFEAA'); // dal
        Right('\u0630', '\uFEAB', '\uFEAC'); // thal
        Right('\u0631', '\uFEAD', '\uFEAE'); // reh
        Right('\u0632', '\uFEAF', '\uFEB0'); // zain
        Right('\u0698', '\uFB8A', '\uFB8B'); // jeh
        Right('\u0648', '\uFEED', '\uFEEE'); // waw
        Right(LamAlef, LamAlef, '\uFEFC');

        // Right to left, joining nothing.
        foreach (var c in "\u0621\u060C\u061B")
            map[c] = new CharacterInfo(c, c, c, c, joinsNext: false, joinsPrevious: false);

        // ASCII digits are drawn as Persian digits and keep left-to-right order.
        for (var d = 0; d < 10; d++)
        {
            var persian = (char)('\u06F0' + d);
            map[(char)('0' + d)] = new CharacterInfo(persian, persian, persian, persian, joinsNext: false, joinsPrevious: false, rightToLeftOrdering: false);
        }
        return map.ToFrozenDictionary();
    }

    /// <summary>
    /// Arabic-script diacritics (fatha, kasra, damma, shadda, sukun, tanween, superscript alef, Quranic marks). They
    /// sit on their letter: they belong to its word and its direction, and letters join across them.
    /// </summary>
    public static bool IsMark(char c) =>
        c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06DC' or >= '\u06DF' and <= '\u06E4'
            or '\u06E7' or '\u06E8' or >= '\u06EA' and <= '\u06ED';
}
