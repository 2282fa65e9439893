/*
 * Checks how the Factory classes turn numbers and ids into level files, characters, weapons,
 * skins, enemies and environments. The file index tests pass plain numbers. Most of the others
 * build a LevelFixture, edit its catalog by removing shipped entries or adding templates made in
 * code, and then ask a factory for an object. A catalog entry and its registered template belong
 * together: the file name supplies the tag and numbers a factory selects by, and the builder
 * supplies the object. Something missing is expected as null, while unusable campaign settings are
 * expected as exceptions.
 */
using Drovane;
using Engine.Resources;
using Halvix;
using Tova;

namespace Game.Tests.Level;

/// <summary>
/// Adds nothing to WeaponBase; it gives the templates below a concrete weapon component to carry.
/// </summary>
public sealed class TestGun : WeaponBase
{
}

public class FactoryTests
{
    /// <summary>
    /// The rows fit taking the index modulo the file count and adding the offset until the result
    /// is in range. For 23 that is 3 + 5 = 8; for 15 it is 5 + 5 = 10, still too large, then 0 + 5
    /// = 5. Indices already in range stay as they are, and negative ones become 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(9, 9)]
    [InlineData(10, 5)]
    [InlineData(14, 9)]
    [InlineData(15, 5)]
    [InlineData(23, 8)]
    [InlineData(-1, 0)] // a fresh profile's campaign level 0
    [InlineData(-7, 0)]
    public void Level_file_index_loops_from_the_offset_past_the_last_of_ten_files(int index, int expected)
    {
        using var game = new Harness.GameHarness(boot: false);
        Assert.Equal(expected, Factory.Levels.GetLevelFileIndex(index, 10, 5));
    }

    /// <summary>
    /// The row for 1000 tells two rules apart: modulo plus offset gives 0 + 5 = 5, while
    /// subtracting 45 again and again would end at 10.
    /// </summary>
    [Theory]
    [InlineData(49, 49)]
    [InlineData(50, 5)]
    [InlineData(57, 12)]
    [InlineData(99, 9)] // 54 is still too large, then 9
    [InlineData(1000, 5)]
    public void Level_file_index_with_fifty_files(int index, int expected)
    {
        using var game = new Harness.GameHarness(boot: false);
        Assert.Equal(expected, Factory.Levels.GetLevelFileIndex(index, 50, 5));
    }

    /// <summary>
    /// With 3 files and offset 7 the index would go 8, 9, 7, 8 and so on, never below 3. A negative
    /// offset is refused as well, since it could lead below the first file.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 5)]   // no files
    [InlineData(10, 5, 5)]   // offset equal to the count: no index in range is ever reached
    [InlineData(10, 3, 7)]
    [InlineData(10, 10, -1)]
    public void Level_selection_refuses_counts_and_offsets_that_would_loop_for_ever(int index, int files, int offset)
    {
        using var game = new Harness.GameHarness(boot: false);
        Assert.Throws<ArgumentOutOfRangeException>(() => Factory.Levels.GetLevelFileIndex(index, files, offset));
    }

    [Fact]
    public void A_looping_offset_not_below_the_number_of_campaign_files_is_refused_naming_the_setting()
    {
        using var f = new LevelFixture();
        f.Catalog.files.RemoveAll(static e => e.dire == "Levels/Campaign/");
        // Only catalog entries are added, with no files behind them; the count of three is what
        // matters to this test.
        foreach (var n in new[] { 1, 2, 3 }) f.Catalog.files.Add(ResourceIndexBuilder.Describe($"Levels/Campaign/Level_{n}.json"));
        // Three files and an offset of 3 is the smallest offset that is refused. Level 30 lies
        // past the last file, so the offset is needed.
        Config.StaticData.levelOffsetForLooping = 3;

        var e = Assert.Throws<ContentException>(() => Factory.Levels.GetCampaignConfig(30));

        // The error has to point to the setting someone can edit, so file and field are checked
        // and not just the exception type.
        Assert.Equal("Configs/Config.json", e.File);
        Assert.Equal("staticModel.levelOffsetForLooping", e.Field);
    }

