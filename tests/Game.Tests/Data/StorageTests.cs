/*
 * Checks the storage layer below the profile: scrambled names and bytes, the derived key, raw data
 * files, settings entries and typed objects. Most tests use a harness without a boot, since
 * SettingsEx and Core are called directly. The key test boots the whole game, because it also
 * looks through the start-up log. Typed objects pass through every layer: they become JSON, are
 * scrambled with the key and are written under a scrambled name.
 */
using System.Text;
using System.Text.Json;
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Data;

public class StorageTests
{
    [Theory]
    [InlineData("Profile.Data")]
    [InlineData("Halvix.Timer")]
    [InlineData("Config1")]
    [InlineData("a")]
    [InlineData("????>>>>~~~~ÿÿ")]
    [InlineData("long.key.with.many.dots.and/slashes/and+pluses==")]
    public void Scrambled_names_are_safe_as_file_names_and_keys(string name)
    {
        using var game = new GameHarness(boot: false);
        var scrambled = SettingsEx.ScrambleName(name);
        // A slash would split the name into folders, and a dot would blur where the extension
        // begins.
        Assert.DoesNotContain('+', scrambled);
        Assert.DoesNotContain('/', scrambled);
        Assert.DoesNotContain('=', scrambled);
        Assert.DoesNotContain('.', scrambled);
        Assert.NotEqual(name, scrambled);
        // The same name must scramble the same way each time, or stored entries couldn't be found
        // again.
        Assert.Equal(scrambled, SettingsEx.ScrambleName(name));
    }

    [Fact]
    public void The_scrambler_adds_the_cycling_key_and_undoes_itself()
    {
        using var game = new GameHarness(boot: false);
        var key = Core.CryptoKey;
        // Two key lengths plus three bytes make the key start over twice and stop partway. The
        // cast wraps the values too: i = 7 gives 259, stored as 3.
        var input = Enumerable.Range(0, key.Length * 2 + 3).Select(i => (byte)(i * 37)).ToArray();
        var scrambled = Core.Encrypt(input);
        Assert.Equal(input.Length, scrambled.Length);
        // The sum wraps at 256, so 250 + 10 becomes 4, and decrypting subtracts the same key byte.
        for (var i = 0; i < input.Length; i++) Assert.Equal((byte)(input[i] + key[i % key.Length]), scrambled[i]);
        Assert.Equal(input, Core.Decrypt(scrambled));
        Assert.Empty(Core.Encrypt([]));
    }

