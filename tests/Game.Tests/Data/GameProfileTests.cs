/*
 * Exercises the game's profile facade, which keeps weapons, skins, bonus levels and progress flags
 * in a `ProfileModel` held by the base profile, here called `Store`. Most tests start from
 * `Unbooted`, which installs that record without running first boot, then change it through the
 * facade and read it back through the facade or `Data`. Both aliases work on the same static
 * record, so a level set through `Store` steers what the facade answers. The persistence tests
 * save, open a second harness on the same folder, and compare what comes back.
 */
using System.Text;
using System.Text.Json;
using Drovane;
using Game.Tests.Harness;
using Halvix;
using Tova.Model;
using GameProfile = Tova.Profile;
using Store = Infrastructure.Profile;

namespace Game.Tests.Data;

public class GameProfileTests
{
    /// <summary>
    /// Opens a world with an empty game record and no first-boot weapons. `Initialize` has to
    /// follow the harness, since it sets up the record of the current world; without it the facade
    /// throws. The caller disposes the harness.
    /// </summary>
    private static GameHarness Unbooted(string? root = null)
    {
        var game = new GameHarness(root, boot: false);
        GameProfile.Initialize();
        return game;
    }

    [Theory]
    [InlineData(7, 3, true)]
    [InlineData(-1, 0, false)]
    [InlineData(3, 3, true)]
    [InlineData(2, 2, false)]
    [InlineData(0, 0, false)]
    public void Weapon_levels_are_clamped_to_zero_to_three_and_only_three_is_max(int asked, int stored, bool max)
    {
        using var game = Unbooted();
        // The entry has to exist first, because `SetWeaponLevel` refuses a type without one.
        GameProfile.CreateWeaponModel(WeaponBase.Type.Shotgun);
        // A level out of range still counts as a success: 7 is stored as 3 and -1 as 0, and the
        // call returns true.
        Assert.True(GameProfile.SetWeaponLevel(WeaponBase.Type.Shotgun, asked));
        Assert.Equal(stored, GameProfile.GetWeaponLevel(WeaponBase.Type.Shotgun));
        Assert.Equal(stored, GameProfile.GetWeaponModel(WeaponBase.Type.Shotgun).level);
        Assert.Equal(max, GameProfile.IsWeaponMax(WeaponBase.Type.Shotgun));
    }

    [Fact]
    public void A_type_without_an_entry_refuses_changes_reads_as_new_and_is_made_only_when_asked_for()
    {
        using var game = Unbooted();
        // Holds the live list, so the later checks see whether a call added an entry.
        var weapons = GameProfile.Data.weapons;

        Assert.False(GameProfile.SetWeaponLevel(WeaponBase.Type.Rocket, 2));
        Assert.False(GameProfile.UnlockWeapon(WeaponBase.Type.Rocket, false));
        Assert.Equal(0, GameProfile.GetWeaponLevel(WeaponBase.Type.Rocket));
        Assert.False(GameProfile.IsWeaponUnlock(WeaponBase.Type.Rocket));
        Assert.False(GameProfile.IsWeaponMax(WeaponBase.Type.Rocket));
        // Neither the refused changes nor the three reads may leave an entry behind.
        Assert.Empty(weapons);

        // `GetWeaponModel` is the read that creates: the first call adds a locked entry at level
        // 0, and the second returns that same object.
        var made = GameProfile.GetWeaponModel(WeaponBase.Type.Rocket);
        Assert.Same(made, GameProfile.GetWeaponModel(WeaponBase.Type.Rocket));
        var entry = Assert.Single(weapons);
        Assert.Equal((WeaponBase.Type.Rocket, false, false, 0, 0), (entry.type, entry.isUnlock, entry.infinityAmmo, entry.level, entry.totalMag));

        // Ammunition for a type without an entry makes the entry and is applied to it.
        GameProfile.SetWeaponAmmo(WeaponBase.Type.Blaster, 12, additive: true);
        Assert.Equal(12, GameProfile.GetWeaponModel(WeaponBase.Type.Blaster).totalMag);
        Assert.Equal(2, weapons.Count);
    }

    /// <summary>
    /// Adding 5 to 10 gives 15, while setting 5 replaces the 10. Results below zero stop at 0, as
    /// with 3 - 9, and adding to `int.MaxValue` stays there instead of wrapping to a negative
    /// count.
    /// </summary>
    [Theory]
    [InlineData(10, 5, false, 5)]
    [InlineData(10, 5, true, 15)]
    [InlineData(10, -4, true, 6)]
    [InlineData(3, -9, true, 0)]
    [InlineData(3, -1, false, 0)]
    [InlineData(int.MaxValue, 5, true, int.MaxValue)]
    public void Ammunition_is_set_or_added_and_never_goes_below_zero_or_wraps(int start, int amount, bool additive, int expected)
    {
        using var game = Unbooted();
        GameProfile.CreateWeaponModel(WeaponBase.Type.Horizontal);
        GameProfile.SetWeaponAmmo(WeaponBase.Type.Horizontal, start, additive: false);
        GameProfile.SetWeaponAmmo(WeaponBase.Type.Horizontal, amount, additive);
        Assert.Equal(expected, GameProfile.GetWeaponModel(WeaponBase.Type.Horizontal).totalMag);
    }

