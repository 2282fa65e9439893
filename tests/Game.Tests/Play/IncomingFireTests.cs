using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Harness;

namespace Game.Tests.Play;

/// <summary>
/// Fire at the player, read as a player reads it in the first level: an arc at the screen's edge towards the shooter
/// of each hit, clear of the middle and gone after about a second; an arrow towards an enemy that fights from outside
/// the view, and a marker over one that fights in view while the character hides; and enemy tracers that stay thin streaks all the way to the character.
/// </summary>
public class IncomingFireTests
{
    /// <summary>The first level with the character leaned out, its own enemies taken away so only the test shoots.</summary>
    private static (GameHarness Game, State_Playing Playing, PlayerController Player, Camera Camera) LeanedOut()
    {
        var game = PlayHarness.Boot();
        var playing = game.PlayFromMenu(1);
        Assert.True(game.StepUntil(static () => PlayerController.Instance is { state: PlayerController.State.Covering }, 120));
        foreach (var point in Segment.CurrentSegment!.enemyPoints)
        {
            point.enemyQueue.Clear();
            if (point.currentEnemy.OrNull() is { } enemy) game.World.DestroyImmediate(enemy.Owner);
            point.currentEnemy = null;
        }
        var player = PlayerController.Instance!;
        game.Host.Input.PointerDown(game.ScreenCentre());
        Assert.True(game.StepUntil(() => player.state == PlayerController.State.Aiming, 10));
        // Settled out of cover, with the aiming view.
        game.Step(90);
        return (game, playing, player, Camera.GetMain(game.World)!);
    }

    /// <summary>An enemy rifle where <paramref name="offset"/> (right, up, forward of the view) puts it, firing one real shot at the character.</summary>
    private static void RifleShot(GameHarness game, Camera cam, PlayerController player, Vector3 offset)
    {
        var at = player.DamagePos + cam.Transform.Right * offset.X + Vector3.UnitY * offset.Y + cam.Transform.Forward * offset.Z;
        var rifle = game.World.Resources.Instantiate("EnemyWeapons/Rifle", Playground.Instance.Transform)!;
        rifle.Transform.Position = at;
        rifle.Transform.Rotation = Engine.Mathematics.MathEx.LookRotation(player.DamagePos - at);
        SceneObject? firePoint = null;
        Bullet? bullet = null;
        Assert.True(Shots.AtPlayer(rifle.GetComponent<WeaponBase>()!, ref firePoint, ref bullet, 1f, 1f, 0.1f, Shots.AimPastTarget));
    }

