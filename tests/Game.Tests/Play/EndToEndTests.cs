using Drovane;
using Engine.Input;
using Game.Tests.Harness;
using Halvix;
using Tova;
using Store = Infrastructure.Profile;

namespace Game.Tests.Play;

public class EndToEndTests
{
    [Fact]
    public void A_won_first_level_pays_its_coins_and_the_menu_offers_level_two_also_after_a_restart()
    {
        using var data = new TempDir();
        int coins;
        using (var game = PlayHarness.Boot(data.Path))
        {
            var menu = Assert.IsType<State_Main>(GameManager.CurrentState);
            Assert.Equal("LEVEL 1", menu.levelText!.Text);
            var start = Store.Coins;
            Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.coinsText!.Text);

            // Level 1, played by a script through the finger until the win screen opens.
            game.PlayFromMenu();
            var player = Autoplayer.Install(game.World, game.Host.Input, seed: 3);
            Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Win or State_Lose, 60 * 400), "level 1 never ended");
            game.World.Destroy(player.Owner);
            game.Step();
            game.Host.Input.PointerUp();
            var win = Assert.IsType<State_Win>(GameManager.CurrentState);
            Assert.True(game.StepUntil(() => win.SequenceDone, 900));
            game.Step(60);
            var grabbed = PlayInfo.stats.grabbedCoins;
            Assert.True(grabbed > 0, "a won level is worth coins");
            game.Tap(win.onlyClaimButton);
            Assert.True(game.StepUntil(() => win.nextButton!.Owner.ActiveSelf, 300));
            game.Step(40);
            game.Tap(win.nextButton);
            Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Main, 400));
            game.Step(5);

            menu = (State_Main)GameManager.CurrentState!;
            coins = start + grabbed;
            Assert.Equal(coins, Store.Coins);
            Assert.Equal("LEVEL 2", menu.levelText!.Text);
            Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.coinsText!.Text);
            Assert.Empty(game.Errors);
        }

        using (var again = PlayHarness.Boot(data.Path))
        {
            var menu = Assert.IsType<State_Main>(GameManager.CurrentState);
            Assert.Equal("LEVEL 2", menu.levelText!.Text);
            Assert.Equal(coins, Store.Coins);
            Assert.Equal(2, Tova.Profile.CampaignLevel);
        }
    }

    [Fact]
    public void A_seeded_autoplay_repeats_exactly()
    {
        string[] Run()
        {
            using var game = new GameHarness();
            var lines = new List<string>();
            var player = Autoplayer.Install(game.World, game.Host.Input, seed: 5);
            player.OnLevelLine += lines.Add;
            game.Step(60 * 150);
            return [.. lines, "coins " + Store.Coins, "kills " + PlayInfo.stats.killedEnemyCountAtLevel];
        }
        var first = Run();
        Assert.Contains(first, static l => l.StartsWith("autoplay: level 1 ", StringComparison.Ordinal));
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Space_held_is_the_finger_held_down_at_the_mouse()
    {
        var keys = new ScriptedInput();
        var input = new SpaceFingerInput(keys);
        var snapshot = new InputSnapshot();
        keys.PointerMove(new System.Numerics.Vector2(120f, 300f));
        input.Poll(snapshot);
        Assert.False(snapshot.PointerHeld);
        keys.KeyDown(Key.Space);
        input.Poll(snapshot);
        Assert.True(snapshot.PointerHeld);
        Assert.Equal(new System.Numerics.Vector2(120f, 300f), snapshot.PointerPosition);
        keys.KeyUp(Key.Space);
        input.Poll(snapshot);
        Assert.False(snapshot.PointerHeld);
    }
}