    [Fact]
    public void Unlocked_weapons_are_listed_in_entry_order()
    {
        using var game = Unbooted();
        // The creation order differs from the enum order on purpose, so that the two can be told
        // apart below.
        foreach (var type in new[] { WeaponBase.Type.Rocket, WeaponBase.Type.Pistol, WeaponBase.Type.Shotgun })
            GameProfile.CreateWeaponModel(type);
        Assert.True(GameProfile.UnlockWeapon(WeaponBase.Type.Shotgun, false));
        Assert.True(GameProfile.UnlockWeapon(WeaponBase.Type.Rocket, true));

        // Despite its name, `GetWeaponUnlockCount` returns the unlocked types themselves. Rocket
        // comes first because its entry was made first, although Shotgun was unlocked before it.
        Assert.Equal([WeaponBase.Type.Rocket, WeaponBase.Type.Shotgun], GameProfile.GetWeaponUnlockCount());
        // The second argument of `UnlockWeapon` decides whether the weapon gets infinite
        // ammunition.
        Assert.True(GameProfile.GetWeaponModel(WeaponBase.Type.Rocket).infinityAmmo);
        Assert.False(GameProfile.IsWeaponUnlock(WeaponBase.Type.Pistol));
    }

    [Fact]
    public void A_skin_seen_first_gets_one_entry_at_the_shops_ad_count_and_owning_it_is_an_item()
    {
        using var game = Unbooted();
        // Set before the first look at a skin, because a new entry takes its ad count from the
        // shop at that moment.
        Tova.Config.Shop.adCount = 3;

        var first = GameProfile.GetSkinModel(2);
        Assert.Equal((2, 3), (first.id, first.adCount));
        Assert.Same(first, GameProfile.GetSkinModel(2));
        Assert.Single(GameProfile.Data.skinCosts);

        // The number given is stored as the new count, not subtracted: skin 2 goes from 3 to 1.
        // Skin 5 has no entry yet, so the call makes one.
        GameProfile.SetAdSkinWatched(2, 1);
        GameProfile.SetAdSkinWatched(5, 0);
        Assert.Equal(1, GameProfile.GetSkinModel(2).adCount);
        Assert.Equal(0, GameProfile.GetSkinModel(5).adCount);
        Assert.Equal([2, 5], GameProfile.Data.skinCosts.Select(s => s.id));

        Assert.False(GameProfile.HasSkin(4));
        Assert.True(GameProfile.UnlockSkin(4));
        // A second unlock returns false and adds nothing, which the single item below confirms.
        Assert.False(GameProfile.UnlockSkin(4));
        Assert.True(GameProfile.HasSkin(4));
        // Ownership lives in the base profile's item list under a `Skin_` key, apart from the ad
        // counts in `skinCosts`.
        Assert.Equal("Skin_4", Assert.Single(Store.Data.items).sku);
    }

    /// <summary>
    /// With first level 7 and interval 4, the levels 7, 11, 15 and 19 qualify. Asked 7, 7, 8, 11,
    /// the first 7 is offered and sets the flag, the second is refused, 8 clears the flag and 11 is
    /// offered again. With interval 0 only the first level itself qualifies, so 9 is refused and 5
    /// is offered again after it.
    /// </summary>
    public static TheoryData<int, int, int[], bool[]> BonusLevelSequences => new()
    {
        // first bonus level, interval, level numbers asked in turn, answers
        { 7, 4, [7, 7, 8, 11], [true, false, false, true] },
        { 7, 4, [1, 6, 15, 15, 16, 19], [false, false, true, false, false, true] },
        // Only a level that does not qualify clears the flag, even between two bonus levels.
        { 7, 4, [11, 15], [true, false] },
        { 5, 0, [5, 6, 9, 5], [true, false, false, true] },
    };

    [Theory]
    [MemberData(nameof(BonusLevelSequences))]
    public void A_qualifying_level_offers_its_bonus_level_once_until_a_level_that_does_not_qualify(
        int first, int interval, int[] levels, bool[] answers)
    {
        using var game = Unbooted();
        Tova.Config.StaticData.minLevelBonusLevel = first;
        Tova.Config.StaticData.bonusLevelInterval = interval;

        var got = new List<bool>();
        foreach (var level in levels)
        {
            // `IsBonusLevel` takes no argument and reads the stored level, so the level must be
            // set before each ask. Asking also changes the flag, so the order of the levels
            // matters.
            Store.Level = level;
            got.Add(GameProfile.IsBonusLevel());
        }
        Assert.Equal(answers, got);
    }