    public static TheoryData<string, float, float, float> Sides => new()
    {
        // Where the shooter stands from the character (right, up, forward of the view) and the edge the arc must be on.
        { "right", 9f, 0f, 2f },
        { "left", -9f, 0f, 2f },
        { "ahead, high", 0.5f, 5f, 14f },
        { "behind", 0f, 0f, -2.5f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_hit_shows_an_arc_at_the_edge_towards_its_shooter_clear_of_the_middle_that_fades_within_a_second(string side, float right, float up, float forward)
    {
        var (game, playing, player, cam) = LeanedOut();
        using var _ = game;
        var threats = playing.threatIndicators!;
        Assert.Equal(0, threats.ShownArcs);
        var health = player.CurrentHealth;

        if (side == "behind")
        {
            // A bomber's blast at the character's back.
            var centre = player.Transform.Position + cam.Transform.Forward * forward;
            Blast.Apply(game.World, centre, 3f, 1f, 0f);
        }
        else
        {
            RifleShot(game, cam, player, new Vector3(right, up, forward));
            Assert.True(game.StepUntil(() => player.CurrentHealth < health, 200), $"the shot from the {side} never hit");
        }
        game.Step();
        Assert.True(player.CurrentHealth < health);
        Assert.Equal(1, threats.ShownArcs);
        var arc = threats.arcs.Single(a => a.Owner.ActiveSelf);
        var area = threats.area!.Rect;
        var at = arc.Rect.AnchoredPosition;
        Assert.True(arc.Color.A > 0.8f, $"the arc is faint ({arc.Color.A:0.00})");
        // Out of the middle third both ways.
        Assert.True(MathF.Abs(at.X) > area.Width / 6f || MathF.Abs(at.Y) > area.Height / 6f, $"the arc sits in the middle third at {at}");
        var (horizontal, vertical) = (at.X / (area.Width * 0.5f), at.Y / (area.Height * 0.5f));
        switch (side)
        {
            case "right": Assert.True(horizontal > 0.8f, $"arc at {at}, not at the right edge"); break;
            case "left": Assert.True(horizontal < -0.8f, $"arc at {at}, not at the left edge"); break;
            case "ahead, high": Assert.True(vertical > 0.5f && MathF.Abs(horizontal) < 0.5f, $"arc at {at}, not at the top"); break;
            default: Assert.True(vertical < -0.5f && MathF.Abs(horizontal) < 0.5f, $"arc at {at}, not at the bottom"); break;
        }

        game.Step(70);
        Assert.Equal(0, threats.ShownArcs);
    }

    [Fact]
    public void An_arc_from_any_side_lies_whole_on_the_screen_clear_of_the_top_panels_and_the_weapon_bar()
    {
        var (game, playing, player, cam) = LeanedOut();
        using var _ = game;
        var threats = playing.threatIndicators!;
        var area = threats.area!.Rect;
        // The top panels reach about 260 units down from the top, the weapon bar as far up from the bottom.
        var (sides, top, bottom) = (area.Width * 0.5f, area.Height * 0.5f - 260f, -area.Height * 0.5f + 260f);
        var sources = new List<(string Name, Vector3 At)>();
        for (var degrees = 0; degrees < 360; degrees += 30)
        {
            // Around the character in the view's frame, a little above it.
            var turn = degrees * MathF.PI / 180f;
            sources.Add(($"{degrees} degrees round", player.DamagePos + cam.Transform.Right * (10f * MathF.Sin(turn)) + cam.Transform.Forward * (10f * MathF.Cos(turn)) + Vector3.UnitY * 2f));
        }
        // Shooters towards the corners of the view, in it and beyond it: their arcs go to the corners of the band.
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f), (-1.6f, -1.6f), (1.6f, 1.6f) })
            sources.Add(($"the view's corner ({x}, {y})", cam.Transform.Position + cam.Transform.Forward * 20f + cam.Transform.Right * (4.35f * x) + cam.Transform.Up * (5.85f * y)));
        foreach (var (name, from) in sources)
        {
            threats.ShowHit(from);
            game.Step();
            var arc = threats.arcs.Single(a => a.Owner.ActiveSelf);
            var half = arc.Rect.SizeDelta * 0.5f;
            // The crescent's outer crown and its two tips: the outer corners of its box are empty.
            foreach (var corner in new[] { new Vector2(0f, half.Y), new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y) })
            {
                var p = arc.Rect.AnchoredPosition + Vector2.Transform(corner, arc.Transform.LocalRotation);
                Assert.True(MathF.Abs(p.X) <= sides && p.Y <= top && p.Y >= bottom, $"a hit from {name} puts the arc's edge at {p}, off the free screen");
            }
            game.Step(70);
        }
    }

    [Fact]
    public void Two_hits_from_one_shooter_keep_one_arc_and_hits_from_two_sides_show_two()
    {
        var (game, playing, player, cam) = LeanedOut();
        using var _ = game;
        var threats = playing.threatIndicators!;
        var right = player.DamagePos + cam.Transform.Right * 9f;
        threats.ShowHit(right);
        threats.ShowHit(right + new Vector3(0.3f, 0f, 0f));
        game.Step();
        Assert.Equal(1, threats.ShownArcs);
        threats.ShowHit(player.DamagePos - cam.Transform.Right * 9f);
        game.Step();
        Assert.Equal(2, threats.ShownArcs);
    }

    [Fact]
    public void An_enemy_fighting_from_outside_the_view_gets_an_arrow_on_its_side_and_none_once_in_view()
    {
        var (game, playing, player, cam) = LeanedOut();
        using var _ = game;
        var threats = playing.threatIndicators!;
        Assert.Equal(0, threats.ShownMarkers);
        var point = Segment.CurrentSegment!.enemyPoints[0];
        var flat = Vector3.Normalize(new Vector3(cam.Transform.Right.X, 0f, cam.Transform.Right.Z));
        var ahead = Vector3.Normalize(new Vector3(cam.Transform.Forward.X, 0f, cam.Transform.Forward.Z));
        point.Transform.Position = player.Transform.Position + flat * 12f + ahead * 4f;
        var enemy = point.CreateEnemy(0, 0, null)!;
        point.currentEnemy = enemy;
        Assert.True(game.StepUntil(() => enemy.state == EnemyBase.State.Attacking, 60), "the soldier never started fighting");
        game.Step();

        Assert.Equal(1, threats.ShownMarkers);
        var marker = threats.markers.Single(m => m.Owner.ActiveSelf);
        Assert.True(marker.Rect.AnchoredPosition.X > threats.area!.Rect.Width * 0.4f, $"the arrow is at {marker.Rect.AnchoredPosition}, not on the right");

        // Brought into the view: no arrow.
        point.Transform.Position = player.Transform.Position + ahead * 14f;
        enemy.Transform.Position = point.Transform.Position;
        game.Step(2);
        Assert.Equal(0, threats.ShownMarkers);

        // Dead: no arrow either, wherever it lies.
        enemy.Transform.Position = player.Transform.Position + flat * 12f;
        enemy.Damage(1000f);
        game.Step(2);
        Assert.Equal(0, threats.ShownMarkers);
    }

    [Fact]
    public void An_enemy_fighting_in_view_is_marked_over_its_head_while_the_character_hides_and_not_while_aiming()
    {
        var (game, playing, player, cam) = LeanedOut();
        using var _ = game;
        var threats = playing.threatIndicators!;
        var point = Segment.CurrentSegment!.enemyPoints[0];
        var ahead = Vector3.Normalize(new Vector3(cam.Transform.Forward.X, 0f, cam.Transform.Forward.Z));
        point.Transform.Position = player.Transform.Position + ahead * 14f;
        var enemy = point.CreateEnemy(0, 0, null)!;
        point.currentEnemy = enemy;
        Assert.True(game.StepUntil(() => enemy.state == EnemyBase.State.Attacking, 60), "the soldier never started fighting");
        game.Step();
        // Out of cover the enemy is in plain sight: nothing over it.
        Assert.Equal(0, threats.ShownMarkers);

        game.Host.Input.PointerUp(game.ScreenCentre());
        Assert.True(game.StepUntil(() => player.state == PlayerController.State.Covering, 30));
        game.Step(30);
        Assert.True(enemy.state == EnemyBase.State.Attacking, "the soldier stopped fighting");
        Assert.Equal(1, threats.ShownMarkers);
        var marker = threats.markers.Single(m => m.Owner.ActiveSelf);
        var area = threats.area!.Rect;
        var head = cam.WorldToScreenPoint(UiThreatIndicators.OverHead(enemy));
        var screen = game.Host.Input.ScreenSize;
        var expected = new Vector2(head.X - screen.X * 0.5f, screen.Y * 0.5f - head.Y) * (area.Width / screen.X);
        var at = marker.Rect.AnchoredPosition;
        // Above the enemy, within a marker's height, and pointing down at it.
        Assert.InRange(at.X, expected.X - 5f, expected.X + 5f);
        Assert.InRange(at.Y, expected.Y, expected.Y + marker.Rect.SizeDelta.Y);
        Assert.True(Vector3.Transform(Vector3.UnitY, marker.Transform.LocalRotation).Y < -0.9f, "the marker does not point down");

        // Bright while the soldier's burst flies, faint while it holds its fire.
        var weapon = ((RangeEnemy)enemy).currentWeapon!;
        // A soldier hides and aims for several seconds between bursts.
        Assert.True(game.StepUntil(() => weapon.shooting, 600), "the soldier never fired");
        game.Step();
        Assert.True(marker.Color.A > 0.7f, $"the marker is faint ({marker.Color.A:0.00}) while the soldier fires");
        Assert.True(game.StepUntil(() => !weapon.shooting, 200), "the soldier never stopped firing");
        game.Step();
        Assert.True(enemy.state == EnemyBase.State.Attacking && marker.Owner.ActiveSelf, "the marker went with the pause");
        Assert.True(marker.Color.A < 0.5f, $"the marker is bright ({marker.Color.A:0.00}) while the soldier holds its fire");

        // Dead: the marker goes.
        enemy.Damage(1000f);
        game.Step(2);
        Assert.Equal(0, threats.ShownMarkers);
    }

    [Fact]
    public void An_enemy_tracer_stays_a_thin_streak_all_the_way_to_the_character_yet_is_drawn_to_the_end()
    {
        var (game, _, player, cam) = LeanedOut();
        using var __ = game;
        var health = player.CurrentHealth;
        RifleShot(game, cam, player, new Vector3(1.5f, 0.5f, 16f));
        var focal = game.Host.Input.ScreenSize.Y * 0.5f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var nearest = float.MaxValue;
        var widest = 0f;
        var thinnest = float.MaxValue;
        for (var frame = 0; frame < 200 && player.CurrentHealth >= health; frame++)
        {
            game.Step();
            foreach (var look in Playground.Instance.Owner.GetComponentsInChildren<BulletLook>())
            {
                var bullet = look.GetComponent<Bullet>()!;
                if (bullet.IsPlayerBullet || bullet.Spent || !look.Owner.ActiveInHierarchy) continue;
                var tracer = look.tracer!;
                var renderer = tracer.Owner.GetComponent<MeshRenderer>()!;
                Assert.True(renderer.Enabled && tracer.Owner.ActiveInHierarchy, "the tracer is not drawn");
                var d = Vector3.Distance(cam.Transform.Position, look.Transform.Position);
                var pixels = look.width * tracer.LocalScale.X / d * focal;
                nearest = MathF.Min(nearest, d);
                widest = MathF.Max(widest, pixels);
                thinnest = MathF.Min(thinnest, pixels);
            }
        }
        Assert.True(player.CurrentHealth < health, "the shot never reached the character");
        Assert.True(nearest < 4f, $"the tracer came no nearer than {nearest:0.0} m");
        Assert.InRange(widest, 0f, 10f);
        Assert.True(thinnest >= 3f, $"the tracer thinned to {thinnest:0.0} px: too thin to see");
    }
}
