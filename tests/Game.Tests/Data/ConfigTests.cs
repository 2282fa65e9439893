using Drovane;
using Engine.Resources;
using Game.Tests.Harness;
using Halvix;
using Tova;

namespace Game.Tests.Data;

public class ConfigTests
{
    [Fact]
    public void Every_shipped_asset_loads_with_its_designed_values()
    {
        using var game = new GameHarness(boot: false);
        Assert.Equal(45, Tova.Config.Gameplay.bonusLevelTime);
        Assert.True(Tova.Config.ProfilePreset.firstCash > 0);
        Assert.NotNull(Tova.Config.StaticData.rightCoveringConfig);
        Assert.Equal(1f, Tova.Config.StaticData.teleportCurve!.Evaluate(1f), 3);
        Assert.Equal("mid_campaign", Tova.Config.CustomAdPlaces.midLevelCampaign.name);
        Assert.Equal("lucky_LoseIt", Tova.Config.AdPlaces.luckyLoseIt.name);
        Assert.Equal(Infrastructure.Ad.Type.Rewarded, Infrastructure.Config.AdPlaces.bonusStart.type);
        Assert.NotEmpty(Infrastructure.Config.Notifications.items);
        Assert.NotEmpty(UiShowHideConfig.Instance.configs);
        Assert.Equal("17.4.0", Infrastructure.Config.Version);

        // The folder also holds the weapon templates; the configurations are its plain assets.
        var weapons = ResourceFiles.FindAll("Weapons/", false, f => !Halvix.GameWorld.World.Resources.HasTemplate(f.path))
            .Select(f => ContentAssets.Load<WeaponItemConfig>(f.path)!).ToList();
        Assert.Equal(Enum.GetValues<WeaponBase.Type>(), weapons.Select(w => w.weaponType));
        var skins = ResourceFiles.FindAll("Skins/", false).Select(f => ContentAssets.Load<SkinConfig>(f.path)!).ToList();
        Assert.True(skins.Count >= 4);
        Assert.Equal(skins.Select(s => s.id), ResourceFiles.FindAll("Skins/", false).Select(f => f.Id));
        Assert.Contains(skins, s => s.type == SkinConfig.Type.Ads);
    }

    [Fact]
    public void Aiming_brings_the_enemy_closer_and_an_enemy_at_20_m_is_at_least_60_pixels_tall_in_a_960_pixel_window()
    {
        using var game = new GameHarness(boot: false);
        var s = Tova.Config.StaticData;
        foreach (var (name, cover) in new[] { ("down", s.downCoveringConfig), ("left", s.leftCoveringConfig), ("right", s.rightCoveringConfig) })
        {
            Assert.NotNull(cover);
            Assert.True(cover.aimingCamera.fieldOfView < cover.coveringCamera.fieldOfView, $"{name}: aiming must narrow the view");
            // A 1.8 m figure 20 m away, in a window 960 pixels tall.
            var pixels = 1.8f / (2f * 20f * MathF.Tan(cover.aimingCamera.fieldOfView * MathF.PI / 360f)) * 960f;
            Assert.True(pixels >= 60f, $"{name}: {pixels:0} px");
        }
    }

    [Fact]
    public void Stored_changeable_data_wins_over_the_asset_once_it_exists()
    {
        using var root = new TempDir();
        using (new GameHarness(root.Path, boot: false))
        {
            Tova.Config.Gameplay.bonusLevelTime = 60;
            Tova.Config.Save();
            Assert.True(File.Exists(SettingsEx.ObjectFilePath("Config1")));
        }
        using (new GameHarness(root.Path, boot: false))
            Assert.Equal(60, Tova.Config.Gameplay.bonusLevelTime);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    public void Saving_text_that_is_too_short_or_unreadable_changes_nothing(string json)
    {
        using var game = new GameHarness(boot: false);
        var before = Tova.Config.DynamicData;
        Tova.Config.Save(json);
        Assert.Same(before, Tova.Config.DynamicData);
        Assert.False(File.Exists(SettingsEx.ObjectFilePath("Config1")));
    }

    [Fact]
    public void Saving_readable_text_replaces_and_stores_the_dynamic_part()
    {
        using var game = new GameHarness(boot: false);
        Tova.Config.Save("{\"shop\":{\"adCount\":9}}");
        Assert.Equal(9, Tova.Config.Shop.adCount);
        Assert.Equal(50, Tova.Config.ProfilePreset.playerMaxHealth);
        Assert.True(File.Exists(SettingsEx.ObjectFilePath("Config1")));
    }

    [Fact]
    public void An_unreadable_changeable_data_file_falls_back_to_the_asset_with_a_logged_error()
    {
        using var root = new TempDir();
        string file;
        using (new GameHarness(root.Path, boot: false))
        {
            file = SettingsEx.ObjectFilePath("Config1");
            File.WriteAllBytes(file, [0xFF, 0x00, 0x13, 0x37]);
        }
        using (var game = new GameHarness(root.Path, boot: false))
        {
            Assert.Equal(45, Tova.Config.Gameplay.bonusLevelTime);
            Assert.Contains(game.Errors, e => e.Contains("[Config] The stored changeable data of Config could not be read"));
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
        Assert.Equal(expected ? 0 : 1, game.World.Settings.GetInt("FoundationConfigs.DebugMode", -1));
    }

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
        Assert.Null(ContentAssets.TryLoad<WeaponItemConfig>("Weapons/Pistol_1_100"));
    }

    [Fact]
    public void A_missing_configuration_asset_is_a_clear_content_error()
    {
        using var content = new TempDir();
        using var game = new GameHarness(boot: false, contentRoot: content.Path);
        var e = Assert.Throws<ContentException>(() => Tova.Config.Gameplay);
        Assert.Equal("Configs/Config.json", e.File);
    }
}
