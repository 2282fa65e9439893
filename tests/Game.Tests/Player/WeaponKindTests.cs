/*
 * Fires each kind of weapon on a shooting range and checks how many bullets leave, where they go
 * and on which frame. Make builds a weapon in the range's world and records the frame of each shot
 * in the range's ShotFrames; Hold then keeps it firing while the game is stepped, 60 frames to a
 * second. Flying picks out the launched bullets, whose targets are measured from the fire point
 * against the crosshair's aim point. Destroying the finger that Hold returns and calling
 * StopShooting ends the fire.
 */
using System.Numerics;
using Drovane;

namespace Game.Tests.Players;

public class WeaponKindTests
{
    /// <summary>
    /// Picks the weapon and settings of a theory row; the two pistols differ only in accuracy. It
    /// has to be public because a public test method takes it as a parameter.
    /// </summary>
    public enum Kind
    {
        ExactPistol,
        WildPistol,
        Shotgun,
        Fan,
        MiniGun,
    }

    /// <summary>
    /// The fire point and the bullet are attached before the weapon component is added, and the set
    /// callback gives it its values before Setup runs. Setup waits until the build scope has
    /// closed. A volley raises the shooting action once, so ShotFrames counts volleys and not
    /// bullets.
    /// </summary>
    private static T Make<T>(RangeFixture range, Action<T> set, int rounds = 30) where T : WeaponBase, new()
    {
        T weapon;
        using (range.World.BeginBuild())
        {
            var o = range.World.CreateObject(typeof(T).Name);
            o.Transform.Position = new Vector3(0.3f, -0.2f, -0.5f);
            range.World.CreateObject(Shots.FirePointName, o.Transform);
            BulletTests.MakeBullet(range.World, 60f).Transform.SetParent(o.Transform, worldPositionStays: false);
            weapon = o.AddComponent<T>(set);
        }
        weapon.Setup(rounds, infinity: false);
        weapon.OnShootingAction += () => range.ShotFrames.Add(range.World.Time.FrameCount);
        return weapon;
    }

    /// <summary>
    /// The bullet that Make hangs under the weapon has a parent too, so a parent alone does not
    /// mark a launched one; it must also be active and have a target.
    /// </summary>
    private static List<Bullet> Flying(RangeFixture range) =>
        range.World.FindObjectsOfType<Bullet>().Where(b => b.Owner.ActiveSelf && b.Transform.Parent is not null && b.Target != default).ToList();

