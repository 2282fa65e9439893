/*
 * Exercises a level from its start to its end: winning, losing, reviving, pausing, leaving, the
 * HUD, and the bonus countdown. Tests of the whole flow boot to the main menu through PlayHarness,
 * enter a level with PlayFromMenu or StartBonus, and drive it by taps, keys and direct writes to
 * static game state such as PlayInfo, Segment and TimeScale. The widget tests create a GameHarness
 * with boot: false and build the component themselves. Game time moves only when a test steps it,
 * so a check on a screen comes after a step or a StepUntil with a frame limit.
 */
using Drovane;
using Engine.Input;
using Game.Tests.Harness;
using Halvix;
using Tova;
using Store = Infrastructure.Profile;

namespace Game.Tests.Play;

public class PlayingStateTests
{
    // ---- finishing ----

    [Theory]
    [InlineData(10, 95, 9)]
    [InlineData(10, 9, 0)]
    [InlineData(1, 7, 7)]
    [InlineData(0, 95, 0)]
    public void A_finished_level_awards_its_score_in_whole_coins(int scoreValue, int grabbedScore, int coins)
    {
        // Coins are the score divided by scoreValue with the remainder dropped: 95 / 10 gives 9
        // and 9 / 10 gives 0. A scoreValue of 0 must give 0 coins rather than a division error.
        using var game = PlayHarness.Boot();
        var playing = game.PlayFromMenu();
        Config.StaticData.score.scoreValue = scoreValue;
        PlayInfo.stats.grabbedScore = grabbedScore;
        // Zeroed so that the expected coins depend on grabbedScore alone.
        PlayInfo.stats.headshotCount = 0;
        playing.GameFinished(true);
        Assert.Equal(coins, PlayInfo.stats.grabbedCoins);
    }

    /// <summary>Two level ends of one attempt, the second some seconds after the first (a death just after the last kill, a win screen slow to hide).</summary>
    [Theory]
    [InlineData(true, false, 0.0)]
    [InlineData(true, false, 2.5)]
    [InlineData(false, true, 2.0)]
    [InlineData(true, true, 0.5)]
    public void A_level_finishes_once_per_attempt(bool first, bool second, double secondsLater)
    {
        using var game = PlayHarness.Boot();
        game.PlayFromMenu();
        var wins = 0;
        var losses = 0;
        // One handler counts both screens, because a second end could open either;
        // PlayHarness.CountOpened watches a single type.
        void Count(GameState s)
        {
            if (s is State_Win) wins++;
            if (s is State_Lose) losses++;
        }
        GameManager.OnOpenState += Count;
        try
        {
            PlayInfo.RaiseLevelEnd(first);
            // With 0.0 no time is asked to pass between the two ends; the longer gaps let the
            // first end's screen open before the second end arrives.
            game.Host.StepSeconds(secondsLater);
            PlayInfo.RaiseLevelEnd(second);
            // Ten more frames give a second screen the chance to open, so that the counts below
            // would catch it.
            game.Step(10);
        }
        finally { GameManager.OnOpenState -= Count; }
        // The first result stands: (true, false) gives one win and no loss, and (true, true) gives
        // one win, not two.
        Assert.Equal(first ? 1 : 0, wins);
        Assert.Equal(first ? 0 : 1, losses);
    }

