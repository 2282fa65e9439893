/*
 * Checks line breaking, alignment, truncation and the measuring of text. Lay builds a TextLayout
 * at size 40 in a box whose lower left corner is the origin, and LineTexts turns its glyphs back
 * into strings through their character indices. Expected sizes are largely worked out from the
 * same font's metrics. The last two tests go through a UI text element and through a font file
 * that does not exist.
 */
using Engine.Logging;
using Engine.Tests.UI;
using Engine.Text;

namespace Engine.Tests.Text;

public class TextLayoutTests
{
    private static TextFont Font => FontLibrary.Get(UiScene.ContentRoot, FontLibrary.DefaultFontPath);

    /// <summary>
    /// By default the box is high and lines may overflow it, so only the width shapes the result
    /// unless a test says otherwise.
    /// </summary>
    private static TextLayout Lay(string text, float width, TextAlignment alignment = TextAlignment.UpperLeft,
        HorizontalOverflow wrap = HorizontalOverflow.Wrap, VerticalOverflow vertical = VerticalOverflow.Overflow, float height = 1000f)
    {
        var layout = new TextLayout();
        layout.Build(text, new TextLayoutSettings(Font, 40f)
        {
            Alignment = alignment,
            Horizontal = wrap,
            Vertical = vertical,
            Left = 0f,
            Bottom = 0f,
            Width = width,
            Height = height,
        });
        return layout;
    }

    private static string[] LineTexts(TextLayout layout, string text) =>
        layout.Lines.Select(l =>
        {
            // A line without glyphs has no character indices to read, so the lookups below would
            // hit another line's glyph or run off the list.
            if (l.GlyphCount == 0) return string.Empty;
            var first = layout.Glyphs[l.FirstGlyph].CharIndex;
            var last = layout.Glyphs[l.FirstGlyph + l.GlyphCount - 1];
            // Cuts from the first glyph's character to the last one's, which relies on glyphs
            // being in text order. TrimEnd drops a space left at the point where the line was
            // broken.
            return text[first..(last.CharIndex + 1)].TrimEnd();
        }).ToArray();

    [Fact]
    public void Widths_add_up_from_the_font_advances_with_kerning()
    {
        var f = Font;
        // 40 units of em on a 2048-unit em: H is 1540 units wide.
        Assert.Equal(1540f * 40f / 2048f, f.MeasureWidth("H", 40f), 3);
        // No kerning applies between H and i, so the two widths simply add up.
        Assert.Equal(f.MeasureWidth("Hi", 40f), f.MeasureWidth("H", 40f) + f.MeasureWidth("i", 40f), 3);
        // A and V are kerned by -131 font units, about 2.6 at size 40, so the pair is narrower
        // than its letters apart.
        Assert.True(f.MeasureWidth("AV", 40f) < f.MeasureWidth("A", 40f) + f.MeasureWidth("V", 40f));
        // Width grows exactly with the size, so nothing is rounded to whole pixels on the way.
        Assert.Equal(2f * f.MeasureWidth("ab", 40f), f.MeasureWidth("ab", 80f), 3);
        // Text with several lines is as wide as its widest line, here the middle one.
        Assert.Equal(f.MeasureWidth("long line", 40f), TextLayout.PreferredWidth("short\nlong line\nmid", f, 40f), 3);
        // Persian presentation forms measure like any other glyph.
        Assert.True(f.MeasureWidth("\uFEE1\uFEFC\uFEB3", 40f) > 40f);
    }

    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog", 300f)]
    [InlineData("The quick brown fox jumps over the lazy dog", 180f)]
    [InlineData("a bb ccc dddd eeeee ffffff", 150f)]
    public void Wrapping_breaks_between_words_and_keeps_every_line_inside_the_width(string text, float width)
    {
        var layout = Lay(text, width);
        var lines = LineTexts(layout, text);
        // Text that fitted on one line would pass the checks below without testing any wrapping.
        Assert.True(lines.Length > 1);
        // The texts have single spaces, so joining the lines with one space gives the text back
        // only if no word was lost, doubled or split.
        Assert.Equal(text, string.Join(" ", lines));
        foreach (var line in layout.Lines) Assert.True(line.Width <= width + 0.01f, $"a line is {line.Width} wide in {width}");
        // Greedy: the first word of each next line would not have fitted on the line before.
        for (var i = 0; i + 1 < lines.Length; i++)
        {
            var nextWord = lines[i + 1].Split(' ')[0];
            Assert.True(Font.MeasureWidth(lines[i] + " " + nextWord, 40f) > width, $"'{nextWord}' fitted after '{lines[i]}'");
        }
        var lineHeight = Font.LineHeight(40f);
        // The block reaches from the first line's ascent to the last line's descent. Descent is
        // negative, so subtracting it adds its depth. Three lines, for example, add two line
        // heights between their baselines.
        Assert.Equal(Font.Ascent(40f) - Font.Descent(40f) + (lines.Length - 1) * lineHeight, layout.Height, 3);
    }

