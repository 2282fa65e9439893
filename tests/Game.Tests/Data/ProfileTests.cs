/*
 * Tests the player profile through its static members: sessions, balances, items, key-values,
 * saving, derived record types and the mirror. Tests of the start-up or the saving driver boot the
 * harness; others open it with boot: false and begin with an empty profile. Where a test is about
 * what lasts, two harnesses follow each other on one temporary folder, so the second sees what the
 * first left on the disk. The small classes nested here serve as the mirror and as derived
 * records.
 */
using System.Text;
using Game.Tests.Harness;
using Halvix;
using Infrastructure;

namespace Game.Tests.Data;

public class ProfileTests
{
    private static string ProfileFile(GameHarness game) => SettingsEx.ObjectFilePath(Profile.DataKey);

    [Fact]
    public void First_boot_is_session_one_with_the_first_session_set_up_and_a_restart_is_session_two()
    {
        using var root = new TempDir();
        // Lives outside the block because the second session's coins are compared with the gift of
        // the first.
        var firstCash = 0;
        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            firstCash = Tova.Config.ProfilePreset.firstCash;
            Assert.Equal(1, Profile.Sessions);
            Assert.True(Profile.IsFirstSession);
            Assert.Equal(1, Profile.Level);
            Assert.Equal(1, Profile.ChallengeLevel);
            Assert.Equal(firstCash, Profile.Coins);
            Assert.Equal(0, Profile.Gems);
            Assert.Equal(0, Profile.Keys);
            Assert.True(game.Logged("[Profile] Loaded player profile. session: 1"));
            Assert.True(game.Logged("[Profile] Invoked first session"));
        }
        // With a gift of zero, the coin checks on both sides would pass without proving that a
        // gift was made or kept.
        Assert.True(firstCash > 0, "the content's profile preset gives starting coins");

        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            Assert.Equal(2, Profile.Sessions);
            Assert.False(Profile.IsFirstSession);
            Assert.Equal(firstCash, Profile.Coins);
            Assert.True(game.Logged("[Profile] Loaded player profile. session: 2"));
            Assert.False(game.Logged("[Profile] Invoked first session"));
        }
    }

    [Fact]
    public void The_profile_file_has_the_scrambled_name_and_scrambled_content_of_the_records_json()
    {
        using var game = new GameHarness();
        game.BootToFirstScreen();
        Profile.Items.Add("Skin_4");
        // The letter outside ASCII shows that text is stored as itself in UTF-8: the check below
        // looks for the letter and not for an escape.
        Profile.SetString("greeting", "salâm");
        Profile.Save();

        var file = ProfileFile(game);
        Assert.Equal(SettingsEx.ScrambleName("Profile.Data") + ".halvix", Path.GetFileName(file));
        Assert.Equal(game.PersistentDataPath, Path.GetDirectoryName(file));
        var raw = File.ReadAllBytes(file);
        // A member's name must not be legible in the raw bytes, while the same bytes decrypted
        // must equal ToJson exactly.
        Assert.DoesNotContain("sessions", Encoding.UTF8.GetString(raw));
        var json = Encoding.UTF8.GetString(Core.Decrypt(raw));
        Assert.Equal(Profile.ToJson(), json);
        Assert.StartsWith("{\"sessions\":{\"k\":", json);
        Assert.Contains("{\"sku\":\"Skin_4\",\"time\":", json);
        Assert.Contains("{\"k\":\"greeting\",\"v\":\"salâm\"}", json);
    }

    [Fact]
    public void The_save_driver_skips_a_change_undone_within_one_period_and_saves_one_that_stays()
    {
        using var game = new GameHarness();
        game.BootToFirstScreen();
        game.Step(70); // past the first check, which saves the first session's coins
        // Counts the driver's log lines, so a save is seen even if it writes the same content
        // again.
        int Saves() => game.Messages.Count(m => m == "[Profile] Saving player profile...");
        var before = Saves();

        Profile.EarnCoins(50, "test", "undo");
        // Ten steps keep the earning and the spending within one period, so at its next check the
        // driver finds the balance as it was.
        game.Step(10);
        Assert.True(Profile.SpendCoins(50, "test", "undo"));
        game.Step(70);
        Assert.Equal(before, Saves());

        Profile.EarnGems(3, "test", "keep");
        game.Step(70);
        Assert.Equal(before + 1, Saves());
        // One more period without a change must not save again.
        game.Step(70);
        Assert.Equal(before + 1, Saves());
    }

    [Fact]
    public void Pausing_and_quitting_save_the_profile()
    {
        using var root = new TempDir();
        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            Profile.SaveInterval = 0;
            Profile.EarnKeys(2, "test", "pause");
            // The game notices the suspension in the next step, so the file is read after that
            // step.
            game.Host.Input.Suspended = true;
            game.Step();
            Assert.Equal(2, ReadStored().keys.Value);
            game.Host.Input.Suspended = false;
            game.Step();
            // No step and no Save follow, so disposing the harness has to write these keys. With
            // the 2 from before they make the 5 read below.
            Profile.EarnKeys(3, "test", "quit");
        }
        using (new GameHarness(root.Path, boot: false))
            Assert.Equal(5, ReadStored().keys.Value);

        // Reads the stored object by its key and leaves the profile in memory out, so the check is
        // about the disk.
        static Profile.Database ReadStored() =>
            (Profile.Database)SettingsEx.GetObject(Profile.DataKey, typeof(Profile.Database), null)!;
    }

    /// <summary>
    /// The balance must cover the amount: 10 from 10 leaves 0, but 10 from 9 is refused and leaves
    /// 9. Spending 0 succeeds. A negative amount is refused, since taking away -5 would turn 10
    /// into 15.
    /// </summary>
    [Theory]
    [InlineData(9, 10, false, 9)]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 0, true, 10)]
    [InlineData(10, -5, false, 10)]
    public void Spending_needs_the_balance_and_refuses_negative_amounts(int balance, int spend, bool expected, int after)
    {
        using var game = new GameHarness(boot: false);
        Profile.EarnCoins(balance, "test", "seed");
        Profile.EarnGems(balance, "test", "seed");
        Profile.EarnKeys(balance, "test", "seed");
        Assert.Equal(expected, Profile.SpendCoins(spend, "shop", "item"));
        Assert.Equal(expected, Profile.SpendGems(spend, "shop", "item"));
        Assert.Equal(expected, Profile.SpendKeys(spend, "shop", "item"));
        Assert.Equal(after, Profile.Coins);
        Assert.Equal(after, Profile.Gems);
        Assert.Equal(after, Profile.Keys);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Earning_nothing_or_less_changes_nothing(int amount)
    {
        using var game = new GameHarness(boot: false);
        Profile.EarnCoins(amount, "test", "none");
        Profile.EarnCoins(new Ad.Place(Ad.Type.Rewarded, "revive") { reward = amount });
        Assert.Equal(0, Profile.Coins);
        // A place with no reward set earns 5, so that is its default, and the zero or negative
        // reward above must replace it and earn nothing.
        Profile.EarnCoins(new Ad.Place(Ad.Type.Rewarded, "revive"));
        Assert.Equal(5, Profile.Coins);
    }

    [Fact]
    public void Items_keep_their_first_stamp_and_expire_by_the_timer_clock()
    {
        using var game = new GameHarness(boot: false);
        var now = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda reads the variable at each call, so assigning to now moves the clock for the
        // code under test.
        Halvix.Timer.DeviceUtcNow = () => now;
        // An item that was never added counts as expired, so a caller needs no separate check that
        // it exists.
        Assert.True(Profile.Items.Expired("Skin_1", 10));
        Assert.True(Profile.Items.Add("Skin_1"));
        var stamp = Profile.Items.Get("Skin_1")!.time;
        now = now.AddSeconds(30);
        // Adding it again after 30 seconds answers false and keeps the old stamp, so a repeated
        // add cannot extend an item's life.
        Assert.False(Profile.Items.Add("Skin_1"));
        Assert.Equal(stamp, Profile.Items.Get("Skin_1")!.time);
        // The item is now 30 seconds old: a life of 31 has not run out, while a life of exactly 30
        // has.
        Assert.False(Profile.Items.Expired("Skin_1", 31));
        Assert.True(Profile.Items.Expired("Skin_1", 30));
        Profile.Items.Add("Skin_2");
        Profile.Items.Remove("Skin_1");
        Assert.False(Profile.Items.Exist("Skin_1"));
        Assert.True(Profile.Items.Exist("Skin_2"));
    }

    [Fact]
    public void Key_values_replace_in_place_and_numbers_are_culture_free_text()
    {
        using var game = new GameHarness(boot: false);
        var culture = Thread.CurrentThread.CurrentCulture;
        // A device whose number format writes decimal commas and a different minus sign.
        var device = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        device.NumberFormat.NumberDecimalSeparator = ",";
        device.NumberFormat.NegativeSign = "~";
        // The culture belongs to the thread, so the finally block has to put the old one back, or
        // later tests on this thread would run with the odd format.
        Thread.CurrentThread.CurrentCulture = device;
        try
        {
            Profile.SetString("word", "one");
            Profile.SetString("word", "two");
            // Setting a key again replaces its entry; a second entry would leave two values for
            // one key.
            Assert.Single(Profile.Data.values);
            Assert.Equal("two", Profile.GetString("word", "none"));
            // Text that is no number gives the caller's default: "two" reads as 7.
            Assert.Equal(7, Profile.GetInt("word", 7));
            Assert.Equal("none", Profile.GetString("absent", "none"));

            // In the device's format these would be written as 1,25 and ~42. The stored text keeps
            // the invariant form, so a record reads back under another culture.
            Profile.SetFloat("ratio", 1.25f);
            Profile.SetInt("count", -42);
            Assert.Equal("1.25", Profile.GetString("ratio"));
            Assert.Equal(1.25f, Profile.GetFloat("ratio", 0f));
            Assert.Equal(-42, Profile.GetInt("count", 0));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Choosing_a_derived_record_type_loads_and_saves_its_own_members_after_the_base_ones()
    {
        using var root = new TempDir();
        using (new GameHarness(root.Path, boot: false))
        {
            Profile.SetDataType<GameRecord>();
            Profile.GetData<GameRecord>()!.skinId = 3;
            Profile.Save();
            Assert.EndsWith("\"values\":[],\"skinId\":3,\"firstKill\":false}", Profile.ToJson());
        }
        using (new GameHarness(root.Path, boot: false))
        {
            // Choosing the type gives an empty record of it, with skinId 0, so the 3 seen after
            // Load must come from the file. The choice has to precede the load for the derived
            // members to be read.
            Profile.SetDataType<GameRecord>();
            Assert.Equal(0, Profile.GetData<GameRecord>()!.skinId);
            // The task has to be finished when Load returns, as the next line reads the record
            // without waiting.
            Assert.True(Profile.Load().IsCompletedSuccessfully);
            Assert.Equal(3, Profile.GetData<GameRecord>()!.skinId);
            // Asking for a type the record does not have gives null instead of an exception.
            Assert.Null(Profile.GetData<OtherRecord>());
        }
    }

    [Fact]
    public void Reset_quits_and_clears_everything_so_the_next_start_is_a_first_session()
    {
        using var root = new TempDir();
        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            // A setting and a data file that lie outside the profile record, to show that the
            // reset clears those too.
            game.World.Settings.SetInt("Some.Setting", 4);
            SettingsEx.SaveData("notes/keep.txt", [1, 2, 3]);
            Profile.Reset();
            // Reset asks the world to quit, but the harness is still open here, so the cleared
            // state can be looked at.
            Assert.True(game.World.QuitRequested);
            Assert.False(game.World.Settings.HasKey("Some.Setting"));
            Assert.Null(SettingsEx.LoadData("notes/keep.txt"));
        }
        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            // Closing the first harness must not write the old profile back, or this start would
            // be session 2.
            Assert.True(Profile.IsFirstSession);
        }
    }

    /// <summary>
    /// Calls back at once, within the call itself, so the tests need no steps. With null as its
    /// JSON, Load never calls back; with an empty string it calls back without a record.
    /// </summary>
    private sealed class FakeMirror(string? json) : Profile.ISerializer
    {
        public List<string> Saved { get; } = new();
        public void SignIn(Action<bool> callback) => callback(true);
        public void Load(Action<string> onCompleted) { if (json is not null) onCompleted(json); }
        public void Save(string data, Action<bool> callback)
        {
            Saved.Add(data);
            callback(true);
        }
    }

    [Fact]
    public void The_mirrors_record_wins_only_with_at_least_as_many_sessions()
    {
        using var game = new GameHarness(boot: false);
        Profile.Sessions = 4;
        var older = new Profile.Database { sessions = 3, coins = 100 };
        var newer = new Profile.Database { sessions = 4, coins = 200 };

        // The older record has 3 sessions against 4 here, so it is ignored although it has more
        // coins.
        Profile.SetSerializer(new FakeMirror(JsonEx.ToJson(older)));
        Profile.LoadFromSerializer(_ => { });
        Assert.Equal(0, Profile.Coins);

        // An equal count is enough: 4 against 4 takes the mirror's record and its 200 coins.
        var mirror = new FakeMirror(JsonEx.ToJson(newer));
        Profile.SetSerializer(mirror);
        // Nullable, so a callback that never came differs from one that answered false.
        bool? answer = null;
        Profile.LoadFromSerializer(ok => answer = ok);
        Assert.True(answer);
        Assert.Equal(200, Profile.Coins);
        Profile.Save();
        // One save sends the mirror one text, the same JSON as ToJson gives.
        Assert.Equal(Profile.ToJson(), Assert.Single(mirror.Saved));
        Assert.True(game.Logged("[Profile] Saved player profile in serializer:True"));
    }

    [Fact]
    public void Signing_in_to_a_mirror_is_reported_once_at_start_up_and_once_when_the_player_asks()
    {
        // The mirror is set before the scene loads, so the start-up finds it and signs in without
        // being asked.
        using var game = new GameHarness(beforeSceneLoad: static _ => Profile.SetSerializer(new FakeMirror(string.Empty)));
        game.BootToFirstScreen();
        var answers = new List<bool>();
        Profile.SignInToSerializer(answers.Add);
        // The second request is answered as well, but it adds no second event: two answers, one
        // report.
        Profile.SignInToSerializer(answers.Add);

        Assert.Equal([true, true], answers);
        Assert.Equal(1, Game.Tests.Play.PlayHarness.EventCount(game, "app_loading_signin"));
        Assert.Equal(1, Game.Tests.Play.PlayHarness.EventCount(game, "app_manual_signin"));
    }

    /// <summary>
    /// The order of these fields is the order the saved JSON must have after the base members.
    /// </summary>
    public sealed class GameRecord : Profile.Database
    {
        public int skinId;
        public bool firstKill;
    }

    /// <summary>
    /// Has no members of its own; it is there as a type that the current record is not.
    /// </summary>
    public sealed class OtherRecord : Profile.Database
    {
    }
}