    [Fact]
    public void The_key_ends_with_the_salt_hash_and_the_designer_secrets_are_wiped_and_never_logged()
    {
        // The secrets are read from the content file, since the running game's copies are wiped by
        // the time they are compared.
        var asset = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repository.Content, "Configs", "Core.json"))).RootElement;
        var designerKey = asset.GetProperty("securityOptions").GetProperty("cryptokey").GetString()!;
        var salt = asset.GetProperty("securityOptions").GetProperty("salt").GetString()!;
        Assert.False(string.IsNullOrEmpty(designerKey));

        using var game = new GameHarness();
        game.BootToFirstScreen();
        var core = Core.Instance;
        Assert.Equal(Core.ComputeMD5(salt, salt), Core.Salt);
        // The key is the designer's text followed by the hashed salt, so changing either one makes
        // existing files unreadable.
        Assert.Equal(Encoding.ASCII.GetBytes(designerKey + Core.Salt), Core.CryptoKey);
        Assert.Equal(Core.ComputeMD5(core.baseDeviceId, salt), Core.DeviceId);
        Assert.Equal(string.Empty, core.securityOptions.cryptokey);
        Assert.Equal(string.Empty, core.securityOptions.salt);
        Assert.Equal("ridgeguard", Core.GameName);
        // Looks through the messages for the raw values, which is why both were read before the
        // game started.
        Assert.DoesNotContain(game.Messages, m => m.Contains(designerKey) || m.Contains(salt));
    }

    [Fact]
    public void The_md5_of_nothing_is_the_well_known_digest()
    {
        Assert.Equal("D41D8CD98F00B204E9800998ECF8427E", Core.ComputeMD5(string.Empty, string.Empty));
        // The two arguments are joined before hashing, so where the text is split between them
        // makes no difference.
        Assert.Equal(Core.ComputeMD5("abcsalt", string.Empty), Core.ComputeMD5("abc", "salt"));
        // Characters outside ASCII count as "?".
        Assert.Equal(Core.ComputeMD5("a?b", string.Empty), Core.ComputeMD5("aéb", string.Empty));
    }

    /// <summary>
    /// Empty pieces between dots are skipped, so "..com..studio." gives "studio". A package with no
    /// piece left falls back to the product name in lower case without spaces.
    /// </summary>
    [Theory]
    [InlineData("com.tovalis.ridgeguard", "Any Name", "ridgeguard")]
    [InlineData("..com..studio.", "Any Name", "studio")]
    [InlineData("...", "Ridge Guard 2", "ridgeguard2")]
    [InlineData("", "Solo", "solo")]
    public void The_game_name_is_the_last_package_piece_else_the_squeezed_product_name(string package, string product, string expected) =>
        Assert.Equal(expected, Core.GameNameFrom(package, product));

    /// <summary>
    /// The rows cover an absolute path, a direct climb, one that enters a folder and then climbs
    /// two, the same with backslashes, and an empty path.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside.bin")]
    [InlineData("inner/../../outside.bin")]
    [InlineData("inner\\..\\..\\outside.bin")]
    [InlineData("")]
    public void Raw_data_paths_that_leave_the_data_folder_are_refused(string path)
    {
        using var game = new GameHarness(boot: false);
        Assert.False(SettingsEx.SaveData(path, [1, 2, 3]));
        Assert.Null(SettingsEx.LoadData(path));
        Assert.Contains(game.Errors, e => e.Contains("Refused the data path"));
        Assert.False(File.Exists(Path.Combine(game.World.Data!.Root, "outside.bin")));
    }

    [Fact]
    public void Raw_data_round_trips_below_the_data_folder()
    {
        using var game = new GameHarness(boot: false);
        // The folders levels and cache don't exist yet, so saving has to create them.
        Assert.True(SettingsEx.SaveData("levels/cache/1.bin", [9, 8, 7]));
        Assert.Equal([9, 8, 7], SettingsEx.LoadData("levels/cache/1.bin"));
        Assert.True(File.Exists(Path.Combine(game.PersistentDataPath, "levels", "cache", "1.bin")));
        // A missing file gives null, the same answer as a refused path.
        Assert.Null(SettingsEx.LoadData("levels/none.bin"));
    }

    [Fact]
    public void Entries_are_stored_under_scrambled_names_and_texts()
    {
        using var game = new GameHarness(boot: false);
        SettingsEx.SetString("Player.Name", "Darya");
        SettingsEx.SetInt("Player.Count", 12);
        SettingsEx.SetFloat("Player.Ratio", 0.5f);
        Assert.Equal("Darya", SettingsEx.GetString("Player.Name", "none"));
        Assert.Equal(12, SettingsEx.GetInt("Player.Count", 0));
        Assert.Equal(0.5f, SettingsEx.GetFloat("Player.Ratio", 0f));
        Assert.Equal("none", SettingsEx.GetString("Player.Absent", "none"));
        // The stored keys are checked as well as the values, since a readable name would reveal
        // what an entry holds.
        var keys = game.World.Settings.Keys();
        Assert.DoesNotContain("Player.Name", keys);
        Assert.NotEqual("Darya", game.World.Settings.GetString(SettingsEx.ScrambleName("Player.Name")));
    }

    [Fact]
    public void Typed_objects_are_wrapped_and_an_unreadable_file_is_kept_aside_and_reads_as_none()
    {
        using var game = new GameHarness(boot: false);
        Assert.True(SettingsEx.SetObject("Numbers", new List<int> { 3, 1, 2 }));
        var json = Encoding.UTF8.GetString(Core.Decrypt(File.ReadAllBytes(SettingsEx.ObjectFilePath("Numbers"))));
        // A list goes inside an "obj" member, unlike the profile record, which is stored bare.
        Assert.Equal("{\"obj\":[3,1,2]}", json);
        Assert.Equal([3, 1, 2], SettingsEx.GetObject<List<int>>("Numbers", null));
        // The caller's default is used only when there is no file; an unreadable file below gives
        // null even though a default is passed.
        Assert.Equal([5], SettingsEx.GetObject<List<int>>("Absent", [5]));

        File.WriteAllText(SettingsEx.ObjectFilePath("Numbers"), "not scrambled json");
        Assert.Null(SettingsEx.GetObject<List<int>>("Numbers", [5]));
        // The unreadable file is moved and not copied, so the usual name is free for the next
        // save.
        Assert.False(File.Exists(SettingsEx.ObjectFilePath("Numbers")));
        Assert.Single(Directory.GetFiles(game.PersistentDataPath, Path.GetFileName(SettingsEx.ObjectFilePath("Numbers")) + ".broken-*"));
        Assert.Contains(game.Errors, e => e.StartsWith("Can't read file: ", StringComparison.Ordinal));
    }
}
