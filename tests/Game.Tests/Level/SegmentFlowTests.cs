/*
 * Plays through the segments of small levels built by LevelFixture and checks how enemies are
 * queued, appear and die, and how the level then moves on or ends. A test usually loads a level,
 * starts the current segment and steps time to just before and just after a delay. Progress is
 * read from static state: Segment holds the registry and current index, and PlayInfo holds the
 * counters and the level end event. Loading must come before the segments are used, and the
 * fixture's Load also steps one frame so that the enemies are queued. The remaining tests cover
 * spawner lookup, cover switching, repeated segments, clearing and cover words.
 */
using Drovane;
using Tova;

namespace Game.Tests.Level;

public class SegmentFlowTests
{
    /// <summary>
    /// Three enemies for point 0 and two for point 1, mixed so that the queues must be sorted by
    /// point. A spawner of -1 means the enemy uses none.
    /// </summary>
    private static readonly (int point, int spawner)[] ThreeAndTwo = [(0, 0), (0, 1), (1, -1), (0, -1), (1, 0)];

    /// <summary>
    /// Gives 0 both for an empty point and for a dead enemy, since a point keeps its dead enemy
    /// until the next one replaces it.
    /// </summary>
    private static int EnemiesAt(Segment segment, int point) =>
        segment.enemyPoints[point].currentEnemy is { IsDead: false } ? 1 : 0;

    [Fact]
    public void Three_and_two_enemies_come_out_one_by_one_per_point_and_the_segment_moves_on_two_seconds_after_the_fifth_death()
    {
        using var f = new LevelFixture((1, 2, 2), (1, 2, 2));
        var analytics = new Game.Tests.Services.RecordingAnalytics();
        Infrastructure.Analytics.Initialize(analytics);
        f.Load(LevelFixture.Level(ThreeAndTwo, [(0, -1)]));
        var segment = Segment.CurrentSegment!;
        Assert.Equal([3, 2], segment.enemyPoints.Select(p => p.EnemyCount));

        segment.StartSegment();
        // Both counters include enemies still waiting in the queues: they read 5 before a single
        // one has appeared.
        Assert.Equal(5, PlayInfo.stats.livedEnemyCountAtSegment);
        Assert.Equal(5, PlayInfo.stats.totalEnemyCountAtSegment);

        // The first enemy of each point after 1 s.
        f.StepSeconds(0.9);
        Assert.Empty(f.LivingEnemies());
        f.StepSeconds(0.2);
        Assert.Equal(1, EnemiesAt(segment, 0));
        Assert.Equal(1, EnemiesAt(segment, 1));

        // Each next one 1.5 s after the death of the one before it at the same point.
        var first = segment.enemyPoints[0].currentEnemy!;
        // The template gives 10 health, so 100 damage kills at once, and the living count drops in
        // the same call without a step.
        first.Damage(100f);
        Assert.Equal(4, PlayInfo.stats.livedEnemyCountAtSegment);
        f.StepSeconds(1.4);
        // After 1.4 s the point still holds the dead enemy; the next check, at 1.6 s, falls just
        // past the 1.5 s delay.
        Assert.Same(first, segment.enemyPoints[0].currentEnemy);
        f.StepSeconds(0.2);
        Assert.NotSame(first, segment.enemyPoints[0].currentEnemy);
        // These are the second enemy of point 0 and the untouched first enemy of point 1.
        Assert.Equal(2, f.LivingEnemies().Count);

        // Starts at 1 for the enemy killed above. The first round kills two, making 3; after 1.6 s
        // the last enemy of each point is out, and the second round makes 5.
        var kills = 1;
        while (kills < 5)
        {
            var alive = f.LivingEnemies();
            Assert.NotEmpty(alive);
            foreach (var e in alive) { e.Damage(100f); kills++; }
            // No time passes after the fifth death, so the two-second wait measured below starts
            // exactly at that kill.
            if (kills < 5) f.StepSeconds(1.6);
        }
        Assert.Equal(0, PlayInfo.stats.livedEnemyCountAtSegment);
        Assert.Equal(5, PlayInfo.stats.killedEnemyCountAtLevel);
        // The first kill ever is reported once, not once per kill.
        Assert.Single(analytics.Names, "FTUE_first_kill");
        Assert.True(Tova.Profile.FirstKill);

        f.StepSeconds(1.9);
        Assert.Equal(0, Segment.currentSegmentIndex);
        f.StepSeconds(0.2);
        Assert.Equal(1, Segment.currentSegmentIndex);
        // No character: the move completes at once and the next segment starts.
        Assert.Equal(1, PlayInfo.stats.livedEnemyCountAtSegment);
    }

