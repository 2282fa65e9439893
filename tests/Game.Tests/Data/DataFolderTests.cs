/*
 * Puts obstacles where the game keeps its profile, remote settings and events, and checks that it
 * keeps running, says so once and recovers. Most tests learn or build the path first, plant a
 * directory, pipe, link or oversized file there, then run a GameHarness over the same folder. Some
 * obstacles can make a read block, so those runs sit inside UnixFiles.WithinSeconds. What is left
 * on disk is mostly examined after the harness is disposed, when its last writes are done.
 */
using System.Text;
using Game.Tests.Harness;
using Halvix;
using Infrastructure;

namespace Game.Tests.Data;

/// <summary>A data folder that fills up, cannot be written, or holds things that are not the files the game wrote.</summary>
public class DataFolderTests
{
    /// <summary>
    /// Looks the notice up afresh on each call and fails with a clear message if the menu has none,
    /// instead of a null reference later.
    /// </summary>
    private static UiSaveProblemNotice Notice(GameHarness game) =>
        game.World.FindObjectOfType<UiSaveProblemNotice>() ?? throw new InvalidOperationException("the main menu has no save notice");

    [Fact]
    public void A_profile_that_cannot_be_saved_is_logged_once_shown_on_the_menu_and_saved_when_it_can_again()
    {
        using var root = new TempDir();
        using var game = new GameHarness(root.Path);
        game.BootToFirstScreen();
        // A little over a second at 60 steps a second, enough for a save to run, so the notice is
        // shown to stay hidden while saving works.
        game.Step(70);
        Assert.Null(Notice(game).ShownText);
        Assert.False(Notice(game).StripVisible);
        var file = SettingsEx.ObjectFilePath(Profile.DataKey);

        // Something takes the profile's place: every save fails the same way.
        File.Delete(file);
        // A directory with the file's own name makes writing the file fail, and with the same
        // reason on each try.
        Directory.CreateDirectory(file);
        for (var second = 0; second < 10; second++)
        {
            // Earning coins each second keeps the profile unsaved, so saving is attempted again
            // and again during the ten seconds.
            Profile.EarnCoins(10, "test", "while blocked");
            game.Step(60);
        }
        var failures = game.Errors.Where(static e => e.StartsWith("Can't save the file: ", StringComparison.Ordinal)).ToArray();
        // Repeated failures for the same reason must give one log line, not one for each try.
        var failure = Assert.Single(failures);
        Assert.Contains(file, failure);
        Assert.Contains("Is a directory", failure);
        Assert.Equal(UiSaveProblemNotice.Prefix + "Is a directory", Notice(game).ShownText);
        Assert.True(Notice(game).StripVisible);
        // A failed save during play is logged but does not count as an error of the run; only a
        // failing last save does, as the next test shows.
        Assert.Equal(0, game.World.ErrorCount);

        Directory.Delete(file);
        // Nothing is earned after the way is cleared, so the game has to retry on its own, within
        // just over two seconds.
        game.Step(130);
        Assert.Single(game.Messages, m => m.Contains(file + " is saved again", StringComparison.Ordinal));
        Assert.Null(Notice(game).ShownText);
        Assert.False(Notice(game).StripVisible);
        // The profile is stored as encrypted JSON, so it is decrypted and parsed here. Its coins
        // must include what was earned while saving was blocked.
        var stored = JsonEx.FromJson<Profile.Database>(Encoding.UTF8.GetString(Core.Decrypt(File.ReadAllBytes(file))))!;
        Assert.Equal(Profile.Coins, stored.coins.Value);
    }

    [Fact]
    public void A_last_save_that_fails_is_a_shutdown_failure_of_the_run()
    {
        using var root = new TempDir();
        // Not a using variable, because disposing the game is the action under test and must
        // happen before the assertions.
        var game = new GameHarness(root.Path);
        game.BootToFirstScreen();
        var file = SettingsEx.ObjectFilePath(Profile.DataKey);
        File.Delete(file);
        Directory.CreateDirectory(file);
        // No step follows, so these coins are still unsaved when the game shuts down.
        Profile.EarnCoins(10, "test", "at quit");
        // Kept in a local because its failure list is read after the harness is disposed.
        var world = game.World;
        game.Dispose();
        Assert.Contains(world.ShutdownFailures, f => f.StartsWith("saving the profile: Is a directory", StringComparison.Ordinal));
        Assert.True(world.ErrorCount > 0);
    }

