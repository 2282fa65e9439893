/*
 * Checks how a bullet flies, ends and ages by stepping a headless game frame by frame and
 * comparing positions and an event log with worked-out numbers. MakeBullet builds the bullet,
 * Setup readies it, and then either MoveTo on its movement or Fire starts the flight, always in
 * that order. Flights go toward −z, so distance travelled shows up as a falling z. Impacts are
 * logged to a list by a listener on onImpact, which lets a test tell a missing impact from a
 * repeated one.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Harness;

namespace Game.Tests.Players;

public class BulletTests
{
    /// <summary>A bullet at the origin, flying along −z unless told otherwise, with its sweep and a counted impact.</summary>
    internal static Bullet MakeBullet(World world, float speed, bool player = true, List<string>? log = null)
    {
        PhysicsLayers.EnsureDefined();
        // The build scope stays open until the method returns, so the components are added and the
        // listener is attached within one build.
        using var build = world.BeginBuild();
        var o = world.CreateObject("Bullet");
        // The layer decides what the bullet can hit, so a bullet built for the wrong side would
        // pass through its targets.
        o.Layer = player ? PhysicsLayers.PlayerBullet : PhysicsLayers.EnemyBullet;
        if (player) o.Tag = Bullet.PlayerBulletTag;
        o.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
        o.AddComponent<SweptCollider>();
        o.AddComponent<BulletMovement>(m =>
        {
            m.speed = speed;
            // Random sideways drift is switched off so that the path is a straight line and exact
            // positions can be asserted.
            m.randomDirectionX = m.randomDirectionY = false;
        });
        var b = o.AddComponent<Bullet>();
        if (log is not null) b.onImpact.AddListener(() => log.Add("impact"));
        return b;
    }

    private static void Wall(World world, float z)
    {
        // The wall is 0.2 thick, so one centred at z = −20 reaches from −19.9 to −20.1, far
        // thinner than the distance a fast bullet covers between two frames.
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, z);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 0.2f));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(20)]
    public void Speed_10_over_10_units_is_placed_five_times_and_arrives_on_the_sixth_frame_at_any_frame_rate(int fps)
    {
        using var game = new GameHarness(boot: false);
        // A step advances the clock by 1/60 s, so this is the time missing from a longer frame: 0
        // at 60 fps, 1/60 s at 30 fps and 1/30 s at 20 fps.
        var extra = 1.0 / fps - 1.0 / 60;
        var bullet = MakeBullet(game.World, 10f);
        var arrivedAt = -1;
        var frame = 0;
        bullet.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        // The callback captures the loop variable, so arrivedAt holds the number of the frame in
        // which the movement reported its arrival, or stays −1 if it never did.
        bullet.movement!.MoveTo(new Vector3(0, 0, -10), () => arrivedAt = frame);
        var placed = new List<float> { -bullet.Transform.Position.Z / 10f };
        for (frame = 1; frame <= 6; frame++)
        {
            // The extra time has to go in before the step, so that the step sees one long frame.
            game.Host.Clock.Advance(extra);
            game.Step();
            // Positions are kept as fractions of the 10 unit flight, and only until arrival,
            // because the frame of arrival is checked by its number instead.
            if (arrivedAt < 0) placed.Add(-bullet.Transform.Position.Z / 10f);
        }

        // Each frame covers 2 units whatever its length, so frames 1 to 4 give 0.2 to 0.8 after
        // the starting 0, and frame 5 completes the flight.
        Assert.Equal(5, arrivedAt);
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f], placed.Select(p => MathF.Round(p, 4)));
    }

    [Fact]
    public void Paused_bullets_neither_fly_nor_age_and_in_slow_motion_they_slow_with_the_game()
    {
        using var game = new GameHarness(boot: false);
        var bullet = MakeBullet(game.World, 10f);
        bullet.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        var arrived = false;
        bullet.movement!.MoveTo(new Vector3(0, 0, -10), () => arrived = true);
        game.Step();
        var time = game.World.Time;

        time.TimeScale = 0f;
        // One frame has been flown by now, which puts the bullet a fifth of the way along;
        // position and age are both held against a hundred paused frames.
        var held = bullet.Transform.Position;
        var age = bullet.timer;
        game.Step(100);
        Assert.Equal(held, bullet.Transform.Position);
        Assert.Equal(age, bullet.timer);
        Assert.False(arrived);

        // Slow motion shortens the physics step with the time scale: half speed, twice the frames.
        time.TimeScale = 0.5f;
        time.FixedDeltaTime = 0.01f;
        game.Step(7);
        Assert.False(arrived);
        // At half speed a frame adds a tenth instead of a fifth: 0.2 + 7 × 0.1 = 0.9, and the
        // eighth frame reaches the target.
        Assert.Equal(-0.9f, bullet.Transform.Position.Z / 10f, 3);
        game.Step(1);
        Assert.True(arrived);
    }

    [Fact]
    public void Without_impact_on_target_a_bullet_passes_its_target_straight_on_at_twice_its_speed()
    {
        using var game = new GameHarness(boot: false);
        var log = new List<string>();
        var bullet = MakeBullet(game.World, 10f, log: log);
        bullet.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        bullet.Fire(new Vector3(0, 0, -2));    // arrives after one placement
        game.Step(2);
        var z = bullet.Transform.Position.Z;
        game.Step();

        // Normal speed is 10 units a second, so twice that over one frame of 1/60 s is 20/60,
        // about 0.333 units.
        Assert.Equal(-20f / 60f, bullet.Transform.Position.Z - z, 3);
        Assert.Empty(log);
    }

    [Fact]
    public void With_impact_on_target_it_impacts_once_on_arrival_and_stops()
    {
        using var game = new GameHarness(boot: false);
        var log = new List<string>();
        var bullet = MakeBullet(game.World, 10f, log: log);
        // This flag makes reaching the target count as an impact; without it the bullet would fly
        // on past the point.
        bullet.impactOnTarget = true;
        bullet.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        bullet.Fire(new Vector3(0, 0, -2));
        game.Step(3);
        var z = bullet.Transform.Position.Z;
        // A second impact is asked for by hand after the first, and the single log entry shows
        // that a spent bullet ignores it.
        bullet.Impact();
        game.Step(3);

        Assert.Equal(["impact"], log);
        Assert.True(bullet.Spent);
        Assert.Equal(z, bullet.Transform.Position.Z);
    }

    [Theory]
    // a fast bullet at 60 units a frame still stops at the wall, and only once
    [InlineData(10f)]
    [InlineData(60f)]
    public void A_wall_stops_a_bullet_once_and_nothing_passes_through_it(float speed)
    {
        using var game = new GameHarness(boot: false);
        var log = new List<string>();
        Wall(game.World, -20f);
        var bullet = MakeBullet(game.World, speed, log: log);
        bullet.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        // The target lies 20 units behind the wall, so only the wall can end the flight early.
        bullet.Fire(new Vector3(0, 0, -40));
        game.Step(120);

        Assert.Equal(["impact"], log);
        // One unit of slack past the wall's centre allows for where the bullet comes to rest,
        // while still catching one that went through.
        Assert.True(bullet.Transform.Position.Z > -21f, $"stopped at {bullet.Transform.Position.Z}");
    }

    [Fact]
    public void Bullets_fly_through_each_other()
    {
        using var game = new GameHarness(boot: false);
        var log = new List<string>();
        // The three bullets share one log, so an impact on either side of a meeting would show.
        // The first two are set up but not fired and stay in the path as obstacles.
        var standing = MakeBullet(game.World, 10f, log: log);
        standing.Transform.Position = new Vector3(0, 0, -3);
        standing.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        var enemy = MakeBullet(game.World, 10f, player: false, log: log);
        enemy.Transform.Position = new Vector3(0, 0, -6);
        enemy.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        var flying = MakeBullet(game.World, 30f, log: log);
        flying.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        flying.Fire(new Vector3(0, 0, -12));
        game.Step(30);

        Assert.Empty(log);
        // Being beyond −12 proves that the bullet passed both obstacles and its own target, rather
        // than never having met them.
        Assert.True(flying.Transform.Position.Z < -12f);
    }

    [Fact]
    public void A_bullet_that_hits_nothing_is_destroyed_by_age_after_the_bullet_lifetime_in_physics_steps()
    {
        using var game = new GameHarness(boot: false);
        var bullet = MakeBullet(game.World, 1f);
        var destroyed = false;
        bullet.onDestroy.AddListener(() => destroyed = true);
        bullet.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        // The bullet is never fired, so age alone can remove it. The end has to fall between
        // frames 500 and 502, a small window because the lifetime is counted in physics steps and
        // not in frames.
        game.Step(499);
        Assert.False(destroyed);
        game.Step(3);
        Assert.True(destroyed);
    }

    [Theory]
    [InlineData(2f, 1.5f, 3f)]
    [InlineData(1f, 1f, 1f)]
    public void A_damage_factor_multiplies_the_damage(float damage, float factor, float expected)
    {
        using var game = new GameHarness(boot: false);
        var bullet = MakeBullet(game.World, 1f);
        bullet.damageValue = damage;
        // SetDamageFactor changes damageValue itself and returns the bullet, so the result can be
        // read from the same call: 2 × 1.5 = 3.
        Assert.Equal(expected, bullet.SetDamageFactor(factor).damageValue);
    }
}
