using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Play;

/// <summary>
/// Leaning out from each kind of cover, the character stays a sliver at the side of the view, its shoulder and gun in
/// sight, and leaves the field where the enemies stand readable.
/// </summary>
public class AimingViewTests
{
    public static TheoryData<CoverType> Covers => new() { CoverType.Down, CoverType.Left, CoverType.Right };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Leaning_out_the_character_takes_only_a_sliver_at_the_side_of_the_view(CoverType cover)
    {
        using var game = PlayHarness.Boot();
        game.PlayFromMenu(1);
        Assert.True(game.StepUntil(static () => PlayerController.Instance is { state: PlayerController.State.Covering }, 120));
        var segment = Segment.CurrentSegment!;
        foreach (var point in segment.enemyPoints)
        {
            point.enemyQueue.Clear();
            if (point.currentEnemy.OrNull() is { } enemy) game.World.DestroyImmediate(enemy.Owner);
            point.currentEnemy = null;
        }
        segment.CurrentPlayerCover = cover;
        var player = PlayerController.Instance!;
        game.Host.Input.PointerDown(game.ScreenCentre());
        Assert.True(game.StepUntil(() => player.state == PlayerController.State.Aiming, 10));
        // The camera eases into its aiming place over a couple of seconds.
        game.Step(180);

        var (left, right, width) = Span(game, player);
        var shown = (Math.Clamp(right, 0f, width) - Math.Clamp(left, 0f, width)) / width;
        // On the cover's open side: the character stands left of the view from low and right covers, right of it from a left one.
        var atEdge = cover == CoverType.Left ? right >= width : left <= 0f;
        Assert.True(atEdge, $"the character ({left:0}..{right:0} of {width:0} px) is not at the {(cover == CoverType.Left ? "right" : "left")} edge");
        Assert.InRange(shown, 0.02f, 0.15f);
    }

    [Fact]
    public void Behind_the_bonus_levels_minigun_the_gunner_and_gun_keep_to_the_left_edge()
    {
        using var game = PlayHarness.Boot();
        game.StartBonus();
        var player = PlayerController.Instance!;
        Assert.IsType<MiniGun>(player.CurrentWeapon);
        game.Host.Input.PointerDown(game.ScreenCentre());
        game.Step(180);
        Assert.Equal(PlayerController.State.Aiming, player.state);

        var (left, right, width) = Span(game, player);
        var shown = (Math.Clamp(right, 0f, width) - Math.Clamp(left, 0f, width)) / width;
        Assert.True(left <= 0f, $"the character ({left:0}..{right:0} of {width:0} px) is not at the left edge");
        // The gun on its mount is part of the view here: gunner and gun together, a quarter of the width at most.
        Assert.InRange(shown, 0.02f, 0.25f);
    }

    /// <summary>Where the character's meshes reach across the view, in pixels, and the view's width.</summary>
    private static (float Left, float Right, float Width) Span(Harness.GameHarness game, PlayerController player)
    {
        var cam = Camera.GetMain(game.World)!;
        var width = game.Host.Input.ScreenSize.X;
        var (left, right) = (float.MaxValue, float.MinValue);
        foreach (var renderer in player.Owner.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled || !renderer.Owner.ActiveInHierarchy) continue;
            var box = renderer.WorldBounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = box.Center + box.Extents * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                var s = cam.WorldToScreenPoint(p);
                if (s.Z <= 0f) continue;
                left = MathF.Min(left, s.X);
                right = MathF.Max(right, s.X);
            }
        }
        return (left, right, width);
    }
}
