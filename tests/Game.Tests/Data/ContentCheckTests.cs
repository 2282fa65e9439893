/*
 * Proves that damaged game content is noticed when the game starts and that the check is skipped
 * only when that was asked for and the content is unchanged. The damage tests edit a private
 * ContentCopy, start a GameHarness over it, and look for one "[Content] Broken content" entry
 * among the logged errors. The stamp tests start the harness with boot: false and call
 * ContentCheck.Run themselves, several times if needed. Content must be damaged before the start
 * or Run that is meant to see it.
 */
using System.Text.RegularExpressions;
using Game.Tests.Harness;

namespace Game.Tests.Data;

/// <summary>Every kind of shipped content file, broken in a copy of the content folder, is reported at start-up.</summary>
public class ContentCheckTests
{
    /// <summary>
    /// A null field means that the file as a whole cannot be read, so only its name is checked. In
    /// the patterns (?s) lets a dot match line breaks, so "(?s).{40}$" cuts off the end of the file
    /// and leaves the JSON unclosed. Patterns starting with \A can match only once, from the start
    /// of the file, so just the first "enemies" or "children" list is changed. The 17 MiB of spaces
    /// keep a level valid JSON, so it is size alone that gets it refused.
    /// </summary>
    public static TheoryData<string, string, string, string?> Damages => new()
    {
        // file, what to replace (a regular expression), with what, the field the report names
        { "Configs/Config.json", "(?s).{40}$", "", null },
        { "Configs/Core.json", "(?s)^.*$", "[1, 2]", null },
        { "Configs/InfrastructureConfig.json", "(?s).{30}$", "", null },
        { "Configs/UiShowHideConfig.json", "(?s).{30}$", "", null },
        { "Configs/ResourceFiles.json", "(?s)^.*$", "{\"files\": 7}", "files" },
        { "Weapons/Pistol_1_100.json", "\"upgradeCost\": \\[[^\\]]*\\]", "\"upgradeCost\": [1, 2]", "upgradeCost" },
        { "Weapons/Rocket_5_100.json", "\"weaponType\": \\d+", "\"weaponType\": \"lots\"", "weaponType" },
        { "Skins/Soldier_0.json", "\"price\": \\d+", "\"price\": -5", "price" },
        { "Audio/UiClick.json", "Sounds/ui_click", "Sounds/no_such_sound", "clip" },
        { "Audio/MenuMusic.json", "\"channel\": 3", "\"channel\": \"loud\"", "channel" },
        { "EnemyWeapons/Rifle.template.json", "(?s).{200}$", "", null },
        { "Player/Soldier_0.template.json", "(?s).{120}$", "", null },
        { "AudioPlayerMixer.mixer.json", "(?s).{100}$", "", null },
        { "Sounds/ui_click.wav", "(?s)^.*$", "not a sound", null },
        // Numbers a start or the shop rests on.
        { "Configs/Config.json", "\"firstCash\": \\d+", "\"firstCash\": -5", "dynamicModel.profilePreset.firstCash" },
        { "Configs/Config.json", "\"playerMaxHealth\": \\d+", "\"playerMaxHealth\": 0", "dynamicModel.profilePreset.playerMaxHealth" },
        { "Configs/Config.json", "\"adCount\": \\d+", "\"adCount\": -1", "dynamicModel.shop.adCount" },
        { "Configs/Config.json", "\"skinRandomlyCost\": \\d+", "\"skinRandomlyCost\": -500", "dynamicModel.shop.skinRandomlyCost" },
        { "Configs/Config.json", "\"bonusLevelTime\": \\d+", "\"bonusLevelTime\": -45", "dynamicModel.gameplay.bonusLevelTime" },
        // Level files are checked at start, not only when they come to be played.
        { "Levels/Campaign/Level_7.json", "(?s)\\A(.*?)\"enemies\": \\[", "$1\"enemies\": [" + string.Concat(Enumerable.Repeat("{\"id\": [0, 0], \"points\": [-1, 0]},", 1001)), "segments[0].enemies" },
        { "Levels/Campaign/Level_7.json", "(?s)\\A(.*?)\"enemies\": \\[", "$1\"enemies\": [" + new string(' ', 17 * 1024 * 1024), null },
        { "Configs/ResourceFiles.json", "\"path\": \"Enemy/Heavy_3\"", "\"path\": \"Enemy/Ghost_3\"", "files[1].path" },
        { "Sounds/ui_click.wav", "(?s).{2000}$", "", "data" },
        { "Sounds/ui_click.wav", "(?s)data....", "data\u00FF\u00FF\u00FF\u00FF", "data" },
        { "Fonts/DejaVuSans-Bold.ttf", "(?s)^.*$", "", null },
        // A template that makes a copy of itself would never end.
        { "Environment/Street_0.template.json", "(?s)\\A(.*?)\"children\": \\[", "$1\"children\": [{\"name\": \"Self\", \"components\": [{\"type\": \"PropsSpawner\", \"fields\": {\"template\": \"Environment/Street_0\"}}]},", "children[0].components[0].fields.template" },
    };

