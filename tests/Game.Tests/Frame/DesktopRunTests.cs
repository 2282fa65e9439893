/*
 * Starts the built desktop program as a child process and judges it from outside, by its exit
 * code, its printed text and the files it leaves in the data folder. A restart is played by
 * running the program again on the same temporary folder, so the order of runs within a test
 * matters. The Run helpers return only once the process has ended. The lock test therefore starts
 * its first copy directly, as that one must stay alive beside another, and the full-disk test goes
 * through bash to set a file size limit.
 */
using Game.Tests.Harness;

namespace Game.Tests.Frame;

/// <summary>The executable, started as a player would start it, against one data root across restarts.</summary>
public class DesktopRunTests
{
    /// <summary>
    /// The flags are the same for each call, so runs on one folder differ only by what the earlier
    /// ones left in it.
    /// </summary>
    private static (int Exit, string Output) Run(string dataDir) => Run(["--headless", "--frames", "600", "--data-dir", dataDir]);

    /// <summary>
    /// Both streams are joined, so a text is found whichever one it went to, and a DoesNotContain
    /// check covers the two together.
    /// </summary>
    private static (int Exit, string Output) Run(string[] args)
    {
        var run = ChildProcess.Run("dotnet", [Repository.DesktopProgram, .. args], new Dictionary<string, string?>(), TimeSpan.FromSeconds(60), ChildProcess.GameLogOf(args));
        return (run.ExitCode, run.Output + run.Errors);
    }

    [Fact]
    public void Starts_count_sessions_and_count_on_after_a_garbage_profile_from_its_second_copy()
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
        // The harness only tells where the profile file lies under this root. It is not booted, so
        // it counts no session and the next run is still the third.
        using (new GameHarness(root.Path, boot: false)) profile = Halvix.SettingsEx.ObjectFilePath(Infrastructure.Profile.DataKey);
        Assert.True(File.Exists(profile));
        var data = Path.GetDirectoryName(profile)!;
        // Only the main file is spoiled. The second copy beside it stays whole, and the third run
        // must count on from it: session 3, not 1.
        File.WriteAllText(profile, "this is not a profile at all");

        var third = Run(root.Path);
        Assert.Equal(0, third.Exit);
        Assert.Contains("Can't read file: ", third.Output);
        Assert.Contains("[Profile] Read the profile from " + profile + Infrastructure.Profile.SecondCopySuffix, third.Output);
        Assert.Contains("[Profile] Loaded player profile. session: 3", third.Output);
        Assert.DoesNotContain("[Profile] Invoked first session", third.Output);
        // The unreadable file must be set aside exactly once, under its own name plus ".broken-"
        // and a suffix, with its content unchanged.
        var backup = Assert.Single(Directory.GetFiles(data, Path.GetFileName(profile) + ".broken-*"));
        Assert.Equal("this is not a profile at all", File.ReadAllText(backup));
        // A recovered failure is one console line; its details belong in the log file.
        Assert.DoesNotContain("   at ", third.Output);

