/*
 * Runs the game several times on one temporary folder and spoils its files between the runs, to
 * see what the next start loads, saves and logs. PlayOneSession leaves a good profile and its
 * second copy, Damage spoils a file in a named way, and ReadStored looks at the disk instead of
 * the profile in memory. A damaged file is moved aside under a name with ".broken-"; the second
 * copy then takes its place, and a fresh record does so when both are damaged.
 */
using System.Text;
using Engine.Logging;
using Game.Tests.Harness;
using Halvix;
using Infrastructure;

namespace Game.Tests.Data;

/// <summary>Progress survives crashes, damaged files and failed start-up steps.</summary>
public class ProfileRecoveryTests
{
    /// <summary>
    /// Decrypts and parses the file itself, so it sees what a new process would find. A missing
    /// file throws, which fails the test that asked.
    /// </summary>
    private static Profile.Database ReadStored()
    {
        var json = Encoding.UTF8.GetString(Core.Decrypt(File.ReadAllBytes(SettingsEx.ObjectFilePath(Profile.DataKey))));
        return JsonEx.FromJson<Profile.Database>(json)!;
    }

    [Fact]
    public void Each_start_reaches_the_disk_within_the_save_period_without_a_clean_quit()
    {
        using var root = new TempDir();
        for (var session = 1; session <= 3; session++)
        {
            using var game = new GameHarness(root.Path);
            game.BootToFirstScreen();
            // Enough steps to pass one period of the saving driver, so the new session count
            // reaches the disk with no call to Save.
            game.Step(70);
            // Read while the run is still going: a crash from here on keeps this session.
            var stored = ReadStored();
            Assert.Equal(session, stored.sessions.Value);
            Assert.Equal(Tova.Config.ProfilePreset.firstCash, stored.coins.Value);
            // One gem a session makes the stored gems equal the session number: 1, 2, 3. A gem
            // lost in one session would leave the count behind in the later ones.
            Profile.EarnGems(1, "test", "crash");
            game.Step(70);
            Assert.Equal(session, ReadStored().gems.Value);
        }
    }

