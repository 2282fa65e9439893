/*
 * Checks the configuration, weapon, skin and advertisement data that the game loads, and how
 * stored changes override it. Each test first creates a GameHarness with boot: false, then reads
 * the static config classes, so no screens have to start. Tests about persistence open two
 * harnesses in turn over one data folder, with the second standing for the next start of the game.
 * Tests about bad content point the harness at a temporary content folder and expect a
 * ContentException that names the file.
 */
using Drovane;
using Engine.Resources;
using Game.Tests.Harness;
using Halvix;
using Tova;

namespace Game.Tests.Data;

public class ConfigTests
{
    /// <summary>
    /// Loads the real assets and checks the values that code relies on without testing them itself,
    /// such as a positive clock, cash and health.
    /// </summary>
    [Fact]
    public void Every_shipped_asset_loads_and_holds_what_the_game_needs()
    {
        using var game = new GameHarness(boot: false);
        Assert.True(Tova.Config.Gameplay.bonusLevelTime > 0, "a bonus level needs a clock to run down");
        Assert.True(Tova.Config.ProfilePreset.firstCash > 0);
        Assert.True(Tova.Config.ProfilePreset.playerMaxHealth > 0);
        Assert.NotNull(Tova.Config.StaticData.rightCoveringConfig);
        // A teleport ends where it goes.
        Assert.Equal(1f, Tova.Config.StaticData.teleportCurve!.Evaluate(1f), 3);
        // A notification needs at least one text to show and a delay above zero.
        Assert.All(Infrastructure.Config.Notifications.items, static n =>
        {
            Assert.NotEmpty(n.texts);
            Assert.True(n.delaySeconds > 0);
        });
        Assert.All(UiShowHideConfig.Instance.configs, static c => Assert.NotEmpty(c.name));
        // Digits in at least two dotted groups: "1.2" and "1.2.3" pass, "1" and "1.2b" do not.
        Assert.Matches(@"^\d+(\.\d+)+$", Infrastructure.Config.Version);

        // The folder also holds the weapon templates; the configurations are its plain assets.
        var weapons = ResourceFiles.FindAll("Weapons/", false, f => !Halvix.GameWorld.World.Resources.HasTemplate(f.path))
            .Select(f => ContentAssets.Load<WeaponItemConfig>(f.path)!).ToList();
        // Enum.GetValues returns the types in ascending order, so the files must give exactly one
        // configuration per type, in that order. A missing, doubled or misplaced weapon fails
        // here.
        Assert.Equal(Enum.GetValues<WeaponBase.Type>(), weapons.Select(w => w.weaponType));
        var skins = ResourceFiles.FindAll("Skins/", false).Select(f => ContentAssets.Load<SkinConfig>(f.path)!).ToList();
        // The id inside each skin must equal the Id of the file it was loaded from, position by
        // position.
        Assert.Equal(skins.Select(s => s.id), ResourceFiles.FindAll("Skins/", false).Select(f => f.Id));
        // A C# enum variable can hold a number that has no member, so a successful load alone does
        // not prove that the type is a known one.
        Assert.All(skins, static s => Assert.True(Enum.IsDefined(s.type), $"skin {s.id} has no known type"));
        // A new profile starts with this skin, so it has to be among the shipped ones.
        Assert.Contains(skins, s => s.id == Tova.Config.ProfilePreset.playerId);
    }

    /// <summary>Every ad place of a catalogue, by field name.</summary>
    private static IEnumerable<(string Field, Infrastructure.Ad.Place Place)> PlacesOf(object catalogue) =>
        catalogue.GetType().GetFields()
            .Where(static f => f.FieldType == typeof(Infrastructure.Ad.Place))
            .Select(f => (catalogue.GetType().Name + "." + f.Name, (Infrastructure.Ad.Place)f.GetValue(catalogue)!));

