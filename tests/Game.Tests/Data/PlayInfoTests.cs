/*
 * Checks the records of a running level: figures derived from raw counters, the static callbacks
 * and the random rewards. The tests open a harness without booting it, fill a Stats or Player by
 * hand and read the computed properties. Score thresholds and full health come from the shared
 * Tova.Config, which the tests overwrite once the harness is open. The callback tests go through
 * the static PlayInfo, which both Reset and a change of harness must leave empty.
 */
using Drovane;
using Engine.Mathematics;
using Game.Tests.Harness;
using Halvix;
using Tova;

namespace Game.Tests.Data;

public class PlayInfoTests
{
    /// <summary>
    /// Progress is the share of the segment's enemies that are down: 4 with 1 alive is 3/4, so 75,
    /// and 3 with 2 alive is 33.3, so 33. A total of 0 gives 0 even when 2 are counted alive, so
    /// the division by zero never shows.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 75)]
    [InlineData(4, 4, 0)]
    [InlineData(4, 0, 100)]
    [InlineData(3, 2, 33)]
    [InlineData(8, 7, 12)] // 12.5, half to even
    [InlineData(8, 5, 38)] // 37.5, half to even
    [InlineData(0, 0, 0)]
    [InlineData(0, 2, 0)]
    public void Progress_is_the_whole_percent_of_the_segment_down_and_zero_without_enemies(int total, int alive, int expected)
    {
        using var game = new GameHarness(boot: false);
        var stats = new Info.Stats { totalEnemyCountAtSegment = total, livedEnemyCountAtSegment = alive };
        Assert.Equal(expected, stats.Progress);
    }

    /// <summary>
    /// The ratio is headshots over the level's enemies, and reaching a threshold exactly is enough:
    /// 3 of 5 is 0.6 and earns the A. A ratio above 0.8, such as 5 of 5, is still A+, and 1 of 10
    /// falls through to D.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 0.2f, "A+")]
    [InlineData(5, 5, 0.2f, "A+")]
    [InlineData(3, 5, 0.2f, "A")]
    [InlineData(2, 5, 0.2f, "B")]
    [InlineData(1, 5, 0.2f, "C")]
    [InlineData(0, 5, 0.2f, "D")]
    [InlineData(1, 10, 0.2f, "D")]
    // No enemy met: the ratio is 0, never NaN, so a threshold of 0 is reached and a higher one is not.
    [InlineData(0, 0, 0.2f, "D")]
    [InlineData(0, 0, 0f, "C")]
    [InlineData(3, 0, 0f, "C")]
    public void The_grade_is_the_first_threshold_the_headshot_ratio_reaches(int headshots, int enemies, float cThreshold, string grade)
    {
        using var game = new GameHarness(boot: false);
        // The thresholds are set here, so the rows do not depend on the numbers in the content. C
        // alone varies, to show a ratio of 0 against a threshold of 0 and against a higher one.
        var score = Tova.Config.StaticData.score;
        (score.Apluse.value, score.A.value, score.B.value, score.C.value, score.D.value) = (0.8f, 0.6f, 0.4f, cThreshold, 0f);
        var stats = new Info.Stats { headshotCount = headshots, totalEnemyCountAtLevel = enemies };

        var expected = grade switch
        {
            "A+" => score.Apluse,
            "A" => score.A,
            "B" => score.B,
            "C" => score.C,
            _ => score.D,
        };
        // Compares by reference: the badge must be the very object held in the configuration, not
        // one with equal values.
        Assert.Same(expected, stats.WinBadge);
    }

    [Fact]
    public void Totals_add_start_grabbed_and_headshot_score_and_a_kill_moves_both_counters()
    {
        using var game = new GameHarness(boot: false);
        Tova.Config.StaticData.score.headshotScore = 3;
        var stats = new Info.Stats
        {
            startScore = 10, grabbedScore = 25, headshotCount = 4,
            startCoins = 100, grabbedCoins = 9, startGems = 2, grabbedGems = 1, startKeys = 0, grabbedKeys = 5,
            totalEnemyCountAtSegment = 3, livedEnemyCountAtSegment = 3,
        };
        // Four headshots at 3 points give 12, and the total adds the 10 from the start and the 25
        // grabbed to make 47.
        Assert.Equal(12, stats.HeadshotsScore);
        Assert.Equal(47, stats.TotalScore);
        Assert.Equal((109, 3, 5), (stats.TotalCoins, stats.TotalGems, stats.TotalKeys));

        stats.KillEnemy();
        stats.KillEnemy();
        // Two kills take the level's count from 0 to 2 and the segment's living enemies from 3 to
        // 1.
        Assert.Equal((2, 1), (stats.killedEnemyCountAtLevel, stats.livedEnemyCountAtSegment));
        // Two of three down is 66.7 percent, which rounds to 67.
        Assert.Equal(67, stats.Progress);
    }