    [UnixTheory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData("too large")]
    public void A_profile_that_is_not_a_regular_file_of_a_sane_size_takes_the_damaged_file_path(string kind)
    {
        using var root = new TempDir();
        string file;
        // This harness serves only to find out the path, and is closed before anything is planted
        // there.
        using (new GameHarness(root.Path, boot: false)) file = SettingsEx.ObjectFilePath(Profile.DataKey);
        if (kind == "too large")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using var f = File.Create(file);
            // One byte over the limit, set as a length so that no content has to be written.
            f.SetLength(SettingsEx.MaxObjectFileBytes + 1);
        }
        else UnixFiles.Make(file, kind);

        // Reading a pipe with no writer can block for ever, so the time limit turns a hang into a
        // failed test.
        UnixFiles.WithinSeconds(60, () =>
        {
            using var game = new GameHarness(root.Path);
            game.BootToFirstScreen();
            game.Step(70);
            // The game treats the unusable profile as damaged and starts a new one, so this counts
            // as the first session.
            Assert.Equal(1, Profile.Sessions);
            Assert.True(game.Logged("[Profile] Invoked first session"));
            Assert.Single(game.Errors, e => e.StartsWith("Can't read file: ", StringComparison.Ordinal));
            // The fresh record is saved like any other, and the saving driver runs.
            Assert.Equal(Engine.Storage.FileKind.Regular, Engine.Storage.RegularFile.KindOf(file));
            Profile.EarnCoins(7, "test", "after");
            game.Step(70);
            Assert.False(Profile.HasUnsavedChanges);
            return 0;
        });
        // The planted object is moved aside under a new name, not deleted, and only once.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".broken-*"));
    }

    [UnixFact]
    public void Remote_settings_that_are_a_pipe_are_ignored_with_one_line()
    {
        using var root = new TempDir();
        // Nothing writes to this pipe, so a plain read of the settings would wait without end.
        UnixFiles.Make(Path.Combine(root.Path, LocalAnalytics.RemoteConfigFileName), "fifo");
        UnixFiles.WithinSeconds(60, () =>
        {
            using var game = new GameHarness(root.Path);
            game.BootToFirstScreen();
            Assert.Single(game.Errors, e => e.Contains(LocalAnalytics.RemoteConfigFileName, StringComparison.Ordinal) && e.Contains("ignored", StringComparison.Ordinal));
            return 0;
        });
    }

    [UnixFact]
    public void An_events_file_linked_outside_the_data_folder_is_never_written_through()
    {
        using var root = new TempDir();
        using var elsewhere = new TempDir();
        // The events path becomes a link to a file in the other folder, whose path is returned for
        // the final check.
        var target = UnixFiles.LinkOut(Path.Combine(root.Path, LocalAnalytics.EventsFolder, LocalAnalytics.EventsFileName), elsewhere.Path);
        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            game.Step(60);
            Assert.Single(game.Errors, e => e.Contains("Events could not be written", StringComparison.Ordinal));
        }
        // Read after the harness has closed, so writes made during shutdown would show too.
        Assert.Equal("mine", File.ReadAllText(target));
    }

    [Fact]
    public void The_events_file_starts_afresh_past_its_size_keeping_one_generation()
    {
        using var root = new TempDir();
        var events = Path.Combine(root.Path, LocalAnalytics.EventsFolder, LocalAnalytics.EventsFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(events)!);
        var old = new string('x', 100) + "\n";
        File.WriteAllText(events + ".1", "the generation before\n");
        // Integer division gives the most whole 101-byte lines that fit, so the file ends less
        // than one line short of the limit and new events push it over.
        File.WriteAllText(events, string.Concat(Enumerable.Repeat(old, (int)(LocalAnalytics.MaxEventsBytes / old.Length))));
        var full = File.ReadAllText(events);
        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
        }
        // The full file has taken the place of the older generation, whose text must be gone.
        Assert.Equal(full, File.ReadAllText(events + ".1"));
        // The new file must hold something, yet stay far smaller than the one set aside.
        Assert.InRange(new FileInfo(events).Length, 1, 64 * 1024);
        Assert.NotEmpty(LocalAnalytics.ReadEvents(events));
    }
}
