/*
 * Checks the resource catalog from file name to lookup. ResourceIndexBuilder.Describe turns a path
 * into an entry with folder, name, tags and numbers, Build with ToStoredText gives the text of the
 * stored catalog, and ResourceFiles answers lookups over the catalog in use. One test compares the
 * stored file with the content folder, two use made-up names, and the last checks the weapon and
 * skin entries that the game relies on.
 */
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Util;

public class ResourceIndexTests
{
    /// <summary>
    /// The shipped catalog must be what the naming convention gives for the content folder. After adding or renaming
    /// content, regenerate it with: UPDATE_RESOURCE_INDEX=1 dotnet test --filter ResourceIndexTests
    /// </summary>
    [Fact]
    public void Shipped_catalog_matches_the_content_folder()
    {
        var expected = ResourceIndexBuilder.ToStoredText(ResourceIndexBuilder.Build(Repository.Content));
        var file = Path.Combine(Repository.Content, ResourceIndexBuilder.CatalogFile);
        // The write comes before the comparison, so a run with the variable set updates the file
        // and then passes against it.
        if (Environment.GetEnvironmentVariable("UPDATE_RESOURCE_INDEX") == "1") File.WriteAllText(file, expected);
        Assert.True(File.Exists(file), $"{file} is missing; run with UPDATE_RESOURCE_INDEX=1 to write it.");
        Assert.True(expected == File.ReadAllText(file),
            $"{ResourceIndexBuilder.CatalogFile} is out of date with the content folder; run with UPDATE_RESOURCE_INDEX=1 to regenerate it.");
    }

    /// <summary>
    /// The name ends at the first dot, so ".template.json" goes as a whole. Its parts are split at
    /// underscores: the words become tags and the numbers become ids in their order, parsed as
    /// integers, so "007" gives 7.
    /// </summary>
    [Theory]
    [InlineData("Weapons/Pistol_10_2.template.json", "Weapons/", "Pistol_10_2", "Weapons/Pistol_10_2", "Pistol", "10,2")]
    [InlineData("Skins/Soldier_0.json", "Skins/", "Soldier_0", "Skins/Soldier_0", "Soldier", "0")]
    [InlineData("Levels/Campaign/Level_007.json", "Levels/Campaign/", "Level_007", "Levels/Campaign/Level_007", "Level", "7")]
    [InlineData("Musics/Menu_Calm_3_1.ogg", "Musics/", "Menu_Calm_3_1", "Musics/Menu_Calm_3_1", "Menu,Calm", "3,1")]
    [InlineData("Configs/Core.json", "Configs/", "Core", "Configs/Core", "Core", "")]
    public void A_file_name_gives_its_numbers_and_tags(string file, string dire, string name, string path, string tags, string ids)
    {
        var entry = ResourceIndexBuilder.Describe(file);
        Assert.Equal(dire, entry.dire);
        Assert.Equal(name, entry.name);
        Assert.Equal(path, entry.path);
        Assert.Equal(tags, string.Join(",", entry.tags));
        Assert.Equal(ids, string.Join(",", entry.ids));
        // Id is the first number, or -1 for a name without numbers, as with "Core".
        Assert.Equal(entry.ids.Count == 0 ? -1 : entry.ids[0], entry.Id);
    }

    /// <summary>
    /// Entries keep the order of the arguments, which the test of Find depends on.
    /// </summary>
    private static ResourceFiles Catalog(params string[] files)
    {
        var catalog = new ResourceFiles();
        catalog.files.AddRange(files.Select(ResourceIndexBuilder.Describe));
        return catalog;
    }

    [Fact]
    public void Folder_lookups_follow_the_subfolder_rule_and_sort_by_id()
    {
        using var game = new GameHarness(boot: false);
        // Lookups are static, so the catalog has to be put in use before the first one. The files
        // are listed out of id order to make the sorting visible.
        ResourceFiles.Use(Catalog(
            "Musics/Battle_5.ogg",
            "Musics/Menu_2.ogg",
            "Musics/Calm/Rain_1.ogg",
            "musics/Loud_3.ogg",
            "Musics/Intro.ogg",
            "MusicsExtra/Other_4.ogg"));

        // Without subfolders the letter case counts, so "musics/Loud_3" is left out. Intro has no
        // number and sorts first with its id of -1.
        Assert.Equal(["Musics/Intro", "Musics/Menu_2", "Musics/Battle_5"], ResourceFiles.FindAll("Musics", false).Select(f => f.path));
        // With subfolders: the folder and all below it, in any letter case, still sorted by id; a sibling folder
        // whose name merely starts the same is not below it.
        Assert.Equal(
            ["Musics/Intro", "Musics/Calm/Rain_1", "Musics/Menu_2", "musics/Loud_3", "Musics/Battle_5"],
            ResourceFiles.FindAll("Musics", true).Select(f => f.path));
        // Find goes in catalog order, not id order.
        Assert.Equal("Musics/Battle_5", ResourceFiles.Find("Musics", false, f => f.Id > 1)?.path);
        Assert.Null(ResourceFiles.Find("Musics", true, f => f.Id > 100));
        Assert.False(ResourceFiles.IsSimilarPath(null, "Musics/", true));
    }

    [Fact]
    public void Shipped_catalog_lists_every_weapon_and_skin_asset()
    {
        using var game = new GameHarness(boot: false);
        var all = ResourceFiles.FindAll("Weapons/", false);
        // The first number gives the sort order and the second the upgrade level read below, so a
        // name with fewer would make ids[1] throw.
        Assert.All(all, f => Assert.True(f.ids.Count >= 2, $"{f.path} needs at least two numbers"));
        var configs = all.Where(f => !game.World.Resources.HasTemplate(f.path)).ToList();
        // FindAll sorts by id, so this list also fixes the order of the weapons' first numbers,
        // not just which weapons exist.
        Assert.Equal(["Pistol", "Blaster", "Horizontal", "Shotgun", "Rocket"], configs.Select(f => f.tags[0]));
        // One template per type and upgrade level (the second number).
        var templates = all.Except(configs).Select(f => (f.tags[0], f.ids[1])).ToList();
        // The enum names must match the first tag exactly. Each type needs levels 0 to 3 once
        // each: a missing, extra or doubled level fails the comparison.
        foreach (var type in Enum.GetNames<Drovane.WeaponBase.Type>())
            Assert.Equal([0, 1, 2, 3], templates.Where(t => t.Item1 == type).Select(t => t.Item2).Order());
        Assert.True(ResourceFiles.FindAll("Skins/", false).Count >= 4);
    }
}
