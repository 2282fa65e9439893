/*
 * Covers LocalKit from table loading and lookup to the language choice kept between runs. LocalKit
 * is static, so a test starts a GameHarness before using it and then loads small JSON tables or
 * points the harness at a content copy with its own. Tests of the saved choice run several
 * harnesses in turn over one data folder. Broken tables are tried twice: through a direct load,
 * which throws, and through a full start, which logs the fault.
 */
using Engine.Logging;
using Game.Tests.Harness;
using Halvix;
using Halvix.Localization;

namespace Game.Tests.Text;

public class LocalKitTests
{
    /// <summary>
    /// Index 0 is English, left to right, and index 1 is "fa", right to left. The other tables list
    /// their texts in this order.
    /// </summary>
    private const string TwoLanguages = """{ "Language.Code": ["en", "fa"], "Language.Name": ["English", "x"], "Language.Rtl": ["0", "1"] }""";

    /// <summary>A content copy whose language tables are exactly <paramref name="tables"/>, with its catalog made again.</summary>
    private static ContentCopy ContentWith(params (string File, string Json)[] tables)
    {
        var content = new ContentCopy();
        // The shipped tables must go, or their keys would mix with the test's own.
        Directory.Delete(content.File(LocalKit.Folder), recursive: true);
        foreach (var (file, json) in tables)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(content.File(file))!);
            File.WriteAllText(content.File(file), json);
        }
        // Made last, because the catalog is built from the folder as it stands and has to include
        // the tables just written.
        File.WriteAllText(content.File(ResourceIndexBuilder.CatalogFile), ResourceIndexBuilder.ToStoredText(ResourceIndexBuilder.Build(content.Path)));
        return content;
    }

    [Fact]
    public void A_later_file_by_number_overrides_an_earlier_one_key_by_key_whatever_the_names()
    {
        // The numbers 0, 5 and 30 decide the order. Sorted by path, Deeper/Alpha_30 would come
        // first and Zeta_5 would win "A"; compared as text, "30" would also come before "5". B is
        // only in Zeta_5, so it survives the later file.
        using var content = ContentWith(
            ("LocalKit/Languages_0.json", TwoLanguages),
            ("LocalKit/Zeta_5.json", """{ "A": ["a5", "A5"], "B": ["b5", "B5"] }"""),
            ("LocalKit/Deeper/Alpha_30.json", """{ "A": ["a30", "A30"] }"""));
        using var game = new GameHarness(contentRoot: content.Path, boot: false);
        LocalKit.Initialize();

        Assert.Equal(["a30", "b5"], new[] { LocalKit.Get("A"), LocalKit.Get("B") });
        LocalKit.SetLanguageIndex(1, true);
        Assert.Equal(["A30", "B5"], new[] { LocalKit.Get("A"), LocalKit.Get("B") });
    }

    [Fact]
    public void A_missing_translation_shows_the_first_language_and_a_missing_key_itself_each_logged_once()
    {
        using var game = new GameHarness(boot: false);
        LocalKit.LoadFromJson(TwoLanguages);
        // The second load adds to the first, so the two languages stay known.
        LocalKit.LoadFromJson("""{ "Both": ["Play", "P"], "EnglishOnly": ["Shop"] }""");
        LocalKit.SetLanguageIndex(1, true);

        var cases = new (string Key, string Shown)[] { ("Both", "P"), ("EnglishOnly", "Shop"), ("NoSuchKey", "NoSuchKey"), ("", "") };
        // Three rounds ask for each key again, to show that a repeated miss is not logged again.
        // The empty key returns an empty text without a warning, which leaves two warnings in
        // total.
        foreach (var _ in Enumerable.Range(0, 3))
            foreach (var (key, shown) in cases) Assert.Equal(shown, LocalKit.Get(key));

        var warnings = game.Entries.Where(static e => e.Level == LogLevel.Warning && e.Message.StartsWith("[LocalKit]", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, static w => w.Message.Contains("'EnglishOnly'", StringComparison.Ordinal));
        Assert.Contains(warnings, static w => w.Message.Contains("'NoSuchKey'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("[1, 2]", null)]
    [InlineData("""{ "A": "Play" }""", "A")]
    [InlineData("""{ "A": ["Play", 7] }""", "A[1]")]
    [InlineData("""{ "A": ["Play" """, null)]
    public void A_broken_table_names_its_file_and_key_and_merges_nothing(string json, string? field)
    {
        using var game = new GameHarness(boot: false);
        // Loaded before the broken table, to show that a failed load leaves earlier entries alone.
        LocalKit.LoadFromJson("""{ "Kept": ["yes"] }""");
        var e = Assert.Throws<Engine.Resources.ContentException>(() => LocalKit.LoadFromJson(json, "LocalKit/Bad_1.json"));
        Assert.Equal("LocalKit/Bad_1.json", e.File);
        // Null stands for a fault that belongs to no key, such as a list at the root or text that
        // is cut off; the field is then not checked.
        if (field is not null) Assert.Equal(field, e.Field);
        Assert.Equal("yes", LocalKit.Get("Kept"));
        // In the ["Play", 7] case the first text is valid, yet the key is not added even in part.
        Assert.False(LocalKit.Exist("A"));
    }

    [Fact]
    public void The_chosen_language_survives_a_restart_and_the_command_line_can_choose_it()
    {
        using var data = new TempDir();
        // The block ends the first game before the second opens the same folder, so the choice has
        // to travel through the stored settings.
        using (var first = new GameHarness(data.Path))
        {
            first.BootToFirstScreen();
            Assert.Equal((0, false), (LocalKit.LanguageIndex, LocalKit.IsRtl));
            LocalKit.SetLanguageIndex(1, true);
        }
        using (var second = new GameHarness(data.Path))
        {
            Assert.Equal((1, true), (LocalKit.LanguageIndex, LocalKit.IsRtl));
            Assert.Equal(1, second.World.Settings.GetInt(LocalKit.IndexKey));
            Assert.Equal(1, second.World.Settings.GetInt(LocalKit.RtlKey));
            // Stores English again, so that the third run can be Persian only through
            // LanguageAtStart.
            LocalKit.SetLanguageIndex(0, false);
        }

        try
        {
            // Upper case on purpose: the code is matched without regard to case.
            LocalKit.LanguageAtStart = "FA";
            using (var third = new GameHarness(data.Path))
                Assert.Equal((1, true), (LocalKit.LanguageIndex, LocalKit.IsRtl));
            LocalKit.LanguageAtStart = "xx";
            // The third run stored index 1, so this start has a choice to fall back on when "xx"
            // is refused with an error listing the known codes.
            using var fourth = new GameHarness(data.Path);
            Assert.Contains(fourth.Errors, static e => e.Contains("No language 'xx'", StringComparison.Ordinal) && e.Contains("en, fa", StringComparison.Ordinal));
            // The stored choice stands.
            Assert.Equal(1, LocalKit.LanguageIndex);
        }
        finally
        {
            // The field is static and would otherwise choose the language of later tests.
            LocalKit.LanguageAtStart = null;
        }
    }

    /// <summary>
    /// One index lies past the end and one below zero. The first also saves a right-to-left flag of
    /// 1, which must not outlive the rejected index: the game plays in English, left to right.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(-3, 0)]
    public void A_saved_language_the_tables_do_not_have_plays_in_the_first(int savedIndex, int savedRtl)
    {
        using var data = new TempDir();
        using (var first = new GameHarness(data.Path, boot: false))
        {
            first.World.Settings.SetInt(LocalKit.IndexKey, savedIndex);
            first.World.Settings.SetInt(LocalKit.RtlKey, savedRtl);
            // Written out explicitly, since the next harness reads the settings from the folder.
            first.World.Settings.Save();
        }
        using var game = new GameHarness(data.Path);
        Assert.Equal((0, false), (LocalKit.LanguageIndex, LocalKit.IsRtl));
        Assert.Contains(game.Messages, static m => m.Contains("is not one of the 2 languages", StringComparison.Ordinal));
        Assert.Equal("English", LocalKit.LanguageName(0));
    }

    /// <summary>
    /// With two languages declared, a key needs exactly two texts, neither empty. The rows break
    /// this by cut-off JSON, one text, an empty second text and three texts. The last row's table
    /// is sound, but its file name has no number to order it by.
    /// </summary>
    public static TheoryData<string, string, string?> TableFaults => new()
    {
        // file, its text, the field the report names
        { "LocalKit/Menus_10.json", """{ "Menu.Play": ["PLAY" """, null },
        { "LocalKit/Menus_10.json", """{ "Menu.Play": ["PLAY"] }""", "Menu.Play" },
        { "LocalKit/Menus_10.json", """{ "Menu.Play": ["PLAY", ""] }""", "Menu.Play[1]" },
        { "LocalKit/Menus_10.json", """{ "Menu.Play": ["PLAY", "x", "y"] }""", "Menu.Play" },
        { "LocalKit/Menus.json", """{ "Menu.Play": ["PLAY", "x"] }""", null },
    };

    [Theory]
    [MemberData(nameof(TableFaults))]
    public void A_broken_table_or_one_missing_a_language_fails_the_run_with_one_line_naming_file_and_key(string file, string json, string? field)
    {
        using var content = ContentWith(("LocalKit/Languages_0.json", TwoLanguages), (file, json));
        // The constructor does not throw here: a start with broken content ends in a logged
        // report, which is read from the harness below.
        using var game = new GameHarness(contentRoot: content.Path);
        var report = Assert.Single(game.Errors, static e => e.StartsWith("[Content] Broken content", StringComparison.Ordinal));
        Assert.Contains(file, report);
        if (field is not null) Assert.Contains($"field '{field}'", report);
        Assert.True(game.World.ErrorCount > 0, "the run ends with exit code 1");
    }

    [Fact]
    public void The_command_line_reads_the_language_codes_from_the_content_folder()
    {
        Assert.Equal(["en", "fa"], LocalKitContentCheck.LanguageCodes(Repository.Content));
        // A missing folder gives an empty list instead of an exception.
        Assert.Empty(LocalKitContentCheck.LanguageCodes(Path.Combine(Repository.Root, "no-such-folder")));
    }
}
