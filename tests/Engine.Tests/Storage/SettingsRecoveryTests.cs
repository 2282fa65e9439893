/*
 * Checks that the settings store survives bad input and failing writes. Tests on SettingsStore
 * alone load a prepared file and look at the values, the log and the copy set aside; tests on
 * HeadlessHost step frames to see when changes reach the disk, how failures are retried and what
 * is cleaned up at start. A log hook, added in the constructor and removed in Dispose, collects
 * the entries that mention the test's own folder, and Logged filters them by level.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Settings that are damaged, unwritable or written too often.</summary>
public sealed class SettingsRecoveryTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "settings-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by the hook and read by Logged, both under a lock on the list itself.
    /// </summary>
    private readonly List<LogEntry> entries = new();
    /// <summary>
    /// Kept in a field so that Dispose hands RemoveHook the same delegate that was added.
    /// </summary>
    private readonly Action<LogEntry> hook;

    public SettingsRecoveryTests()
    {
        Directory.CreateDirectory(dir);
        // Tests in other classes may log at the same time, so only messages containing this
        // folder's unique path count. A message that leaves the path out would be missed by the
        // assertions below.
        hook = e => { if (e.Message.Contains(dir, StringComparison.Ordinal)) lock (entries) entries.Add(e); };
        Log.AddHook(hook);
    }

    public void Dispose()
    {
        Log.RemoveHook(hook);
        Directory.Delete(dir, recursive: true);
    }

    private string SettingsPath => Path.Combine(dir, "settings.json");

    private LogEntry[] Logged(LogLevel level)
    {
        // ToArray runs the query inside the lock; a lazy result would read the list after the lock
        // was released.
        lock (entries) return entries.Where(e => e.Level == level).ToArray();
    }

    /// <summary>
    /// Each row has the same three good values and one bad one. 3000000000 is a whole number but
    /// exceeds the int maximum of 2147483647, and 1e39 exceeds the float maximum of about 3.4e38,
    /// so range counts as well as JSON type.
    /// </summary>
    [Theory]
    [InlineData("""{"strings":{"name":"Ada","bad":12},"ints":{"level":3},"floats":{"volume":0.5}}""", "strings.bad")]
    [InlineData("""{"strings":{"name":"Ada"},"ints":{"level":3,"bad":"three"},"floats":{"volume":0.5}}""", "ints.bad")]
    [InlineData("""{"strings":{"name":"Ada"},"ints":{"level":3},"floats":{"volume":0.5,"bad":{"x":1}}}""", "floats.bad")]
    [InlineData("""{"strings":{"name":"Ada"},"ints":{"level":3,"bad":1e40},"floats":{"volume":0.5}}""", "ints.bad")]
    [InlineData("""{"strings":{"name":"Ada"},"ints":{"level":3,"bad":3000000000},"floats":{"volume":0.5}}""", "ints.bad")]
    [InlineData("""{"strings":{"name":"Ada"},"ints":{"level":3,"bad":-3000000000},"floats":{"volume":0.5}}""", "ints.bad")]
    [InlineData("""{"strings":{"name":"Ada"},"ints":{"level":3},"floats":{"volume":0.5,"bad":1e39}}""", "floats.bad")]
    [InlineData("""{"strings":{"name":"Ada"},"ints":{"level":3},"floats":{"volume":0.5,"bad":-1e39}}""", "floats.bad")]
    public void One_value_of_the_wrong_kind_is_dropped_and_the_rest_are_kept(string json, string bad)
    {
        File.WriteAllText(SettingsPath, json);
        var s = new SettingsStore(SettingsPath);
        Assert.Equal("Ada", s.GetString("name"));
        Assert.Equal(3, s.GetInt("level"));
        Assert.Equal(0.5f, s.GetFloat("volume"));
        Assert.False(s.HasKey("bad"));
        var warning = Assert.Single(Logged(LogLevel.Warning));
        Assert.Contains($"'{bad}'", warning.Message);

        // The full damaged text is kept beside the settings, so the dropped value can still be
        // recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.broken-*"));
        Assert.Equal(json, File.ReadAllText(aside));
        s.Save();
        var again = new SettingsStore(SettingsPath);
        Assert.Equal(["level", "name", "volume"], again.Keys().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_float_that_is_not_finite_is_never_stored_so_every_save_can_write()
    {
        var s = new SettingsStore(SettingsPath);
        s.SetFloat("volume", 0.5f);
        // JSON has no number for NaN or the infinities, so a stored one could spoil every later
        // save. Setting one must change nothing: "volume" keeps 0.5 and "other" never comes into
        // being.
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            s.SetFloat("volume", bad);
            s.SetFloat("other", bad);
        }
        Assert.Equal(0.5f, s.GetFloat("volume"));
        Assert.False(s.HasKey("other"));
        Assert.True(s.Save());
        Assert.Equal(0.5f, new SettingsStore(SettingsPath).GetFloat("volume"));
    }

    [UnixTheory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData("too large")]
    public void Settings_that_are_not_a_regular_file_of_a_sane_size_are_kept_aside_and_the_store_starts_empty(string kind)
    {
        var path = SettingsPath;
        // The string alone is as long as the limit and the JSON around it pushes the file over.
        // The text is valid JSON, so only its size can cause the refusal.
        if (kind == "too large") File.WriteAllText(path, "{\"strings\":{\"a\":\"" + new string('x', (int)SettingsStore.MaxFileBytes) + "\"}}");
        else UnixFiles.Make(path, kind);

        var store = UnixFiles.WithinSeconds(5, () => new SettingsStore(path));
        Assert.Empty(store.Keys());
        Assert.Single(Logged(LogLevel.Error));
        // What was set aside may be a pipe or a link, so entries of every kind are listed. Moving
        // it away also frees the path for the save below.
        Assert.Single(Directory.GetFileSystemEntries(dir, "settings.json.broken-*"));
        store.SetInt("level", 4);
        Assert.True(store.Save());
        Assert.Equal(4, new SettingsStore(path).GetInt("level"));
    }

    [Fact]
    public void A_settings_path_that_is_a_folder_is_logged_left_alone_and_the_run_goes_on_defaults()
    {
        Directory.CreateDirectory(SettingsPath);
        File.WriteAllText(Path.Combine(SettingsPath, "note.txt"), "mine");
        var s = new SettingsStore(SettingsPath);
        Assert.Empty(s.Keys());
        s.SetInt("level", 2);
        s.Save();
        s.Save();
        Assert.Equal(2, s.GetInt("level"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SettingsPath, "note.txt")));
        // Unlike a pipe or a broken file, a folder is not renamed away, since it may hold the
        // user's own things.
        Assert.Empty(Directory.GetFileSystemEntries(dir, "settings.json.broken-*"));
        // One error covers the load and both saves; a failure that repeats is not logged again.
        var error = Assert.Single(Logged(LogLevel.Error));
        Assert.Contains("folder", error.Message);
        Assert.Contains("default", error.Message);
    }

    [Fact]
    public void Settings_written_every_frame_reach_the_disk_at_most_once_a_second_and_once_more_at_quit()
    {
        var writes = 0;
        using (var host = new HeadlessHost(dir, writeLogFile: false))
        {
            var settings = host.World.Settings;
            string? seen = null;
            for (var frame = 0; frame < 300; frame++)
            {
                settings.SetInt("counter", frame);
                host.Step();
                // Until the first write the file is missing and this is null, the same as the
                // initial "seen", so absence does not count as a write.
                var now = File.Exists(SettingsPath) ? File.ReadAllText(SettingsPath) : null;
                if (now != seen) writes++;
                seen = now;
            }
            // The counter changes in all 300 frames, so writing on each change would give about
            // 300 here.
            Assert.InRange(writes, 1, 6);
            // The last value is still only in memory when the loop ends. Disposing the host writes
            // it, which is why the final check stands after the block.
            Assert.DoesNotContain("\"counter\": 299", seen);
        }
        Assert.Contains("\"counter\": 299", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_retried_with_back_off_and_logged_once()
    {
        using var host = new HeadlessHost(dir, writeLogFile: false);
        var settings = host.World.Settings;
        settings.SetInt("level", 1);
        host.Step();
        // Shows that writing works before the path is blocked, so the later failures come from the
        // folder alone.
        Assert.True(File.Exists(SettingsPath));
        // Something takes the file's place: every write fails the same way.
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);
        // With a file inside, the folder cannot simply be replaced by moving a finished file over
        // it.
        File.WriteAllText(Path.Combine(SettingsPath, "blocker"), "x");
        var attempts = 0;
        for (var frame = 0; frame < 900; frame++)
        {
            // A new value each frame keeps the store in need of a write, so without back-off there
            // would be hundreds of attempts. The last one set is 2 + 899 = 901, the number looked
            // for at the end.
            settings.SetInt("level", 2 + frame);
            host.Step();
        }
        attempts = settings.FailedWrites;
        Assert.InRange(attempts, 2, 8);
        Assert.Single(Logged(LogLevel.Error));
        // Each failed attempt must also remove its own temporary file.
        Assert.Empty(Directory.GetFiles(dir, ".settings.json.*.tmp"));

        Directory.Delete(SettingsPath, recursive: true);
        // No value is set after the folder is gone, so the write has to come from the pending
        // retry; 40 seconds leave room for a long back-off to run out.
        host.StepSeconds(40);
        Assert.Contains("\"level\": 901", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void Temporaries_left_by_killed_writes_are_removed_at_start()
    {
        var data = new DataPaths(dir);
        data.EnsureCreated();
        string[] strays =
        [
            Path.Combine(dir, ".settings.json.0a1b2c3d.tmp"),
            Path.Combine(data.PersistentDataPath, ".abcXYZ.halvix.ffee0011.tmp"),
            Path.Combine(data.CachePath, ".shared-log.txt.12345678.tmp"),
        ];
        // The root may be a folder the user keeps other things in: only the settings file's temporaries are the game's there.
        string[] mine =
        [
            Path.Combine(dir, ".notes.tmp"),
            Path.Combine(dir, ".notes.deadbeef.tmp"),
            Path.Combine(dir, ".settings.json.DEADBEEF.tmp"),
        ];
        foreach (var f in strays.Concat(mine)) File.WriteAllText(f, "half");
        using (new HeadlessHost(dir, writeLogFile: false))
        {
            // No frame has been stepped, so the clean-up must happen while the host is being
            // constructed.
            foreach (var f in strays) Assert.False(File.Exists(f), f);
            foreach (var f in mine) Assert.True(File.Exists(f), $"{f}: a file the game did not make is left alone");
        }
    }
}
