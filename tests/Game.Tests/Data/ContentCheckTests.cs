/*
 * Damages one file at a time in a private copy of the content folder, boots the game on that copy
 * and reads the logged errors. The table supplies the file, the edit and the expected field, and
 * the theory applies them. A last test boots the untouched content and expects no such report,
 * which shows that the reports come from the damage.
 */
using System.Text.RegularExpressions;
using Game.Tests.Harness;

namespace Game.Tests.Data;

/// <summary>Every kind of shipped content file, broken in a copy of the content folder, is reported at start-up.</summary>
public class ContentCheckTests
{
    /// <summary>
    /// A null field marks damage that leaves no single member to blame, such as a file cut short.
    /// `(?s)` lets the dot cross line breaks, so `.{40}$` removes 40 characters at the end and
    /// `^.*$` replaces the whole text once.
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
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_broken_content_file_is_reported_with_its_file_and_field_and_fails_the_run(string file, string pattern, string replacement, string? field)
    {
        using var content = new ContentCopy();
        var path = content.File(file);
        // Latin-1 maps each byte to one character and back, so the same code can edit JSON and the
        // binary sound file.
        var text = File.ReadAllText(path, System.Text.Encoding.Latin1);
        var broken = Regex.Replace(text, pattern, replacement);
        // Catches a pattern that no longer matches the shipped file, which would otherwise leave
        // nothing broken to report.
        Assert.NotEqual(text, broken);
        File.WriteAllText(path, broken, System.Text.Encoding.Latin1);

        // The harness boots here, which runs the check, so the damaged file has to be written
        // first.
        using var game = new GameHarness(contentRoot: content.Path);
        var report = Assert.Single(game.Errors, e => e.StartsWith("[Content] Broken content", StringComparison.Ordinal));
        Assert.Contains(file, report);
        // The report may put a JSON path prefix before the name, so both `upgradeCost` and
        // `$.upgradeCost` match.
        if (field is not null) Assert.Matches($"field '[$.]*{field}", report);
        Assert.True(game.World.ErrorCount > 0, "the run ends with exit code 1");
    }

    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        using var game = new GameHarness();
        Assert.DoesNotContain(game.Errors, e => e.StartsWith("[Content]", StringComparison.Ordinal));
        Assert.Equal(0, game.World.ErrorCount);
    }
}
