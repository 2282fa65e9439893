/*
 * Plays the bonus level through PlayHarness and checks the minigun and the payout. The first test
 * holds the finger down by hand and counts shots; the second lets a seeded Autoplayer play to the
 * end and compares its kills and coins with the level's statistics.
 */
using Drovane;
using Halvix;
using Tova;

namespace Game.Tests.Play;

/// <summary>The bonus level as a reward: the minigun fires, the enemies fall, and the run pays.</summary>
public class BonusLevelTests
{
    [Fact]
    public void The_minigun_is_in_hand_and_fires_from_the_first_press()
    {
        using var game = PlayHarness.Boot();
        game.StartBonus();
        var player = PlayerController.Instance!;
        var gun = Assert.IsType<MiniGun>(player.CurrentWeapon);
        Assert.True(gun.Owner.ActiveInHierarchy, "the minigun is switched off with the hands");
        var shots = 0;
        // Listening starts before the press so that the very first shot is counted.
        gun.onShooting.AddListener(() => shots++);

        game.Host.Input.PointerDown(game.ScreenCentre());
        game.Host.StepSeconds(1);

        Assert.Equal(PlayerController.State.Aiming, player.state);
        Assert.True(shots >= 8, $"{shots} shots in a second of aiming");
    }

    [Fact]
    public void Played_to_its_end_the_bonus_level_kills_with_the_minigun_and_pays_more_than_a_campaign_level()
    {
        using var game = PlayHarness.Boot();
        game.StartBonus();
        var minigunKills = 0;
        PlayInfo.onEnemyDied += () =>
        {
            // Counts a kill only while the minigun is in hand; equality with the level's own total
            // later shows that no kill came with another weapon.
            if (PlayerController.Instance?.CurrentWeapon is MiniGun) minigunKills++;
        };
        var player = Autoplayer.Install(game.World, game.Host.Input, seed: 2);
        // 7200 frames are two minutes at 60 a second. A loss ends the wait too, so the state is
        // checked separately below.
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Win or State_Lose, 60 * 120), "the bonus level never ended");
        // The autoplayer is removed and a frame stepped before the finger is lifted, so it cannot
        // press again.
        game.World.Destroy(player.Owner);
        game.Step();
        game.Host.Input.PointerUp();

        Assert.IsType<State_Win>(GameManager.CurrentState);
        Assert.True(minigunKills >= 20, $"{minigunKills} kills in the bonus level");
        Assert.Equal(minigunKills, PlayInfo.stats.killedEnemyCountAtLevel);
        // The campaign level before the first bonus offer pays about 230 coins, played the same way.
        Assert.True(PlayInfo.stats.grabbedCoins > 250, $"the bonus level paid {PlayInfo.stats.grabbedCoins} coins");
    }
}
