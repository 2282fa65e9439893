namespace Engine.Text;

/// <summary>One glyph placed by a layout: its pen position on the baseline, in the layout's coordinates (y up).</summary>
public struct PlacedGlyph
{
    public int Codepoint;
    public int Glyph;

    /// <summary>Left of the glyph's advance box.</summary>
    public float X;

    public float Baseline;
    public float Advance;

    /// <summary>Index of the glyph's first UTF-16 unit in the laid-out string.</summary>
    public int CharIndex;
}

/// <summary>One laid-out line: a run of <see cref="TextLayout.Glyphs"/>.</summary>
public struct TextLine
{
    public int FirstGlyph;
    public int GlyphCount;

    /// <summary>Width without trailing spaces, which is what alignment uses.</summary>
    public float Width;

    public float Left;
    public float Baseline;
}

/// <summary>How to lay a string out in a box. The box is in the caller's coordinates, y up.</summary>
public struct TextLayoutSettings
{
    public TextFont Font;
    public float Size;
    public float LineSpacing;
    public TextAlignment Alignment;
    public HorizontalOverflow Horizontal;
    public VerticalOverflow Vertical;
    public float Left;
    public float Bottom;
    public float Width;
    public float Height;

    public TextLayoutSettings(TextFont font, float size)
    {
        Font = font;
        Size = size;
        LineSpacing = 1f;
        Alignment = TextAlignment.UpperLeft;
        Horizontal = HorizontalOverflow.Overflow;
        Vertical = VerticalOverflow.Overflow;
    }
}

/// <summary>
/// Breaks text into lines and places every glyph, from the font file's metrics alone. Reusable: its buffers grow to
/// the longest text seen and are kept, so laying out the same labels again does not allocate.
/// Lines break at line feeds and, when wrapping, at spaces; a word wider than the box is broken between letters.
/// Text is placed left to right as given: right-to-left text arrives already in display order.
/// </summary>
public sealed class TextLayout
{
    private int[] codepoints = new int[32];
    private int[] charIndices = new int[32];
    private int[] glyphIds = new int[32];
    private float[] advances = new float[32];
    private float[] kerns = new float[32];
    private readonly List<(int Start, int End, float Width)> breaks = new(8);

    public List<PlacedGlyph> Glyphs { get; } = new(32);
    public List<TextLine> Lines { get; } = new(4);

    /// <summary>Widest line, without trailing spaces.</summary>
    public float Width { get; private set; }

    /// <summary>From the top of the first line's ascent to the bottom of the last line's descent; 0 for no text.</summary>
    public float Height { get; private set; }

    public float FontSize { get; private set; }
    public TextFont? Font { get; private set; }

    /// <summary>Lines that did not fit under <see cref="VerticalOverflow.Truncate"/>.</summary>
    public int TruncatedLines { get; private set; }

    public void Clear()
    {
        Glyphs.Clear();
        Lines.Clear();
        breaks.Clear();
        Width = Height = 0f;
        TruncatedLines = 0;
    }

    public void Build(ReadOnlySpan<char> text, in TextLayoutSettings s)
    {
        Clear();
        Font = s.Font;
        FontSize = s.Size;
        var count = Decode(text, s.Font, s.Size);
        BreakLines(count, s.Horizontal == HorizontalOverflow.Wrap ? Math.Max(0f, s.Width) : float.PositiveInfinity);
        Place(count, text.IsEmpty, s);
    }

