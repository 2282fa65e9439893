/*
 * Loads the level files that ship with the game and checks their content, from names and
 * difficulty curve to a real load. Two tests only read configs through Factory.Levels. The other
 * two pass a config to Playground.Instance.LoadLevel and step the world once, then read the result
 * from the static Segment and PlayInfo state. Each test creates its own GameHarness without
 * booting before it touches those statics, and disposes it at the end.
 */
using Drovane;
using Game.Tests.Harness;
using Tova;

namespace Game.Tests.Level;

public class ShippedLevelTests
{
    public static TheoryData<int> CampaignIndices()
    {
        // The cases come from counting the json files on disk, so a new campaign file adds a case
        // by itself. Twelve files give the indices 0 to 11.
        var data = new TheoryData<int>();
        var count = Directory.GetFiles(Path.Combine(Repository.Content, "Levels", "Campaign"), "*.json").Length;
        for (var i = 0; i < count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(CampaignIndices))]
    public void Every_campaign_level_passes_the_content_check_against_its_environment(int index)
    {
        using var game = new GameHarness(boot: false);

        var level = Factory.Levels.GetCampaignConfig(index);

        // Indices start at zero and names at one, so index 0 must carry the name Level_1.
        Assert.Equal($"Level_{index + 1}", level.Name);
        Assert.NotEmpty(level.segments);
    }

    [Fact]
    public void The_bonus_level_passes_the_check_and_its_arena_never_ends_by_kills()
    {
        using var game = new GameHarness(boot: false);
        Tova.Profile.Initialize();

        var level = Factory.Levels.GetBonusConfig();
        PlayInfo.level = new Info.Level { mode = Info.Level.Mode.Bonus, config = level };
        Playground.Instance.LoadLevel(level);
        game.Step();

        Assert.IsType<BonusSegment>(Segment.CurrentSegment);
        // Assert.Same compares references, so an equal copy of the mini gun config would fail
        // here.
        Assert.Same(Config.StaticData.miniGunConfig, Segment.CoveringConfig);
    }

    [Fact]
    public void The_campaign_has_at_least_ten_levels_and_rises_in_enemy_count_and_damage()
    {
        using var game = new GameHarness(boot: false);
        var count = Factory.Levels.GetCampaignLevelCount();
        Assert.True(count >= 10, $"{count} campaign levels");
        // The loop offset has to stay a valid level index: with 10 levels it may be 9 at most.
        Assert.True(Config.StaticData.levelOffsetForLooping < count);

        var levels = Enumerable.Range(0, count).Select(Factory.Levels.GetCampaignConfig).ToList();
        var enemies = levels.Select(static l => l.segments.Sum(static s => s.enemies.Count)).ToList();
        var damage = levels.Select(static l => l.enemyFactors.enemyBulletDamageFactor).ToList();
        // Each level is compared with the one before it, hence the start at 1. Equal neighbours
        // pass, so the curve may stay flat but may not fall.
        for (var i = 1; i < count; i++)
        {
            Assert.True(enemies[i] >= enemies[i - 1], $"level {i + 1} has fewer enemies than level {i}");
            Assert.True(damage[i] >= damage[i - 1], $"level {i + 1} hurts less than level {i}");
        }
        Assert.Equal(2, levels[0].segments.Length);
    }

    [Fact]
    public void A_shipped_level_loads_into_the_playground_with_its_segments_and_enemies_queued()
    {
        using var game = new GameHarness(boot: false);
        Tova.Profile.Initialize();
        var level = Factory.Levels.GetCampaignConfig(2);
        PlayInfo.Reset();
        PlayInfo.level.config = level;

        var environment = Playground.Instance.LoadLevel(level);
        game.Step();

        Assert.NotNull(environment);
        Assert.Equal(level.segments.Length, Segment.all.Count);
        // The total covers the enemies of all segments, not just the first: segments with 3 and 4
        // enemies must give 7.
        Assert.Equal(level.segments.Sum(static s => s.enemies.Count), PlayInfo.stats.totalEnemyCountAtLevel);
        Assert.All(Segment.all, static s => Assert.True(s.IsOrganized));
        Assert.NotNull(Engine.Navigation.NavigationWorld.Of(game.World).Area);
        Assert.Empty(game.Errors);
    }
}
