/*
 * Stores a profile with one number pushed out of its range, starts the game on it, and checks the
 * value that comes out and the warning in the log. WriteProfile lets a booted game save a valid
 * record, then decrypts, edits and encrypts it again under a second harness that does not boot.
 * The theory opens a third harness on the same root, so the steps depend on that order, and each
 * harness is disposed before the next one opens. The last test needs no stored file: it checks the
 * limits of the level step and of the counter type.
 */
using System.Text;
using Drovane;
using Engine.Logging;
using Game.Tests.Harness;
using Halvix;
using Tova.Model;
using Store = Infrastructure.Profile;

namespace Game.Tests.Data;

/// <summary>A profile that reads well but holds numbers no play could make: they are brought into their ranges on load.</summary>
public class HostileProfileTests
{
    /// <summary>Writes a record as the profile (and no second copy), as an edited file would be.</summary>
    private static void WriteProfile(string root, Action<ProfileModel> edit)
    {
        using (var game = new GameHarness(root))
        {
            game.BootToFirstScreen();
            Store.Save();
        }
        using (new GameHarness(root, boot: false))
        {
            Tova.Profile.Initialize();
            var file = SettingsEx.ObjectFilePath(Store.DataKey);
            var record = JsonEx.FromJson<ProfileModel>(Encoding.UTF8.GetString(Core.Decrypt(File.ReadAllBytes(file))))!;
            edit(record);
            File.WriteAllBytes(file, Core.Encrypt(Encoding.UTF8.GetBytes(JsonEx.ToJson(record, typeof(ProfileModel)))));
            // Removes the unedited copy, so the edited file is the one record the next start can
            // read.
            File.Delete(file + Store.SecondCopySuffix);
        }
    }

    /// <summary>
    /// Each row holds the field name the warning must carry, the edit, a reader for the loaded
    /// value and the value expected. The reader is a delegate because it has to run after the load:
    /// a stored level of -3 must then read as 1. An empty name means that no warning may appear.
    /// </summary>
    public static TheoryData<string, Action<ProfileModel>, Func<int>, int> Cases => new()
    {
        { "coins", static r => r.coins = -5000, static () => Store.Coins, 0 },
        { "gems", static r => r.gems = -1, static () => Store.Gems, 0 },
        { "level", static r => r.level = -3, static () => Store.Level, 1 },
        { "level", static r => r.level = int.MaxValue, static () => Store.Level, Store.MaxLevel },
        { "campainLevel", static r => r.campainLevel = 0, static () => Tova.Profile.CampaignLevel, 1 },
        { "weapons[Pistol].level", static r => Pistol(r).level = 99, static () => Tova.Profile.GetWeaponLevel(WeaponBase.Type.Pistol), Tova.Profile.MaxWeaponLevel },
        { "weapons[Pistol].totalMag", static r => Pistol(r).totalMag = -10, static () => Tova.Profile.GetWeaponModel(WeaponBase.Type.Pistol).totalMag, 0 },
        // In range, but one more start would wrap: the count saturates instead (nothing to warn about).
        { "", static r => r.sessions = int.MaxValue, static () => Store.Sessions, int.MaxValue },
    };

    /// <summary>
    /// First throws when the record has no pistol, so the session that saved it must have put one
    /// in the inventory.
    /// </summary>
    private static ProfileModel.WeaponModel Pistol(ProfileModel record) => record.weapons.First(static w => w.type == WeaponBase.Type.Pistol);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_number_out_of_its_range_is_brought_into_it_on_load_with_one_warning(string field, Action<ProfileModel> edit, Func<int> read, int expected)
    {
        // Declared before the game and so disposed after it: the folder outlives the harness that
        // uses it.
        using var root = new TempDir();
        WriteProfile(root.Path, edit);
        using var game = new GameHarness(root.Path);
        // Not to the bare menu: at a high level the menu opens its offers at once.
        Assert.True(game.StepUntil(static () => Infrastructure.Loader.IsCompleted, 600));
        game.Step(30);
        Assert.Equal(expected, read());
        var warnings = game.Entries.Where(static e => e.Level == LogLevel.Warning && e.Message.StartsWith("[Profile] The stored ", StringComparison.Ordinal)).ToArray();
        // Single fails on two warnings as well as on none. The space after the name keeps "level"
        // from matching a longer name that begins with it.
        if (field.Length == 0) Assert.Empty(warnings);
        else Assert.Contains(field + " ", Assert.Single(warnings).Message);
        Assert.True(Tova.Profile.IsWeaponUnlock(WeaponBase.Type.Pistol), "the pistol stays in the inventory");
        Assert.Equal(0, game.World.ErrorCount);
    }

    [Fact]
    public void A_win_at_the_highest_level_stays_there()
    {
        // The step stops at the top instead of going past it, and int.MinValue gives the lowest
        // level, 1, not a negative one.
        Assert.Equal(Store.MaxLevel, Store.NextLevel(Store.MaxLevel));
        Assert.Equal(Store.MaxLevel, Store.NextLevel(int.MaxValue));
        Assert.Equal(1, Store.NextLevel(int.MinValue));
        Assert.Equal(6, Store.NextLevel(5));
        // The counter stays at either end of the range, where a plain int would wrap to the other
        // end.
        CryptoInt count = int.MaxValue;
        count++;
        Assert.Equal(int.MaxValue, count.Value);
        count = int.MinValue;
        count--;
        Assert.Equal(int.MinValue, count.Value);
    }
}