    /// <summary>
    /// Runs once per row above, each time on a fresh copy, so one row's damage cannot reach
    /// another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_broken_content_file_is_reported_with_its_file_and_field_and_fails_the_run(string file, string pattern, string replacement, string? field)
    {
        using var content = new ContentCopy();
        var path = content.File(file);
        var text = File.ReadAllText(path, System.Text.Encoding.Latin1);
        var broken = Regex.Replace(text, pattern, replacement);
        // Guards the row itself: if shipped content changes so that a pattern no longer matches,
        // the test stops here instead of starting on healthy content.
        Assert.NotEqual(text, broken);
        File.WriteAllText(path, broken, System.Text.Encoding.Latin1);

        using var game = new GameHarness(contentRoot: content.Path);
        // One damaged file must give exactly one report, even if several parts of the game use it.
        var report = Assert.Single(game.Errors, e => e.StartsWith("[Content] Broken content", StringComparison.Ordinal));
        Assert.Contains(file, report);
        // The report may put "$." before the path, so "field '$.files[1].path" matches
        // "files[1].path". Escape is needed because the brackets would otherwise be read as a
        // character set. Only the beginning of the path is compared, so a report may point deeper.
        if (field is not null) Assert.Matches($"field '[$.]*{Regex.Escape(field)}", report);
        Assert.True(game.World.ErrorCount > 0, "the run ends with exit code 1");
    }

    [Fact]
    public void Templates_that_make_each_other_are_one_report_with_the_chain_of_files()
    {
        using var content = new ContentCopy();
        // Adds a child that spawns another template. It cuts the text at the last closing brace,
        // which ends the root object, then appends the list and closes the object again: {"a": 1}
        // becomes {"a": 1, "children": [...]}.
        void SpawnInside(string file, string other)
        {
            var path = content.File(file);
            var text = File.ReadAllText(path);
            var at = text.LastIndexOf('}');
            File.WriteAllText(path, text[..at].TrimEnd() + ",\n\"children\": [{\"name\": \"Loop\", \"components\": [{\"type\": \"PropsSpawner\", \"fields\": {\"template\": \"" + other + "\"}}]}]\n}");
        }
        // The file to edit is given with its extension, while the template to spawn is given the
        // way content refers to it, without one.
        SpawnInside("Enemy/Soldier_0.template.json", "Enemy/Bomber_1");
        SpawnInside("Enemy/Bomber_1.template.json", "Enemy/Soldier_0");

        using var game = new GameHarness(contentRoot: content.Path);
        // The loop can be entered from either template, but must be reported only once.
        var report = Assert.Single(game.Errors, e => e.StartsWith("[Content] Broken content", StringComparison.Ordinal));
        // The chain ends with the file it began with, which shows the maintainer of the content
        // where the circle closes.
        Assert.Contains("Enemy/Bomber_1.template.json → Enemy/Soldier_0.template.json → Enemy/Bomber_1.template.json", report);
        Assert.True(game.World.ErrorCount > 0);
    }

    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        using var game = new GameHarness();
        // The first check gives a readable failure about content; the second also rules out errors
        // from anywhere else in the start.
        Assert.DoesNotContain(game.Errors, e => e.StartsWith("[Content]", StringComparison.Ordinal));
        Assert.Equal(0, game.World.ErrorCount);
    }
}

