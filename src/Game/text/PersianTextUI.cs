namespace Halvix.Localization;

/// <summary>
/// Rewrites Persian (and mixed Persian and Latin) text into display order for renderers that draw characters one by
/// one, left to right: each letter takes its contextual presentation form, lam and alef become one ligature, ASCII
/// digits become Persian digits, brackets are mirrored inside right-to-left text, and right-to-left runs are reversed
/// while Latin words and numbers keep their order. Line wrapping is the caller's (see <see cref="LocalTextUi"/>).
/// </summary>
public static partial class PersianTextUI
{
    [ThreadStatic] private static ShapingBuffer? sharedBuffer;

    // ---- entry points ----

    /// <summary>The text in display order; <paramref name="rightToLeft"/> is the paragraph's base direction.</summary>
    public static string ShapeText(string text, bool rightToLeft)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var shaped = ShapeText(text.AsSpan(), rightToLeft, sharedBuffer ??= new ShapingBuffer());
        return shaped.SequenceEqual(text) ? text : new string(shaped);
    }

    /// <summary>Shapes into <paramref name="buffer"/> without allocating; the answer is valid until the buffer is used again.</summary>
    public static ReadOnlySpan<char> ShapeText(ReadOnlySpan<char> text, bool rightToLeft, ShapingBuffer buffer)
    {
        buffer.Begin(text.Length);
        var input = buffer.Input.AsSpan(0, text.Length);
        for (var i = 0; i < text.Length; i++) input[i] = text[i] == ArabicYeh ? FarsiYeh : text[i];

        var lineStart = 0;
        for (var i = 0; i <= input.Length; i++)
        {
            if (i < input.Length && input[i] != '\n') continue;
            var line = input[lineStart..i];
            // A line without a right-to-left letter (a name, a number, a code) reads as written.
            ShapeLine(line, rightToLeft && HasRightToLeftLetter(line), buffer);
            if (i < input.Length) buffer.Append('\n');
            lineStart = i + 1;
        }

        // The non-joiner has done its work: the letters on its two sides took forms that do not connect.
        var output = buffer.Output;
        var kept = 0;
        for (var i = 0; i < buffer.Length; i++)
            if (output[i] != ZeroWidthNonJoiner) output[kept++] = output[i];
        buffer.Length = kept;
        return buffer.Result;
    }

    // ---- stages ----

    /// <summary>Appends one line, its runs in reverse order when the line is right to left.</summary>
    public static void ShapeLine(ReadOnlySpan<char> line, bool rightToLeft, ShapingBuffer buffer)
    {
        var lineStart = buffer.Length;
        var runBase = buffer.RunCount;
        var scan = 0;
        while (scan < line.Length)
        {
            var run = GetNextRun(line, ref scan, rightToLeft, out var runRightToLeft);
            var start = buffer.Length;
            ShapeRun(run, runRightToLeft, buffer);
            buffer.PushRun(start, buffer.Length);
        }
        if (rightToLeft) buffer.ReverseSegments(lineStart, buffer.Length, buffer.Runs, runBase, buffer.RunCount);
        buffer.RunCount = runBase;
    }

    /// <summary>
    /// Reads the run that starts at <paramref name="scanIndex"/> and moves the index past it: a stretch of one strong
    /// direction with the spaces and neutrals inside it. Trailing neutrals and spaces are given back to the next run,
    /// but a run always keeps its first character, so every call moves on.
    /// </summary>
    public static ReadOnlySpan<char> GetNextRun(ReadOnlySpan<char> text, ref int scanIndex, bool textRightToLeft, out bool runRightToLeft)
    {
        var start = scanIndex;
        var type = GetCharType(text[start], textRightToLeft);
        var end = start + 1;
        for (; end < text.Length; end++)
        {
            var t = GetCharType(text[end], textRightToLeft);
            if (!CharTypesCompatibleForRun(type, t)) break;
            if (type == CharType.Neutral && t is CharType.LTR or CharType.RTL) type = t;
        }
        runRightToLeft = type switch
        {
            CharType.RTL => true,
            CharType.LTR => false,
            _ => textRightToLeft,
        };
        // A run of spaces is all spaces (which count as neutral too): trimming it would leave nothing.
        if (type != CharType.Space)
        {
            if (type != CharType.Neutral)
                while (end - 1 > start && IsNeutral(text[end - 1])) end--;
            while (end - 1 > start && text[end - 1] == ' ') end--;
        }
        scanIndex = end;
        return text[start..end];
    }

    /// <summary>Appends one run, its tokens in reverse order when the run is right to left.</summary>
    public static void ShapeRun(ReadOnlySpan<char> run, bool rightToLeft, ShapingBuffer buffer)
    {
        var runStart = buffer.Length;
        var tokenBase = buffer.TokenCount;
        var scan = 0;
        while (scan < run.Length)
        {
            var token = GetNextToken(run, ref scan, rightToLeft, out var type);
            var start = buffer.Length;
            ShapeTokenPersian(token, type == CharType.RTL, buffer);
            buffer.PushToken(start, buffer.Length);
        }
        if (rightToLeft) buffer.ReverseSegments(runStart, buffer.Length, buffer.Tokens, tokenBase, buffer.TokenCount);
        buffer.TokenCount = tokenBase;
    }

    /// <summary>Reads one token (a word with its attached punctuation, or a stretch of spaces) and its type.</summary>
    public static ReadOnlySpan<char> GetNextToken(ReadOnlySpan<char> text, ref int scanIndex, bool textRightToLeft, out CharType result)
    {
        var start = scanIndex;
        var type = GetCharType(text[start], textRightToLeft);
        var end = start + 1;
        for (; end < text.Length; end++)
        {
            var t = GetCharType(text[end], textRightToLeft);
            if (!CharTypesCompatibleForToken(type, t)) break;
            if (type == CharType.Neutral && t is CharType.LTR or CharType.RTL) type = t;
        }
        if (type == CharType.Neutral) type = textRightToLeft ? CharType.RTL : CharType.LTR;
        result = type;
        scanIndex = end;
        return text[start..end];
    }

    /// <summary>
    /// Appends the glyphs of one token, reversed when it is right to left. Each letter's form comes from its
    /// neighbours, looking past diacritics, and the diacritics stay after their letter so they are drawn on it.
    /// </summary>
    public static void ShapeTokenPersian(ReadOnlySpan<char> token, bool rightToLeft, ShapingBuffer buffer)
    {
        var start = buffer.Length;
        for (var i = 0; i < token.Length; i++)
        {
            var c = token[i];
            if (c == Lam && i + 1 < token.Length && token[i + 1] == Alef)
            {
                buffer.Append(GetGlyph(LamAlef, PreviousLetter(token, i), NextLetter(token, i + 1), rightToLeft));
                i++;
            }
            else if ((Flags[c] & CharFlags.Mark) != 0) buffer.Append(c);
            else buffer.Append(GetGlyph(c, PreviousLetter(token, i), NextLetter(token, i), rightToLeft));
        }
        if (!rightToLeft) return;
        var output = buffer.Output;
        Array.Reverse(output, start, buffer.Length - start);
        // Reversal put each letter's marks before it; put them back after it.
        for (var i = start; i < buffer.Length; i++)
        {
            if ((Flags[output[i]] & CharFlags.Mark) == 0) continue;
            var letter = i;
            while (letter < buffer.Length && (Flags[output[letter]] & CharFlags.Mark) != 0) letter++;
            if (letter == buffer.Length) break;
            Array.Reverse(output, i, letter - i + 1);
            i = letter;
        }
    }

    /// <summary>The form of <paramref name="C"/> between its neighbours; a character without an entry stays itself, or its mirror in right-to-left text.</summary>
    public static char GetGlyph(char C, char Prev, char Next, bool bRightToLeft)
    {
        if (!charInfo.TryGetValue(C, out var info))
            return bRightToLeft && swappedRtlCharacters.TryGetValue(C, out var mirror) ? mirror : C;
        var a = JoinsNext(Prev);
        var b = JoinsPrevious(Next);
        return a ? (b ? info.medial : info.final) : (b ? info.initial : info.isolated);
    }

    // The neighbours a letter joins with: the nearest characters that are not diacritics, or nothing (NUL).
    private static char PreviousLetter(ReadOnlySpan<char> token, int i)
    {
        for (var j = i - 1; j >= 0; j--)
            if ((Flags[token[j]] & CharFlags.Mark) == 0) return token[j];
        return '\0';
    }

    private static char NextLetter(ReadOnlySpan<char> token, int i)
    {
        for (var j = i + 1; j < token.Length; j++)
            if ((Flags[token[j]] & CharFlags.Mark) == 0) return token[j];
        return '\0';
    }

    // ---- classification ----

    public static CharType GetCharType(char c, bool bTextRightToLeft)
    {
        if (c == ' ') return CharType.Space;
        var f = Flags[c];
        if ((f & CharFlags.Neutral) != 0) return CharType.Neutral;
        if ((f & CharFlags.Swapped) != 0) return bTextRightToLeft ? CharType.RTL : CharType.LTR;
        if ((f & CharFlags.Known) != 0) return (f & CharFlags.RightToLeftOrdering) != 0 ? CharType.RTL : CharType.LTR;
        // Diacritics belong to the Persian word they sit in.
        return (f & CharFlags.Mark) != 0 ? CharType.RTL : CharType.LTR;
    }

    public static bool IsNeutral(char c) => (Flags[c] & CharFlags.Neutral) != 0;

    public static bool IsRightToLeftOrdered(char c, bool bTextRightToLeft) => GetCharType(c, bTextRightToLeft) == CharType.RTL;

    public static bool JoinsNext(char c) => (Flags[c] & CharFlags.JoinsNext) != 0;

    public static bool JoinsPrevious(char c) => (Flags[c] & CharFlags.JoinsPrevious) != 0;

    /// <summary>Whether a character of type <paramref name="CT2"/> continues a token of type <paramref name="CT1"/>.</summary>
    public static bool CharTypesCompatibleForToken(CharType CT1, CharType CT2) =>
        CT2 == CT1 || (CT1 == CharType.Neutral && CT2 != CharType.Space) || (CT2 == CharType.Neutral && CT1 != CharType.Space);

    /// <summary>Whether a character of type <paramref name="CT2"/> continues a run of type <paramref name="CT1"/>.</summary>
    public static bool CharTypesCompatibleForRun(CharType CT1, CharType CT2) => CT1 switch
    {
        CharType.Space => CT2 == CharType.Space,
        CharType.LTR => CT2 != CharType.RTL,
        CharType.RTL => CT2 != CharType.LTR,
        _ => true,
    };

    /// <summary>True when the text holds a letter written right to left (brackets only lean on the text around them).</summary>
    public static bool HasRightToLeftLetter(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if ((Flags[c] & CharFlags.Swapped) == 0 && GetCharType(c, true) == CharType.RTL) return true;
        return false;
    }
}