    [Fact]
    public void No_campaign_file_at_all_is_refused_naming_the_folder()
    {
        using var f = new LevelFixture();
        f.Catalog.files.RemoveAll(static e => e.dire == "Levels/Campaign/");

        // Index 0 would be valid for any list that is not empty, so the refusal can only come from
        // the empty folder.
        var e = Assert.Throws<ContentException>(() => Factory.Levels.GetCampaignConfig(0));

        Assert.Equal("Levels/Campaign", e.File);
    }

    /// <summary>
    /// For -4 the C# remainder by 3 is -1, which wraps to 2 and so to Green, the same as for -1.
    /// </summary>
    [Theory]
    [InlineData(7, "Blue")]   // 7 mod 3 = 1: the second in id order
    [InlineData(0, "Red")]
    [InlineData(2, "Green")]
    [InlineData(-1, "Green")] // a negative skin number counts back, never below the first
    [InlineData(-4, "Green")]
    public void The_character_is_the_skin_number_modulo_the_character_templates_in_id_order(int skin, string expected)
    {
        using var f = new LevelFixture();
        // The shipped characters have to go first, or the modulus would not be 3.
        f.Catalog.files.RemoveAll(static e => e.dire == "Player/");
        // Catalog order differs from id order on purpose.
        foreach (var (file, name) in new[] { ("Player/Green_2.template.json", "Green"), ("Player/Red_0.template.json", "Red"), ("Player/Blue_1.template.json", "Blue") })
            f.AddTemplate(file, w =>
            {
                var o = w.CreateObject(name);
                o.AddComponent<PlayerController>();
                return o;
            });

        var player = Factory.Players.Create(skin, Playground.Instance.Transform);

        Assert.NotNull(player);
        Assert.StartsWith(expected, player!.Owner.Name);
        Assert.Same(Playground.Instance.Transform, player.Transform.Parent);
    }

    [Fact]
    public void A_weapon_is_the_template_whose_first_tag_is_the_type_and_second_number_the_level()
    {
        using var f = new LevelFixture();
        // Removes the shipped weapons of levels 0 to 3, the levels asked for below, so only the
        // templates added here can answer. Entries with fewer than two numbers or a higher level
        // stay.
        f.Catalog.files.RemoveAll(static e => e.dire == "Weapons/" && e.ids.Count >= 2 && e.ids[1] < 4);
        // Pistol_9_1 has the same type and level as Pistol_11_1 but carries no weapon component,
        // so the search must go on past a match that turns out unusable.
        foreach (var file in new[] { "Weapons/Pistol_10_0", "Weapons/Pistol_11_1", "Weapons/Shotgun_40_1", "Weapons/Pistol_9_1" })
            f.AddTemplate(file + ".template.json", w =>
            {
                var o = w.CreateObject("gun");
                if (!file.EndsWith("_9_1")) o.AddComponent<TestGun>(); // not a weapon: passed over
                return o;
            });
        var pistol = new WeaponItemConfig { weaponType = WeaponBase.Type.Pistol };
        var shotgun = new WeaponItemConfig { weaponType = WeaponBase.Type.Shotgun };
        var rocket = new WeaponItemConfig { weaponType = WeaponBase.Type.Rocket };
        var parent = f.World.CreateObject("Hand").Transform;

        var levelOne = Factory.Weapons.GetWeapon(pistol, 1, parent);
        // The name comes from the template's file, not from the object the builder named "gun".
        Assert.Equal("Pistol_11_1 - Weapon", levelOne!.Owner.Name);
        Assert.Same(parent, levelOne.Transform.Parent);
        Assert.Equal("Shotgun_40_1 - Weapon", Factory.Weapons.GetWeapon(shotgun, 1, parent)!.Owner.Name);
        // There is no fallback to another level or type: shotgun exists here only at level 1,
        // rocket at none of the low levels, and pistol at 0 and 1.
        Assert.Null(Factory.Weapons.GetWeapon(shotgun, 0, parent));
        Assert.Null(Factory.Weapons.GetWeapon(rocket, 1, parent));
        Assert.Null(Factory.Weapons.GetWeapon(pistol, 3, parent));
    }