    [Fact]
    public void The_last_enemy_of_the_last_segment_ends_the_level_won_after_two_seconds_without_moving()
    {
        using var f = new LevelFixture((1, 1, 1));
        f.Load(LevelFixture.Level([(0, 0)]));
        var ends = new List<bool>();
        PlayInfo.onLevelEnd += ends.Add;
        var lastEnemy = 0;
        // This event is expected at the moment of the death, while the level end comes two seconds
        // later, so the two are counted separately.
        Playground.Instance.onKillLastEnemy.AddListener(() => lastEnemy++);
        Segment.CurrentSegment!.StartSegment();
        f.StepSeconds(1.1);

        f.LivingEnemies().Single().Damage(100f);
        Assert.Equal(1, lastEnemy);
        f.StepSeconds(1.9);
        Assert.Empty(ends);
        f.StepSeconds(0.2);
        Assert.Equal([true], ends);
        Assert.Equal(0, Segment.currentSegmentIndex);
        // Three more seconds show that the end is reported once and not repeated.
        f.StepSeconds(3);
        Assert.Equal([true], ends);
    }

    [Fact]
    public void A_segment_that_starts_without_enemies_is_cleared_at_once_and_the_level_goes_on()
    {
        using var f = new LevelFixture((1, 1, 1), (1, 1, 1));
        // The first segment has an empty enemy list and the second has one enemy, so the count of
        // 1 at the end proves that the second segment was started.
        f.Load(LevelFixture.Level([], [(0, -1)]));
        Segment.CurrentSegment!.StartSegment();
        Assert.Equal(0, PlayInfo.stats.livedEnemyCountAtSegment);

        // No kill is needed here; 2.1 s is just past the same two-second wait that follows a last
        // death.
        f.StepSeconds(2.1);
        Assert.Equal(1, Segment.currentSegmentIndex);
        Assert.Equal(1, PlayInfo.stats.livedEnemyCountAtSegment);
    }

    [Fact]
    public void A_start_asked_for_in_the_frame_of_the_set_up_waits_until_the_enemies_are_queued()
    {
        using var f = new LevelFixture((1, 1, 2));
        var level = LevelFixture.Level(ThreeAndTwo);
        PlayInfo.Reset();
        PlayInfo.level.config = level;
        // Loads directly instead of through the fixture's Load, which would step a frame and queue
        // the enemies before the start is asked for.
        Playground.Instance.LoadLevel(level);

        Segment.CurrentSegment!.StartSegment();
        // The start was asked for while the queues were still empty. Had it been acted on then,
        // the segment would have counted 0 enemies instead of 5.
        f.Game.Step(2);

        Assert.Equal(5, PlayInfo.stats.livedEnemyCountAtSegment);
        Assert.Equal(5, PlayInfo.stats.totalEnemyCountAtLevel);
    }

    [Fact]
    public void An_enemy_of_a_segment_that_is_not_current_lowers_the_living_count_but_ends_nothing()
    {
        using var f = new LevelFixture((1, 1, 1), (1, 1, 1));
        f.Load(LevelFixture.Level([(0, -1), (0, -1)], [(0, -1)]));
        var first = Segment.all[0];
        var second = Segment.all[1];
        first.StartSegment();
        f.StepSeconds(1.1);
        // Moves on by hand while the first segment still has a living enemy and another in its
        // queue, a state that clearing segments in order does not produce.
        Segment.currentSegmentIndex = 1;
        second.StartSegment();
        f.StepSeconds(1.1);
        // Starting a segment sets the living count to its own enemies, so the two of the first
        // segment are no longer included.
        Assert.Equal(1, PlayInfo.stats.livedEnemyCountAtSegment);

        first.enemyPoints[0].currentEnemy!.Damage(100f);

        Assert.Equal(0, PlayInfo.stats.livedEnemyCountAtSegment);
        // Longer than the two-second wait, so a move set off by this death would have happened by
        // now.
        f.StepSeconds(2.5);
        Assert.Equal(1, Segment.currentSegmentIndex);
        // The index already stands at the last segment and could not show an attempt to move on,
        // so the log is checked as well.
        Assert.False(f.Game.Logged("[Level Flow] Next Segment"));
    }

    [Fact]
    public void Enemies_naming_no_point_are_counted_in_the_level_but_never_queued()
    {
        using var f = new LevelFixture((1, 1, 2));
        // The segment has points 0 and 1 only, so the enemy for point 5 has nowhere to go: three
        // count for the level, but one is queued at each point.
        var level = LevelFixture.Level([(0, -1), (5, -1), (1, -1)]);
        f.Load(level);

        Assert.Equal(3, PlayInfo.stats.totalEnemyCountAtLevel);
        Assert.Equal([1, 1], Segment.CurrentSegment!.enemyPoints.Select(p => p.EnemyCount));
    }