        // The recovery must leave a readable main file behind, so this run counts on without the
        // read error.
        var fourth = Run(root.Path);
        Assert.Equal(0, fourth.Exit);
        Assert.Contains("[Profile] Loaded player profile. session: 4", fourth.Output);
        Assert.DoesNotContain("Can't read file: ", fourth.Output);
    }

    /// <summary>
    /// Each row names a case, which the switch below turns into arguments, and gives two texts that
    /// must both appear in the output.
    /// </summary>
    [Theory]
    [InlineData("scene", "No scene named 'nowhere'", "crate-burst, gallery, headshot, level, Main, menu, menu-ad")]
    [InlineData("empty data dir", "--data-dir", "folder")]
    [InlineData("data dir is a file", "--data-dir", "is a file")]
    [InlineData("unknown autoplay goal", "--autoplay-until", "menu, fight, win, lose")]
    [InlineData("autoplay goal without autoplay", "--autoplay-until", "needs --autoplay")]
    [InlineData("empty screenshot path", "--screenshot", "empty path")]
    [InlineData("arsenal level past the top", "--level", "1 to 4, not 5")]
    [InlineData("level past the last one kept", "--level", "from 1 to 1000000")]
    [InlineData("unknown language", "No language 'klingon'", "en, fa")]
    public void Bad_flags_are_refused_with_a_clear_line_and_exit_code_2_before_anything_opens(string kind, string first, string second)
    {
        using var root = new TempDir();
        var file = Path.Combine(root.Path, "plain.txt");
        File.WriteAllText(file, "not a folder");
        // The default arm is the "data dir is a file" case, so a row whose kind has no arm of its
        // own runs that one. The level 2147483647 still fits an int, so it is the range of 1 to
        // 1000000 that refuses it, not the parsing of the number.
        string[] args = kind switch
        {
            "scene" => ["--scene", "nowhere", "--data-dir", root.Path],
            "empty data dir" => ["--headless", "--frames", "1", "--data-dir", ""],
            "unknown autoplay goal" => ["--headless", "--autoplay", "--autoplay-until", "victory", "--data-dir", root.Path],
            "autoplay goal without autoplay" => ["--headless", "--autoplay-until", "win", "--data-dir", root.Path],
            "empty screenshot path" => ["--frames", "1", "--screenshot", "", "--data-dir", root.Path],
            "arsenal level past the top" => ["--headless", "--scene", "arsenal", "--level", "5", "--data-dir", root.Path],
            "level past the last one kept" => ["--headless", "--autoplay", "--level", "2147483647", "--data-dir", root.Path],
            "unknown language" => ["--headless", "--frames", "1", "--language", "klingon", "--data-dir", root.Path],
            _ => ["--headless", "--frames", "1", "--data-dir", file],
        };
        var run = Run(args);
        Assert.Equal(2, run.Exit);
        Assert.Contains(first, run.Output);
        Assert.Contains(second, run.Output);
        // Stack trace lines begin with "   at ", so this asks for a plain message instead of an
        // exception dump.
        Assert.DoesNotContain("   at ", run.Output);
        Assert.DoesNotContain("Fatal", run.Output);
        // Refused before the game started: nothing was written.
        Assert.False(Directory.Exists(Path.Combine(root.Path, "logs")));
    }

    [Fact]
    public void A_seeded_headless_autoplay_prints_one_line_per_level_and_repeats()
    {
        // Each call plays in a new folder, so the second run cannot inherit progress from the
        // first; only the seed and the flags are shared.
        string[] Lines()
        {
            using var root = new TempDir();
            var run = Run(["--headless", "--autoplay", "--seed", "1", "--frames", "9000", "--data-dir", root.Path]);
            Assert.Equal(0, run.Exit);
            // Trim also removes the carriage return that splitting on a bare line feed leaves on
            // Windows.
            return run.Output.Split('\n').Select(static l => l.Trim()).Where(static l => l.StartsWith("autoplay:", StringComparison.Ordinal)).ToArray();
        }
        var first = Lines();
        Assert.NotEmpty(first);
        // A line such as "autoplay: level 1 won after 12.3 s" matches. Either outcome will do, as
        // long as the fresh folder starts at level 1.
        Assert.Matches(@"^autoplay: level 1 (won|lost) after \d+\.\d s$", first[0]);
        // Whole lines are compared, times included, so a level that took a tenth of a second
        // longer would already fail.
        Assert.Equal(first, Lines());
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_1_before_touching_a_file_and_a_killed_copy_leaves_no_lock()
    {
        using var root = new TempDir();
        var log = Path.Combine(root.Path, "logs", "game.log");
        // A million frames keep this copy running until the finally block kills it.
        var first = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet", [Repository.DesktopProgram, "--headless", "--frames", "1000000", "--data-dir", root.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            // The pipes are drained in the background. Once a pipe is full the child blocks on its
            // next write, and it would then never get to the log line awaited below.
            _ = first.StandardOutput.ReadToEndAsync();
            _ = first.StandardError.ReadToEndAsync();
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // The second copy may start only when the first is surely using the folder, which its
            // logged session shows. The loop gives up early if the process dies, and after 60
            // seconds in any case.
            while (!(File.Exists(log) && ReadShared(log).Contains("session: 1", StringComparison.Ordinal)))
            {
                Assert.False(first.HasExited, "the first copy ended early");
                Assert.True(DateTime.UtcNow < deadline, "the first copy never counted its session");
                Thread.Sleep(50);
            }
            // Kept for the comparison below: a log that was rotated or begun anew would no longer
            // start with this line.
            var firstLine = ReadShared(log).Split('\n')[0];

            var second = Run(["--headless", "--frames", "60", "--data-dir", root.Path]);
            // A folder in use gives 1, unlike the 2 for bad flags.
            Assert.Equal(1, second.Exit);
            Assert.Contains(Engine.Storage.DataRootLock.HeldMessage, second.Output);
            Assert.DoesNotContain("[Profile]", second.Output);
            // Nothing moved aside, rotated or left half-written: the first copy's log is still the only one, from its start.
            var entries = Directory.GetFileSystemEntries(root.Path, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToArray();
            Assert.DoesNotContain(entries, e => e!.Contains(".broken-", StringComparison.Ordinal) || e.EndsWith(".tmp", StringComparison.Ordinal) || e.EndsWith(".1", StringComparison.Ordinal));
            var firstLog = ReadShared(log);
            Assert.StartsWith(firstLine, firstLog);
            Assert.DoesNotContain("session: 2", firstLog);
        }
        finally
        {
            // The harshest end: the lock must go with the process.
            first.Kill();
            // Kill does not wait for the process to end, and the third run needs the lock to be
            // gone.
            first.WaitForExit();
            first.Dispose();
        }
        var third = Run(root.Path);
        Assert.Equal(0, third.Exit);
        // Session 2 shows both that the killed copy's count was kept and that the refused copy
        // added none.
        Assert.Contains("[Profile] Loaded player profile. session: 2", third.Output);
    }

    /// <summary>
    /// The game still has the log open for writing, so this open lets others write and delete.
    /// File.ReadAllText shares reading only and could fail here.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void A_setting_the_writer_cannot_write_is_dropped_and_never_aborts_a_start()
    {
        using var root = new TempDir();
        var settings = Path.Combine(root.Path, "settings.json");
        // Both numbers are valid JSON but do not fit their types: 1e39 is above the largest float,
        // about 3.4e38, and 3000000000 is above the largest int, 2147483647.
        File.WriteAllText(settings, """{"floats":{"AudioManager.SoundVolume":1e39},"ints":{"Ad.Rewarded.Count":3000000000}}""");
        // The first start meets the bad values, the second meets whatever the first one wrote.
        for (var start = 1; start <= 2; start++)
        {
            var run = Run(["--headless", "--frames", "120", "--data-dir", root.Path]);
            Assert.Equal(0, run.Exit);
            Assert.DoesNotContain("Unhandled", run.Output);
        }
        // Case is ignored so that 1E39 would be caught as well.
        Assert.DoesNotContain("1e39", File.ReadAllText(settings), StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("3000000000", File.ReadAllText(settings));
    }

    /// <summary>
    /// The shell sets the limit and then uses exec, so the program takes its place, inherits the
    /// limit and the ignored signal, and the exit code is the program's own.
    /// </summary>
    [UnixFact]
    public void A_disk_that_fills_up_during_play_never_aborts_the_quit()
    {
        using var root = new TempDir();
        // Every file the game writes stops growing at 2 KB, as on a full disk; the signal that would kill the process is
        // ignored, so the writes fail instead. The output goes through a pipe, which the limit does not touch.
        var script = $"trap '' XFSZ; ulimit -f 2; exec dotnet '{Repository.DesktopProgram}' --headless --autoplay --frames 1500 --data-dir '{root.Path}'";
        // The runtime's double-mapped code pages are files too, and the limit would stop the runtime itself. A crash
        // (the abort this guards against) fails the run helper with the exit code and the log's end.
        var run = ChildProcess.Run("bash", ["-c", script], new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" },
            TimeSpan.FromSeconds(90), Path.Combine(root.Path, "logs", "game.log"));
        // Both codes pass because the test asks for an orderly end, not for a run without failed
        // writes.
        Assert.True(run.ExitCode is 0 or 1, run.Describe());
        Assert.DoesNotContain("Unhandled exception", run.Output + run.Errors);
        Assert.True(File.Exists(Path.Combine(root.Path, "logs", "game.log")));
    }

    [Fact]
    public void An_autoplay_started_at_a_later_level_plays_it_and_reports_that_level_to_the_analytics()
    {
        using var root = new TempDir();
        var run = Run(["--headless", "--autoplay", "--seed", "1", "--level", "4", "--frames", "600", "--data-dir", root.Path]);
        Assert.Equal(0, run.Exit);

        var events = File.ReadAllLines(Path.Combine(root.Path, "analytics", "events.jsonl"));
        // Single does more than find the event: one level_start in the whole file shows that no
        // earlier level was started on the way to level 4.
        var start = Assert.Single(events, static l => l.Contains("\"event\":\"level_start\"", StringComparison.Ordinal));
        // The fields are matched as raw text, so their order and spacing count too.
        Assert.Contains("\"current_level\":4,\"current_level_id\":\"Level_4\"", start);
        Assert.Contains("[Start Level] Current Level: 4 ", run.Output);
    }
}
