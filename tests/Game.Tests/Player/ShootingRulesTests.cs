/*
 * Checks who may hit whom, and the reload ring on the aiming display. One test reads the collision
 * matrix directly; two more fire real bullets, built by BulletTests.MakeBullet, along −z through a
 * row of bodies and count the contacts. Layers keep a bullet off its own side, while SetShooter
 * exempts one particular body. The ring test uses PlayerFixture instead, because it needs a player
 * with an inventory and two weapons.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Harness;

namespace Game.Tests.Players;

public class ShootingRulesTests
{
    /// <summary>
    /// Counts the contacts reported to its own object, so a test can tell which body was struck and
    /// how often.
    /// </summary>
    private sealed class Hit : Component, ICollisionEnterHandler
    {
        public int Count;

        public void OnCollisionEnter(in CollisionContact contact) => Count++;
    }

    /// <summary>
    /// The body is a box 0.4 deep, centred on the line of flight at the given z, so a bullet fired
    /// from the origin along −z must meet it.
    /// </summary>
    private static Hit Body(World world, string name, int layer, float z)
    {
        var o = world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(0, 0, z);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 2, 0.4f));
        return o.AddComponent<Hit>();
    }

    [Fact]
    public void The_games_install_step_keeps_bullets_off_their_own_side_and_pieces_on_the_level()
    {
        (int A, int B, bool Collide)[] pairs =
        [
            (PhysicsLayers.PlayerBullet, PhysicsLayers.PlayerBody, false),
            (PhysicsLayers.PlayerBullet, PhysicsLayers.EnemyBody, true),
            (PhysicsLayers.EnemyBullet, PhysicsLayers.EnemyBody, false),
            (PhysicsLayers.EnemyBullet, PhysicsLayers.PlayerBody, true),
            (PhysicsLayers.PlayerBullet, PhysicsLayers.PlayerBullet, false),
            (PhysicsLayers.EnemyBullet, PhysicsLayers.EnemyBullet, false),
            (PhysicsLayers.PlayerBullet, PhysicsLayers.EnemyBullet, false),
            (PhysicsLayers.PlayerBullet, PhysicsLayers.Default, true),
            (PhysicsLayers.EnemyBullet, PhysicsLayers.Default, true),
            (PhysicsLayers.PlayerBullet, PhysicsLayers.Shredded, false),
            (PhysicsLayers.Shredded, PhysicsLayers.Default, true),
            (PhysicsLayers.Shredded, PhysicsLayers.Shredded, true),
            (PhysicsLayers.Shredded, PhysicsLayers.EnemyBody, false),
            (PhysicsLayers.PlayerBody, PhysicsLayers.EnemyBody, true),
        ];
        // The harness is created without boot: false, unlike in the bullet tests, because the
        // matrix wanted here is the one left by the game's own start.
        using var game = new GameHarness();
        var matrix = PhysicsWorld.Of(game.World).CollisionMatrix;

        // Whole rows are compared instead of single flags, so a failure shows the two layers along
        // with the wrong answer.
        Assert.Equal(pairs, pairs.Select(p => (p.A, p.B, matrix.CanCollide(p.A, p.B))));
        Assert.Equal([PhysicsLayers.PlayerBodyName, PhysicsLayers.ShreddedName],
            [Layers.LayerToName(PhysicsLayers.PlayerBody), Layers.LayerToName(PhysicsLayers.Shredded)]);
    }

    [Theory]
    // shooter side, the body in front (its own side), the body behind (the other side)
    [InlineData(true, PhysicsLayers.PlayerBody, PhysicsLayers.EnemyBody)]
    [InlineData(false, PhysicsLayers.EnemyBody, PhysicsLayers.PlayerBody)]
    public void A_bullet_passes_its_own_side_s_bodies_and_hits_the_other_side(bool player, int ownSide, int otherSide)
    {
        using var game = new GameHarness(boot: false);
        var own = Body(game.World, "Own", ownSide, -4f);
        var other = Body(game.World, "Other", otherSide, -10f);
        var bullet = BulletTests.MakeBullet(game.World, 20f, player);
        bullet.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f);
        // The target at −30 lies behind both bodies, so the bullet has to pass the nearer one at
        // −4 before it can reach the one at −10.
        bullet.Fire(new Vector3(0, 0, -30));
        game.Step(60);

        // The count for the far body shows that the bullet really crossed the near one, so its 0
        // does not come from a bullet that never got there.
        Assert.Equal((0, 1), (own.Count, other.Count));
        Assert.True(bullet.Spent);
    }

    [Fact]
    public void Nothing_hits_its_own_shooter()
    {
        using var game = new GameHarness(boot: false);
        // The shooter stands on the Default layer, which player bullets do collide with, so only
        // SetShooter can keep this bullet from hitting it.
        var shooter = Body(game.World, "Shooter", PhysicsLayers.Default, -2f);
        var wall = Body(game.World, "Wall", PhysicsLayers.Default, -8f);
        var bullet = BulletTests.MakeBullet(game.World, 20f);
        bullet.Setup(WeaponBase.Type.Pistol, -Vector3.UnitZ, 1f).SetShooter(shooter.Transform);
        bullet.Fire(new Vector3(0, 0, -30));
        game.Step(60);

        // The wall has the same layer and shape as the shooter, and its single hit shows that the
        // exemption covers the shooter alone.
        Assert.Equal((0, 1), (shooter.Count, wall.Count));
    }

    [Fact]
    public void The_reload_ring_runs_for_the_weapon_in_hand_and_hides_the_frame_after_the_weapon_changes()
    {
        using var f = new PlayerFixture();
        var hud = AimHud.Create(f.Game.World);
        var other = f.Game.World.CreateObject("Other", f.Player.Transform).AddComponent<CountingWeapon>();
        f.Weapon.Setup(50, false);
        f.Game.Step(2);
        // The magazine is emptied before the reload starts, so that there is something to reload.
        f.Weapon.currentMag = 0;
        f.Weapon.StartReloading();
        f.Game.Step(5);
        Assert.True(hud.crosshair!.ReloadShown);

        f.Player.Inventory!.SetCurrentWeapon(other);
        // The ring belongs to the weapon in hand, so swapping the weapon has to hide it even
        // though the first reload has not run out.
        f.Game.Step(2);
        Assert.False(hud.crosshair.ReloadShown);

        f.Player.Inventory.SetCurrentWeapon(f.Weapon);
        // The flag is cleared by hand because the first reload was cut short by the swap; the
        // second one then starts afresh.
        f.Weapon.reloading = false;
        f.Weapon.StartReloading();
        // 75 frames are 1.25 s, a quarter of a second more than the ring needs.
        f.Game.Step(75);                              // the ring runs its second and hides by itself
        Assert.False(hud.crosshair.ReloadShown);
    }
}
