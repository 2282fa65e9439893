namespace Engine.Text;

/// <summary>
/// A font as the UI uses it: the content path the drawing backend loads, and the metrics from the same file that
/// layout and measuring use, so a headless run measures exactly what the window draws.
/// </summary>
public sealed class TextFont
{
    // Used only when the font file is missing, so layout still gives sensible sizes (and the error is logged once).
    private const float StandInAdvance = 0.56f;
    private const float StandInAscender = 0.93f;
    private const float StandInDescender = -0.24f;

    internal TextFont(string contentPath, string? fullPath, FontFile? file)
    {
        ContentPath = contentPath;
        FullPath = fullPath;
        File = file;
    }

    /// <summary>The path under content/, e.g. "Fonts/DejaVuSans.ttf".</summary>
    public string ContentPath { get; }

    /// <summary>The file on disk, or null when it was not found.</summary>
    public string? FullPath { get; }

    /// <summary>The parsed metrics, or null when the file was not found.</summary>
    public FontFile? File { get; }

    public bool IsStandIn => File is null;

    /// <summary>Font units to canvas units at a font size (the em height).</summary>
    public float Scale(float size) => File is null ? size : size / File.UnitsPerEm;

    public float Ascent(float size) => File is null ? size * StandInAscender : File.Ascender * Scale(size);

    /// <summary>Depth below the baseline, as a negative number.</summary>
    public float Descent(float size) => File is null ? size * StandInDescender : File.Descender * Scale(size);

    /// <summary>Baseline to baseline at a line spacing of 1.</summary>
    public float LineHeight(float size) =>
        File is null ? size * (StandInAscender - StandInDescender) : (File.Ascender - File.Descender + File.LineGap) * Scale(size);

    public int GlyphIndex(int codepoint) => File?.GlyphIndex(codepoint) ?? (codepoint == ' ' ? 1 : 2);

    public bool HasGlyph(int codepoint) => File is null || File.HasGlyph(codepoint);

    /// <summary>Advance of a glyph in font units (for the stand-in, thousandths of an em).</summary>
    internal float AdvanceUnits(int glyph) => File?.Advance(glyph) ?? StandInAdvance;

    internal float KerningUnits(int left, int right) => File?.Kerning(left, right) ?? 0f;

    /// <summary>Width of a single line of text at a size, with kerning; line feeds are ignored.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var scale = Scale(size);
        var width = 0f;
        var previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = TextLayout.ReadCodepoint(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            var glyph = GlyphIndex(cp);
            if (previous >= 0) width += KerningUnits(previous, glyph) * scale;
            width += AdvanceUnits(glyph) * scale;
            previous = glyph;
        }
        return width;
    }

    public override string ToString() => ContentPath;
}
