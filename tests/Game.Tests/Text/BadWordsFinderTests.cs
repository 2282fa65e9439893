/*
 * Checks how BadWordsFinder matches and censors text against a word list held in static state. The
 * constructor installs a small list before each case and Dispose empties it again, so cases do not
 * depend on one another. The last test replaces that list with the shipped one by adding the
 * component to a world.
 */
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Text;

public sealed class BadWordsFinderTests : IDisposable
{
    /// <summary>
    /// " a+b " must match without its padding. Read as a pattern, ".*" would match "hello world"
    /// and "(x" would be an unclosed group.
    /// </summary>
    public BadWordsFinderTests() => BadWordsFinder.Initialize(["bad", " a+b ", ".*", "(x", "کثافت"]);

    public void Dispose() => BadWordsFinder.Initialize([]);

    [Theory]
    [InlineData("bad", true)]
    [InlineData("BAD", true)]
    [InlineData("that was baaad", true)]
    [InlineData("b.a.d", true)]
    [InlineData("b1a_d", true)]
    [InlineData("a bad|day", true)]
    [InlineData("badge", false)] // the word boundary
    [InlineData("abad", false)]
    [InlineData("ba d", true)] // a space between letters is a separator too
    // Listed words with pattern characters are matched as written, not as patterns.
    [InlineData("a+b", true)]
    [InlineData("aab", false)]
    [InlineData("hello world", false)]
    [InlineData("x(x", true)]
    [InlineData("xx", false)]
    [InlineData("تو کثافت هستی", true)]
    [InlineData("", false)]
    public void Finds_listed_words_in_any_case_stretched_or_split_by_separators_on_word_boundaries(string text, bool found)
    {
        Assert.Equal(found, BadWordsFinder.HasBadWord(text));
    }

    [Fact]
    public void Censoring_replaces_the_whole_match_with_its_separators_and_nothing_else()
    {
        // "b-a-d" goes as one piece, hyphens included, while "badge" stays because the word does
        // not end after its d.
        Assert.Equal("you are *** today, badge", BadWordsFinder.Censore("you are b-a-d today, badge", "***"));
        // The replacement is literal text, never a substitution.
        Assert.Equal("$0 and $0", BadWordsFinder.Censore("bad and BAD", "$0"));

        BadWordsFinder.Initialize([]);
        Assert.False(BadWordsFinder.HasBadWord("bad"));
        Assert.Equal("bad", BadWordsFinder.Censore("bad", "***"));
    }

    /// <summary>
    /// Each text starts a match of "bad" and never reaches the d. With 100,000 fillers, a matcher
    /// that retried from each position would need billions of steps.
    /// </summary>
    [Theory]
    [InlineData("b", "a")]
    [InlineData("b", ".")]
    [InlineData("ba", "-")]
    public void A_hundred_thousand_characters_made_to_trap_a_backtracking_matcher_are_checked(string start, string filler)
    {
        // Letters and separators that keep a partial match alive to the very end, where it fails.
        var text = start + string.Concat(Enumerable.Repeat(filler, 100_000)) + "x";
        Assert.False(BadWordsFinder.HasBadWord(text));
        Assert.Equal(text, BadWordsFinder.Censore(text, "***"));
    }

    [Fact]
    public void The_shipped_word_list_is_loaded_by_the_component()
    {
        using var game = new GameHarness(boot: false);
        // Drops the constructor's list, so what is found below can come only from the component.
        // No step runs in between: adding it is enough to load the words.
        BadWordsFinder.Initialize([]);
        game.World.CreateObject("Filter").AddComponent<BadWordsFinder>();
        Assert.True(BadWordsFinder.Count > 10);
        Assert.True(BadWordsFinder.HasBadWord("what the f.u.c.k"));
        // Digits count as separators, as in "b1a_d", so a text of digits alone must not pass for a
        // word.
        Assert.False(BadWordsFinder.HasBadWord("4826150937"));
    }
}