    [Fact]
    public void Weapon_configurations_are_every_shipped_weapon_in_id_order_and_templates_are_not_among_them()
    {
        using var f = new LevelFixture();
        // Lies in the same folder as the weapon configurations, so it would appear in the list if
        // the file kind were not told apart.
        f.AddTemplate("Weapons/Pistol_10_0.template.json", static w => w.CreateObject("gun"));

        var all = Factory.Weapons.All;

        Assert.Equal([WeaponBase.Type.Pistol, WeaponBase.Type.Blaster, WeaponBase.Type.Horizontal, WeaponBase.Type.Shotgun, WeaponBase.Type.Rocket],
            all.Select(static c => c.weaponType));
        Assert.Same(all[3], Factory.Weapons.GetWeaponConfig(WeaponBase.Type.Shotgun));
        // Asking again must return the same list, so configurations found earlier stay the same
        // objects, as the lookup by type also relies on.
        Assert.Same(all, Factory.Weapons.All);
    }

    [Fact]
    public void Skins_are_found_by_id_and_a_missing_one_is_none()
    {
        using var f = new LevelFixture();
        Assert.Equal(5, Factory.Skin.All.Count);
        Assert.Equal(3, Factory.Skin.Get(3)!.id);
        // Looking up a skin does not wrap round as creating a character does: an unknown number
        // gives null.
        Assert.Null(Factory.Skin.Get(42));
    }

    [Fact]
    public void Enemies_and_environments_by_id_carry_their_suffix_and_missing_ids_are_none()
    {
        using var f = new LevelFixture();
        var parent = f.World.CreateObject("Point").Transform;

        var enemy = Factory.Enemies.Create(LevelFixture.EnemyId, 3, parent);
        var environment = Factory.Environments.Create(LevelFixture.EnvironmentId, Playground.Instance.Transform);

        Assert.Equal("StandingEnemy_90 - Enemy", enemy!.Owner.Name);
        Assert.Same(parent, enemy.Transform.Parent);
        Assert.Equal("TestYard_90 - Environment", environment!.Owner.Name);
        // An unknown id gives null and a log entry instead of an exception, so callers have to
        // check the result.
        Assert.Null(Factory.Enemies.Create(12345, 0, parent));
        Assert.Null(Factory.Environments.Create(12345, parent));
        Assert.True(f.Game.Logged("no enemy template with id 12345"));
    }

    [Fact]
    public void A_template_without_the_expected_component_is_thrown_away_and_answers_none()
    {
        using var f = new LevelFixture();
        f.AddTemplate("Enemy/Scarecrow_91.template.json", static w => w.CreateObject("Scarecrow"));

        Assert.Null(Factory.Enemies.Create(91, 0, null));
        // Whether a template carries an EnemyBase shows only on a built object, so the refused one
        // must not be left behind in the world.
        Assert.Null(f.World.Find("Scarecrow_91"));
        Assert.True(f.Game.Logged("has no EnemyBase"));
    }

    [Fact]
    public void Segment_info_of_an_environment_is_read_without_running_it()
    {
        using var f = new LevelFixture((2, 1, 3), (1, 0, 4));
        // Counting the root objects before and after shows that reading the marker counts leaves
        // no extra root behind.
        var before = f.World.RootObjects.Count;

        Assert.Equal(new SegmentInfo(2, 1, 3), Factory.Environments.GetSegmentInfoInEnvironment(LevelFixture.EnvironmentId, 0));
        Assert.Equal(new SegmentInfo(1, 0, 4), Factory.Environments.GetSegmentInfoInEnvironment(LevelFixture.EnvironmentId, 1));
        // The environment has two segments, so index 2 is past the end and gives the default value
        // instead of an exception.
        Assert.Equal(default, Factory.Environments.GetSegmentInfoInEnvironment(LevelFixture.EnvironmentId, 2));
        Assert.Equal(before, f.World.RootObjects.Count);
    }
}