    /// <summary>
    /// The percentage is taken from the exact health, not the rounded one: 24.5 reads as 24, yet it
    /// is 49 percent of 50. With a full health of 0 the percentage is 0 while the health itself
    /// still reads 30.
    /// </summary>
    [Theory]
    [InlineData(24.5f, 50, 24, 49f)]
    [InlineData(25.5f, 50, 26, 51f)]
    [InlineData(50f, 50, 50, 100f)]
    [InlineData(0f, 50, 0, 0f)]
    [InlineData(30f, 0, 30, 0f)]
    public void Health_rounds_halves_to_even_and_the_percentage_is_of_the_presets_full_health(
        float current, int presetMax, int health, float percent)
    {
        using var game = new GameHarness(boot: false);
        Tova.Config.ProfilePreset.playerMaxHealth = presetMax;
        // The player's own maxHealth is set far off to show that it plays no part: 24.5 of 999
        // would be about 2.5 percent, not 49.
        var player = new Info.Player { controller = new FixedHealth(current), maxHealth = 999 };
        Assert.Equal(health, player.Health);
        Assert.Equal(percent, player.HealthPercent, 4);

        // A player without a controller reads as zero health and zero percent instead of throwing.
        var nobody = new Info.Player();
        Assert.Equal((0, 0f), (nobody.Health, nobody.HealthPercent));
    }

    [Fact]
    public void Reset_clears_all_seven_callbacks_and_makes_fresh_records()
    {
        using var game = new GameHarness(boot: false);
        PlayInfo.onLeave = static _ => { };
        PlayInfo.onLosing = static _ => { };
        PlayInfo.onLosed = static _ => { };
        PlayInfo.onWin = static _ => { };
        PlayInfo.onLevelEnd += static _ => { };
        PlayInfo.onEnemyDied += static () => { };
        PlayInfo.onRevive += static () => { };
        // Keeps the old instances, so the checks after the reset can tell a replaced record from
        // one that was cleared in place.
        var (stats, level, player) = (PlayInfo.stats, PlayInfo.level, PlayInfo.player);
        stats.headshotCount = 3;
        level.mode = Info.Level.Mode.Bonus;
        level.number = 12;
        player.revive = true;
        player.unlockWeapons.Add(WeaponBase.Type.Rocket);

        PlayInfo.Reset();

        Assert.Null(PlayInfo.onLeave);
        Assert.Null(PlayInfo.onLosing);
        Assert.Null(PlayInfo.onLosed);
        Assert.Null(PlayInfo.onWin);
        Assert.Null(PlayInfo.onLevelEnd);
        Assert.Null(PlayInfo.onEnemyDied);
        Assert.Null(PlayInfo.onRevive);
        // Code that still holds a record from before the reset is left with the old object, so it
        // must fetch the record from PlayInfo again.
        Assert.NotSame(stats, PlayInfo.stats);
        Assert.NotSame(level, PlayInfo.level);
        Assert.NotSame(player, PlayInfo.player);
        Assert.Equal(0, PlayInfo.stats.headshotCount);
        // The mode was Bonus and the number 12 before, so this shows the defaults of a fresh
        // level: campaign, number 0 and an empty id.
        Assert.True(PlayInfo.level.IsCampaign);
        Assert.Equal((0, string.Empty), (PlayInfo.level.number, PlayInfo.level.LevelId));
        Assert.False(PlayInfo.player.revive);
        Assert.Empty(PlayInfo.player.unlockWeapons);
        Assert.Null(PlayInfo.player.controller);
    }

    [Fact]
    public void A_new_world_starts_with_no_callbacks_left_from_the_last_one()
    {
        // The first harness leaves its callbacks and coins behind, and the test never calls Reset.
        // The change of harness alone must clear them.
        using (new GameHarness(boot: false))
        {
            PlayInfo.onWin = static _ => { };
            PlayInfo.onRevive += static () => { };
            PlayInfo.stats.grabbedCoins = 7;
        }
        using (new GameHarness(boot: false))
        {
            Assert.Null(PlayInfo.onWin);
            Assert.Null(PlayInfo.onRevive);
            Assert.Equal(0, PlayInfo.stats.grabbedCoins);
        }
    }