    [Fact]
    public void The_bonus_flag_is_kept_by_a_repeated_ask_and_cleared_by_a_level_that_does_not_qualify()
    {
        using var game = Unbooted();
        Tova.Config.StaticData.minLevelBonusLevel = 7;
        Tova.Config.StaticData.bonusLevelInterval = 4;
        var flags = new List<bool>();
        foreach (var level in new[] { 7, 7, 8, 11 })
        {
            Store.Level = level;
            GameProfile.IsBonusLevel();
            flags.Add(GameProfile.Data.bonusFlag);
        }
        // The flag is not the answer: the second ask at level 7 returns false, yet the flag stays
        // true.
        Assert.Equal([true, true, false, true], flags);
    }

    [Fact]
    public void The_game_record_survives_the_profile_file_with_its_members_after_the_base_ones()
    {
        using var root = new TempDir();
        using (var game = Unbooted(root.Path))
        {
            // Pistol is created first, so Rocket lands at index 1, where the JSON checks below
            // look for it.
            GameProfile.CreateWeaponModel(WeaponBase.Type.Pistol);
            GameProfile.CreateWeaponModel(WeaponBase.Type.Rocket);
            GameProfile.UnlockWeapon(WeaponBase.Type.Rocket, false);
            GameProfile.SetWeaponLevel(WeaponBase.Type.Rocket, 2);
            GameProfile.SetWeaponAmmo(WeaponBase.Type.Rocket, 17, additive: false);
            GameProfile.SetAdSkinWatched(3, 2);
            GameProfile.SkinId = 3;
            GameProfile.FirstKill = true;
            GameProfile.FirstAmmo = true;
            GameProfile.BonusTimes = 4;
            GameProfile.CurrentLevel = 9;
            GameProfile.CurrentLevelFlag = true;
            GameProfile.CampaignLevel = 8;
            Store.Level = 11;
            // Called only for its side effect of raising `bonusFlag`, which is expected to be true
            // after the reload. That needs the shipped configuration to make level 11 a qualifying
            // one.
            GameProfile.IsBonusLevel();
            Store.EarnCoins(40, "test", "trip");
            Store.Save();

            // The profile file is encrypted, so it is decrypted before its text can be parsed.
            var json = Encoding.UTF8.GetString(Core.Decrypt(File.ReadAllBytes(SettingsEx.ObjectFilePath(Store.DataKey))));
            using var doc = JsonDocument.Parse(json);
            // These names are the stored format, in order and spelling. Renaming, moving or adding
            // a member changes the file and fails the comparison below.
            string[] baseMembers =
            [
                "sessions", "level", "score", "highScore", "campainLevel", "campainScore", "campainHighScore",
                "challengeLevel", "challengeScore", "challengeHighScore", "gems", "coins", "keys", "noAds", "instagram",
                "items", "values",
            ];
            string[] gameMembers =
            [
                "weapons", "skinId", "skinCosts", "firstKill", "firstUpgrade", "firstCrate", "firstCover", "firstAmmo",
                "bonusTimes", "bonusFlag", "currentLevel", "currentLevelFlag",
            ];
            Assert.Equal([.. baseMembers, .. gameMembers], doc.RootElement.EnumerateObject().Select(p => p.Name));
            var rocket = doc.RootElement.GetProperty("weapons")[1];
            Assert.Equal(["isUnlock", "infinityAmmo", "type", "level", "totalMag"], rocket.EnumerateObject().Select(p => p.Name));
            // The type is stored as its number, so renumbering the enum would change the meaning
            // of existing profiles.
            Assert.Equal(4, rocket.GetProperty("type").GetInt32());
            Assert.Equal("{\"id\":3,\"adCount\":2}", doc.RootElement.GetProperty("skinCosts")[0].GetRawText());
        }

        using (var game = Unbooted(root.Path))
        {
            // Opening a world does not read the profile; the record stays empty until `Load` runs.
            // The check also shows that nothing static leaked from the first world.
            Assert.Empty(GameProfile.Data.weapons);
            Assert.True(Store.Load().IsCompletedSuccessfully);
            var data = GameProfile.Data;
            Assert.Equal([WeaponBase.Type.Pistol, WeaponBase.Type.Rocket], data.weapons.Select(w => w.type));
            var rocket = GameProfile.GetWeaponModel(WeaponBase.Type.Rocket);
            Assert.Equal((true, false, 2, 17), (rocket.isUnlock, rocket.infinityAmmo, rocket.level, rocket.totalMag));
            Assert.False(GameProfile.IsWeaponUnlock(WeaponBase.Type.Pistol));
            Assert.Equal(2, GameProfile.GetSkinModel(3).adCount);
            // `GetSkinModel` would have created a missing entry, so a single entry with count 2
            // shows that it came from the file.
            Assert.Single(data.skinCosts);
            Assert.Equal(3, GameProfile.SkinId);
            Assert.True(GameProfile.FirstKill);
            Assert.True(GameProfile.FirstAmmo);
            // These three were not set before saving, so they must come back false, not raised
            // along with the other flags.
            Assert.False(GameProfile.FirstUpgrade || GameProfile.FirstCrate || GameProfile.FirstCover);
            Assert.Equal(4, GameProfile.BonusTimes);
            Assert.True(data.bonusFlag);
            // The campaign level belongs to the base members, as `campainLevel`, while the other
            // two are the game's own.
            Assert.Equal((9, true, 8), (GameProfile.CurrentLevel, GameProfile.CurrentLevelFlag, GameProfile.CampaignLevel));
            Assert.Equal((11, 40), (Store.Level, Store.Coins));
        }
    }

