/*
 * Checks ordinary saving and loading of settings, recovery from a file that is not JSON, and the
 * promise that an atomic write leaves either the old content or the new. Settings are read back
 * through a second SettingsStore on the same path, so the assertions see what reached the disk and
 * not what the first store remembers. WriteHealth is tested together with AtomicFile because it
 * relies on the error messages that AtomicFile passes on.
 */
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "storage-test-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Settings_round_trip_through_the_file_with_one_kind_per_key()
    {
        var path = Path.Combine(dir, "settings.json");
        var s = new SettingsStore(path);
        s.SetString("Audio.Track", "menü «2»");
        s.SetInt("Profile.Level", -7);
        s.SetFloat("Audio.Volume", 0.125f);
        s.SetInt("Kind.Switch", 3);
        // The key was an int a moment ago. Storing text must drop that int, or the reloaded store
        // would hold the key as two kinds and GetInt below would give 3 instead of the default 42.
        s.SetString("Kind.Switch", "now text");
        s.Save();

        var again = new SettingsStore(path);
        Assert.Equal("menü «2»", again.GetString("Audio.Track"));
        Assert.Equal(-7, again.GetInt("Profile.Level"));
        Assert.Equal(0.125f, again.GetFloat("Audio.Volume"));
        Assert.Equal("now text", again.GetString("Kind.Switch"));
        Assert.Equal(42, again.GetInt("Kind.Switch", 42)); // read as the wrong kind: the default
        Assert.Equal("fallback", again.GetString("Missing", "fallback"));

        again.DeleteKey("Audio.Track");
        again.Save();
        Assert.False(new SettingsStore(path).HasKey("Audio.Track"));

        again.DeleteAll();
        again.Save();
        Assert.Empty(new SettingsStore(path).Keys());
    }

    [Fact]
    public void A_broken_settings_file_is_kept_aside_and_the_store_starts_empty()
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, "{ not json");
        var errors = new List<string>();
        // Takes errors from the whole log, including those of tests running alongside, so the
        // assertion looks for the unique path of the file set aside instead of counting.
        void Hook(LogEntry e) { if (e.Level == LogLevel.Error) lock (errors) errors.Add(e.Message); }
        Log.AddHook(Hook);
        try
        {
            var s = new SettingsStore(path);
            Assert.Empty(s.Keys());
            var aside = Directory.GetFiles(dir, "settings.json.broken-*");
            Assert.Single(aside);
            Assert.Equal("{ not json", File.ReadAllText(aside[0]));
            Assert.Contains(errors, m => m.Contains(aside[0]));
        }
        finally
        {
            // Hooks outlive the test that adds them, so this one is removed even when an assertion
            // fails.
            Log.RemoveHook(Hook);
        }
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_whole_and_no_temporary_behind()
    {
        var path = Path.Combine(dir, "profile.dat");
        AtomicFile.WriteAllText(path, "old and whole");

        // The callback fails after part of the new content is written. The exception must reach
        // the caller, the old text must stay readable, and the folder must hold nothing but the
        // target file.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("new but ha"u8);
            throw new IOException("disk pulled out");
        }));

        Assert.Equal("old and whole", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir));

        AtomicFile.WriteAllText(path, "replaced");
        Assert.Equal("replaced", File.ReadAllText(path));
    }

    [Fact]
    public void A_write_that_keeps_failing_names_the_file_and_counts_as_one_failure_until_it_works_again()
    {
        var path = Path.Combine(dir, "profile.halvix");
        var health = new WriteHealth();
        var news = new List<bool>();
        var messages = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // A full disk fails the write of the temporary file, whose name is new every time.
            var e = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
                throw new IOException($"No space left on device : '{((FileStream)stream).Name}'") { HResult = 28 }));
            messages.Add(e.Message);
            news.Add(health.Failed(e));
        }
        // The exception thrown above names the temporary file, which differs each time. AtomicFile
        // puts the target's path in its place, so the five messages are equal and WriteHealth can
        // recognise a repeat.
        Assert.All(messages, m => Assert.Equal($"No space left on device : '{path}'", m));
        // Only the first failure is news, so a caller that logs on true logs once.
        Assert.Equal([true, false, false, false, false], news);
        // The path is cut from the summary.
        Assert.Equal("No space left on device", health.Problem);
        Assert.True(health.Failed(new UnauthorizedAccessException($"Access to the path '{path}' is denied.")), "another kind of failure is news");
        Assert.Equal("access denied", health.Problem);

        AtomicFile.WriteAllText(path, "saved");
        // True marks the recovery from a failure; the second call has nothing to recover from and
        // returns false.
        Assert.True(health.Succeeded());
        Assert.False(health.Succeeded());
        Assert.Null(health.Problem);
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
    }

    [Fact]
    public void Only_changed_settings_are_written()
    {
        var path = Path.Combine(dir, "settings.json");
        var s = new SettingsStore(path);
        s.SetInt("A", 1);
        s.Save();
        var stamp = File.GetLastWriteTimeUtc(path);
        // Moving the time back an hour makes any rewrite visible, even on a file system with
        // coarse time stamps.
        File.SetLastWriteTimeUtc(path, stamp.AddHours(-1));
        s.SetInt("A", 1); // same value: nothing to write
        s.Save();
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(path));
        Assert.False(s.IsDirty);
    }
}
