/*
 * Checks the weapon templates that Factory.Weapons builds for a type and level, rather than
 * weapons assembled by hand. One test goes through a table of types and levels and inspects the
 * parts, one compares neighbouring pistol levels, and one fires a built pistol at a target.
 * RangeFixture supplies the world, the profile and the physics layers, so it has to exist before a
 * weapon is requested.
 */
using System.Numerics;
using Drovane;
using Engine.Physics;
using Tova;

namespace Game.Tests.Players;

public class WeaponTemplateTests
{
    /// <summary>
    /// Five types times four levels give 20 rows, each with the component class expected for its
    /// type, so a failure names the exact type and level.
    /// </summary>
    public static TheoryData<WeaponBase.Type, int, System.Type> Templates()
    {
        var data = new TheoryData<WeaponBase.Type, int, System.Type>();
        foreach (var (type, kind) in new[]
                 {
                     (WeaponBase.Type.Pistol, typeof(PistolWeapon)), (WeaponBase.Type.Blaster, typeof(PistolWeapon)),
                     (WeaponBase.Type.Horizontal, typeof(MultiBulletWeapon)), (WeaponBase.Type.Shotgun, typeof(MultiBulletWeapon)),
                     (WeaponBase.Type.Rocket, typeof(RocketWeapon)),
                 })
            for (var level = 0; level < 4; level++) data.Add(type, level, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_type_and_level_has_a_template_with_its_kind_a_player_bullet_and_a_fire_point(WeaponBase.Type type, int level, System.Type kind)
    {
        using var range = new RangeFixture();
        var config = Factory.Weapons.GetWeaponConfig(type)!;
        var weapon = Factory.Weapons.GetWeapon(config, level, null);

        Assert.NotNull(weapon);
        Assert.IsType(kind, weapon);
        Assert.Equal(type, weapon.type);
        // The bullet hangs inactive under the weapon as a pattern for shots, so a search that
        // skips inactive objects would miss it.
        var bullet = weapon.GetComponentInChildren<Bullet>(includeInactive: true)!;
        Assert.False(bullet.Owner.ActiveSelf);
        Assert.True(bullet.IsPlayerBullet);
        Assert.Equal(PhysicsLayers.PlayerBullet, bullet.Owner.Layer);
        Assert.NotNull(bullet.GetComponent<SweptCollider>());
        Assert.True(bullet.GetComponent<BulletMovement>()!.speed > 0f);
        Assert.NotNull(weapon.Transform.FindDeep(Shots.FirePointName));
    }

    [Fact]
    public void Upgrades_make_the_pistol_fire_faster_and_hit_harder()
    {
        using var range = new RangeFixture();
        var config = Factory.Weapons.GetWeaponConfig(WeaponBase.Type.Pistol)!;
        // Builds the four levels up front so that neighbours can be compared by index. The cast
        // throws if a level is not a PistolWeapon.
        var levels = Enumerable.Range(0, 4).Select(l => (PistolWeapon)Factory.Weapons.GetWeapon(config, l, null)!).ToList();

        for (var l = 1; l < 4; l++)
        {
            // Strictly greater on purpose: two levels with equal values fail, as such an upgrade
            // would bring nothing.
            Assert.True(levels[l].attackSpeed > levels[l - 1].attackSpeed);
            Assert.True(levels[l].GetComponentInChildren<Bullet>(includeInactive: true)!.damageValue >
                        levels[l - 1].GetComponentInChildren<Bullet>(includeInactive: true)!.damageValue);
        }
    }

    [Fact]
    public void The_shipped_pistol_hits_a_target_under_the_crosshair_and_its_bullet_is_gone_after_the_impact()
    {
        using var range = new RangeFixture();
        var target = range.Target(15f);
        var hits = 0;
        target.AddComponent<HitCounter>(h => h.OnHit = () => hits++);
        var config = Factory.Weapons.GetWeaponConfig(WeaponBase.Type.Pistol)!;
        var weapon = Factory.Weapons.GetWeapon(config, 3, null)!;   // accuracy 1: every shot straight
        weapon.Transform.Position = new Vector3(0.3f, -0.2f, -0.5f);
        weapon.Setup(100, true);
        range.Game.Step();
        range.Hold(weapon);
        range.Game.Step(60);

        // Counts contacts on the target, not launches, so a shot that misses or is still on its
        // way does not add to the number.
        Assert.InRange(hits, 3, 5);
        // Bullets still in flight may be active. What must not remain is one that has already been
        // spent and is active all the same.
        Assert.DoesNotContain(range.World.FindObjectsOfType<Bullet>(), b => b.Owner.ActiveSelf && b.Spent);
    }

    /// <summary>
    /// Receives the physics contact on the target's own object and passes it on; without a callback
    /// it does nothing.
    /// </summary>
    private sealed class HitCounter : Engine.Core.Component, ICollisionEnterHandler
    {
        public Action? OnHit;

        public void OnCollisionEnter(in CollisionContact contact) => OnHit?.Invoke();
    }
}
