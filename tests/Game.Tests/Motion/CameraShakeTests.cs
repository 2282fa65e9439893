/*
 * Checks how explosions and hits shake the camera picture and the HUD. Each test builds a camera
 * rig in a bare world, triggers CameraShake and reads the result from the camera's view offset or
 * from the shakers. The view offset carries the whole shake: the camera's transform, and with it
 * the aim ray, must stay untouched, and the offset must return to exactly zero.
 */
using System.Numerics;
using Drovane;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Harness;
using Halvix.Widgets;

namespace Game.Tests.Motion;

public class CameraShakeTests
{
    /// <summary>
    /// The screen size is set here because the aim check uses its exact centre: 540 by 960 gives
    /// 270, 480. The rig is stepped once before its camera is read.
    /// </summary>
    private static Camera Rig(GameHarness game)
    {
        game.Host.Input.ScreenSize = new Vector2(540f, 960f);
        var rig = ThirdPersonCameraController.Create(game.World);
        game.Step();
        return rig.Camera!;
    }

    public static TheoryData<string, float, bool, bool> Blasts => new()
    {
        { "a blast nearby", 6f, true, true },
        { "a blast at 20 m", 20f, true, true },
        { "a blast out of reach", 50f, true, false },
        { "a blast nearby with the setting off", 6f, false, false },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void A_blast_shakes_the_picture_but_never_the_aim_and_only_with_the_setting_on(string what, float distance, bool setting, bool shakes)
    {
        using var game = new GameHarness(boot: false);
        var camera = Rig(game);
        CameraShake.Enabled = setting;

        CameraShake.Explosion(game.World, camera.Transform.Position + new Vector3(0f, 0f, -distance), 1f);
        // The offset swings and may pass near zero on any one frame, so the largest value over 20
        // frames decides whether it shook.
        var moved = 0f;
        for (var i = 0; i < 20; i++)
        {
            game.Step();
            moved = MathF.Max(moved, camera.ViewOffsetPosition.Length() + MathF.Abs(camera.ViewOffsetRotation.Z));
            // The ray through the crosshair at the centre still runs along the camera's own forward.
            var aim = camera.ScreenPointToRay(new Vector2(270f, 480f)).Direction;
            Assert.True(Vector3.Distance(Vector3.Normalize(aim), camera.Transform.Forward) < 1e-5f);
        }
        // The comparison with 1e-4 is evaluated first, and its result must equal the expected
        // flag.
        Assert.True(shakes == moved > 1e-4f, $"{what}: moved {moved}");
        game.Step(60);
        Assert.Equal(Vector3.Zero, camera.ViewOffsetPosition);
        Assert.Equal(Quaternion.Identity, camera.ViewOffsetRotation);
        // Nothing was drawn from the game's generator: its next value is its first.
        Assert.Equal(new Engine.Mathematics.GameRandom(game.World.Random.Seed).Value, game.World.Random.Value);
    }

    [Fact]
    public void A_far_blast_during_a_near_one_leaves_it_strong_and_heavy_hits_shake_the_hud_too()
    {
        using var game = new GameHarness(boot: false);
        var camera = Rig(game);
        var view = camera.GetComponent<CameraViewShake>()!;
        var rect = UiBuild.Rect(UiBuild.Canvas(game.World).Transform, "Health");
        // The tag is how CameraShake finds HUD shakers, so without it this one would stay still.
        rect.Owner.Tag = CameraShake.HudTag;
        var hud = rect.Owner.AddComponent<UiShaker>(s => s.scaleRange = new Vector3(0.1f));
        game.Step();

        CameraShake.Explosion(game.World, camera.Transform.Position + new Vector3(0f, 0f, -6f), 1f);
        var strong = view.shaker!.moveRange;
        var left = view.shaker.shakeTime;
        // At 30 units the blast is weaker than the one at 6, so neither the range nor the
        // remaining time may be overwritten.
        CameraShake.Explosion(game.World, camera.Transform.Position + new Vector3(0f, 0f, -30f), 1f);
        Assert.Equal(strong, view.shaker.moveRange);
        Assert.Equal(left, view.shaker.shakeTime);
        Assert.True(hud.IsShaking);

        // Both shakes have to run out first, or the light hit could not be told from the earlier
        // blasts. A hit of 5 then starts nothing, while 25 starts both shakers.
        game.Step(120);
        CameraShake.Hit(game.World, 5f);
        Assert.False(view.shaker.IsShaking || hud.IsShaking);
        CameraShake.Hit(game.World, 25f);
        Assert.True(view.shaker.IsShaking && hud.IsShaking);
    }
}
