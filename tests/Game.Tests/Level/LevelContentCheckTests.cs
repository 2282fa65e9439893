/*
 * Checks that a level is refused when it names something its environment does not have, and that
 * the error tells the file and the field. One group starts from the level made by Valid, damages
 * one value with Break and calls LevelContentCheck directly. The other writes broken JSON into a
 * small content folder and goes through Factory.Levels, so that reading and checking are covered
 * together.
 */
using Drovane;
using Engine.Resources;
using Game.Tests.Harness;
using Halvix;
using Tova;

namespace Game.Tests.Level;

public class LevelContentCheckTests
{
    // Segment 0: 2 player points, 2 spawners, 3 enemy points; segment 1: 1, 0, 1.
    private static readonly (int, int, int)[] Layout = [(2, 2, 3), (1, 0, 1)];

    /// <summary>
    /// The pairs are enemy point first, then spawner, the reverse of the points field, where X is
    /// the spawner and Y the enemy point. (2, 1) is thus the third enemy point and the second
    /// spawner, both in range for segment 0. A spawner of -1 means none, the only choice in segment
    /// 1.
    /// </summary>
    private static LevelConfig Valid() => LevelFixture.Level([(0, 0), (2, 1), (1, -1)], [(0, -1)]);

    public static TheoryData<string, string> Breakages => new()
    {
        { "environment", "environmentId" },
        { "no segments", "segments" },
        { "segment id", "segments[1].id" },
        { "player point", "segments[0].playerPointId" },
        { "enemy template", "segments[0].enemies[1].id" },
        { "spawner past the end", "segments[0].enemies[0].points" },
        { "spawner below none", "segments[0].enemies[2].points" },
        { "enemy point", "segments[1].enemies[0].points" },
        { "no spawners in the segment", "segments[1].enemies[0].points" },
    };

    /// <summary>
    /// The names must match the keys in Breakages. An unknown name changes nothing, and the test
    /// then fails because no exception is thrown.
    /// </summary>
    private static void Break(LevelConfig level, string what)
    {
        switch (what)
        {
            case "environment": level.environmentId = 999; break;
            case "no segments": level.segments = []; break;
            case "segment id": level.segments[1].id = 2; break;
            // One past the end: two player points allow 0 and 1.
            case "player point": level.segments[0].playerPointId = 2; break;
            case "enemy template": level.segments[0].enemies[1].id = new Vector2Int(77, 0); break;
            case "spawner past the end": level.segments[0].enemies[0].points = new Vector2Int(2, 0); break;
            // -1 is the lowest allowed spawner, so -2 is the first value below it.
            case "spawner below none": level.segments[0].enemies[2].points = new Vector2Int(-2, 1); break;
            // The spawner is validly none, which leaves enemy point 1 as the only error in a
            // segment that has just point 0.
            case "enemy point": level.segments[1].enemies[0].points = new Vector2Int(-1, 1); break;
            // Spawner 0 would be fine in segment 0, but segment 1 has none at all.
            case "no spawners in the segment": level.segments[1].enemies[0].points = new Vector2Int(0, 0); break;
        }
    }

    [Fact]
    public void A_level_that_fits_its_environment_passes()
    {
        using var f = new LevelFixture(Layout);
        // There is nothing to assert: the check reports a problem by throwing, which would fail
        // the test.
        LevelContentCheck.Check(Valid(), "Levels/Campaign/Test_1.json");
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_level_naming_what_its_environment_lacks_is_refused_naming_the_file_and_field(string what, string field)
    {
        using var f = new LevelFixture(Layout);
        var level = Valid();
        Break(level, what);

        var e = Assert.Throws<ContentException>(() => LevelContentCheck.Check(level, "Levels/Campaign/Test_1.json"));

        Assert.Equal("Levels/Campaign/Test_1.json", e.File);
        Assert.Equal(field, e.Field);
    }

    /// <summary>
    /// JSON of the wrong shape expects a path starting with "$.", while a file that reads well but
    /// names missing things expects the plain path of the content check. Null means that the field
    /// is not compared, as for the text that breaks off.
    /// </summary>
    public static TheoryData<string, string?> BrokenFiles => new()
    {
        { "{ \"environmentId\": 90, \"segments\": [ { \"id\": 0, ", null },
        { "{ \"environmentId\": 90, \"segments\": 5 }", "$.segments" },
        { "{ \"environmentId\": 90, \"segments\": [ { \"id\": 0, \"enemies\": [ { \"id\": [90], \"points\": [0, 0] } ] } ] }", "$.segments[0].enemies[0].id" },
        { "{ \"environmentId\": 90, \"segments\": [ { \"id\": 0, \"enemies\": [ { \"id\": [90, 0], \"points\": [0, 4] } ] } ] }", "segments[0].enemies[0].points" },
        { "{ \"environmentId\": 55, \"segments\": [ { \"id\": 0 } ] }", "environmentId" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_level_file_is_refused_at_load_with_its_name_and_nothing_is_set_up(string text, string? field)
    {
        using var content = new TempDir();
        Directory.CreateDirectory(Path.Combine(content.Path, "Configs"));
        foreach (var config in new[] { "Config.json", "Core.json", "InfrastructureConfig.json", "ResourceFiles.json" })
            File.Copy(Path.Combine(Repository.Content, "Configs", config), Path.Combine(content.Path, "Configs", config));
        Directory.CreateDirectory(Path.Combine(content.Path, "Levels", "Campaign"));
        File.WriteAllText(Path.Combine(content.Path, "Levels", "Campaign", "Level_1.json"), text);
        // Declared after the temp folder and so disposed before it, which ends the game before its
        // content is deleted.
        using var f = new LevelFixture(content.Path, (1, 1, 1));
        f.Catalog.files.RemoveAll(static e => e.dire == "Levels/Campaign/");
        f.Catalog.files.Add(ResourceIndexBuilder.Describe("Levels/Campaign/Level_1.json"));
        // With a single campaign file only offset 0 is below the count; a larger one would risk an
        // error about the setting instead of the file.
        Config.StaticData.levelOffsetForLooping = 0;

        var e = Assert.Throws<ContentException>(() => Factory.Levels.GetCampaignConfig(0));

        Assert.Equal("Levels/Campaign/Level_1.json", e.File);
        if (field is not null) Assert.Equal(field, e.Field);
        Assert.Contains("Level_1.json", e.Message);
        // Segment.all is static, so an entry here would mean that the refused level had already
        // brought a segment to life.
        Assert.Empty(Segment.all);
    }
}