    [Fact]
    public void A_fresh_game_record_has_the_documented_starting_values()
    {
        using var game = Unbooted();
        var data = GameProfile.Data;
        Assert.Empty(data.weapons);
        Assert.Empty(data.skinCosts);
        Assert.Equal((0, 1, false, 0, false), (data.skinId, data.bonusTimes, data.bonusFlag, data.currentLevel, data.currentLevelFlag));
        Assert.Equal(1, GameProfile.CampaignLevel);
    }

    [Fact]
    public void The_facade_names_the_problem_when_the_record_is_not_the_games()
    {
        // Uses the harness directly and not `Unbooted`, so the store still holds a record that is
        // not a `ProfileModel`.
        using var game = new GameHarness(boot: false);
        var error = Assert.Throws<InvalidOperationException>(() => GameProfile.SkinId);
        Assert.Contains("Database", error.Message);
        Assert.Contains(nameof(ProfileModel), error.Message);
    }

    [Fact]
    public void First_boot_creates_every_weapon_and_unlocks_the_pistol_for_good_and_a_restart_repeats_none_of_it()
    {
        using var root = new TempDir();
        // Declared outside both worlds so the second session can be compared with the first.
        int presetSkin;
        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            var messages = game.Messages.ToList();
            // The record type must be set before loading begins, so that the file is read into the
            // game's record with its own members.
            Assert.True(messages.IndexOf("[Profile] Set data type to ProfileModel") < messages.IndexOf("[Profile] Loading player profile"));
            Assert.IsType<ProfileModel>(Store.Data);

            var weapons = GameProfile.Data.weapons;
            Assert.Equal(Enum.GetValues<WeaponBase.Type>(), weapons.Select(w => w.type));
            Assert.All(weapons, w => Assert.Equal(0, w.level));
            Assert.All(weapons, w => Assert.Equal(0, w.totalMag));
            Assert.Equal([WeaponBase.Type.Pistol], GameProfile.GetWeaponUnlockCount());
            Assert.True(GameProfile.GetWeaponModel(WeaponBase.Type.Pistol).infinityAmmo);
            // Skips the first entry, the pistol, which is the only weapon that starts with
            // infinite ammunition.
            Assert.All(weapons.Skip(1), w => Assert.False(w.infinityAmmo));

            presetSkin = Tova.Config.ProfilePreset.playerId;
            Assert.Equal(presetSkin, GameProfile.SkinId);

            // What the player does in the first session must survive the restart untouched.
            GameProfile.UnlockWeapon(WeaponBase.Type.Shotgun, false);
            GameProfile.SetWeaponLevel(WeaponBase.Type.Pistol, 2);
            // Moves the skin away from the preset, so the second start visibly puts it back.
            GameProfile.SkinId = presetSkin + 5;
            Store.Save();
            Assert.Equal(0, game.World.ErrorCount);
        }

        using (var game = new GameHarness(root.Path))
        {
            game.BootToFirstScreen();
            Assert.False(Store.IsFirstSession);
            var weapons = GameProfile.Data.weapons;
            Assert.Equal(Enum.GetValues<WeaponBase.Type>(), weapons.Select(w => w.type));
            // Weapon unlocks survive the restart, and no entry is created twice.
            Assert.Equal([WeaponBase.Type.Pistol, WeaponBase.Type.Shotgun], GameProfile.GetWeaponUnlockCount());
            Assert.Equal(2, GameProfile.GetWeaponLevel(WeaponBase.Type.Pistol));
            // The starting cash was paid once. A second payment at restart would double it.
            Assert.Equal(Tova.Config.ProfilePreset.firstCash, Store.Coins);
            // Every start shows the preset's skin.
            Assert.Equal(presetSkin, GameProfile.SkinId);
            Assert.Equal(0, game.World.ErrorCount);
        }
    }
}
