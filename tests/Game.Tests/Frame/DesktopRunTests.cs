using Game.Tests.Harness;

namespace Game.Tests.Frame;

/// <summary>The executable, started as a player would start it, against one data root across restarts.</summary>
public class DesktopRunTests
{
    private static (int Exit, string Output) Run(string dataDir) => Run(["--headless", "--frames", "600", "--data-dir", dataDir]);

    private static (int Exit, string Output) Run(string[] args)
    {
        var run = ChildProcess.Run("dotnet", [Repository.DesktopProgram, .. args], new Dictionary<string, string?>(), TimeSpan.FromSeconds(60), ChildProcess.GameLogOf(args));
        return (run.ExitCode, run.Output + run.Errors);
    }

    [Fact]
    public void Starts_count_sessions_and_count_on_after_a_garbage_profile()
    {
        using var root = new TempDir();

        var first = Run(root.Path);
        Assert.Equal(0, first.Exit);
        Assert.Contains("Halvix version 5.5.1", first.Output);
        Assert.Contains("[Profile] Loaded player profile. session: 1", first.Output);
        Assert.Contains("[Profile] Invoked first session", first.Output);

        var second = Run(root.Path);
        Assert.Equal(0, second.Exit);
        Assert.Contains("[Profile] Loaded player profile. session: 2", second.Output);
        Assert.DoesNotContain("[Profile] Invoked first session", second.Output);

        string profile;
        using (new GameHarness(root.Path, boot: false)) profile = Halvix.SettingsEx.ObjectFilePath(Infrastructure.Profile.DataKey);
        Assert.True(File.Exists(profile));
        var data = Path.GetDirectoryName(profile)!;
        File.WriteAllText(profile, "this is not a profile at all");

        var third = Run(root.Path);
        Assert.Equal(0, third.Exit);
        Assert.Contains("Can't read file: ", third.Output);
        Assert.Contains("[Profile] Loaded player profile. session: 1", third.Output);
        Assert.Contains("[Profile] Invoked first session", third.Output);
        var backup = Assert.Single(Directory.GetFiles(data, Path.GetFileName(profile) + ".broken-*"));
        Assert.Equal("this is not a profile at all", File.ReadAllText(backup));
        // A recovered failure is one console line; its details belong in the log file.
        Assert.DoesNotContain("   at ", third.Output);

        var fourth = Run(root.Path);
        Assert.Equal(0, fourth.Exit);
        Assert.Contains("[Profile] Loaded player profile. session: 2", fourth.Output);
        Assert.DoesNotContain("Can't read file: ", fourth.Output);
    }

    [Theory]
    [InlineData("scene", "No scene named 'nowhere'", "crate-burst, gallery, headshot, level, Main, menu, menu-ad")]
    [InlineData("empty data dir", "--data-dir", "folder")]
    [InlineData("data dir is a file", "--data-dir", "is a file")]
    [InlineData("unknown autoplay goal", "--autoplay-until", "menu, fight, win, lose")]
    [InlineData("autoplay goal without autoplay", "--autoplay-until", "needs --autoplay")]
    public void Bad_flags_are_refused_with_a_clear_line_and_exit_code_2_before_anything_opens(string kind, string first, string second)
    {
        using var root = new TempDir();
        var file = Path.Combine(root.Path, "plain.txt");
        File.WriteAllText(file, "not a folder");
        string[] args = kind switch
        {
            "scene" => ["--scene", "nowhere", "--data-dir", root.Path],
            "empty data dir" => ["--headless", "--frames", "1", "--data-dir", ""],
            "unknown autoplay goal" => ["--headless", "--autoplay", "--autoplay-until", "victory", "--data-dir", root.Path],
            "autoplay goal without autoplay" => ["--headless", "--autoplay-until", "win", "--data-dir", root.Path],
            _ => ["--headless", "--frames", "1", "--data-dir", file],
        };
        var run = Run(args);
        Assert.Equal(2, run.Exit);
        Assert.Contains(first, run.Output);
        Assert.Contains(second, run.Output);
        Assert.DoesNotContain("   at ", run.Output);
        Assert.DoesNotContain("Fatal", run.Output);
        // Refused before the game started: nothing was written.
        Assert.False(Directory.Exists(Path.Combine(root.Path, "logs")));
    }

    [Fact]
    public void A_seeded_headless_autoplay_prints_one_line_per_level_and_repeats()
    {
        string[] Lines()
        {
            using var root = new TempDir();
            var run = Run(["--headless", "--autoplay", "--seed", "1", "--frames", "9000", "--data-dir", root.Path]);
            Assert.Equal(0, run.Exit);
            return run.Output.Split('\n').Select(static l => l.Trim()).Where(static l => l.StartsWith("autoplay:", StringComparison.Ordinal)).ToArray();
        }
        var first = Lines();
        Assert.NotEmpty(first);
        Assert.Matches(@"^autoplay: level 1 (won|lost) after \d+\.\d s$", first[0]);
        Assert.Equal(first, Lines());
    }
}
