/*
 * Checks the short-lived reactions to a hit: the flash on a part, the crosshair pop and the camera
 * kick. The visual tests trigger an effect, step the headless game a few frames to catch it near
 * its peak, then step further and compare with the resting value. No test leans on another, since
 * each builds and disposes its own harness or range. The allocation test needs one unmeasured
 * flash first, because that flash gives the part its own material.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Tests.Harness;

namespace Game.Tests.Enemies;

/// <summary>The white flash on a hit part and the recoil of the view: short, back to rest, and free of allocation once warm.</summary>
[Collection(AllocationCounting.Name)]
public class HitFeedbackTests
{
    private static MeshRenderer Part(World world, Color emission)
    {
        var o = world.CreateObject("Part");
        return o.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.White) { Emission = emission });
    }

    [Fact]
    public void A_hit_part_flashes_white_then_returns_to_its_own_glow_and_the_shared_material_is_untouched()
    {
        using var game = new GameHarness(boot: false);
        var glow = new Color(0.1f, 0.2f, 0f, 1f);
        var part = Part(game.World, glow);
        // Taken before the first flash: afterwards Material returns the part's own copy, and the
        // shared one could no longer be reached through it.
        var shared = part.Material!;

        HitFlash.On(part);
        Assert.True(part.OwnMaterial.Emission.R > 0.8f);
        game.Step(3);
        var fading = part.OwnMaterial.Emission.R;
        Assert.InRange(fading, glow.R + 0.01f, 0.8f);
        game.Step(10);

        Assert.Equal(glow, part.OwnMaterial.Emission);
        Assert.Equal(glow, shared.Emission);
        Assert.NotSame(shared, part.Material);
    }

    [Fact]
    public void Flashing_again_and_again_allocates_nothing_once_the_part_has_its_copy()
    {
        using var game = new GameHarness(boot: false);
        var part = Part(game.World, Color.Black);
        HitFlash.On(part);
        game.Step(10);

        var allocated = Allocations.Counted(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                HitFlash.On(part);
                // Play is also called directly, on a flash already running, so a restart by either
                // route is measured, 100 calls in all.
                part.GetComponent<HitFlash>()!.Play(part);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Single(part.Owner.GetComponents<HitFlash>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_landed_shot_pops_the_crosshair_red_for_a_head_shot_and_it_settles_back(bool headshot)
    {
        using var range = new Game.Tests.Players.RangeFixture();
        var crosshair = UiCrosshair.Instance!;
        var sprite = crosshair.sprite!;
        var rest = sprite.Color;

        UiCrosshair.OnHit(headshot);
        range.Game.Step();
        Assert.True(sprite.Transform.LocalScale.X > 1.1f);
        // Compares two booleans, so a body shot must also keep green at 0.6 or above.
        Assert.Equal(headshot, sprite.Color.G < 0.6f);
        range.Game.Step(30);

        Assert.Equal(Vector3.One, sprite.Transform.LocalScale);
        Assert.Equal(rest, sprite.Color);
    }

    [Fact]
    public void Kicks_tip_the_view_up_add_up_to_a_limit_and_settle_back_to_level()
    {
        using var game = new GameHarness(boot: false);
        var rig = ThirdPersonCameraController.Create(game.World);
        game.Step();
        var camera = rig.Camera!;

        rig.Kick(1.5f);
        game.Step();
        var tipped = camera.Transform.LocalRotation;
        // The camera looks along negative Z, so a positive Y after the rotation means the view
        // points above level.
        Assert.True(Vector3.Transform(-Vector3.UnitZ, tipped).Y > 0.01f, "the view tips up");
        // Twenty kicks of 2 would add 40 to what is left of the first, so exactly 5 shows the cap.
        for (var i = 0; i < 20; i++) rig.Kick(2f);
        Assert.Equal(5f, rig.KickAngle);
        game.Step(40);

        Assert.Equal(0f, rig.KickAngle);
        Assert.Equal(Quaternion.Identity, camera.Transform.LocalRotation);
    }
}