    [Fact]
    public void The_cover_tutorial_shows_at_its_level_until_the_player_has_switched_cover()
    {
        using var game = PlayHarness.Boot();
        // Looked up afresh on each call, because every run of the level has its own State_Playing.
        // Inactive objects are included so that a hidden tutorial is found too, and Single fails
        // unless exactly one is of the Cover kind.
        static UiTutorial Tutorial() => State_Playing.Current!.Owner.GetComponentsInChildren<UiTutorial>(includeInactive: true)
            .Single(static t => t.kind == UiTutorial.Kind.Cover);

        var level = Config.StaticData.tutorialLevelCover;
        game.PlayFromMenu(level);
        Assert.True(Tutorial().IsShowing, "the first time at its level");
        // Left without switching cover: it comes back.
        PlayHarness.KillCharacter();
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Lose, 300));
        // PlayFromMenu reopens the menu itself only for levels other than 1, so the menu is made
        // current here whatever level the config names.
        GameManager.OpenState<State_Main>(resetStack: true);
        game.PlayFromMenu(level);
        Assert.True(Tutorial().IsShowing, "not learnt yet");

        // The press alone counts as the lesson learnt: FirstCover is checked at once, without
        // waiting for the character to reach the next cover.
        game.Tap(State_Playing.Current!.nextCover);
        Assert.True(Tova.Profile.FirstCover);
        PlayHarness.KillCharacter();
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Lose, 300));
        GameManager.OpenState<State_Main>(resetStack: true);
        game.PlayFromMenu(level);
        Assert.False(Tutorial().IsShowing, "a retry after a cover switch repeats the lesson");
    }

    [Fact]
    public void A_death_in_the_pause_after_the_last_kill_loses_and_the_revived_character_then_wins()
    {
        using var game = PlayHarness.Boot();
        game.PlayFromMenu();
        // The last segment, cleared: its end step is due two seconds later.
        var last = Segment.all[^1];
        // Stages a cleared last segment without a fight: the index and the count of living enemies
        // must both be in place before CheckForEndSegment is called.
        Segment.currentSegmentIndex = Segment.all.Count - 1;
        PlayInfo.stats.livedEnemyCountAtSegment = 0;
        last.CheckForEndSegment();
        // The death at 0.5 s falls inside the two-second wait. The 3 s after it run to 3.5 s, past
        // the moment the end step was due, and the lose screen must still be the current state.
        game.Host.StepSeconds(0.5);
        PlayHarness.KillCharacter();
        game.Host.StepSeconds(3);
        var lose = Assert.IsType<State_Lose>(GameManager.CurrentState);
        game.Step(60);
        game.Tap(lose.reviveButton);
        game.WatchAd();
        Assert.True(game.StepUntil(static () => State_Playing.Current is not null, 30));
        // Nothing clears the segment a second time here, so the win must follow from the revive
        // itself; otherwise the player would stand in an empty level for ever.
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Win, 300), "the revived character never finished the cleared level");
    }

    // ---- revive ----

    [Fact]
    public void A_revive_starts_no_second_level_and_a_second_death_is_reported_once()
    {
        using var game = PlayHarness.Boot();
        var segmentStarts = 0;
        Segment.OnStartSegmentAction += () => segmentStarts++;
        var first = game.PlayFromMenu();
        Assert.True(first.GetComponentInChildren<UiTutorial>(includeInactive: true)!.IsShowing, "level 1 shows the aim tutorial");
        // Opening the level may raise segment starts of its own, so the count is taken here and
        // compared after the revive.
        var startsBefore = segmentStarts;
        PlayHarness.KillCharacter();
        game.Step(30);
        var lose = Assert.IsType<State_Lose>(GameManager.CurrentState);
        game.Step(40);
        game.Tap(lose.reviveButton);
        game.WatchAd();
        Assert.True(game.StepUntil(static () => State_Playing.Current is { } p && p.Character is not null, 30));
        game.Step(10);
        var revived = State_Playing.Current!;

        // A revive opens a new State_Playing, so a reference held from before the death is stale.
        // The attempt itself carries on: still one level_start, no level_end and no further
        // segment start.
        Assert.NotSame(first, revived);
        Assert.Equal(1, game.EventCount("level_start"));
        Assert.Equal(0, game.EventCount("level_end"));
        Assert.Equal(startsBefore, segmentStarts);
        Assert.DoesNotContain(revived.Owner.GetComponentsInChildren<UiTutorial>(includeInactive: true), t => t.IsShowing);
        Assert.Equal(PlayInfo.player.maxHealth, PlayInfo.player.Health);

        // Openings are counted because CurrentState alone could not tell one lose screen from two
        // opened in a row.
        var loses = PlayHarness.CountOpened<State_Lose>(() =>
        {
            PlayHarness.KillCharacter();
            game.Step(30);
        });
        Assert.Equal(1, loses);
        var again = Assert.IsType<State_Lose>(GameManager.CurrentState);
        game.Step(40);
        game.Tap(again.tryAgainButton);
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Main, 200));
        // The first death sent no level_end, as it was revived; the one event belongs to the
        // second death, after the player chose to try again.
        Assert.Equal(1, game.EventCount("level_end"));
    }

    [Fact]
    public void A_lost_level_that_is_not_revived_sends_one_level_end_and_returns_to_a_fresh_menu()
    {
        using var game = PlayHarness.Boot();
        game.PlayFromMenu();
        PlayHarness.KillCharacter();
        game.Step(40);
        var lose = Assert.IsType<State_Lose>(GameManager.CurrentState);
        Assert.True(lose.reviveButton!.Owner.ActiveInHierarchy);
        game.Tap(lose.tryAgainButton);
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Main, 200));
        Assert.Equal(1, game.EventCount("level_end"));
        // The menu must be the only entry: a playing or lose state left beneath it would fail
        // this.
        Assert.Equal([typeof(State_Main)], GameManager.History);
        Assert.Equal(1, Store.Level);
    }

    // ---- leaving ----

    [Fact]
    public void Pause_resume_keeps_the_level_running_and_restores_slow_motion()
    {
        using var game = PlayHarness.Boot();
        var playing = game.PlayFromMenu();
        // Set to something other than 1 so that the resume has a value to restore: the world's
        // scale must go from 0.5 to 0 and back to 0.5.
        TimeScale.SlowMotion = 0.5f;
        game.Host.Input.TapKey(Key.Escape);
        game.Step(2);
        var pause = Assert.IsType<Popup_Pause>(GameManager.CurrentPopup);
        Assert.Equal(0f, game.World.Time.TimeScale);
        // Frames still run while the time scale is 0, which is why the popup can be stepped and
        // tapped.
        game.Step(40);
        game.Tap(pause.resumeButton);
        game.Step(2);
        Assert.Null(GameManager.CurrentPopup);
        Assert.Same(playing, GameManager.CurrentState);
        Assert.Equal(0.5f, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_click_on_pause_shorter_than_a_frame_pauses_and_one_on_resume_resumes()
    {
        using var game = PlayHarness.Boot();
        var playing = game.PlayFromMenu();
        var button = playing.GetComponentInChildren<UiPauseButton>()!.button!;
        // Press and release both arrive before the next frame, so a button that only polled the
        // held state would miss them.
        game.Host.Input.PointerTap(button.GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center);
        game.Step(2);
        var pause = Assert.IsType<Popup_Pause>(GameManager.CurrentPopup);
        // A pointer press on the playing field makes the character lean out to aim; still being in
        // cover shows that the button kept the tap to itself.
        Assert.Equal(PlayerController.State.Covering, PlayerController.Instance!.state);
        game.Step(40);
        game.Host.Input.PointerTap(pause.resumeButton!.GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center);
        game.Step(2);
        Assert.Null(GameManager.CurrentPopup);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("home button")]
    [InlineData("pause button")]
    public void Home_from_the_pause_saves_the_weapons_and_returns_to_the_menu_at_full_speed(string how)
    {
        using var game = PlayHarness.Boot();
        var playing = game.PlayFromMenu();
        // The two cases differ only in how the popup is opened: "home button" goes through Escape.
        // Both then leave by homeButton.
        if (how == "pause button") game.Tap(playing.GetComponentInChildren<UiPauseButton>()!.button);
        else
        {
            game.Host.Input.TapKey(Key.Escape);
            game.Step(2);
        }
        var pause = Assert.IsType<Popup_Pause>(GameManager.CurrentPopup);
        game.Step(40);
        game.Tap(pause.homeButton);
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Main, 120));
        // Pausing set the scale to 0, and leaving by home must undo that just as resuming does.
        Assert.Equal(1f, game.World.Time.TimeScale);
        // The save is recognised by its log message, so rewording that message breaks this test.
        Assert.True(game.Logged("[Weapon Inventory]: Save weapon data to Profile...."));
        Assert.True(Tova.Profile.CurrentLevelFlag, "a level that is left stays counted as started");
    }

    // ---- HUD ----

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void The_health_bar_and_cover_buttons_come_with_the_level_number(int level, bool hpBar, bool coverButtons)
    {
        using var game = PlayHarness.Boot();
        var playing = game.PlayFromMenu(level);
        Assert.Equal(hpBar, playing.hpBar!.Owner.ActiveSelf);
        var segment = Segment.CurrentSegment!;
        // Either button will do, since at the first or last cover one of the two is hidden.
        var shown = playing.nextCover!.Owner.ActiveSelf || playing.prevCover!.Owner.ActiveSelf;
        // A segment with a single cover point has nowhere to switch to, so the buttons stay hidden
        // there even at level 2.
        Assert.Equal(coverButtons && segment.PlayerPointsCount > 1, shown);
    }

    [Fact]
    public void The_cover_keys_press_the_cover_buttons_and_the_buttons_follow_the_ends()
    {
        using var game = PlayHarness.Boot();
        var playing = game.PlayFromMenu(2);
        var segment = Segment.CurrentSegment!;
        Assert.True(segment.PlayerPointsCount > 1, "level 2 starts at a segment with several cover points");
        var start = segment.playerPointIndex;
        // Picks a direction that exists: E moves forward, but at the last cover only Q can move.
        // From index 0 with E the index must become 1.
        var key = Segment.IsLastCover() ? Key.Q : Key.E;
        game.Host.Input.TapKey(key);
        game.Step(2);
        // The index changes as soon as the key is handled, while the character is still on its
        // way.
        Assert.Equal(start + (key == Key.E ? 1 : -1), segment.playerPointIndex);
        Assert.False(playing.nextCover!.Owner.ActiveSelf || playing.prevCover!.Owner.ActiveSelf, "hidden while moving");
        Assert.True(game.StepUntil(() => PlayerController.Instance!.state == PlayerController.State.Covering, 300));
        // One more frame after the arrival lets the HUD bring the buttons back.
        game.Step();
        Assert.Equal(!Segment.IsLastCover(), playing.nextCover.Owner.ActiveSelf);
        Assert.Equal(!Segment.IsFirstCover(), playing.prevCover.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    public void The_kill_counter_shows_the_counts_and_completes_when_they_are_equal(int killed, int total, bool completes)
    {
        using var game = new GameHarness(boot: false);
        var counter = game.World.CreateObject("Counter").AddComponent<UiEnemyNumber>();
        counter.killedEnemyText = game.World.CreateObject("K").AddComponent<Engine.UI.UiText>();
        counter.totalEnemyText = game.World.CreateObject("T").AddComponent<Engine.UI.UiText>();
        var completed = 0;
        counter.onComplete.AddListener(() => completed++);
        PlayInfo.stats.killedEnemyCountAtLevel = killed;
        PlayInfo.stats.totalEnemyCountAtLevel = total;
        counter.Refresh();
        Assert.Equal(killed.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.killedEnemyText.Text);
        Assert.Equal("/" + total.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.totalEnemyText.Text);
        // Equality is the whole condition, so 0 of 0 completes as well as 3 of 3, while 2 of 3
        // does not.
        Assert.Equal(completes ? 1 : 0, completed);
    }

    // ---- bonus ----

    [Theory]
    [InlineData(1.0, "44", false)]
    [InlineData(45.0, "0", false)]
    [InlineData(45.9, "0", false)]
    [InlineData(46.05, "0", true)]
    public void The_bonus_countdown_ticks_on_game_time_and_ends_a_second_after_zero(double seconds, string shown, bool ended)
    {
        using var game = new GameHarness(boot: false);
        var text = game.World.CreateObject("Text").AddComponent<Engine.UI.UiText>();
        var timer = game.World.CreateObject("Timer").AddComponent<UiTimer>(t => t.timerText = text);
        var ends = 0;
        timer.OnEndTimer += () => ends++;
        game.Step();
        timer.Setup(45);
        // From 45 the display loses one per second: 44 after 1 s and 0 after 45 s. The end comes
        // one second after zero, so 45.9 s raises nothing and 46.05 s raises it once.
        game.Host.StepSeconds(seconds);
        Assert.Equal(shown, text.Text);
        Assert.Equal(ended ? 1 : 0, ends);
    }

    [Fact]
    public void A_paused_countdown_stands_still()
    {
        using var game = new GameHarness(boot: false);
        // No timerText is given here: the countdown must run without a display.
        var timer = game.World.CreateObject("Timer").AddComponent<UiTimer>();
        game.Step();
        timer.Setup(45);
        TimeScale.Pause = 0f;
        game.Host.StepSeconds(5);
        TimeScale.Pause = 1f;
        // Only this second may count, leaving 44. Had the 5 paused seconds counted too, 6.02 s
        // would have left 39.
        game.Host.StepSeconds(1.02);
        Assert.Equal(44, timer.currentTime);
    }

    [Fact]
    public void A_bonus_level_whose_countdown_ends_is_won_and_keeps_the_campaign_position()
    {
        using var game = PlayHarness.Boot();
        game.StartBonus(level: 3);
        var playing = Assert.IsType<State_Playing>(GameManager.CurrentState);
        Assert.True(playing.hpBar!.Owner.ActiveSelf, "the health bar shows from its level on, bonus or not");
        Assert.False(playing.bottomPanel!.ActiveSelf);
        Assert.True(playing.uiBonusTimer!.Owner.ActiveSelf);
        // Enough health to outlast any enemy fire, so that the countdown and not a death ends the
        // level.
        PlayerController.Instance!.CurrentHealth = 1e9f;
        // At 45 s the display is at zero but the end is still a second away, so the level must be
        // running; the 90 frames that follow cover that second.
        game.Host.StepSeconds(45);
        Assert.IsType<State_Playing>(GameManager.CurrentState);
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Win, 90));
        // The win moves the level counter from 3 to 4, while CampaignLevel, which StartBonus
        // leaves alone, stays at 1.
        Assert.Equal(4, Store.Level);
        Assert.Equal(1, Tova.Profile.CampaignLevel);
    }
}