    [Fact]
    public void A_failing_level_event_subscriber_is_logged_and_the_others_still_hear_it()
    {
        using var game = new GameHarness(boot: false);
        var heard = new List<string>();
        PlayInfo.onLevelEnd += won => heard.Add("first " + won);
        // Sits between two working handlers, so the third one is heard only if raising goes on
        // after the exception.
        PlayInfo.onLevelEnd += _ => throw new InvalidOperationException("broken level end");
        PlayInfo.onLevelEnd += won => heard.Add("third " + won);
        PlayInfo.onEnemyDied += () => throw new InvalidOperationException("broken enemy died");
        PlayInfo.onEnemyDied += () => heard.Add("died");
        PlayInfo.onRevive += () => heard.Add("revived");

        PlayInfo.RaiseLevelEnd(true);
        PlayInfo.RaiseEnemyDied();
        PlayInfo.RaiseRevive();
        PlayInfo.Reset();
        // After the reset no handler is left, so this call must neither throw on an empty callback
        // nor add a "first False" to the list.
        PlayInfo.RaiseLevelEnd(false);

        Assert.Equal(["first True", "third True", "died", "revived"], heard);
        Assert.Contains(game.Errors, e => e.Contains("[PlayInfo] A level-end handler failed") && e.Contains("broken level end"));
        Assert.Contains(game.Errors, e => e.Contains("broken enemy died"));
    }

    [Fact]
    public void Random_rewards_are_upgrades_or_ammunition_never_pistol_ammunition_and_repeat_with_the_seed()
    {
        using var game = new GameHarness(boot: false);
        // The fixed seed makes the 400 draws the same in each run, so the ranges checked below
        // cannot fail by chance.
        var random = new GameRandom(11);
        var rewards = Enumerable.Range(0, 400).Select(_ => Info.Reward.RandomReward(random)).ToList();

        Assert.DoesNotContain(rewards, r => r.type == Info.Reward.RewardType.Ammo && r.weaponType == WeaponBase.Type.Pistol);
        Assert.DoesNotContain(rewards, r => r.type == Info.Reward.RewardType.Unlock);
        // The sorted weapon types of the upgrades must equal the whole enum, so upgrades reach
        // every weapon, the pistol included.
        Assert.Equal(Enum.GetValues<WeaponBase.Type>(),
            rewards.Where(r => r.type == Info.Reward.RewardType.Upgrade).Select(r => r.weaponType).Distinct().Order());
        // A weapon added to the ammunition draw, or dropped from it, changes this count.
        Assert.Equal(4, rewards.Where(r => r.type == Info.Reward.RewardType.Ammo).Select(r => r.weaponType).Distinct().Count());
        // An even chance would give about 200 of the 400, and the range leaves 50 on either side.
        Assert.InRange(rewards.Count(r => r.type == Info.Reward.RewardType.Upgrade), 150, 250);
        Assert.InRange(rewards.Count(r => r.isFree), 150, 250);
        Assert.InRange(rewards.Count(r => r.withAd), 150, 250);
        Assert.All(rewards, r => Assert.Equal((false, false, -1, -1), (r.active, r.randomly, r.ammoOverride, r.costOverride)));

        // Holds the four members that vary between draws. The other four were just checked to be
        // the same in all the rewards.
        static string Key(Info.Reward r) => $"{r.type}/{r.weaponType}/{r.isFree}/{r.withAd}";
        var again = new GameRandom(11);
        Assert.Equal(rewards.Select(Key), rewards.Select(_ => Key(Info.Reward.RandomReward(again))));

        // The parameterless draw uses the world's seeded source.
        game.World.Random.Reseed(11);
        // The first 20 draws must match the first 20 of the list, so both overloads must take
        // their random numbers in the same order and number.
        Assert.Equal(rewards.Take(20).Select(Key), Enumerable.Range(0, 20).Select(_ => Key(Info.Reward.RandomReward())));
    }

    [Fact]
    public void A_reward_in_level_content_reads_with_its_overrides_defaulting_to_none()
    {
        // An enum reads from a number as well as from a name: 2 gives Unlock and "Rocket" gives
        // the weapon. The overrides are absent from the text and so keep their default of -1.
        var reward = JsonEx.FromJson<Info.Reward>("{\"active\":true,\"type\":2,\"weaponType\":\"Rocket\",\"withAd\":true}")!;
        Assert.Equal((true, Info.Reward.RewardType.Unlock, WeaponBase.Type.Rocket, true), (reward.active, reward.type, reward.weaponType, reward.withAd));
        Assert.Equal((-1, -1), (reward.ammoOverride, reward.costOverride));
        // Writing is stricter than reading: enums go out as numbers, defaults are written too, and
        // the members follow a fixed order, so the text differs from the one read in.
        Assert.Equal(
            "{\"active\":true,\"type\":2,\"weaponType\":4,\"randomly\":false,\"isFree\":false,\"withAd\":true,\"ammoOverride\":-1,\"costOverride\":-1}",
            JsonEx.ToJson(reward));
    }

    /// <summary>
    /// Answers the health given to its constructor, so a test can set fractions such as 24.5
    /// without a real player.
    /// </summary>
    private sealed class FixedHealth(float health) : IPlayerHealth
    {
        public float CurrentHealth => health;
    }
}
