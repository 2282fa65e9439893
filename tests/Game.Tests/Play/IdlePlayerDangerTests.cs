using Drovane;
using Engine.UI;
using Halvix;
using Tova;
using Xunit.Abstractions;

namespace Game.Tests.Play;

/// <summary>A level nobody can lose is not a level: leaning out and doing nothing must hurt, and then kill.</summary>
public class IdlePlayerDangerTests(ITestOutputHelper output)
{
    // Seconds after the lean-out by which the first hit must have come, and between which the death comes: about a
    // minute in the first level, sooner later on.
    [Theory]
    [InlineData(1, 15, 35, 70)]
    [InlineData(2, 15, 25, 55)]
    [InlineData(3, 15, 20, 55)]
    [InlineData(4, 15, 12, 40)]
    [InlineData(5, 15, 10, 35)]
    [InlineData(6, 15, 8, 25)]
    [InlineData(7, 15, 8, 25)]
    [InlineData(8, 15, 8, 25)]
    [InlineData(9, 15, 8, 25)]
    [InlineData(10, 15, 6, 20)]
    public void A_player_leaning_out_without_shooting_is_hurt_within_seconds_and_killed(int level, double hurtWithin, double deadAfter, double deadWithin)
    {
        using var game = PlayHarness.Boot();
        var playing = game.PlayFromMenu(level);
        Assert.True(game.StepUntil(static () => PlayerController.Instance is { state: PlayerController.State.Covering }, 120));
        var player = PlayerController.Instance!;
        var full = player.CurrentHealth;

        game.Host.Input.PointerDown(game.ScreenCentre());
        Assert.True(game.StepUntil(() => player.state == PlayerController.State.Aiming, 10), "the press did not lean the character out");
        // Unarmed: nothing this player does can thin out the enemies.
        player.CurrentWeapon!.Owner.SetActive(false);
        var start = game.World.Time.Time;

        Assert.True(game.StepUntil(() => player.CurrentHealth < full, (int)(hurtWithin * 60)), $"level {level}: no hit in {hurtWithin} s out of cover");
        var hurt = game.World.Time.Time - start;
        game.Step();
        // The hit is felt: the screen's edges flash red.
        var flash = playing.Transform.FindDeep("DamageFlash")!.Owner.GetComponent<CanvasGroup>()!;
        Assert.True(flash.Alpha > 0.5f, "no red flash on the hit");
        var died = game.StepUntil(() => player.state == PlayerController.State.Dead, (int)(deadWithin * 60));
        var dead = game.World.Time.Time - start;
        output.WriteLine($"level {level}: first hit after {hurt:0.0} s, {(died ? "dead" : "alive")} after {dead:0.0} s, health {player.CurrentHealth:0}/{full:0}");

        Assert.True(died, $"level {level}: still alive after {deadWithin} s out of cover, health {player.CurrentHealth:0}/{full:0}");
        Assert.True(dead >= deadAfter, $"level {level}: dead after only {dead:0.0} s");
        Assert.Equal(0, PlayInfo.stats.killedEnemyCountAtLevel);
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Lose, 600), "the death did not lose the level");
    }
}
