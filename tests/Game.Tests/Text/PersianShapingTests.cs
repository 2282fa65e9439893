using Halvix.Localization;

namespace Game.Tests.Text;

public class PersianShapingTests
{
    // Every case is shaped with a right-to-left base direction; the result is in display order, left to right.
    public static TheoryData<string, string, string> Cases => new()
    {
        { "empty", "", "" },
        { "line feeds only", "\n\n", "\n\n" },
        { "isolated letter", "\u0628", "\uFE8F" },
        { "initial, medial, final", "\u0628\u0628\u0628", "\uFE90\uFE92\uFE91" },
        { "lam-alef, and meem after an alef stays apart", "\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3" },
        { "lam with alef madda makes no ligature", "\u0644\u0622", "\uFE82\uFEDF" },
        { "right-joining alef after beh", "\u0628\u0627", "\uFE8E\uFE91" },
        { "two words, right-joining dal starts the second", "\u0633\u0644\u0627\u0645 \u062F\u0646\u06CC\u0627", "\uFE8E\uFBFF\uFEE7\uFEA9 \uFEE1\uFEFC\uFEB3" },
        { "hamza joins neither side", "\u0628\u0621\u0628", "\uFE8F\u0621\uFE8F" },
        { "zero-width non-joiner splits and goes", "\u0628\u200C\u0628", "\uFE8F\uFE8F" },
        { "Arabic yeh is Farsi yeh", "\u064A", "\uFBFC" },
        { "Latin run keeps its order and its digits turn Persian", "\u0633\u0644\u0627\u0645 abc 12", "abc \u06F1\u06F2 \uFEE1\uFEFC\uFEB3" },
        { "a number after a Persian word", "\u0633\u0637\u062D 12", "\u06F1\u06F2 \uFEA2\uFEC4\uFEB3" },
        { "a period at the line's end leaves the Latin run", "\u0628 abc.", ".abc \uFE8F" },
        { "a period between Latin and Persian joins the Persian", "abc.\u0628", "\uFE8F.abc" },
        { "brackets mirror and still enclose", "(\u0628)", "(\uFE8F)" },
        { "guillemets mirror too", "\u00AB\u0628\u00BB", "\u00AB\uFE8F\u00BB" },
        { "Latin words only stay", "hello world", "hello world" },
        { "lines are shaped one by one", "\u0628\nabc", "\uFE8F\nabc" },
        // The space run before a neutral is kept whole: trimming it would leave an empty run and never move on.
        { "a run of spaces before a period", "\u0628   .", ".   \uFE8F" },
        { "only spaces and neutrals", "  . :  ", "  . :  " },
        // Diacritics stay on their letter (after it, where a left-to-right renderer puts them) and letters join across them.
        { "a fatha between two letters keeps them joined", "\u0628\u064E\u0627", "\uFE8E\uFE91\u064E" },
        { "shadda and fatha on the middle letter", "\u0628\u0628\u0651\u064E\u0628", "\uFE90\uFE92\u0651\u064E\uFE91" },
        { "a marked word next to a plain one", "\u0645\u064E\u0646 \u0648", "\uFEED \uFEE6\uFEE3\u064E" },
        // A line with no right-to-left letter reads as written, brackets unmirrored.
        { "a Latin line with brackets", "a (b) c", "a (b) c" },
        { "a Latin line under a Persian one", "\u0628\na (b) c", "\uFE8F\na (b) c" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_into_display_order(string name, string text, string expected)
    {
        Assert.True(Hex(expected) == Hex(PersianTextUI.ShapeText(text, true)), $"{name}: expected {Hex(expected)}, got {Hex(PersianTextUI.ShapeText(text, true))}");
    }

    [Fact]
    public void A_reused_buffer_gives_the_same_text_as_the_string_form_and_a_left_to_right_paragraph_keeps_its_order()
    {
        var buffer = new ShapingBuffer();
        var sentence = "\u0633\u0644\u0627\u0645 abc 12 (\u0628)";
        Assert.Equal(PersianTextUI.ShapeText(sentence, true), new string(PersianTextUI.ShapeText(sentence, true, buffer)));
        // A longer text first, then a short one: the grown buffer must not leak the tail of the longer one.
        PersianTextUI.ShapeText(new string('\u0628', 500), true, buffer);
        Assert.Equal("\uFE8F", new string(PersianTextUI.ShapeText("\u0628", true, buffer)));
        // Left to right: the runs keep their order and the brackets are not mirrored; a Persian word is still reversed.
        Assert.Equal("abc (\uFE8E\uFE91)", PersianTextUI.ShapeText("abc (\u0628\u0627)", false));
    }

    [Fact]
    public void Long_hostile_text_finishes_and_only_loses_its_non_joiners()
    {
        var pieces = new[] { "\u0628", " ", ".", "   ", "(", "a", "1", "\u200C", "\u064E", "\n", "\u0644\u0627", ":" };
        var text = string.Concat(Enumerable.Range(0, 20_000).Select(i => pieces[(i * 7 + i / 3) % pieces.Length]));
        var shaped = PersianTextUI.ShapeText(text, true);
        var nonJoiners = text.Count(c => c == PersianTextUI.ZeroWidthNonJoiner);
        var ligatures = CountOf(text, "\u0644\u0627");
        Assert.Equal(text.Length - nonJoiners - ligatures, shaped.Length);
        Assert.Equal(text.Count(c => c == '\n'), shaped.Count(c => c == '\n'));
    }

    [Theory]
    [InlineData("\u0622", "\u0627")] // alef with madda before alef
    [InlineData("\u0628", "\u067E")] // beh before peh
    [InlineData("\u0628", "\u0628\u0627")] // a shorter word first
    [InlineData("\u06A9", "\u06AF")] // keheh before gaf
    public void Compare_follows_the_Persian_alphabet(string first, string second)
    {
        Assert.True(PersianTextUI.Compare(first, second) < 0);
        Assert.True(PersianTextUI.Compare(second, first) > 0);
        Assert.Equal(0, PersianTextUI.Compare(first, first));
    }

    [Fact]
    public void Persian_dates_have_no_leading_zeros()
    {
        // The first day of the year 1403.
        Assert.Equal("1403/1/1 9:5", PersianTextUI.GetPersianDateTime(new DateTime(2024, 3, 20, 9, 5, 0, DateTimeKind.Utc)));
        Assert.Equal(string.Empty, PersianTextUI.GetPersianDateTime(DateTime.MinValue));
    }

    private static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string Hex(string s) => string.Join(' ', s.Select(static c => c < 0x80 && c >= 0x20 ? c.ToString() : $"U+{(int)c:X4}"));
}
