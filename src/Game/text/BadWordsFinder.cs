using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Halvix;

/// <summary>
/// Finds and masks offensive words in text the player types. Each listed word also catches itself in other letter
/// case, with letters repeated, and with punctuation, digits or underscores put between its letters, on word
/// boundaries. A listed word is matched literally: its characters are escaped, never read as pattern syntax, and
/// the matchers run on the non-backtracking engine, so any text is checked in time linear in its length.
/// Placed on a text field, it masks a listed word as soon as the player has typed it.
/// </summary>
public class BadWordsFinder : Base
{
    public const string patternStart = @"\b(";
    public const string patternBody = @"+)([\W|\d|_]*)(";
    public const string patternEnd = @"+)\b";

    /// <summary>The game's word list: one word a line.</summary>
    public const string DefaultWordList = "Text/BadWords";

    private const RegexOptions MatcherOptions =
        RegexOptions.IgnoreCase | RegexOptions.Multiline | RegexOptions.CultureInvariant | RegexOptions.NonBacktracking;

    /// <summary>Content path of the designer's word list.</summary>
    public string badWords = DefaultWordList;

    /// <summary>What a found word becomes in the text field this sits on.</summary>
    public string replaceWith = "***";

    private static readonly List<Regex> badWordMatchers = new();

    // The list the matchers came from, so each screen that carries the filter does not build them again.
    private static string? loadedList;

    [NotCopied] private UiTextInput? field;

    static BadWordsFinder()
    {
        GameWorld.RegisterReset(static () =>
        {
            badWordMatchers.Clear();
            loadedList = null;
        });
    }

    public static int Count => badWordMatchers.Count;

    protected override void OnCreate()
    {
        LoadList();
        field = GetComponent<UiTextInput>();
        field?.OnValueChanged.AddListener(MaskField);
    }

    private void LoadList()
    {
        if (string.IsNullOrEmpty(badWords) || (badWords == loadedList && badWordMatchers.Count > 0)) return;
        var text = World.Resources.LoadText(badWords);
        if (text is null)
        {
            Log.Warning($"[BadWords] The word list '{badWords}' is not in the content folder; nothing is filtered.");
            return;
        }
        var words = text.Split(["\r\n", "\n"], StringSplitOptions.RemoveEmptyEntries);
        if (words.Length > 0) Initialize(words);
        loadedList = badWords;
    }

    private void MaskField(string text)
    {
        if (field is not null && HasBadWord(text)) field.SetTextWithoutNotify(Censore(text, replaceWith));
    }

    /// <summary>Replaces the list of matchers with one for each word.</summary>
    public static void Initialize(IEnumerable<string> badWords)
    {
        badWordMatchers.Clear();
        loadedList = null;
        foreach (var word in badWords) AddBadWord(word?.Trim() ?? string.Empty);
    }

    public static void AddBadWord(string badWord)
    {
        if (string.IsNullOrEmpty(badWord)) return;
        var pattern = new StringBuilder(patternStart);
        var first = true;
        foreach (var rune in badWord.EnumerateRunes())
        {
            if (!first) pattern.Append(patternBody);
            first = false;
            var letter = Regex.Escape(rune.ToString());
            // A letter of two UTF-16 units repeats as a whole.
            if (rune.Utf16SequenceLength > 1) pattern.Append("(?:").Append(letter).Append(')');
            else pattern.Append(letter);
        }
        pattern.Append(patternEnd);
        badWordMatchers.Add(new Regex(pattern.ToString(), MatcherOptions));
    }

    /// <summary>The text with every match of every listed word, separators included, replaced by <paramref name="replaceWith"/>.</summary>
    public static string Censore(string text, string replaceWith)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        replaceWith ??= string.Empty;
        foreach (var matcher in badWordMatchers)
            text = matcher.Replace(text, replaceWith.Replace("$", "$$", StringComparison.Ordinal));
        return text;
    }

    public static bool HasBadWord(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var matcher in badWordMatchers)
            if (matcher.IsMatch(text)) return true;
        return false;
    }
}