    /// <summary>The yaw of <paramref name="b"/> from <paramref name="a"/> in degrees, positive as the fan turns.</summary>
    private static float Yaw(Vector3 a, Vector3 b) =>
        MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z) * 180f / MathF.PI;

    // One volley at a target 20 units ahead: how many bullets leave and where they go relative to the aim point.
    [Theory]
    [InlineData(Kind.ExactPistol, 1)]
    [InlineData(Kind.WildPistol, 1)]
    [InlineData(Kind.Shotgun, 5)]
    [InlineData(Kind.Fan, 4)]
    [InlineData(Kind.MiniGun, 1)]
    public void One_volley_sends_the_kinds_bullets_on_their_pattern(Kind kind, int bullets)
    {
        using var range = new RangeFixture();
        range.Target(20f);
        WeaponBase weapon = kind switch
        {
            Kind.ExactPistol => Make<PistolWeapon>(range, w => w.accuracy = 1f),
            Kind.WildPistol => Make<PistolWeapon>(range, w => w.accuracy = 0f),
            Kind.Shotgun => Make<MultiBulletWeapon>(range, w => { w.type = WeaponBase.Type.Shotgun; w.fireCountPerShooting = 5; }),
            Kind.Fan => Make<MultiBulletWeapon>(range, w => { w.type = WeaponBase.Type.Horizontal; w.fireCountPerShooting = 4; w.angles = 10f; }),
            _ => Make<MiniGun>(range, w => w.attackSpeed = 1f),
        };
        var magBefore = weapon.currentMag;
        range.Hold(weapon);
        // Stops on the frame of the first shot, so the bullets, the fire point and the aim point
        // below all belong to that one volley.
        range.Game.StepUntil(() => range.ShotFrames.Count > 0, 120);
        var from = weapon.Transform.FindDeep(Shots.FirePointName)!.Position;
        var aim = UiCrosshair.GetWorldPositionFromCenterPoint();
        var aimDir = Vector3.Normalize(aim - from);
        var shot = Flying(range);

        Assert.Single(range.ShotFrames);
        Assert.Equal(bullets, shot.Count);
        // A volley costs one round however many bullets it sends, even the five pellets of the
        // shotgun.
        Assert.Equal(magBefore - 1, weapon.currentMag);
        // Sorting by collider id gives the bullets a fixed order, which the straight first pellet
        // and the sequence of fan angles rely on.
        var dirs = shot.OrderBy(b => b.GetComponent<Engine.Physics.Collider>()!.Id).Select(b => b.Target - from).ToList();
        switch (kind)
        {
            case Kind.ExactPistol:
            case Kind.MiniGun:
                // Exactly on the aim line, 2 units past the aim point for the pistol and 1 for the minigun.
                Assert.True(Vector3.Distance(Vector3.Normalize(dirs[0]), aimDir) < 1e-4f);
                Assert.Equal(Vector3.Distance(from, aim) + (kind == Kind.MiniGun ? 1f : 2f), dirs[0].Length(), 2);
                break;
            case Kind.WildPistol:
                // Dividing by the distance plus the 2 extra units brings the vector back to unit
                // scale, so what is left after subtracting the aim direction is the spread on each
                // axis.
                var unit = dirs[0] / (Vector3.Distance(from, aim) + 2f);
                Assert.All(new[] { unit.X - aimDir.X, unit.Y - aimDir.Y, unit.Z - aimDir.Z }, off => Assert.InRange(MathF.Abs(off), 0f, 0.0873f));
                break;
            case Kind.Shotgun:
                Assert.True(Vector3.Distance(Vector3.Normalize(dirs[0]), aimDir) < 1e-4f, "the first pellet flies straight");
                Assert.Equal(4, dirs.Skip(1).Count(d => Vector3.Distance(Vector3.Normalize(d), aimDir) > 1e-4f));
                Assert.All(dirs.Skip(1), d =>
                {
                    var u = d / (Vector3.Distance(from, aim) + 1f);
                    // The limit per axis becomes a length here: with all three axes at 0.0873 the
                    // offset is 0.0873 times the root of 3, about 0.151.
                    Assert.InRange((u - aimDir).Length(), 0f, 0.0873f * MathF.Sqrt(3f));
                });
                break;
            case Kind.Fan:
                var yaws = dirs.Select(d => Yaw(aim - from, d)).ToArray();
                // The bullets alternate sides in steps of 10 degrees, so an even count is
                // lopsided: four of them reach from -10 to 20.
                Assert.Equal(new[] { 0f, 10f, -10f, 20f }, yaws.Select(y => MathF.Round(y, 2)).ToArray());
                break;
        }
    }

    [Fact]
    public void The_rocket_locks_after_three_seconds_on_target_and_looking_away_restarts_the_lock()
    {
        using var range = new RangeFixture();
        var target = range.Target(20f);
        var rocket = Make<RocketWeapon>(range, w => w.attackSpeed = 3f, rounds: 6);
        rocket.Owner.AddComponent<RocketLockMarker>();
        var marker = rocket.GetComponent<RocketLockMarker>()!;
        var locks = 0;
        // Raised when a lock begins, not when the rocket leaves: one rocket and two locks are
        // expected at the end.
        rocket.beforeShooting.AddListener(() => locks++);
        range.Hold(rocket);

        // The lock takes 3 s, or 180 frames, so 174 leave it 6 short, with progress near 0.97.
        range.Game.Step(174); // 2.9 s on target
        Assert.Empty(range.ShotFrames);
        Assert.True(marker.Showing);
        Assert.InRange(marker.Progress, 0.9f, 1f);

        // Hiding the target stands in for looking away; the marker has to go within the next 10
        // frames.
        target.SetActive(false);
        range.Game.Step(10);
        Assert.False(marker.Showing);
        target.SetActive(true);
        var back = range.World.Time.FrameCount;
        // Together with the first 174 frames this makes 344 on target, far beyond 180, so a lock
        // that carried on where it stopped would have fired by now.
        range.Game.Step(170);
        Assert.Empty(range.ShotFrames);
        range.Game.StepUntil(() => range.ShotFrames.Count > 0, 30);

        Assert.Single(range.ShotFrames);
        Assert.InRange(range.ShotFrames[0] - back, 179, 182);
        Assert.Equal(2, locks);
        Assert.Single(Flying(range));
    }

    // Leaning out resets the weapon's shot delay; for the rocket that must start a fresh lock, not shorten it.
    [Fact]
    public void Every_lean_out_takes_the_full_lock_time_before_its_first_rocket()
    {
        using var range = new RangeFixture();
        range.Target(20f);
        var rocket = Make<RocketWeapon>(range, w => w.attackSpeed = 3f, rounds: 6);
        var launches = new List<long>();
        for (var leanOut = 0; leanOut < 3; leanOut++)
        {
            var start = range.World.Time.FrameCount;
            var finger = range.Hold(rocket);
            // ShotFrames is not cleared between rounds, so the wait is for one shot more than
            // before: the third pass, with leanOut at 2, waits for the third shot.
            range.Game.StepUntil(() => range.ShotFrames.Count > leanOut, 240);
            launches.Add(range.ShotFrames[^1] - start);
            // Back into cover: the character stops the weapon and no longer aims.
            range.World.DestroyImmediate(finger.Owner);
            rocket.StopShooting();
            range.Game.Step(20);
        }

        Assert.All(launches, frames => Assert.InRange(frames, 179, 182));
    }

    [Fact]
    public void The_minigun_fires_with_an_empty_magazine_and_its_barrel_spins_up_and_down()
    {
        using var range = new RangeFixture();
        var gun = Make<MiniGun>(range, w =>
        {
            w.attackSpeed = 10f;
            w.maxRotationSpeed = 20f;
        }, rounds: 0);
        var barrel = range.World.CreateObject(MiniGun.BarrelName, gun.Transform);
        gun.barrel = barrel;
        Assert.Equal(0, gun.currentMag);
        var finger = range.Hold(gun);

        range.Game.Step(96);
        // 96 frames are 1.6 s, which at an attackSpeed of 10 makes about 16 shots. For this gun
        // the value is a rate, while for the rocket it is the seconds of a lock.
        Assert.InRange(range.ShotFrames.Count, 15, 17);
        Assert.False(gun.reloading);
        Assert.Equal(1f, gun.rotateTimer, 2);
        Assert.Equal(20f, gun.rotationSpeed, 1);

        range.World.DestroyImmediate(finger.Owner);
        gun.StopShooting();
        range.Game.Step(30);
        // The timer falls by 1 a second, so 30 frames take it from 1 to about 0.5.
        Assert.InRange(gun.rotateTimer, 0.45f, 0.55f);
        // 61 frames in all, just over a second, so the timer must have stopped at exactly 0 and
        // not gone below it.
        range.Game.Step(31);
        Assert.Equal(0f, gun.rotateTimer);
        var still = barrel.Transform.LocalRotation;
        range.Game.Step(5);
        Assert.Equal(still, barrel.Transform.LocalRotation);
    }
}