    /// <summary>
    /// The segment has two spawners, so 0 and 1 are found. -1 is a valid way to ask for none and
    /// brings no warning, while 2 and 7 are past the end and bring one.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(7, false, true)]
    public void A_spawner_index_past_the_end_is_no_spawner_with_one_warning(int spawnerId, bool found, bool warned)
    {
        using var f = new LevelFixture((1, 2, 1));
        f.Load(LevelFixture.Level([(0, 0)]));
        var segment = Segment.CurrentSegment!;

        var spawner = segment.GetSpawner(spawnerId);

        Assert.Equal(found, spawner is not null);
        if (found) Assert.Same(segment.enemySpawners[spawnerId], spawner);
        // The lookup is logged for each row, found or not; only the warning tells a wrong index
        // from a deliberate -1.
        Assert.True(f.Game.Logged("Spawner " + spawnerId));
        Assert.Equal(warned ? 1 : 0, f.Game.Entries.Count(e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains("has no spawner")));
    }

    [Fact]
    public void Cover_switching_stays_at_the_ends_but_still_teleports_and_counts()
    {
        // Two player points let the index go 0, 1, 1, 0, 0 over the four calls, so one call at
        // each end has nowhere to go and still counts.
        using var f = new LevelFixture((2, 1, 1));
        var analytics = new Game.Tests.Services.RecordingAnalytics();
        Infrastructure.Analytics.Initialize(analytics);
        f.Load(LevelFixture.Level([(0, -1)]));
        var segment = Segment.CurrentSegment!;
        var teleports = 0;
        Segment.OnTeleport += () => teleports++;

        Assert.True(Segment.IsFirstCover());
        segment.NextCover();
        Assert.Equal(1, segment.playerPointIndex);
        Assert.True(Segment.IsLastCover());
        segment.NextCover();
        Assert.Equal(1, segment.playerPointIndex);
        segment.PrevCover();
        segment.PrevCover();
        Assert.Equal(0, segment.playerPointIndex);

        Assert.Equal(4, teleports);
        Assert.Equal(4, PlayInfo.stats.coverSwitchingCount);
        Assert.True(Tova.Profile.FirstCover);
        // The first-cover event is sent once, although four switches were counted.
        Assert.Single(analytics.Names, "FTUE_first_cover");
    }

    [Fact]
    public void A_segment_listed_twice_is_switched_on_once_and_set_up_twice_in_level_order()
    {
        using var f = new LevelFixture((1, 1, 1), (1, 1, 1), (1, 1, 1));
        var level = LevelFixture.Level([(0, -1)], [(0, -1)], [(0, -1)]);
        // The ids choose children of the environment: 2, 0, 2 stands for C, A, C. Child 1 is in no
        // entry and stays switched off.
        level.segments[0].id = 2;
        level.segments[1].id = 0;
        level.segments[2].id = 2;
        var environment = f.Load(level);
        var container = environment.SegmentContainer!;

        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(i => container.GetChild(i).Owner.ActiveSelf));
        // The registry follows the level's order and keeps the repeat, so its index is a position
        // in the level and not a child number.
        Assert.Equal(["C segment", "A segment", "C segment"], Segment.all.Select(s => s.Owner.Name));
        Assert.Equal("C", Segment.CurrentSegment!.LetterName);
    }

    [Fact]
    public void Clearing_the_level_empties_the_registry_and_keeps_segment_start_listeners()
    {
        using var f = new LevelFixture((1, 1, 1), (1, 1, 1));
        f.Load(LevelFixture.Level([(0, -1)], [(0, -1)]));
        var starts = 0;
        Segment.OnStartSegmentAction += () => starts++;
        Segment.OnTeleport += () => Assert.Fail("a teleport listener of the last level was kept");
        // Set away from 0 so that the reset done by clearing can be seen.
        Segment.currentSegmentIndex = 1;

        Playground.Instance.ClearLevel();

        Assert.Empty(Segment.all);
        Assert.Null(Segment.CurrentSegment);
        Assert.Equal(0, Segment.currentSegmentIndex);
        Assert.Empty(Playground.Instance.Transform.Children);

        f.Load(LevelFixture.Level([(0, -1)]));
        Segment.CurrentSegment!.StartSegment();
        // Switching cover raises the teleport event, so a listener that outlived the clearing
        // would fail the test here. The start listener, added before the clearing, must have been
        // called once.
        Segment.CurrentSegment.NextCover();
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// The words are matched with their case: "Left" is not accepted, and neither is "up", which
    /// names no cover.
    /// </summary>
    [Theory]
    [InlineData("left", CoverType.Left)]
    [InlineData("right", CoverType.Right)]
    [InlineData("down", CoverType.Down)]
    [InlineData("Left", CoverType.None)]
    [InlineData("up", CoverType.None)]
    public void Set_cover_takes_only_the_exact_words(string word, CoverType expected)
    {
        using var f = new LevelFixture((1, 1, 1));
        f.Load(LevelFixture.Level([(0, -1)]));
        // Starting from None rules out a cover side left over from loading, so any side seen below
        // comes from SetCover.
        Segment.CurrentSegment!.CurrentPlayerCover = CoverType.None;

        Segment.SetCover(word);

        Assert.Equal(expected, Segment.CurrentSegment.CurrentPlayerCover);
    }
}
