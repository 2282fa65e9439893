/*
 * Tests how localized labels shape, wrap, align and resize their text when the language or the box
 * changes. Screen supplies a game, a canvas and a small table, and its Text method builds a label
 * with a LocalTextUi on it. Most tests then switch LocalKit's static language and read the
 * displayed string, where right-to-left text is already in display order. Alignment and text
 * follow a switch at once, while changes of size need a step of the game.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Game.Tests.Harness;
using Halvix.Localization;

namespace Game.Tests.Text;

public class LocalTextTests
{
    private const string Tables = """
        {
          "Language.Code": ["en", "fa"],
          "Language.Rtl": ["0", "1"],
          "Menu.Play": ["Play", "بازی"],
          "Level.Title": ["Level {0}", "مرحله {0}"],
          "Tip.Long": ["Stay behind cover until the enemy reloads, then lean out and aim for the head.",
                       "پشت سنگر بمان تا دشمن خشاب عوض کند، بعد بیرون بیا و سرش را نشانه بگیر و شلیک کن."]
        }
        """;

    /// <summary>
    /// Game is created by its field initializer, before the constructor body, which needs its world
    /// for the canvas. The tables are loaded last, into the running game.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly GameHarness Game = new(boot: false);
        public readonly Canvas Canvas;

        public Screen()
        {
            Canvas = UiBuild.Canvas(Game.World);
            LocalKit.LoadFromJson(Tables);
        }

        public LocalTextUi Text(string key, float width, TextAlignment alignment = TextAlignment.MiddleLeft, Action<LocalTextUi>? setup = null)
        {
            var label = UiBuild.Text(Canvas.Transform, "Label", string.Empty, 40f, Color.White, alignment);
            // Placed before the component is added, because the text is wrapped to the width the
            // box has when it is first shown.
            label.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 300f));
            return label.Owner.AddComponent<LocalTextUi>(t =>
            {
                // Set in the callback, so the key and flags are there when the component first
                // shows its text.
                t.stringKey = key;
                t.autoRtl = true;
                setup?.Invoke(t);
            });
        }

        public void Dispose()
        {
            // The language is static, so a test that ended in Persian would pass it on to the next
            // one.
            LocalKit.SetLanguageIndex(0, false);
            Game.Dispose();
        }
    }

    [Fact]
    public void A_language_switch_updates_live_texts_at_once_with_their_arguments_and_mirrors_their_alignment()
    {
        using var screen = new Screen();
        // Four sources of text are covered: a key, a key with an argument, plain text without a
        // key, and a label that is switched off.
        var play = screen.Text("Menu.Play", 600f);
        var level = screen.Text("Level.Title", 600f, TextAlignment.MiddleCenter);
        level.SetFormatedText(12);
        var coins = screen.Text(string.Empty, 600f, TextAlignment.UpperRight);
        coins.SetText("1250");
        var hidden = screen.Text("Menu.Play", 600f);
        hidden.Owner.SetActive(false);
        Assert.Equal(("Play", "Level 12", "1250"), (play.Shown, level.Shown, coins.Shown));

        LocalKit.SetLanguageIndex(1, true);
        Assert.Equal(PersianTextUI.ShapeText("بازی", true), play.Shown);
        Assert.Equal(PersianTextUI.ShapeText("مرحله 12", true), level.Shown);
        // U+06F1 and U+06F2 are the Persian digits 1 and 2. They keep their left-to-right order
        // inside the reversed line, so 12 does not turn into 21.
        Assert.Contains("\u06F1\u06F2", level.Shown);
        Assert.Equal("\u06F1\u06F2\u06F5\u06F0", coins.Shown);
        // The inactive label has changed too, so it does not come back in the old language when it
        // is shown.
        Assert.Equal(PersianTextUI.ShapeText("بازی", true), hidden.Shown);
        Assert.Equal(TextAlignment.MiddleRight, play.Label!.Alignment);
        // Centred text has no side to swap.
        Assert.Equal(TextAlignment.MiddleCenter, level.Label!.Alignment);

        LocalKit.SetLanguageIndex(0, false);
        Assert.Equal(("Play", "Level 12", "1250"), (play.Shown, level.Shown, coins.Shown));
        Assert.Equal(TextAlignment.MiddleLeft, play.Label.Alignment);
        // A right-aligned text with the flag turns left for a left-to-right language.
        Assert.Equal(TextAlignment.UpperLeft, coins.Label!.Alignment);
    }

    [Fact]
    public void Setting_the_text_already_shown_does_not_display_it_again()
    {
        using var screen = new Screen();
        var label = screen.Text(string.Empty, 600f);
        label.SetText("Ready");
        // Bypasses the component to leave a trace. If the next SetText displayed "Ready" again,
        // the trace would be overwritten.
        label.Label!.Text = "changed behind its back";
        label.SetText("Ready");
        Assert.Equal("changed behind its back", label.Shown);
        label.SetText("Go");
        Assert.Equal("Go", label.Shown);
    }

    [Fact]
    public void A_long_right_to_left_line_wraps_by_the_font_into_lines_that_each_read_right_to_left_first_line_on_top()
    {
        using var screen = new Screen();
        // Set before the label is made, so its first layout is already the right-to-left one.
        LocalKit.SetLanguageIndex(1, true);
        const float width = 420f;
        var tip = screen.Text("Tip.Long", width);
        var font = tip.Label!;
        var lines = tip.Shown.Split('\n');
        Assert.True(lines.Length >= 3, $"{lines.Length} line(s)");
        Assert.All(lines, line => Assert.True(font.MeasureWidth(line) <= width, $"'{line}' is {font.MeasureWidth(line)} wide"));

        // Reading each line right to left, top line first, gives the sentence's words in order.
        var words = LocalKit.Get("Tip.Long").Split(' ');
        // Shown holds each line in display order, left to right, so its pieces are reversed to get
        // the reading order. The lines themselves already run from top to bottom.
        var read = lines.SelectMany(static line => line.Split(' ').Reverse()).ToArray();
        Assert.Equal(words.Select(static w => PersianTextUI.ShapeText(w, true)), read);
        // Each line fills up: the next line's first word would have passed the width, counting a space a word.
        float Measure(IEnumerable<string> pieces) => pieces.Sum(p => font.MeasureWidth(" ") + font.MeasureWidth(p));
        // The last line is left out, as it may be short. [^1] takes the next line's rightmost
        // piece, which is the word read first and so the one that did not fit.
        for (var i = 0; i + 1 < lines.Length; i++)
            Assert.True(Measure(lines[i].Split(' ').Append(lines[i + 1].Split(' ')[^1])) > width);

        // The UI text lays each line out as given, so every glyph row is one of these lines.
        Assert.Equal(lines.Length, font.Layout.Lines.Count);
    }

    [Fact]
    public void A_box_of_20_or_narrower_does_not_wrap_and_a_resize_wraps_the_text_again()
    {
        using var screen = new Screen();
        LocalKit.SetLanguageIndex(1, true);
        var narrow = screen.Text("Tip.Long", 20f);
        // At such a width hardly a word would fit, so the text stays on one line instead of
        // breaking at each space.
        Assert.DoesNotContain('\n', narrow.Shown);

        var tip = screen.Text("Tip.Long", 420f);
        screen.Game.Step();
        var before = tip.Shown.Split('\n').Length;
        tip.Label!.Rect.SizeDelta = new Vector2(1000f, 300f);
        // The new size is picked up during a step, not when SizeDelta is set.
        screen.Game.Step();
        var after = tip.Shown.Split('\n').Length;
        Assert.True(after < before, $"{before} line(s) at 420, {after} at 1000");

        // Shown before its box was placed (at the default 100 wide), it wraps again once the box has its size.
        var early = UiBuild.Text(screen.Canvas.Transform, "Early", string.Empty, 40f, Color.White).Keyed("Tip.Long");
        // Counted while the box is still at its default width, where the sentence needs more lines
        // than at 1000.
        var squeezed = early.Text.Split('\n').Length;
        early.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 300f));
        screen.Game.Step(2);
        Assert.True(early.Text.Split('\n').Length < squeezed, $"{squeezed} line(s) at 100, {early.Text.Split('\n').Length} at 1000");
    }

    [Fact]
    public void A_latin_line_inside_right_to_left_text_wraps_from_its_left()
    {
        using var screen = new Screen();
        LocalKit.SetLanguageIndex(1, true);
        var label = screen.Text(string.Empty, 300f);
        // The line has no right-to-left letters, so its words must keep their order even though
        // the language is Persian. At 300 wide it has to break, and "one two" must stay on top.
        label.SetText("one two three four five six seven");
        Assert.StartsWith("one two", label.Shown, StringComparison.Ordinal);
        Assert.EndsWith("seven", label.Shown, StringComparison.Ordinal);
        Assert.Contains('\n', label.Shown);
    }

    [Fact]
    public void With_auto_width_the_rectangle_follows_the_text_once_late_in_the_frame()
    {
        using var screen = new Screen();
        var label = screen.Text("Menu.Play", 600f, setup: t => t.autoWidth = true);
        // The box starts at 600 and takes the text's width only when the game steps, so each
        // change of text needs a step before it is measured. The widths are compared to two
        // decimals.
        screen.Game.Step();
        Assert.Equal(label.Label!.PreferredWidth, label.Label.Rect.Width, 2);
        LocalKit.SetLanguageIndex(1, true);
        screen.Game.Step();
        Assert.Equal(label.Label.MeasureWidth(label.Shown), label.Label.Rect.Width, 2);
    }

    [Fact]
    public void A_text_that_lays_itself_out_is_shaped_but_neither_wrapped_nor_resized()
    {
        using var screen = new Screen();
        var label = UiBuild.Text(screen.Canvas.Transform, "Badge", string.Empty, 40f, Color.White);
        label.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
        // LocalTextMesh goes on the same kind of label, but leaves layout to it: the long tip
        // stays on one line although the box is only 300 wide.
        var badge = label.Owner.AddComponent<LocalTextMesh>(t => t.stringKey = "Tip.Long");
        Assert.Equal(LocalKit.Get("Tip.Long"), label.Text);

        LocalKit.SetLanguageIndex(1, true);
        screen.Game.Step(2);
        Assert.Equal(PersianTextUI.ShapeText(LocalKit.Get("Tip.Long"), true), label.Text);
        Assert.Equal(new Vector2(300f, 100f), label.Rect.Size);
        // The tip has no placeholder, so the argument changes nothing in it; the call checks that
        // this path does not wrap either.
        badge.SetFormatedText(3);
        Assert.DoesNotContain('\n', label.Text);
    }

    /// <summary>
    /// The caption sits 20 from the left and is 300 wide, so mirrored it starts at 800 - 20 - 300 =
    /// 480. The points sit 20 from the right and end up 20 from the left. Switching back must
    /// restore both, with the points at 800 - 20 - 200 = 580.
    /// </summary>
    [Fact]
    public void A_mirrored_row_swaps_its_children_sides_and_alignments_for_a_right_to_left_language_and_back()
    {
        using var screen = new Screen();
        var row = UiBuild.Rect(screen.Canvas.Transform, "Row").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 100f));
        var caption = UiBuild.Text(row.Transform, "Caption", string.Empty, 40f, Color.White, TextAlignment.MiddleLeft).Keyed("Menu.Play");
        caption.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(300f, 100f));
        var points = UiBuild.Text(row.Transform, "Points", "120", 40f, Color.White, TextAlignment.MiddleRight);
        points.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 100f));
        // Switched before the row hears of it: the caption has already turned right-aligned by itself.
        LocalKit.SetLanguageIndex(1, true);
        // Adding the component mirrors the row at once. It must not turn the caption's alignment a
        // second time, which would put it back to the left.
        row.Owner.AddComponent<UiRtlMirror>();

        // Measured from the row's own left edge, so the row's place on the canvas does not matter.
        float Left(UiText t) => t.Rect.CanvasRect.X - row.CanvasRect.X;
        Assert.Equal((TextAlignment.MiddleRight, TextAlignment.MiddleLeft), (caption.Alignment, points.Alignment));
        Assert.Equal(800f - 20f - 300f, Left(caption), 1);
        Assert.Equal(20f, Left(points), 1);

        LocalKit.SetLanguageIndex(0, false);
        // Once the component is in place, it follows a language switch during the next step.
        screen.Game.Step();
        Assert.Equal((TextAlignment.MiddleLeft, TextAlignment.MiddleRight), (caption.Alignment, points.Alignment));
        Assert.Equal(20f, Left(caption), 1);
        Assert.Equal(800f - 20f - 200f, Left(points), 1);
    }
}
