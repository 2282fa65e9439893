/*
 * Parses the JSON tables in the content folder and checks that their right-to-left texts can be
 * drawn, then that LocalKit reports the expected languages. The font test works on the parsed
 * files directly, without a game. The language test starts a harness and goes through LocalKit's
 * static state.
 */
using Engine.Text;
using Game.Tests.Harness;
using Halvix.Localization;

namespace Game.Tests.Text;

/// <summary>The shipped language tables, read as the game reads them.</summary>
public class LanguageTableTests
{
    /// <summary>
    /// Entries are not merged: a key present in two files appears twice, so an overridden text is
    /// checked too. Paths are relative to the content folder, which keeps the failure messages
    /// short.
    /// </summary>
    private static List<(string File, string Key, List<string> Texts)> Tables()
    {
        var folder = Path.Combine(Repository.Content, LocalKit.Folder);
        return Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .SelectMany(file =>
            {
                var relative = Path.GetRelativePath(Repository.Content, file);
                return LocalKit.Parse(File.ReadAllText(file), relative).Select(e => (relative, e.Key, e.Texts));
            })
            .ToList();
    }

    /// <summary>
    /// A flag's position is the language index used in the other lists, so ["0", "1"] gives [1].
    /// Single throws if the key is absent or defined in two files.
    /// </summary>
    private static int[] RightToLeftLanguages(List<(string File, string Key, List<string> Texts)> tables) =>
        tables.Single(static t => t.Key == LocalKit.LanguageRtlKey).Texts
            .Select(static (flag, i) => (flag, i)).Where(static x => x.flag == "1").Select(static x => x.i).ToArray();

    [Fact]
    public void Both_fonts_draw_every_character_of_the_right_to_left_tables_after_shaping()
    {
        var tables = Tables();
        var fonts = new[] { FontLibrary.DefaultFontPath, FontLibrary.BoldFontPath }
            .Select(static p => FontLibrary.Get(Repository.Content, p)).ToArray();
        var rtl = RightToLeftLanguages(tables);
        // With no such language the loops below would check nothing and the test would pass.
        Assert.NotEmpty(rtl);
        var missing = new List<string>();
        foreach (var (file, key, texts) in tables)
        {
            foreach (var language in rtl)
            {
                // Shaping swaps letters for their joined forms, which are other code points. The
                // fonts must hold those, so checking the stored text would prove little.
                foreach (var c in PersianTextUI.ShapeText(texts[language], true))
                {
                    if (c == '\n') continue;
                    foreach (var font in fonts)
                        if (!font.HasGlyph(c) || !GameGlyphs.Contains(c)) missing.Add($"{file} {key}: U+{(int)c:X4} in {font.ContentPath}");
                    // An Arabic-block letter still here was not shaped: the shaper does not know it (Arabic kaf, teh marbuta…).
                    if (c is >= '\u0621' and <= '\u06EF' && !PersianTextUI.IsMark(c) && c is not ('\u060C' or '\u061B' or '\u061F' or '\u0621' or '\u066A' or '\u066B' or '\u066C'))
                        missing.Add($"{file} {key}: U+{(int)c:X4} is left unshaped");
                }
            }
        }
        // Faults are gathered first, so one run reports up to 40 distinct ones instead of stopping
        // at the first.
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct().Take(40)));

        // Diacritics follow their letter in display order and take no room, so each is drawn on its letter.
        foreach (var font in fonts)
            foreach (var mark in "\u064B\u064C\u064D\u064E\u064F\u0650\u0651\u0652")
                Assert.Equal(0f, font.MeasureWidth(mark.ToString(), 40f));
    }

    [Fact]
    public void Every_language_has_a_code_a_name_and_a_direction_and_the_game_reads_them()
    {
        using var game = new GameHarness(boot: false);
        LocalKit.Initialize();
        // The order matters as well as the codes: a language's place here is its index into each
        // key's list of texts.
        Assert.Equal(["en", "fa"], LocalKit.LanguageCodes());
        Assert.Equal(("English", false), (LocalKit.LanguageName(0), LocalKit.LanguageIsRtl(0)));
        Assert.Equal(("فارسی", true), (LocalKit.LanguageName(1), LocalKit.LanguageIsRtl(1)));
        Assert.Equal(1, LocalKit.IndexOfLanguage("fa"));
        // An unknown code gives -1, not the first language.
        Assert.Equal(-1, LocalKit.IndexOfLanguage("de"));
    }
}