    /// <summary>
    /// Both damage theories use these kinds. The two subtler ones that Damage also knows, which
    /// leave text that still parses, are extra rows of the second-copy test.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "empty", "truncated", "bit flips", "random bytes", "array", "wrong member type", "null", "byte-order mark",
        "NUL bytes", "unscrambled", "folder",
    };

    /// <summary>
    /// Works from the file's own bytes, so the file must exist and still be good when this is
    /// called. An unknown kind throws, so a mistyped row cannot pass as undamaged.
    /// </summary>
    private static void Damage(string file, string kind)
    {
        var good = File.ReadAllBytes(file);
        // Text made this way decrypts correctly, so the reader has to refuse it for its JSON and
        // not for its scrambling.
        byte[] Scrambled(string json) => Core.Encrypt(Encoding.UTF8.GetBytes(json));
        switch (kind)
        {
            case "empty": File.WriteAllBytes(file, []); break;
            case "truncated": File.WriteAllBytes(file, good[..(good.Length / 2)]); break;
            case "bit flips":
                // Touches bytes 3, 20, 37 and so on, flipping two bits in each, while the length
                // stays the same.
                for (var i = 3; i < good.Length; i += 17) good[i] ^= 0x24;
                File.WriteAllBytes(file, good);
                break;
            case "random bytes":
                var noise = new byte[300];
                // The fixed seed gives the same noise in each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(file, noise);
                break;
            case "array": File.WriteAllBytes(file, Scrambled("[1,2,3]")); break;
            case "wrong member type": File.WriteAllBytes(file, Scrambled("{\"sessions\":\"many\"}")); break;
            case "null": File.WriteAllBytes(file, Scrambled("null")); break;
            // The content is complete but moved along by the three bytes of the UTF-8 mark.
            case "byte-order mark": File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. good]); break;
            case "NUL bytes": File.WriteAllBytes(file, new byte[good.Length]); break;
            // The JSON is intact here, but it lies in the file as plain text where scrambled bytes
            // are expected.
            case "unscrambled": File.WriteAllBytes(file, Core.Decrypt(good)); break;
            case "one digit of a masked number":
            {
                // A bit flipped on disk: the text still parses, but the coins' check no longer matches.
                var json = Encoding.UTF8.GetString(Core.Decrypt(good));
                var at = json.IndexOf("\"coins\":{\"k\":", StringComparison.Ordinal) + 14;
                var digit = json[at] == '-' ? at + 1 : at;
                // Flipping the lowest bit turns a digit into its neighbour, '4' into '5' or '9'
                // into '8', so the number stays a number of the same length.
                json = json[..digit] + (char)(json[digit] ^ 0x01) + json[(digit + 1)..];
                File.WriteAllBytes(file, Scrambled(json));
                break;
            }
            case "one letter of a member name":
            {
                var json = Encoding.UTF8.GetString(Core.Decrypt(good));
                // The JSON stays valid and keeps its length, but no member is called "coins" any
                // more, so a check of the syntax alone would accept it.
                File.WriteAllBytes(file, Scrambled(json.Replace("\"coins\"", "\"coims\"", StringComparison.Ordinal)));
                break;
            }
            case "folder":
                // A folder under the file's name cannot be read as a file. The text inside lets
                // the test see later that the folder was moved aside with its content.
                File.Delete(file);
                Directory.CreateDirectory(file);
                File.WriteAllText(Path.Combine(file, "inside.txt"), "kept");
                break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>One session that earns 500 coins and saves; answers the profile file and the coins it holds.</summary>
    private static (string File, int Coins) PlayOneSession(string root)
    {
        using var game = new GameHarness(root);
        game.BootToFirstScreen();
        // Comes on top of the first session's gift, so a caller finds the gift by taking 500 from
        // the coins returned.
        Profile.EarnCoins(500, "test", "before");
        Profile.Save();
        return (SettingsEx.ObjectFilePath(Profile.DataKey), Profile.Coins);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_profile_with_a_damaged_second_copy_is_kept_aside_and_the_fresh_record_is_saved_with_its_first_session_gifts(string kind)
    {
        using var root = new TempDir();
        var (file, coins) = PlayOneSession(root.Path);
        var firstCash = coins - 500;
        var copy = file + Profile.SecondCopySuffix;
        Damage(file, kind);
        Damage(copy, kind);
        // Null for the "folder" kind, since File.Exists is false for a folder; the file inside it
        // is then compared instead.
        var damaged = File.Exists(file) ? File.ReadAllBytes(file) : null;

        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            game.Step(70);
            // Session 1, the gift alone and the first-session line together prove a fresh record:
            // the 500 coins earned before are gone.
            Assert.Equal(1, Profile.Sessions);
            Assert.Equal(firstCash, Profile.Coins);
            Assert.True(game.Logged("[Profile] Invoked first session"));
            Assert.True(File.Exists(file), "the fresh record is saved under the usual name");
            Assert.Equal(1, ReadStored().sessions.Value);
            var errors = game.Entries.Where(static e => e.Level >= LogLevel.Error).ToArray();
            // One error for the profile and one for its copy, each naming where the damaged file
            // went. The first also says that the game starts fresh.
            Assert.Equal(2, errors.Length);
            Assert.All(errors, e => Assert.StartsWith("Can't read file: ", e.Message));
            Assert.All(errors, e => Assert.Contains(".broken-", e.Message));
            Assert.Contains("starts fresh", errors[0].Message);
            // The world's count stays at 0 beside two errors in the log, so the two are not the
            // same tally.
            Assert.Equal(0, game.World.ErrorCount);
        }

        // The copy's name has its suffix before ".broken-", so this pattern does not match it and
        // each search must find one entry of its own.
        var aside = Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".broken-*");
        var backup = Assert.Single(aside);
        // What was set aside must hold the damaged bytes unchanged, so nothing is lost for a later
        // look.
        if (damaged is not null) Assert.Equal(damaged, File.ReadAllBytes(backup));
        else Assert.Equal("kept", File.ReadAllText(Path.Combine(backup, "inside.txt")));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, Path.GetFileName(copy) + ".broken-*"));

        // The next start must read the fresh record back as session 2 and must not give the gifts
        // again.
        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            Assert.Equal(2, Profile.Sessions);
            Assert.Equal(firstCash, Profile.Coins);
            Assert.False(game.Logged("[Profile] Invoked first session"));
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    [InlineData("one digit of a masked number")]
    [InlineData("one letter of a member name")]
    public void A_damaged_profile_is_read_from_its_second_copy_and_the_log_names_the_copy(string kind)
    {
        using var root = new TempDir();
        var (file, coins) = PlayOneSession(root.Path);
        var copy = file + Profile.SecondCopySuffix;
        // The copy has to equal the profile before the damage, or the coins expected below could
        // not come from it.
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(copy));
        Damage(file, kind);

        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            game.Step(70);
            // The session count goes on from 1 to 2 and the coins are all there, so recovery costs
            // none of the saved progress.
            Assert.Equal(2, Profile.Sessions);
            Assert.Equal(coins, Profile.Coins);
            Assert.False(game.Logged("[Profile] Invoked first session"));
            Assert.True(game.Logged("[Profile] Read the profile from " + copy), "the log names the copy it read");
            Assert.Contains(game.Errors, e => e.Contains("second copy", StringComparison.Ordinal) && e.Contains(".broken-", StringComparison.Ordinal));
            Assert.Equal(0, game.World.ErrorCount);
            // The recovered record is the profile again, and its copy follows.
            Assert.Equal(2, ReadStored().sessions.Value);
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(copy));
        }
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".broken-*"));
        // The third start reads the usual file again, so the recovery was complete within the
        // second session.
        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            Assert.Equal(3, Profile.Sessions);
            Assert.True(game.Logged("[Profile] Read the profile from " + file));
        }
    }

    [Fact]
    public void The_second_copy_follows_only_saves_that_read_back_as_written()
    {
        using var root = new TempDir();
        using var game = new GameHarness(root.Path);
        game.BootToFirstScreen();
        var file = SettingsEx.ObjectFilePath(Profile.DataKey);
        var copy = file + Profile.SecondCopySuffix;
        Profile.EarnCoins(100, "test", "first");
        Profile.Save();
        // The copy after a save known to be good, to compare with the copy after the failed save.
        var good = File.ReadAllBytes(copy);
        Assert.Equal(File.ReadAllBytes(file), good);

        // The profile's place is taken: the save fails, and the copy keeps the last good save.
        File.Delete(file);
        Directory.CreateDirectory(file);
        Profile.EarnCoins(100, "test", "second");
        Profile.Save();
        Assert.Equal(good, File.ReadAllBytes(copy));
        // Without the recursive flag this throws on a folder with content, so it also shows that
        // the failed save left nothing inside.
        Directory.Delete(file);
        // With the place free again the save goes through, and the copy moves on to the record
        // with the second 100 coins.
        Profile.Save();
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(copy));
        Assert.NotEqual(good, File.ReadAllBytes(copy));
    }

    [Fact]
    public void A_first_session_that_failed_on_broken_content_gives_its_gifts_at_the_next_good_start()
    {
        using var root = new TempDir();
        // The test breaks a private copy of the content, so the other tests keep theirs.
        using var content = new ContentCopy();
        var config = Path.Combine(content.Path, "Configs", "Config.json");
        var good = File.ReadAllText(config);
        // A third of the text is JSON cut off in the middle. The start still counts as session 1,
        // but no gift is given.
        File.WriteAllText(config, good[..(good.Length / 3)]);
        using (var game = new GameHarness(root.Path, contentRoot: content.Path))
        {
            game.BootToFirstScreen();
            game.Step(70);
            Assert.Equal(1, Profile.Sessions);
            Assert.Equal(0, Profile.Coins);
            Assert.False(game.Logged("[Profile] Invoked first session"));
        }
        File.WriteAllText(config, good);
        using (var game = new GameHarness(root.Path, contentRoot: content.Path))
        {
            game.BootToFirstScreen();
            // The gifts arrive although this is already session 2, so they cannot hang on the
            // session count being 1.
            Assert.Equal(2, Profile.Sessions);
            Assert.Equal(Tova.Config.ProfilePreset.firstCash, Profile.Coins);
            Assert.True(Tova.Profile.IsWeaponUnlock(Drovane.WeaponBase.Type.Pistol));
            Assert.True(game.Logged("[Profile] Invoked first session"));
        }
        // A third start proves that the late gifts are given once: the coins stay at a single
        // firstCash.
        using (var game = new GameHarness(root.Path, contentRoot: content.Path))
        {
            game.BootToFirstScreen();
            Assert.Equal(Tova.Config.ProfilePreset.firstCash, Profile.Coins);
            Assert.False(game.Logged("[Profile] Invoked first session"));
        }
    }

    [Fact]
    public void A_tampered_masked_number_reads_as_zero_and_is_logged_once_with_its_record_and_field()
    {
        using var root = new TempDir();
        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            Profile.EarnCoins(250, "test", "seed");
            Profile.Save();
        }
        using (new GameHarness(root.Path, boot: false))
        {
            var file = SettingsEx.ObjectFilePath(Profile.DataKey);
            // Without a second copy to recover from, the damaged number is what there is.
            File.Delete(file + Profile.SecondCopySuffix);
            var record = ReadStored();
            // One of the three members is raised by one and the others are kept, so the number no
            // longer passes its check when it is loaded.
            record.coins = CryptoInt.FromMembers(record.coins.K, record.coins.V + 1, record.coins.C);
            File.WriteAllBytes(file, Core.Encrypt(Encoding.UTF8.GetBytes(JsonEx.ToJson(record, typeof(Profile.Database)))));
        }
        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            game.Step(70);
            // The damaged number counts as 0 instead of as some wrong amount. Single also demands
            // that boot and the 70 steps together log it just once, however often the coins are
            // read.
            Assert.Equal(0, Profile.Coins);
            var warning = Assert.Single(game.Entries, e => e.Message.Contains("tampered", StringComparison.Ordinal));
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("\"Profile.Data\"", warning.Message);
            Assert.Contains("'coins'", warning.Message);
        }
    }
}