    [Fact]
    public void Line_feeds_break_lines_and_a_word_wider_than_the_box_is_split_between_letters()
    {
        var text = "first\n\nthird";
        // Two line feeds in a row leave an empty line between them, which counts as a line of its
        // own.
        Assert.Equal(["first", "", "third"], LineTexts(Lay(text, 1000f), text));

        var word = "Incomprehensibilities";
        var split = Lay(word, 150f);
        Assert.True(split.Lines.Count > 1);
        // Joined without a separator, the pieces must give the word back, so the split adds no
        // hyphen.
        Assert.Equal(word, string.Concat(LineTexts(split, word)));
        foreach (var line in split.Lines) Assert.True(line.Width <= 150.01f);

        var overflowing = Lay("The quick brown fox jumps over the lazy dog", 100f, wrap: HorizontalOverflow.Overflow);
        // Without wrapping the narrow box has no say: the text stays on one line and sticks out.
        Assert.Single(overflowing.Lines);
        Assert.True(overflowing.Width > 100f);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft)]
    [InlineData(TextAlignment.MiddleCenter)]
    [InlineData(TextAlignment.LowerRight)]
    [InlineData(TextAlignment.UpperRight)]
    [InlineData(TextAlignment.LowerCenter)]
    public void Alignment_places_each_line_and_the_block_within_the_box(TextAlignment alignment)
    {
        var layout = Lay("one two three four five six", 200f, alignment, height: 400f);
        var ascent = Font.Ascent(40f);
        var descent = Font.Descent(40f);
        foreach (var line in layout.Lines)
        {
            var expectedLeft = alignment.Column() switch { 0 => 0f, 1 => (200f - line.Width) / 2f, _ => 200f - line.Width };
            Assert.Equal(expectedLeft, line.Left, 3);
            // The glyphs must have moved along with the line, not just the line's own record.
            Assert.Equal(line.Left, layout.Glyphs[line.FirstGlyph].X, 3);
        }
        // Y grows upwards: the ascent is added to the first baseline to find the top, and the
        // negative descent to the last one to find the bottom.
        var top = layout.Lines[0].Baseline + ascent;
        var bottom = layout.Lines[^1].Baseline + descent;
        // The box runs from 0 to 400. A block 100 high has its top at 400 when upper, at 250 when
        // in the middle and at 100 when lower.
        var expectedTop = alignment.Row() switch { 0 => 400f, 1 => 200f + layout.Height / 2f, _ => layout.Height };
        Assert.Equal(expectedTop, top, 3);
        Assert.Equal(layout.Height, top - bottom, 3);
    }

    [Fact]
    public void Truncation_keeps_only_the_whole_lines_that_fit()
    {
        var lineHeight = Font.LineHeight(40f);
        // Just enough for two lines: one from ascent to descent, one line height more, and 1 unit
        // against rounding. A third line would need another whole line height.
        var twoLines = Font.Ascent(40f) - Font.Descent(40f) + lineHeight + 1f;
        var layout = Lay("one two three four five six seven eight", 120f, vertical: VerticalOverflow.Truncate, height: twoLines);
        Assert.Equal(2, layout.Lines.Count);
        Assert.True(layout.TruncatedLines > 0);
        Assert.True(layout.Height <= twoLines);
    }

    [Fact]
    public void A_ui_text_measures_its_preferred_size_headless_and_best_fit_shrinks_to_fit()
    {
        using var scene = new UiScene();
        var text = Engine.UI.UiBuild.Text(scene.Canvas.Transform, "Label", "Hello world, this wraps", 40f, Engine.Mathematics.Color.White, TextAlignment.UpperLeft);
        text.Rect.SizeDelta = new System.Numerics.Vector2(200f, 100f);
        // The preferred width is that of the text on one line, even though the rectangle is only
        // 200 wide.
        Assert.Equal(Font.MeasureWidth("Hello world, this wraps", 40f), text.PreferredWidth, 3);
        var oneLine = Font.Ascent(40f) - Font.Descent(40f);
        // One and a half lines lies between one line and two, so this proves wrapping without
        // fixing the number of lines.
        Assert.True(text.PreferredHeight > oneLine * 1.5f, "the text should wrap in 200 units");

        text.BestFit = true;
        text.MinSize = 10f;
        text.MaxSize = 60f;
        var fitted = text.ResolvedFontSize;
        // The upper limit is below both the 40 the text was made with and the MaxSize of 60, so
        // the size must really have shrunk to fit.
        Assert.InRange(fitted, 10f, 39f);
        Assert.True(text.Layout.Height <= 100.01f);
        foreach (var line in text.Layout.Lines) Assert.True(line.Width <= 200.01f);
    }

    [Fact]
    public void A_missing_font_file_is_logged_with_its_path_and_text_still_lays_out()
    {
        var errors = new List<string>();
        // The hook hears the whole process, so other threads may call it while this test reads the
        // list; both sides take the lock.
        void Hook(LogEntry e)
        {
            if (e.Level >= LogLevel.Error) lock (errors) errors.Add(e.Message);
        }
        Log.AddHook(Hook);
        try
        {
            // The Guid makes a path that was never asked for before, so no earlier lookup can
            // answer it and the error has to be logged during this test.
            var font = FontLibrary.Get(UiScene.ContentRoot, "Fonts/Missing-" + Guid.NewGuid().ToString("N") + ".ttf");
            Assert.True(font.IsStandIn);
            Assert.True(font.MeasureWidth("abc", 40f) > 0f);
            lock (errors) Assert.Contains(errors, m => m.Contains("Fonts/Missing-") && m.Contains("not found"));
        }
        finally
        {
            // Runs after a failed assertion too, so that the shared log does not keep calling this
            // hook.
            Log.RemoveHook(Hook);
        }
    }
}
