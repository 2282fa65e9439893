/*
 * Checks the font reader on the fonts in the content folder and on damaged files. Metrics are
 * compared with known values, and a list of code points is looked up both in the font and in the
 * glyph list from GameGlyphs. Damaged files are written to a temporary folder and must be refused
 * with a ContentException.
 */
using Engine.Resources;
using Engine.Tests.UI;
using Engine.Text;

namespace Engine.Tests.Text;

public class FontFileTests
{
    /// <summary>
    /// File can be null, so this counts on the default font being present under ContentRoot.
    /// </summary>
    private static FontFile Regular => FontLibrary.Get(UiScene.ContentRoot, FontLibrary.DefaultFontPath).File!;

    [Fact]
    public void The_font_files_metrics_match_what_an_independent_reader_reports()
    {
        // Values read from the same file with a separate TrueType tool.
        var f = Regular;
        // The numbers are in font units, 2048 to the em, so the H of 1540 is about 0.75 em wide.
        // They belong to this very font file and have to be read anew if it is replaced.
        Assert.Equal(2048, f.UnitsPerEm);
        Assert.Equal(1901, f.Ascender);
        // Negative because it lies below the baseline; code that adds up a line's height must
        // subtract it.
        Assert.Equal(-483, f.Descender);
        Assert.Equal(1540, f.Advance(f.GlyphIndex('H')));
        Assert.Equal(651, f.Advance(f.GlyphIndex(' ')));
        Assert.Equal(1716, f.Advance(f.GlyphIndex(0xFEB3)));
        Assert.Equal(1100, f.Advance(f.GlyphIndex(0x06F0)));
        // A negative value pulls the pair together, and a pair without an adjustment gives 0.
        Assert.Equal(-131, f.Kerning(f.GlyphIndex('A'), f.GlyphIndex('V')));
        Assert.Equal(-348, f.Kerning(f.GlyphIndex('T'), f.GlyphIndex('o')));
        Assert.Equal(0, f.Kerning(f.GlyphIndex('H'), f.GlyphIndex('H')));

        var bold = FontLibrary.Get(UiScene.ContentRoot, FontLibrary.BoldFontPath).File!;
        Assert.Equal(1714, bold.Advance(bold.GlyphIndex('H')));
    }

    [Fact]
    public void The_font_covers_every_code_point_that_shaped_Persian_text_and_the_game_use()
    {
        // Every presentation form the Persian shaper writes: isolated, final, initial, medial of each letter.
        int[] forms =
        [
            0xFE8F, 0xFE90, 0xFE91, 0xFE92, 0xFB56, 0xFB57, 0xFB58, 0xFB59, 0xFE95, 0xFE96, 0xFE97, 0xFE98,
            0xFE99, 0xFE9A, 0xFE9B, 0xFE9C, 0xFE9D, 0xFE9E, 0xFE9F, 0xFEA0, 0xFB7A, 0xFB7B, 0xFB7C, 0xFB7D,
            0xFEA1, 0xFEA2, 0xFEA3, 0xFEA4, 0xFEA5, 0xFEA6, 0xFEA7, 0xFEA8, 0xFEB1, 0xFEB2, 0xFEB3, 0xFEB4,
            0xFEB5, 0xFEB6, 0xFEB7, 0xFEB8, 0xFEB9, 0xFEBA, 0xFEBB, 0xFEBC, 0xFEBD, 0xFEBE, 0xFEBF, 0xFEC0,
            0xFEC1, 0xFEC2, 0xFEC3, 0xFEC4, 0xFEC5, 0xFEC6, 0xFEC7, 0xFEC8, 0xFEC9, 0xFECA, 0xFECB, 0xFECC,
            0xFECD, 0xFECE, 0xFECF, 0xFED0, 0xFED1, 0xFED2, 0xFED3, 0xFED4, 0xFED5, 0xFED6, 0xFED7, 0xFED8,
            0xFB8E, 0xFB8F, 0xFB90, 0xFB91, 0xFB92, 0xFB93, 0xFB94, 0xFB95, 0xFEDD, 0xFEDE, 0xFEDF, 0xFEE0,
            0xFEE1, 0xFEE2, 0xFEE3, 0xFEE4, 0xFEE5, 0xFEE6, 0xFEE7, 0xFEE8, 0xFEE9, 0xFEEA, 0xFEEB, 0xFEEC,
            0xFBFC, 0xFBFD, 0xFBFE, 0xFBFF, 0xFE89, 0xFE8A, 0xFE8B, 0xFE8C,
            0xFE8D, 0xFE8E, 0xFE81, 0xFE82, 0xFEA9, 0xFEAA, 0xFEAB, 0xFEAC, 0xFEAD, 0xFEAE, 0xFEAF, 0xFEB0,
            0xFB8A, 0xFB8B, 0xFEED, 0xFEEE, 0xFEFB, 0xFEFC, 0x0621, 0x060C, 0x061B,
        ];
        var f = Regular;
        var atlas = GameGlyphs.For(f);
        // Gaps are gathered first, so that a failure lists them all and not just the first.
        var missing = new List<string>();
        // Range takes a start and a count: 0x06F0 with 10 covers the ten Persian digits, and 0x20
        // with 0x5F the 95 characters from the space to the tilde at 0x7E. The last one, 0x221E,
        // is the infinity sign.
        foreach (var cp in forms.Concat(Enumerable.Range(0x06F0, 10)).Concat(Enumerable.Range(0x20, 0x5F)).Append(0x221E))
        {
            // BinarySearch needs the atlas list in ascending order and returns a negative number
            // for a value that is not in it. A code point has to be in both places: the font and
            // the list.
            if (!f.HasGlyph(cp) || Array.BinarySearch(atlas, cp) < 0) missing.Add($"U+{cp:X4}");
        }
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("empty", "")]
    [InlineData("not a font", "hello, this is plainly a text file and not a TrueType font at all")]
    [InlineData("truncated", "cut")]
    public void A_damaged_font_file_is_refused_with_an_error_that_names_it(string what, string content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "font-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "Broken.ttf");
            // This row's content is only a filler; its bytes come from the real font instead.
            if (what == "truncated")
            {
                var real = File.ReadAllBytes(Path.Combine(UiScene.ContentRoot, FontLibrary.DefaultFontPath));
                // The first 4096 bytes begin like a proper font, so this cannot be refused by its
                // opening bytes alone, as plain text can.
                File.WriteAllBytes(path, real[..4096]);
            }
            else File.WriteAllText(path, content);

            // The first argument is the path to read and the second the name to report, so the
            // error shows the content name and not the temporary path.
            var e = Assert.Throws<ContentException>(() => FontFile.Load(path, "Fonts/Broken.ttf"));
            Assert.Equal("Fonts/Broken.ttf", e.File);
            Assert.StartsWith("Fonts/Broken.ttf", e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
