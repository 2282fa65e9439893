/*
 * Checks how slow motion sets the speed of the game over time, and how pauses, ads, the end of a
 * level and a revive act on it. Tests start it through SlowMotion.DoSlowMotion or a headshot, step
 * the harness, and compare TimeScale with the world's own time scale and physics step. TimeScale
 * is static and shared, so the constructor resets it and arms the triggers before each test.
 */
using System.Numerics;
using Drovane;
using Game.Tests.Enemies;
using Game.Tests.Harness;
using Tova;

namespace Game.Tests.Players;

/// <summary>Slow motion over its curve on the headless clock (1/60 s a frame), with pauses, ads and level ends over it.</summary>
public sealed class SlowMotionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the yard and its game exist when the
    /// time scale is reset. xUnit creates a new instance for each test case.
    /// </summary>
    private readonly EnemyYard yard = new(new Vector3(0f, 0f, -12f), new Vector3(0f, 0f, -16f));
    private GameHarness game => yard.Game;

    public SlowMotionTests()
    {
        TimeScale.ResetAll();
        SlowMotionTriggers.Arm();
    }

    public void Dispose() => yard.Dispose();

    private void Seconds(float s) => game.Step((int)MathF.Round(s * 60f));

    /// <summary>
    /// Checks the physics step along with the speed. At 0.3 speed the step must be 0.3 of its
    /// normal length as well.
    /// </summary>
    private void AssertSpeed(float expected, float tolerance)
    {
        Assert.InRange(TimeScale.SlowMotion, expected - tolerance, expected + tolerance);
        var step = game.World.Time.FixedDeltaTime / TimeScale.NormalFixedDeltaTime;
        Assert.InRange(step, expected - tolerance, expected + tolerance);
    }

    /// <summary>Real seconds after the request, and the speed then: 0.5 s at 0.1, then +1 per 0.5 s.</summary>
    public static TheoryData<float, float> Curve => new()
    {
        { 0.1f, 0.1f },
        { 0.45f, 0.1f },
        { 0.5f + 0.1f, 0.3f },
        { 0.5f + 0.25f, 0.6f },
        { 0.5f + 0.4f, 0.9f },
        { 1.2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Curve))]
    public void The_speed_holds_for_the_slow_part_then_rises_linearly_to_one_in_real_time(float after, float speed)
    {
        // The return climbs by 2 per second whatever the starting speed. From 0.1 that gives 0.1 +
        // 2 × 0.25 = 0.6 a quarter of a second in, and full speed after 0.45 s.
        SlowMotion.DoSlowMotion(0.1f, 0.5f, 0.5f);
        Assert.Equal(0.1f, TimeScale.Value, 3);
        Seconds(after);
        AssertSpeed(speed, 0.03f);
        Assert.Equal(TimeScale.SlowMotion, game.World.Time.TimeScale, 4);
    }

    [Fact]
    public void A_pause_in_the_middle_stops_time_and_resuming_returns_to_the_curve_where_it_was()
    {
        SlowMotion.DoSlowMotion(0.1f, 0.5f, 0.5f);
        Seconds(0.3f);
        TimeScale.Paused = true;
        // The pause outlasts the whole one-second curve, so the curve would have run out if it
        // went on in paused time.
        Seconds(2f);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal(0.1f, TimeScale.SlowMotion, 3);

        TimeScale.Paused = false;
        Assert.Equal(0.1f, game.World.Time.TimeScale, 3);
        // The first 0.2 s finish the slow part, 0.3 s of which had passed before the pause. The
        // other 0.2 s of return give 0.1 + 0.4 = 0.5.
        Seconds(0.2f + 0.2f);
        AssertSpeed(0.5f, 0.04f);

        // Paused during the return: held there, then the return goes on.
        TimeScale.Paused = true;
        var held = TimeScale.SlowMotion;
        Seconds(1f);
        Assert.Equal(held, TimeScale.SlowMotion);
        Assert.Equal(0f, game.World.Time.TimeScale);
        TimeScale.Paused = false;
        Seconds(0.1f);
        AssertSpeed(held + 0.2f, 0.04f);
        // The remaining rise would go beyond 1, so this also checks that the speed stops at
        // exactly 1 and the phase ends.
        Seconds(0.5f);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(TimeScale.NormalFixedDeltaTime, game.World.Time.FixedDeltaTime);
        Assert.Equal(SlowMotion.Phase.Off, SlowMotion.Instance.Current);
    }

    [Fact]
    public void An_ad_over_slow_motion_holds_it_and_its_end_gives_back_the_slow_speed_not_normal_speed()
    {
        SlowMotion.DoSlowMotion(0.2f, 0.5f, 0.5f);
        TimeScale.Ad = 0f;
        // Three seconds would be enough to finish the curve, so getting 0.2 back shows that the ad
        // held it at the start.
        Seconds(3f);
        TimeScale.Ad = 1f;
        Assert.Equal(0.2f, game.World.Time.TimeScale, 3);
    }

    [Fact]
    public void The_level_ending_brings_time_back_to_one_at_once_and_no_slow_motion_starts_until_a_revive()
    {
        SlowMotion.DoSlowMotion(0.1f, 0.5f, 0.5f);
        TimeScale.Paused = true;
        // The level ends while paused, so its effect on the speed can be seen once the pause is
        // lifted: 1 and not 0.1.
        PlayInfo.RaiseLevelEnd(false);
        TimeScale.Paused = false;
        Assert.Equal(1f, game.World.Time.TimeScale);

        // A headshot is a trigger for slow motion, but between the level's end and the revive it
        // must leave the speed at 1.
        yard.Soldier(withSpawner: false).Headshot();
        Assert.Equal(1f, game.World.Time.TimeScale);

        PlayInfo.RaiseRevive();
        yard.Soldier(withSpawner: false).Headshot();
        Assert.Equal(SlowMotionTriggers.Headshot.TimeScale, game.World.Time.TimeScale, 3);
    }

    [Fact]
    public void A_second_request_during_slow_motion_starts_the_slow_part_again_with_one_return()
    {
        SlowMotion.DoSlowMotion(0.1f, 0.5f, 0.5f);
        Seconds(0.4f);
        SlowMotion.DoSlowMotion(0.3f, 0.5f, 0.5f);
        Seconds(0.4f);
        // By now 0.8 s have passed since the first request, whose own return would have reached
        // 0.7. Staying at 0.3 shows that the second request replaced it.
        AssertSpeed(0.3f, 0.001f);
        Seconds(0.1f + 0.2f);
        // The slow part has 0.1 s left, then 0.2 s of return give 0.3 + 0.4 = 0.7. A second return
        // running alongside would push it higher.
        AssertSpeed(0.7f, 0.04f);
    }

    [Fact]
    public void Removing_the_slow_motion_object_leaves_the_game_at_normal_speed()
    {
        SlowMotion.DoSlowMotion(0.1f, 0.5f, 0.5f);
        // Speed and physics step are checked without a further frame, so the removal itself has to
        // restore them.
        game.World.DestroyImmediate(SlowMotion.Instance.Owner);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(TimeScale.NormalFixedDeltaTime, game.World.Time.FixedDeltaTime);
    }
}
