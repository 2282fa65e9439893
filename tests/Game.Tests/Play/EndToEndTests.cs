/*
 * Plays whole stretches of the game as a player would, by taps and a held finger, and checks what
 * is left in the profile, menus and events. Most tests boot through PlayHarness, let a seeded
 * Autoplayer act as the finger, and step frames until a state or popup opens. WinWithTheAutoplayer
 * carries the shared path from an open level to a finished win screen. Game state is read through
 * static members such as GameManager, PlayInfo and the two profiles, so each game is disposed
 * before another boots. The last test needs no game and polls the input wrapper directly.
 */
using Drovane;
using Engine.Input;
using Game.Tests.Harness;
using Halvix;
using Tova;
using Store = Infrastructure.Profile;
using TovaAdDummy = Infrastructure.TovaAdDummy;

namespace Game.Tests.Play;

public class EndToEndTests
{
    [Fact]
    public void A_won_first_level_pays_its_coins_and_the_menu_offers_level_two_also_after_a_restart()
    {
        // Declared outside both games, so the saved data outlives the first one and is deleted
        // only after the second is closed.
        using var data = new TempDir();
        int coins;
        using (var game = PlayHarness.Boot(data.Path))
        {
            var menu = Assert.IsType<State_Main>(GameManager.CurrentState);
            Assert.Equal("LEVEL 1", menu.levelText!.Text);
            // Read from the profile instead of assumed, so the sums below hold whatever a new
            // player starts with.
            var start = Store.Coins;
            Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.coinsText!.Text);

            // Level 1, played by a script through the finger until the win screen opens.
            game.PlayFromMenu();
            var player = Autoplayer.Install(game.World, game.Host.Input, seed: 3);
            // 24000 frames are 400 s at 60 a second. Losing also ends the wait, and the type check
            // on the win screen then fails the test.
            Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Win or State_Lose, 60 * 400), "level 1 never ended");
            game.World.Destroy(player.Owner);
            game.Step();
            game.Host.Input.PointerUp();
            var win = Assert.IsType<State_Win>(GameManager.CurrentState);
            Assert.True(game.StepUntil(() => win.SequenceDone, 900));
            game.Step(60);
            // Remembered before the claim, because the expected balance is the starting coins plus
            // exactly this amount.
            var grabbed = PlayInfo.stats.grabbedCoins;
            Assert.True(grabbed > 0, "a won level is worth coins");
            game.Tap(win.onlyClaimButton);
            // The next button appears only after the claim, so it has to be waited for before it
            // can be tapped.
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

        // The first game has been disposed by now; this one starts from the same folder and must
        // find level and coins there.
        using (var again = PlayHarness.Boot(data.Path))
        {
            var menu = Assert.IsType<State_Main>(GameManager.CurrentState);
            Assert.Equal("LEVEL 2", menu.levelText!.Text);
            Assert.Equal(coins, Store.Coins);
            Assert.Equal(2, Tova.Profile.CampaignLevel);
        }
    }

    [Fact]
    public void A_won_level_with_a_reward_offer_opens_the_reward_popup_and_its_claim_unlocks_the_weapon()
    {
        using var game = PlayHarness.Boot();
        game.PlayFromMenu(level: 2);
        // Kept in a variable so that the end of the test can compare the level's offer with this
        // very object.
        var reward = PlayInfo.level.config!.reward;
        Assert.True(reward.active, "level 2 offers a reward");
        // Makes sure the weapon is still locked, or the unlock checked at the end would prove
        // nothing.
        Assert.False(Tova.Profile.IsWeaponUnlock(reward.weaponType));
        var win = WinWithTheAutoplayer(game);
        game.Tap(win.onlyClaimButton);

        Assert.True(game.StepUntil(static () => GameManager.CurrentPopup is Popup_Reward, 200), "no reward popup after the claim");
        var popup = (Popup_Reward)GameManager.CurrentPopup!;
        // While the popup is open the player cannot move on; the button shows up only after the
        // reward is claimed.
        Assert.False(win.nextButton!.Owner.ActiveSelf);
        // A reward that is not free is paid for first, by the ad button if it is visible and
        // otherwise by the buy button. A free one goes straight to the claim.
        if (!popup.rewardInfo!.isFree) game.Tap(popup.adButton is { Owner.ActiveInHierarchy: true } ? popup.adButton : popup.buyButton);
        if (TovaAdDummy.Instance is { PanelOpen: true }) game.WatchAd();
        Assert.True(game.StepUntil(() => popup.claimButton!.Owner.ActiveInHierarchy && popup.claimButton.IsInteractable, 200));
        game.Tap(popup.claimButton);
        Assert.True(game.StepUntil(() => win.nextButton.Owner.ActiveSelf, 300), "the next button waits for the popup");
        Assert.True(Tova.Profile.IsWeaponUnlock(reward.weaponType));
        // The popup works on its own copy: the level's offer stays as configured.
        Assert.Same(reward, PlayInfo.level.config!.reward);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_accepted_bonus_offer_starts_the_bonus_level_and_winning_it_leaves_the_campaign_where_it_was()
    {
        using var game = PlayHarness.Boot();
        var first = Tova.Config.StaticData.minLevelBonusLevel;
        // Two counters are set to the same level so that they can be seen to part later:
        // Store.Level and the campaign level.
        Store.Level = first;
        Tova.Profile.CampaignLevel = first;
        // Opens the menu afresh with the new level in place, which is when the bonus offer is
        // expected to pop up.
        GameManager.OpenState<State_Main>(resetStack: true);
        Assert.True(game.StepUntil(static () => GameManager.CurrentPopup is Popup_Bonus, 120), "no bonus offer on the menu");
        var offer = (Popup_Bonus)GameManager.CurrentPopup!;
        game.Step(40);
        game.Tap(offer.playButton);
        // The ad panel may open a few frames after the tap, so up to 10 frames are given to it; if
        // none appears, the test goes on without an ad.
        if (TovaAdDummy.Instance is { PanelOpen: true } || game.StepUntil(static () => TovaAdDummy.Instance is { PanelOpen: true }, 10)) game.WatchAd();
        Assert.True(game.StepUntil(static () => State_Playing.Current is not null && PlayerController.Instance is not null, 200), "the bonus level never started");
        Assert.Equal(Info.Level.Mode.Bonus, PlayInfo.level.mode);

        var win = WinWithTheAutoplayer(game);
        Assert.Equal(Info.Level.Mode.Bonus, PlayInfo.level.mode);
        // Winning raises Store.Level by one but leaves the campaign level alone, so the bonus
        // level does not use up a campaign level.
        Assert.Equal(first + 1, Store.Level);
        Assert.Equal(first, Tova.Profile.CampaignLevel);
        Assert.NotNull(win);
        Assert.Empty(game.Errors);
    }

    /// <summary>The autoplayer plays the open level to its win screen and is then taken away.</summary>
    private static State_Win WinWithTheAutoplayer(GameHarness game)
    {
        // The fixed seed keeps the played level the same from run to run.
        var player = Autoplayer.Install(game.World, game.Host.Input, seed: 3);
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Win or State_Lose, 60 * 400), "the level never ended");
        // Without the autoplayer and with the finger lifted, the taps that follow come from the
        // test alone.
        game.World.Destroy(player.Owner);
        game.Step();
        game.Host.Input.PointerUp();
        var win = Assert.IsType<State_Win>(GameManager.CurrentState);
        // The win screen plays a sequence first; its buttons are used by callers only after it is
        // done and another second has passed.
        Assert.True(game.StepUntil(() => win.SequenceDone, 900));
        game.Step(60);
        return win;
    }

    [Fact]
    public void The_autoplayer_revives_once_in_a_level_then_tries_again_so_the_loss_is_reported()
    {
        using var game = PlayHarness.Boot();
        game.PlayFromMenu();
        var player = Autoplayer.Install(game.World, game.Host.Input, seed: 3);
        var lines = new List<string>();
        player.OnLevelLine += lines.Add;
        // Seen when the lose screen goes back to the playing screen under it: already this level's revive.
        var reopenedAsNew = 0;
        void Reopened(GameState s)
        {
            // Counts each opening of the playing screen at which the revive flag is not yet set,
            // which would look like a new level to a listener.
            if (s is State_Playing && !PlayInfo.player.revive) reopenedAsNew++;
        }
        // The event is static and would outlive this game, so the handler is taken off again in
        // the finally block.
        GameManager.OnOpenState += Reopened;
        try
        {
            // Counts how often the lose screen opens while the action runs: once for each of the
            // two kills.
            var loses = PlayHarness.CountOpened<State_Lose>(() =>
            {
                PlayHarness.KillCharacter();
                // Waits until the character is back in cover with the revive used, so the second
                // kill hits a living player.
                Assert.True(game.StepUntil(static () => State_Playing.Current is { Finished: false } && PlayInfo.player.revive
                    && PlayerController.Instance is { state: PlayerController.State.Covering }, 60 * 20), "never revived");
                PlayHarness.KillCharacter();
                // With the revive spent, the autoplayer has to give the level up, which leads back
                // to the menu.
                Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Main, 60 * 20), "never tried again");
            });
            Assert.Equal(2, loses);
        }
        finally { GameManager.OnOpenState -= Reopened; }

        Assert.Equal(0, reopenedAsNew);
        Assert.Equal(2, lines.Count(static l => l.Contains(" lost after", StringComparison.Ordinal)));
        // Two deaths give two log lines but one level_end event: the loss that was revived is not
        // reported as the end of the level.
        Assert.Equal(1, game.EventCount("level_end"));
    }

    [Fact]
    public void A_seeded_autoplay_repeats_exactly()
    {
        string[] Run()
        {
            // Each run gets its own harness, closed before the next begins, so the second does not
            // continue the first.
            using var game = new GameHarness();
            var lines = new List<string>();
            var player = Autoplayer.Install(game.World, game.Host.Input, seed: 5);
            player.OnLevelLine += lines.Add;
            // 9000 frames are 150 s of play at 60 a second. A fixed number, not a condition, stops
            // both runs at the same frame.
            game.Step(60 * 150);
            // Coins and kills are added to the level lines so that a difference in an unfinished
            // level shows as well.
            return [.. lines, "coins " + Store.Coins, "kills " + PlayInfo.stats.killedEnemyCountAtLevel];
        }
        var first = Run();
        // Guards against an empty success: two runs that never finished a level would also be
        // equal.
        Assert.Contains(first, static l => l.StartsWith("autoplay: level 1 ", StringComparison.Ordinal));
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Space_held_is_the_finger_held_down_at_the_mouse()
    {
        var keys = new ScriptedInput();
        // Wraps the scripted device; each Poll writes the current state into the snapshot, so key
        // changes are seen only after the next Poll.
        var input = new SpaceFingerInput(keys);
        var snapshot = new InputSnapshot();
        keys.PointerMove(new System.Numerics.Vector2(120f, 300f));
        input.Poll(snapshot);
        Assert.False(snapshot.PointerHeld);
        keys.KeyDown(Key.Space);
        input.Poll(snapshot);
        Assert.True(snapshot.PointerHeld);
        // The finger is placed where the mouse was last moved, since the key itself has no
        // position.
        Assert.Equal(new System.Numerics.Vector2(120f, 300f), snapshot.PointerPosition);
        keys.KeyUp(Key.Space);
        input.Poll(snapshot);
        Assert.False(snapshot.PointerHeld);

        // While a text field takes the keys, Space is a space: the finger stays up.
        var typing = true;
        // The function is asked on each Poll, so changing the variable takes effect without
        // another key event.
        input.KeyboardTaken = () => typing;
        keys.KeyDown(Key.Space);
        input.Poll(snapshot);
        Assert.False(snapshot.PointerHeld);
        typing = false;
        // Space has been down all along; once the text field lets go of the keys, the held key
        // counts as the finger again.
        input.Poll(snapshot);
        Assert.True(snapshot.PointerHeld);
    }
}