    [Fact]
    public void Every_shipped_ad_place_has_its_own_name_and_the_kind_the_game_shows_it_as()
    {
        using var game = new GameHarness(boot: false);
        // Reads the places by reflection, so a field added to either catalogue is covered without
        // changing this test.
        var shipped = PlacesOf(Infrastructure.Config.AdPlaces).Concat(PlacesOf(Tova.Config.CustomAdPlaces)).ToList();
        // Newly constructed catalogues carry the kinds set in code. The key is "type name.field
        // name", which keeps equal field names in the two catalogues apart.
        var asCoded = PlacesOf(new Infrastructure.Model.AdPlaces()).Concat(PlacesOf(new Tova.Model.CustomAdPlaces())).ToDictionary(static p => p.Field, static p => p.Place);
        // Without this, a catalogue that yields no fields would let the loop below pass with
        // nothing checked.
        Assert.NotEmpty(shipped);
        foreach (var (field, place) in shipped)
        {
            Assert.False(string.IsNullOrWhiteSpace(place.name), field + " has no name");
            // The game asks for each place by its kind; another kind is refused when it is shown.
            Assert.Equal(asCoded[field].type, place.type);
        }
        // Names must be unique across both catalogues together. The comparison is ordinal, so
        // names differing only in case count as different.
        var names = shipped.Select(static p => p.Place.name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Aiming_brings_the_enemy_closer_and_an_enemy_at_20_m_is_at_least_60_pixels_tall_in_a_960_pixel_window()
    {
        using var game = new GameHarness(boot: false);
        var s = Tova.Config.StaticData;
        foreach (var (name, cover) in new[] { ("down", s.downCoveringConfig), ("left", s.leftCoveringConfig), ("right", s.rightCoveringConfig) })
        {
            Assert.NotNull(cover);
            // Compares each cover's two cameras with each other, so either angle can be retuned as
            // long as aiming stays the narrower.
            Assert.True(cover.aimingCamera.fieldOfView < cover.coveringCamera.fieldOfView, $"{name}: aiming must narrow the view");
            // A 1.8 m figure 20 m away, in a window 960 pixels tall.
            var pixels = 1.8f / (2f * 20f * MathF.Tan(cover.aimingCamera.fieldOfView * MathF.PI / 360f)) * 960f;
            // The view angle is in degrees, so multiplying by π / 360 gives half of it in radians.
            // At 60 degrees the figure is about 75 pixels tall and passes; at 72 it is about 59
            // and fails. The limit lies near 71.5 degrees.
            Assert.True(pixels >= 60f, $"{name}: {pixels:0} px");
        }
    }

    [Fact]
    public void Stored_changeable_data_wins_over_the_asset_once_it_exists()
    {
        // Both harnesses use this folder, which is how the second one finds what the first one
        // saved.
        using var root = new TempDir();
        int stored;
        using (new GameHarness(root.Path, boot: false))
        {
            // Adding 15 makes the value differ from the shipped one, so the second run cannot pass
            // by reading the asset.
            stored = Tova.Config.Gameplay.bonusLevelTime + 15;
            Tova.Config.Gameplay.bonusLevelTime = stored;
            Tova.Config.Save();
            Assert.True(File.Exists(SettingsEx.ObjectFilePath("Config1")));
        }
        using (new GameHarness(root.Path, boot: false))
            Assert.Equal(stored, Tova.Config.Gameplay.bonusLevelTime);
    }

    /// <summary>
    /// The cases are no text, an object that is cut off, and well-formed JSON that is an array
    /// where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    public void Saving_text_that_is_too_short_or_unreadable_changes_nothing(string json)
    {
        using var game = new GameHarness(boot: false);
        var before = Tova.Config.DynamicData;
        Tova.Config.Save(json);
        // Same compares references, so even swapping in an equal copy would fail.
        Assert.Same(before, Tova.Config.DynamicData);
        Assert.False(File.Exists(SettingsEx.ObjectFilePath("Config1")));
    }

    [Fact]
    public void Saving_readable_text_replaces_and_stores_the_dynamic_part()
    {
        using var game = new GameHarness(boot: false);
        // Only one field of one section is given, which lets the next checks tell a replacement
        // from a merge.
        Tova.Config.Save("{\"shop\":{\"adCount\":9}}");
        Assert.Equal(9, Tova.Config.Shop.adCount);
        // The whole dynamic part is replaced: what the text leaves out takes the code's default.
        Assert.Equal(new Tova.Model.ProfilePreset().playerMaxHealth, Tova.Config.ProfilePreset.playerMaxHealth);
        Assert.True(File.Exists(SettingsEx.ObjectFilePath("Config1")));
    }

    [Fact]
    public void An_unreadable_changeable_data_file_falls_back_to_the_asset_with_a_logged_error()
    {
        using var root = new TempDir();
        string file;
        int shipped;
        using (new GameHarness(root.Path, boot: false))
        {
            // Remembered before the damage, as the value the second run must come back to.
            shipped = Tova.Config.Gameplay.bonusLevelTime;
            file = SettingsEx.ObjectFilePath("Config1");
            File.WriteAllBytes(file, [0xFF, 0x00, 0x13, 0x37]);
        }
        using (var game = new GameHarness(root.Path, boot: false))
        {
            Assert.Equal(shipped, Tova.Config.Gameplay.bonusLevelTime);
            Assert.Contains(game.Errors, e => e.Contains("[Config] The stored changeable data of Config could not be read"));
            // The unreadable file is kept under a new name instead of being deleted, and exactly
            // one such copy is made.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".broken-*"));
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-4, false)]
    [InlineData(1, true)]
    [InlineData(6, true)]
    public void Debug_mode_is_on_only_for_a_stored_value_above_zero(int stored, bool expected)
    {
        using var game = new GameHarness(boot: false);
        game.World.Settings.SetInt("FoundationConfigs.DebugMode", stored);
        Assert.Equal(expected, Infrastructure.Config.DebugMode);
        Infrastructure.Config.DebugMode = !expected;
        // Writing stores plain 0 or 1 whatever was there: 6 reads as on and becomes 0 when
        // switched off, -4 reads as off and becomes 1 when switched on. The default of -1 tells a
        // missing key from a stored 0.
        Assert.Equal(expected ? 0 : 1, game.World.Settings.GetInt("FoundationConfigs.DebugMode", -1));
    }

    /// <summary>
    /// Covers an unknown enum number and name, a list of the wrong length, a negative entry, and
    /// text in place of a number. The list entry is reported with its index, so the -2 shows up as
    /// ammoCost[1].
    /// </summary>
    [Theory]
    [InlineData("{\"weaponType\": 9}", "weaponType")]
    [InlineData("{\"weaponType\": 0, \"upgradeCost\": [1, 2]}", "upgradeCost")]
    [InlineData("{\"weaponType\": 0, \"ammoCost\": [1, -2, 3, 4]}", "ammoCost[1]")]
    [InlineData("{\"weaponType\": \"Laser\"}", "weaponType")]
    [InlineData("{\"extraAmmo\": \"lots\"}", "extraAmmo")]
    public void Bad_weapon_content_names_the_file_and_the_field(string json, string field)
    {
        using var content = new TempDir();
        Directory.CreateDirectory(Path.Combine(content.Path, "Weapons"));
        File.WriteAllText(Path.Combine(content.Path, "Weapons", "Pistol_1_100.json"), json);
        using var game = new GameHarness(boot: false, contentRoot: content.Path);
        var e = Assert.Throws<ContentException>(() => ContentAssets.Load<WeaponItemConfig>("Weapons/Pistol_1_100"));
        Assert.Equal("Weapons/Pistol_1_100.json", e.File);
        Assert.Contains(field, e.Field ?? string.Empty);
        // TryLoad meets the same broken file but answers null instead of throwing.
        Assert.Null(ContentAssets.TryLoad<WeaponItemConfig>("Weapons/Pistol_1_100"));
    }

    [Fact]
    public void A_missing_configuration_asset_is_a_clear_content_error()
    {
        using var content = new TempDir();
        using var game = new GameHarness(boot: false, contentRoot: content.Path);
        // The folder is empty, yet building the harness succeeds. The error comes from the first
        // read of a setting and names the file that was looked for.
        var e = Assert.Throws<ContentException>(() => Tova.Config.Gameplay);
        Assert.Equal("Configs/Config.json", e.File);
    }
}