/// <summary>
/// A start may skip the content check when the content is exactly what a passed check saw; any change to any file
/// brings the full check back, and a caller that does not ask to skip always checks in full.
/// </summary>
public class ContentCheckStampTests
{
    /// <summary>
    /// Beginning of the log line that marks a skipped check. The tests rely on it because Run
    /// returns only the problems, and an empty list could mean either passed or skipped.
    /// </summary>
    private const string Skipped = "[Content] Unchanged since its last full check";

    /// <summary>
    /// Runs the check once and tells whether that call skipped. Messages pile up over the harness's
    /// life, so the lines are counted before and after: going from 1 to 2 means skipped, staying at
    /// 1 means checked in full.
    /// </summary>
    private static (IReadOnlyList<Engine.Resources.ContentException> Problems, bool Skipped) Start(GameHarness game, bool skipWhenUnchanged)
    {
        var before = game.Messages.Count(m => m.StartsWith(Skipped, StringComparison.Ordinal));
        var problems = Halvix.ContentCheck.Run(game.World, skipWhenUnchanged);
        return (problems, game.Messages.Count(m => m.StartsWith(Skipped, StringComparison.Ordinal)) > before);
    }

    [Fact]
    public void Unchanged_content_is_checked_once_and_any_changed_byte_brings_the_full_check_back()
    {
        using var content = new ContentCopy();
        // Declared before the harness and so deleted after it, as using variables are disposed in
        // reverse order.
        using var data = new TempFolder();
        using var game = new GameHarness(dataRoot: data.Path, boot: false, contentRoot: content.Path);

        var first = Start(game, skipWhenUnchanged: true);
        Assert.Empty(first.Problems);
        Assert.False(first.Skipped, "the first start checks in full");
        // The full pass just before must have left a stamp, and nothing has changed since.
        Assert.True(Start(game, skipWhenUnchanged: true).Skipped, "the same content again is not read again");

        // Same length, one byte different: only the bytes tell.
        var file = content.File("Weapons/Rocket_5_100.json");
        var text = File.ReadAllText(file);
        // Swaps one digit for an x, which is not a JSON value. The content therefore has to fail
        // the check as well as trigger it.
        File.WriteAllText(file, System.Text.RegularExpressions.Regex.Replace(text, "\"weaponType\": \\d", "\"weaponType\": x"));
        var changed = Start(game, skipWhenUnchanged: true);
        Assert.False(changed.Skipped);
        Assert.Contains(changed.Problems, p => p.Message.Contains("Rocket_5_100", StringComparison.Ordinal));
        // A failed check leaves no stamp for the broken content: it is checked again, and fails again.
        var again = Start(game, skipWhenUnchanged: true);
        Assert.False(again.Skipped);
        Assert.NotEmpty(again.Problems);
    }

    [Fact]
    public void Without_asking_to_skip_the_check_runs_in_full_even_over_a_matching_stamp()
    {
        using var content = new ContentCopy();
        using var data = new TempFolder();
        var file = content.File("Skins/Soldier_0.json");
        // The damage is done before the stamp is computed below, so the stamp matches the broken
        // content exactly.
        File.WriteAllText(file, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(file), "\"price\": \\d+", "\"price\": -5"));
        using var game = new GameHarness(dataRoot: data.Path, boot: false, contentRoot: content.Path);
        // A stamp that claims this very content passed (as a stale or planted one would).
        var stampFile = Path.Combine(game.World.Data!.CachePath, Halvix.ContentCheck.StampFileName);
        // WriteAllText does not create folders, so the cache folder is made first. The call does
        // nothing if it already exists.
        Directory.CreateDirectory(Path.GetDirectoryName(stampFile)!);
        File.WriteAllText(stampFile, Halvix.ContentStamp.Of(content.Path));

        var full = Start(game, skipWhenUnchanged: false);
        Assert.False(full.Skipped);
        // Had the stamp been honoured, the list of problems would have come back empty.
        Assert.Contains(full.Problems, p => p.Message.Contains("Soldier_0", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only picks a unique path and does not create the folder. Dispose therefore has to accept a
    /// missing one: DirectoryNotFoundException is an IOException and is swallowed with the rest.
    /// </summary>
    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "content-stamp-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