    /// <summary>Width of the text's widest line when nothing wraps.</summary>
    public static float PreferredWidth(ReadOnlySpan<char> text, TextFont font, float size)
    {
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, TrimmedWidth(text[start..i], font, size));
            start = i + 1;
        }
        return widest;
    }

    /// <summary>Reads one code point at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    public static int ReadCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    public static bool IsBreakingSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000 || cp == 0x200B;

    /// <summary>Where a caret after the last character stands: x and baseline.</summary>
    public (float X, float Baseline) EndCaret()
    {
        if (Lines.Count == 0) return (0f, 0f);
        var line = Lines[^1];
        if (line.GlyphCount == 0) return (line.Left, line.Baseline);
        var g = Glyphs[line.FirstGlyph + line.GlyphCount - 1];
        return (g.X + g.Advance, line.Baseline);
    }

    private static float TrimmedWidth(ReadOnlySpan<char> line, TextFont font, float size)
    {
        var end = line.Length;
        while (end > 0 && (line[end - 1] == ' ' || line[end - 1] == '\t' || line[end - 1] == '\r')) end--;
        return font.MeasureWidth(line[..end], size);
    }

    private int Decode(ReadOnlySpan<char> text, TextFont font, float size)
    {
        if (codepoints.Length < text.Length + 1)
        {
            var n = Math.Max(text.Length + 1, codepoints.Length * 2);
            codepoints = new int[n];
            charIndices = new int[n];
            glyphIds = new int[n];
            advances = new float[n];
            kerns = new float[n];
        }
        var scale = font.Scale(size);
        var count = 0;
        var previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var at = i;
            var cp = ReadCodepoint(text, ref i);
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            codepoints[count] = cp;
            charIndices[count] = at;
            if (cp == '\n')
            {
                glyphIds[count] = 0;
                advances[count] = 0f;
                kerns[count] = 0f;
                previous = -1;
            }
            else
            {
                var glyph = font.GlyphIndex(cp);
                glyphIds[count] = glyph;
                advances[count] = font.AdvanceUnits(glyph) * scale;
                kerns[count] = previous >= 0 ? font.KerningUnits(previous, glyph) * scale : 0f;
                previous = glyph;
            }
            count++;
        }
        return count;
    }

    private void BreakLines(int count, float maxWidth)
    {
        var start = 0;
        var width = 0f;
        var lastBreak = -1;
        for (var i = 0; i < count; i++)
        {
            var cp = codepoints[i];
            if (cp == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            var step = advances[i] + (i > start ? kerns[i] : 0f);
            var space = IsBreakingSpace(cp);
            if (!space && i > start && width + step > maxWidth + 0.001f)
            {
                if (lastBreak > start)
                {
                    AddLine(start, lastBreak);
                    start = lastBreak;
                }
                else
                {
                    AddLine(start, i);
                    start = i;
                }
                lastBreak = -1;
                width = 0f;
                for (var j = start; j < i; j++) width += advances[j] + (j > start ? kerns[j] : 0f);
                step = advances[i] + (i > start ? kerns[i] : 0f);
            }
            width += step;
            if (space) lastBreak = i + 1;
        }
        AddLine(start, count);
    }

    private void AddLine(int start, int end)
    {
        var visibleEnd = end;
        while (visibleEnd > start && IsBreakingSpace(codepoints[visibleEnd - 1])) visibleEnd--;
        var width = 0f;
        for (var j = start; j < visibleEnd; j++) width += advances[j] + (j > start ? kerns[j] : 0f);
        breaks.Add((start, end, width));
    }

    private void Place(int count, bool empty, in TextLayoutSettings s)
    {
        var font = s.Font;
        var ascent = font.Ascent(s.Size);
        var descent = font.Descent(s.Size);
        var lineHeight = font.LineHeight(s.Size) * (s.LineSpacing > 0f ? s.LineSpacing : 1f);

        var lineCount = breaks.Count;
        if (s.Vertical == VerticalOverflow.Truncate && lineCount > 0)
        {
            var fits = s.Height + 0.001f < ascent - descent ? 0 : 1 + (int)MathF.Floor((s.Height - (ascent - descent) + 0.001f) / lineHeight);
            if (fits < lineCount)
            {
                TruncatedLines = lineCount - fits;
                lineCount = fits;
            }
        }

        var blockHeight = lineCount == 0 ? 0f : ascent - descent + (lineCount - 1) * lineHeight;
        var top = s.Bottom + s.Height;
        var firstBaseline = s.Alignment.Row() switch
        {
            0 => top - ascent,
            1 => top - (s.Height - blockHeight) * 0.5f - ascent,
            _ => s.Bottom + blockHeight - ascent,
        };

        var widest = 0f;
        for (var l = 0; l < lineCount; l++)
        {
            var (start, end, width) = breaks[l];
            var left = s.Alignment.Column() switch
            {
                0 => s.Left,
                1 => s.Left + (s.Width - width) * 0.5f,
                _ => s.Left + s.Width - width,
            };
            var baseline = firstBaseline - l * lineHeight;
            var line = new TextLine { FirstGlyph = Glyphs.Count, Width = width, Left = left, Baseline = baseline };
            var x = left;
            for (var j = start; j < end && j < count; j++)
            {
                if (codepoints[j] == '\n') continue;
                if (j > start) x += kerns[j];
                Glyphs.Add(new PlacedGlyph
                {
                    Codepoint = codepoints[j],
                    Glyph = glyphIds[j],
                    X = x,
                    Baseline = baseline,
                    Advance = advances[j],
                    CharIndex = charIndices[j],
                });
                x += advances[j];
            }
            line.GlyphCount = Glyphs.Count - line.FirstGlyph;
            Lines.Add(line);
            widest = MathF.Max(widest, width);
        }
        Width = widest;
        Height = empty ? 0f : blockHeight;
    }
}
