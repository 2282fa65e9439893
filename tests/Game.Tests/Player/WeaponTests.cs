/*
 * Provides a small shooting range and tests the basic weapon cycle on it: dealing rounds, aiming,
 * firing, reloading and hiding. RangeFixture sets up a camera and crosshair, places targets
 * straight ahead and builds pistols whose shots it logs as frame numbers. Hold adds a HoldTrigger,
 * which calls the weapon's Aim once per frame, so a test holds fire by stepping the game and lets
 * go by clearing or destroying the trigger. At 60 frames per second, gaps between logged frames
 * translate directly into fire rates and reload times.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Harness;
using Tova;

namespace Game.Tests.Players;

/// <summary>Calls the weapon's per-frame aim, as the character does while it leans out.</summary>
internal sealed class HoldTrigger : Component
{
    public WeaponBase? Weapon;

    /// <summary>
    /// A null Weapon makes the trigger idle, so a test can let go without destroying the object.
    /// </summary>
    protected override void OnUpdate() => Weapon?.Aim();
}

/// <summary>A camera at the origin looking down −z with the aiming screen over it, and a pistol in front of it.</summary>
internal sealed class RangeFixture : IDisposable
{
    public readonly GameHarness Game = new(boot: false);
    public readonly AimHud Hud;
    public readonly Camera Camera;
    /// <summary>
    /// Filled by the handler attached where a weapon is built, one entry per shooting event and not
    /// per bullet.
    /// </summary>
    public readonly List<long> ShotFrames = new();

    /// <summary>
    /// The profile and the physics layers come first because weapons and targets depend on them.
    /// The closing step gives the camera and the aiming screen one frame before a test adds
    /// anything.
    /// </summary>
    public RangeFixture()
    {
        Tova.Profile.Initialize();
        PhysicsLayers.EnsureDefined();
        var cam = Game.World.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        Camera = cam.AddComponent<Camera>();
        Hud = AimHud.Create(Game.World);
        Game.Step();
    }

    public World World => Game.World;

    /// <summary>A shootable box on the enemy layer <paramref name="distance"/> units straight ahead.</summary>
    public SceneObject Target(float distance)
    {
        var o = World.CreateObject("Target");
        o.Layer = PhysicsLayers.EnemyBody;
        o.Transform.Position = new Vector3(0, 0, -distance);
        // The box is one unit deep, so its front is half a unit nearer than asked: a target at 20
        // is met at z = −19.5. It is centred on the view axis, so the crosshair is on it without
        // any aiming.
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 2, 1));
        o.AddComponent<DetectableObject>();
        return o;
    }

    /// <summary>
    /// The fields are set while the component is created, and Setup comes after the build scope,
    /// because it splits the rounds by magSize. The shot handler is attached last.
    /// </summary>
    public PistolWeapon Pistol(float attackSpeed, int magSize, int rounds, bool infinity = false, float reloadingTime = 1f)
    {
        PistolWeapon weapon;
        using (World.BeginBuild())
        {
            var o = World.CreateObject("Pistol");
            o.Transform.Position = new Vector3(0.3f, -0.2f, -0.5f);
            World.CreateObject(Shots.FirePointName, o.Transform);
            BulletTests.MakeBullet(World, 60f).Transform.SetParent(o.Transform, worldPositionStays: false);
            weapon = o.AddComponent<PistolWeapon>(w =>
            {
                w.attackSpeed = attackSpeed;
                w.magSize = magSize;
                w.reloadingTime = reloadingTime;
            });
        }
        weapon.Setup(rounds, infinity);
        weapon.OnShootingAction += () => ShotFrames.Add(World.Time.FrameCount);
        return weapon;
    }

    /// <summary>
    /// Clears the shot delay first, so the first shot does not have to wait out the rest of an
    /// earlier gap.
    /// </summary>
    public HoldTrigger Hold(WeaponBase weapon)
    {
        weapon.ResetShootingDelay();
        return World.CreateObject("Finger").AddComponent<HoldTrigger>(h => h.Weapon = weapon);
    }

    public void Dispose() => Game.Dispose();
}

public class WeaponTests
{
    [Theory]
    [InlineData(70, false, 32, 38)]
    [InlineData(20, false, 20, 0)]
    [InlineData(0, false, 0, 0)]
    [InlineData(5, true, 32, 5)]
    public void Setup_sets_the_magazine_from_the_stored_rounds(int stored, bool infinity, int mag, int reserve)
    {
        using var range = new RangeFixture();
        var w = range.Pistol(1f, 32, stored, infinity);
        // Of 70 rounds, 32 fill the magazine and 38 stay in reserve; 20 fit in whole and leave 0.
        // With infinity the magazine is full at 32 although only 5 are stored, and those 5 stay in
        // reserve.
        Assert.Equal((mag, reserve), (w.currentMag, w.totalMag));
    }

    [Fact]
    public void A_held_target_is_shot_at_the_fire_rate_the_magazine_empties_reloads_and_the_last_one_runs_dry()
    {
        using var range = new RangeFixture();
        range.Target(20f);
        var w = range.Pistol(attackSpeed: 4f, magSize: 3, rounds: 5, reloadingTime: 1f);
        var reloads = new List<long>();
        var dry = 0;
        w.OnStartReloadAction += _ => reloads.Add(range.World.Time.FrameCount);
        w.OnEndMagAction += () => dry++;
        // The trigger created by Hold first runs in the next step, so that frame counts as 0.
        var start = range.World.Time.FrameCount + 1;
        range.Hold(w);
        // Five rounds split into 3 in the magazine and 2 in reserve. Shots fall at about frames 0,
        // 15 and 30, the reload runs until 90, and the last two shots come at about 90 and 105, so
        // 200 frames leave ample time to run dry.
        range.Game.Step(200);

        var shots = range.ShotFrames.Select(f => f - start).ToList();
        // Three shots a quarter second apart, a one-second reload, then the two rounds left.
        Assert.Equal(5, shots.Count);
        Assert.Equal(0, shots[0]);
        Assert.All(new[] { shots[1] - shots[0], shots[2] - shots[1], shots[4] - shots[3] }, gap => Assert.InRange(gap, 15, 16));
        // Both bounds are the same, so the reload has to start on the very frame of the third
        // shot.
        Assert.InRange(reloads[0] - start, shots[2], shots[2]);
        Assert.InRange(shots[3] - shots[2], 60, 62);
        Assert.Equal((0, 0), (w.currentMag, w.totalMag));
        Assert.True(dry >= 1);
        Assert.Equal(5, PlayInfo.stats.shotCountPistol);
        Assert.Equal(5, range.World.FindObjectsOfType<Bullet>().Count(b => b.Owner.Name.StartsWith("Bullet", StringComparison.Ordinal) && b.Owner.ActiveSelf));
    }

    [Fact]
    public void Nothing_within_range_puts_the_aim_point_fifty_units_ahead_and_a_target_past_150_units_is_not_shot()
    {
        using var range = new RangeFixture();
        range.Target(160f);
        var w = range.Pistol(4f, 32, 100);
        range.Hold(w);
        range.Game.Step(30);

        // The target's front is at 159.5 units, beyond the 150 limit, so the aim point falls back
        // to 50 units along the view direction.
        Assert.Equal(new Vector3(0, 0, -50), UiCrosshair.GetWorldPositionFromCenterPoint());
        Assert.False(UiCrosshair.GetObjectFromCenterPoint());
        Assert.False(w.shooting);
        Assert.Empty(range.ShotFrames);
    }

    [Fact]
    public void The_crosshair_centre_follows_the_window_size()
    {
        using var range = new RangeFixture();
        var t = range.Target(20f);
        t.Transform.Position = new Vector3(0, 0, -20);
        Assert.True(UiCrosshair.GetObjectFromCenterPoint());
        range.Game.Host.Input.ScreenSize = new Vector2(1920, 1080);
        range.Game.Step();

        // Half of 1920 by 1080 is 960 by 540, and the depth is the camera's near plane. The target
        // is still found, so the aim ray moved along with the new centre.
        Assert.Equal(new Vector3(960, 540, range.Camera.NearClip), range.Hud.crosshair!.UpdateScreenCenter());
        Assert.True(UiCrosshair.GetObjectFromCenterPoint());
        Assert.Equal(-19.5f, UiCrosshair.GetWorldPositionFromCenterPoint().Z, 3);
    }

    [Fact]
    public void A_weapon_hidden_while_shooting_stops_first_and_fires_again_when_selected()
    {
        using var range = new RangeFixture();
        range.Target(20f);
        var w = range.Pistol(4f, 32, 100);
        var finger = range.Hold(w);
        range.Game.Step(5);
        Assert.True(w.shooting);

        w.Hide();
        finger.Weapon = null;
        range.Game.Step(5);
        Assert.False(w.shooting);
        var before = range.ShotFrames.Count;
        w.Owner.SetActive(true);
        finger.Weapon = w;
        // At 4 shots a second the gap is 15 frames, and only about ten have passed since the last
        // shot. Without this reset the weapon would not fire within the two steps below.
        w.ResetShootingDelay();
        range.Game.Step(2);

        Assert.True(w.shooting);
        Assert.Equal(before + 1, range.ShotFrames.Count);
    }

    [Fact]
    public void A_reload_started_twice_or_completed_twice_fills_once()
    {
        using var range = new RangeFixture();
        var w = range.Pistol(1f, 10, 25);
        // Setup dealt 10 to the magazine and 15 to the reserve. Emptying the magazine by hand
        // leaves those 15 for the reload.
        w.currentMag = 0;
        w.StartReloading();
        w.StartReloading();
        range.Game.Step(61);
        // The 61 frames have already completed the one-second reload, moving 10 rounds and leaving
        // 5. This extra call meets a full magazine and must not draw on those 5.
        w.Reload();

        Assert.Equal((10, 5), (w.currentMag, w.totalMag));
    }
}
