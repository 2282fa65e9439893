using Engine.Text;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// One font rasterised by raylib at one pixel size, holding every game code point the font has. Glyph placement
/// comes from the engine's layout; the atlas only supplies each glyph's picture and its offset from the pen.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Font font;
    private readonly int[] bmpIndex = new int[0x10000];
    private readonly Dictionary<int, int> otherIndex = new();

    public FontAtlas(TextFont textFont, int emPixels)
    {
        var file = textFont.File ?? throw new InvalidOperationException($"Font {textFont.ContentPath} has no file to rasterise.");
        var lineUnits = file.Ascender - file.Descender;
        // raylib sizes a font by its ascent-to-descent height, not by its em; convert so the em is emPixels.
        BaseSize = (int)MathF.Ceiling(emPixels * (float)lineUnits / file.UnitsPerEm);
        var codepoints = GameGlyphs.For(file);
        // Arabic glyphs with dots below reach past the descent; raylib warns for each, which says nothing useful.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            font = Raylib.LoadFontEx(textFont.FullPath!, BaseSize, codepoints, codepoints.Length);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (font.GlyphCount == 0) throw new InvalidOperationException($"raylib could not load the font {textFont.ContentPath}.");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var scale = (float)BaseSize / lineUnits;
        PixelsPerUnit = scale;
        AscentPixels = (int)(file.Ascender * scale);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if ((uint)cp < 0x10000) bmpIndex[cp] = i + 1;
            else otherIndex[cp] = i + 1;
        }
        EmPixels = file.UnitsPerEm * scale;
    }

    /// <summary>The size raylib was asked for (ascent to descent, in pixels).</summary>
    public int BaseSize { get; }

    /// <summary>Pixels of the em at the atlas' size.</summary>
    public float EmPixels { get; }

    /// <summary>Atlas pixels per font unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The ascent raylib added to each glyph's vertical offset, truncated as raylib does.</summary>
    public int AscentPixels { get; }

    public int Padding => font.GlyphPadding;
    public uint TextureId => font.Texture.Id;
    public int TextureWidth => font.Texture.Width;
    public int TextureHeight => font.Texture.Height;

    /// <summary>The atlas rectangle and pen offsets of a code point's glyph; false when it has no picture.</summary>
    public bool TryGetGlyph(int codepoint, out Rectangle rec, out int offsetX, out int offsetY)
    {
        var index = (uint)codepoint < 0x10000 ? bmpIndex[codepoint] : otherIndex.GetValueOrDefault(codepoint);
        if (index == 0)
        {
            rec = default;
            offsetX = offsetY = 0;
            return false;
        }
        rec = font.Recs[index - 1];
        offsetX = font.Glyphs[index - 1].OffsetX;
        offsetY = font.Glyphs[index - 1].OffsetY;
        return rec.Width > 0 && rec.Height > 0;
    }

    public void Dispose() => Raylib.UnloadFont(font);
}
