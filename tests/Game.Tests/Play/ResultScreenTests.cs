/*
 * Drives the result screens the way a player reaches them: boot the game, end a level as won or
 * lost, step frames, then read the state object and its widgets. Win tests go through WinWith,
 * which fixes the statistics and opens the screen, and then mostly CountUp, which waits until the
 * claim buttons can be tapped. Grade and lose tip rules are checked by direct calls without a
 * game, and the counting text in a bare world. Statistics, configuration, profile, ads and
 * vibration are static, so values are set after booting and balances are compared with a reading
 * taken beforehand.
 */
using Engine.Input;
using Game.Tests.Harness;
using Halvix;
using Tova;
using Ad = Infrastructure.Ad;
using Store = Infrastructure.Profile;
using TovaAdDummy = Infrastructure.TovaAdDummy;

namespace Game.Tests.Play;

public class ResultScreenTests
{
    /// <summary>A won level 1 whose statistics the test sets; answers the win screen the mode opened.</summary>
    private static State_Win WinWith(GameHarness game, int grabbedScore, int headshots, int enemies = 5)
    {
        // The statistics are written between starting the level and finishing it: the level must
        // exist before they are set, and the win screen opens on what they hold when GameFinished
        // runs. One step then brings the state change through.
        var playing = game.PlayFromMenu();
        PlayInfo.stats.grabbedScore = grabbedScore;
        PlayInfo.stats.headshotCount = headshots;
        PlayInfo.stats.totalEnemyCountAtLevel = enemies;
        playing.GameFinished(true);
        game.Step();
        return Assert.IsType<State_Win>(GameManager.CurrentState);
    }

    /// <summary>Steps until the win screen's sequence has shown the claim buttons.</summary>
    private static void CountUp(GameHarness game, State_Win win)
    {
        // The limit of 900 steps is 15 seconds at 60 steps a second, so a stuck sequence fails
        // with a message instead of hanging the run.
        Assert.True(game.StepUntil(() => win.SequenceDone, 900), "the result sequence never ended");
        // The claim buttons slide in.
        game.Step(60);
    }

    // Wait before the total starts counting: 0.5 + 0.5 to open, 0.2 + 0.3 + 0.5 for the first rows, then the head
    // shots (0.3 badge + 0.05, 0.1 each; one badge for four or more) and 0.5 after them.
    [Theory]
    [InlineData(0, 2.0, new float[0])]
    [InlineData(2, 2.0 + 2 * 0.45 + 0.5, new float[] { 1f, 2f })]
    [InlineData(5, 2.0 + 0.45 + 0.5, new float[] { 5f })]
    public void The_result_sequence_counts_head_shots_on_its_schedule(int headshots, double totalStartsAt, float[] headshotScores)
    {
        using var game = PlayHarness.Boot();
        // With one point per head shot the badge score equals the number of head shots counted so
        // far: two head shots show 1 then 2, five share one badge that shows 5 at once.
        Config.StaticData.score.headshotScore = 1;
        var win = WinWith(game, 400, headshots);
        // The clock is read one step after the level ended, so the schedule is compared within
        // 0.05 seconds, three frames at 60 a second. For two head shots the total is due at 2.0 +
        // 0.9 + 0.5 = 3.4 seconds, for five at 2.95.
        var start = game.World.Time.Time;
        double? countStarted = null;
        var shown = new List<float>();
        var badges = 0;
        // The listeners have to be attached before CountUp, because the events fire while it
        // steps.
        win.onStartCount.AddListener(() => countStarted = game.World.Time.Time - start);
        win.onStartHeadshotBadge.AddListener(() => badges++);
        win.onEndHeadshotBadge.AddListener(() => shown.Add(win.headShotScoreText!.desiredNumber));
        CountUp(game, win);

        Assert.NotNull(countStarted);
        Assert.InRange(countStarted!.Value, totalStartsAt - 0.05, totalStartsAt + 0.05);
        Assert.Equal(headshotScores, shown);
        Assert.Equal(headshotScores.Length, badges);
        Assert.Equal(headshots == 0 ? 0f : headshots, win.headShotScoreTitleText!.currentNumber);
        // Five is the default enemy count of WinWith. The total below reads zero because by now it
        // has been poured into the coins.
        Assert.Equal(5f, win.levelScoreTitleText!.currentNumber);
        Assert.Equal(0f, win.totalScoreText!.currentNumber);
        Assert.Equal(PlayInfo.stats.grabbedCoins, (int)win.levelMoneyText!.currentNumber);
        // Both ways to claim are offered together, while the next button stays hidden until one of
        // them has been used.
        Assert.True(win.adButton!.Owner.ActiveSelf && win.onlyClaimButton!.Owner.ActiveSelf);
        Assert.False(win.nextButton!.Owner.ActiveSelf);
    }

    /// <summary>How the player leaves the win screen, and what the coins come to (12 coins in the level, x3 with an ad).</summary>
    [Theory]
    [InlineData("ad", 36, false)]
    [InlineData("plain", 12, true)]
    [InlineData("back key before claiming", 12, true)]
    public void Claiming_earns_the_coins_once_and_leaving_returns_to_the_next_level(string how, int earned, bool interstitial)
    {
        using var game = PlayHarness.Boot();
        // The balance is read before the level, so the final check measures only what this win
        // added.
        var before = Store.Coins;
        var win = WinWith(game, 120, 0);
        Assert.Equal(12, win.rewardCoinsAmount);
        Assert.Equal("Claim only 12", win.onlyClaimButton!.Owner.Transform.Find("Label")!.Owner.GetComponent<Engine.UI.UiText>()!.Text);
        Assert.Equal("36", win.adButtonRewardText!.Text);
        var interstitials = 0;
        // The hook sees each request to show an ad. It counts the interstitials and answers true,
        // so no ad is held back and the count depends only on how the player left.
        Ad.CanShow = p =>
        {
            if (p.type == Ad.Type.Interstitial) interstitials++;
            return true;
        };
        CountUp(game, win);
        switch (how)
        {
            case "ad":
                game.Tap(win.adButton);
                game.WatchAd();
                break;
            case "plain":
                game.Tap(win.onlyClaimButton);
                break;
        }
        if (how != "back key before claiming")
        {
            // The next button comes only after a claim, so its appearance also proves that the tap
            // or the watched ad was taken.
            Assert.True(game.StepUntil(() => win.nextButton!.Owner.ActiveSelf, 200), "the next button never came");
            game.Step(40);
            game.Tap(win.nextButton);
        }
        else
        {
            // Leaving by the back key skips both claim buttons, yet must still pay the plain 12
            // coins and count as one interstitial.
            game.Host.Input.TapKey(Key.Escape);
            game.Step(2);
        }
        game.Step(2);
        // Nothing more is tapped from here on. The main state has to arrive by itself within the
        // 400 steps, even when an ad panel without a close button is open.
        if (TovaAdDummy.Instance is { PanelOpen: true } dummy) Assert.Null(dummy.CloseButton);
        Assert.True(game.StepUntil(static () => GameManager.CurrentState is State_Main, 400));
        Assert.Equal(before + earned, Store.Coins);
        // A player who watched the rewarded ad gets no interstitial on top; the two other ways out
        // ask for exactly one.
        Assert.Equal(interstitial ? 1 : 0, interstitials);
        Assert.Equal(2, Store.Level);
        Assert.Equal(2, Tova.Profile.CampaignLevel);
        Assert.False(Tova.Profile.CurrentLevelFlag);
    }

    /// <summary>Grades at 0.2 (C), 0.4 (B), 0.6 (A) and 0.8 (A+) of the enemies taken by head shot.</summary>
    [Theory]
    [InlineData(2, 7, "Win.GradeReasonNext", new object[] { "C", 2, 7, 3, "B" })]
    [InlineData(0, 5, "Win.GradeReasonNext", new object[] { "D", 0, 5, 1, "C" })]
    [InlineData(3, 5, "Win.GradeReasonNext", new object[] { "A", 3, 5, 4, "A+" })]
    [InlineData(4, 5, "Win.GradeReason", new object[] { "A+", 4, 5 })]
    [InlineData(0, 0, "Win.GradeReason", new object[] { "D", 0, 0 })]
    // Thresholds met exactly: 2 of 10 is C, not D, and the next grade takes 4, not 3.
    [InlineData(2, 10, "Win.GradeReasonNext", new object[] { "C", 2, 10, 4, "B" })]
    public void The_grade_line_names_the_head_shots_behind_the_grade_and_what_the_next_one_takes(int headshots, int enemies, string key, object[] args)
    {
        // The thresholds are the test's own, so the expected grades don't move with the game's
        // configuration. Example: 2 of 7 is 0.29, a C, and B needs 0.4 of 7 = 2.8, so 3 head
        // shots. With 3 of 5 the grade is A, and A+ takes 4.
        var score = new Tova.Model.ScoreConfig
        {
            Apluse = new() { value = 0.8f },
            A = new() { value = 0.6f },
            B = new() { value = 0.4f },
            C = new() { value = 0.2f },
            D = new() { value = 0f },
        };
        var stats = new Info.Stats { headshotCount = headshots, totalEnemyCountAtLevel = enemies };
        // The arguments are the grade, the head shots and the enemies, followed by the head shots
        // needed and the next grade's name when there is one to reach. The top grade has none, and
        // a level with no enemies gets D without a next step, as no number of head shots could
        // raise it.
        var (gotKey, gotArgs) = State_Win.GradeReason(stats, score);
        Assert.Equal(key, gotKey);
        Assert.Equal(args, gotArgs);
    }

    /// <summary>
    /// Follows the labels through three moments: zero right after opening, 12 once the sequence
    /// ends, and 36 after the ad has tripled the claim.
    /// </summary>
    [Fact]
    public void The_win_screen_counts_from_zero_and_its_coins_show_what_a_tripled_claim_earned()
    {
        using var game = PlayHarness.Boot();
        var win = WinWith(game, 120, 0);
        game.Step();
        // No counter shows its label's template before its step.
        Assert.Equal("×0", win.headShotScoreTitleText!.textUi!.Text);
        Assert.Equal("×0", win.levelScoreTitleText!.textUi!.Text);
        Assert.Equal("0", win.levelMoneyText!.textUi!.Text);
        Assert.Contains("0 of 5", win.gradeReason!.Text, StringComparison.Ordinal);
        CountUp(game, win);
        Assert.Equal("12", win.levelMoneyText.textUi.Text);
        game.Tap(win.adButton);
        game.WatchAd();
        game.Step(60);
        Assert.Equal("36", win.levelMoneyText.textUi.Text);
        // The total keeps its value on the right once it has poured into the coins.
        var kept = win.Transform.FindDeep("TotalKept")!.Owner.GetComponent<Engine.UI.UiText>()!;
        Assert.True(kept.Owner.ActiveInHierarchy);
        Assert.Equal(PlayInfo.stats.TotalScore.ToString(System.Globalization.CultureInfo.InvariantCulture), kept.Text);
    }

    [Fact]
    public void The_back_key_during_the_first_second_of_the_win_screen_is_ignored()
    {
        using var game = PlayHarness.Boot();
        var win = WinWith(game, 100, 0);
        // Only 11 steps pass between the screen opening and the check, under a fifth of a second,
        // so canBack must still be false and the state must be the same object.
        game.Host.Input.TapKey(Key.Escape);
        game.Step(10);
        Assert.Same(win, GameManager.CurrentState);
        Assert.False(win.canBack);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lose_screen_shows_a_configured_tip_or_none_and_buzzes_unless_vibration_is_off(bool tipsAndVibration)
    {
        using var game = PlayHarness.Boot();
        // The recording motor replaces the device before the level is lost, because the buzz comes
        // as the lose screen opens.
        var motor = new BuzzCounter();
        Halvix.Vibration.Device = motor;
        // One flag drives two independent settings: with false, vibration is off and the tip list
        // is emptied, so each case checks both the tip and the buzz.
        Halvix.Vibration.Enabled = tipsAndVibration;
        if (!tipsAndVibration) Config.StaticData.tips.Clear();
        game.PlayFromMenu();
        PlayHarness.KillCharacter();
        game.Step(40);
        var lose = Assert.IsType<State_Lose>(GameManager.CurrentState);
        // The configured tips are keys of the language tables.
        if (tipsAndVibration) Assert.Contains(lose.tip!.Text, Config.StaticData.tips.Select(Halvix.Localization.LocalKit.Get));
        else Assert.Equal(string.Empty, lose.tip!.Text);
        // Exactly one buzz of 150 milliseconds is expected; a second one would fail as well as a
        // missing one.
        Assert.Equal(tipsAndVibration ? [150L] : [], motor.Buzzes);
    }

    /// <summary>
    /// Records the length of each buzz from either overload. It reports a vibrator as present, so
    /// silence in the test can only come from the setting and not from a lacking device.
    /// </summary>
    private sealed class BuzzCounter : Halvix.IVibrator
    {
        public readonly List<long> Buzzes = new();
        public bool HasVibrator => true;
        public bool HasAmplitudeControl => false;
        public void Vibrate(long milliseconds) => Buzzes.Add(milliseconds);
        public void Vibrate(long milliseconds, int amplitude) => Buzzes.Add(milliseconds);
        public void Cancel() { }
    }

    /// <summary>
    /// The order matters: the random pick is fixed to index 3, which is Tip.Crates, the tip
    /// expected when the source of the hit is unknown.
    /// </summary>
    private static readonly string[] AllTips =
        ["Tip.HeadShots", "Tip.Bombers", "Tip.Rockets", "Tip.Crates", "Tip.Upgrades", "Tip.TankCover", "Tip.CrateBlast", "Tip.Ammo", "Tip.StayLow"];

    /// <summary>How the level was lost, and the tip that speaks to it ("any" is the random pick, index 3 here).</summary>
    [Theory]
    [InlineData(Drovane.HitSource.Bomber, false, 0, 0, false, "Tip.Bombers")]
    [InlineData(Drovane.HitSource.Tank, false, 0, 0, false, "Tip.TankCover")]
    [InlineData(Drovane.HitSource.Tank, false, 0, 0, true, "Tip.Rockets")]
    [InlineData(Drovane.HitSource.Explosion, true, 5, 0, false, "Tip.CrateBlast")]
    [InlineData(Drovane.HitSource.Soldier, true, 5, 0, false, "Tip.Ammo")]
    [InlineData(Drovane.HitSource.Soldier, false, 3, 0, false, "Tip.HeadShots")]
    [InlineData(Drovane.HitSource.Soldier, false, 3, 1, false, "Tip.StayLow")]
    [InlineData(Drovane.HitSource.Soldier, false, 2, 0, false, "Tip.StayLow")]
    [InlineData(Drovane.HitSource.Unknown, false, 0, 0, false, "Tip.Crates")]
    public void The_lose_tip_speaks_to_how_the_level_was_lost(Drovane.HitSource hitBy, bool ranOut, int kills, int headshots, bool rocket, string tip)
    {
        // The cases fix the precedence. An explosion wins although the ammo ran out, and running
        // out wins over five kills without a head shot. The head shot tip needs three kills and no
        // head shot; with two kills, or with one head shot, a soldier's hit gives Tip.StayLow.
        var player = new Info.Player { lastHitBy = hitBy, ranOutOfAmmo = ranOut };
        var stats = new Info.Stats { killedEnemyCountAtLevel = kills, headshotCount = headshots };
        Assert.Equal(tip, Drovane.LoseTips.Choose(player, stats, AllTips, rocket, static _ => 3));
    }

    [Fact]
    public void A_lose_tip_that_is_not_configured_is_never_shown()
    {
        // The bomber tip is missing from the list, so the choice falls back to the pick: with two
        // tips, n - 1 is index 1, Tip.Upgrades. An empty list yields an empty text instead of an
        // index error.
        var player = new Info.Player { lastHitBy = Drovane.HitSource.Bomber };
        Assert.Equal("Tip.Upgrades", Drovane.LoseTips.Choose(player, new Info.Stats(), ["Tip.Rockets", "Tip.Upgrades"], false, static n => n - 1));
        Assert.Equal(string.Empty, Drovane.LoseTips.Choose(player, new Info.Stats(), [], false, static _ => 0));
    }

    [Fact]
    public void Killed_by_a_bomber_the_lose_screen_tells_how_to_meet_bombers()
    {
        using var game = PlayHarness.Boot();
        game.PlayFromMenu();
        // The blast is set off where the player stands and names the bomber as its source, so the
        // tip has to travel from the hit through the player's record to the screen.
        var at = Drovane.PlayerController.Instance!.Transform.Position;
        Drovane.Blast.Apply(game.World, at, 2f, 100000f, 0f, Drovane.HitSource.Bomber);
        game.Step(40);
        var lose = Assert.IsType<State_Lose>(GameManager.CurrentState);
        Assert.Equal(Halvix.Localization.LocalKit.Get("Tip.Bombers"), lose.tip!.Text);
    }

    [Fact]
    public void Every_lost_attempt_offers_the_revive_again_one_ad_each()
    {
        using var game = PlayHarness.Boot();
        game.PlayFromMenu();
        // The rewarded count is static, so the test compares it with this starting value.
        var rewarded = Ad.RewardedCount;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // Each round must leave a living character behind, or the next kill would have nothing
            // to act on; that is why the loop waits for the character after the ad.
            PlayHarness.KillCharacter();
            game.Step(40);
            var lose = Assert.IsType<State_Lose>(GameManager.CurrentState);
            Assert.True(lose.reviveButton!.IsInteractable);
            game.Tap(lose.reviveButton);
            Assert.False(lose.reviveButton.Interactable, "the button waits for the ad");
            game.WatchAd();
            Assert.True(game.StepUntil(static () => State_Playing.Current is { Character: not null }, 30));
            game.Step(5);
        }
        Assert.Equal(rewarded + 3, Ad.RewardedCount);
    }

    [Theory]
    [InlineData(0f, 100f, 0.5f)]
    [InlineData(100f, 0f, 0.5f)]
    [InlineData(0f, 12f, 0.3f)]
    public void A_counting_text_reaches_its_target_after_its_duration_and_not_before(float from, float to, float duration)
    {
        using var game = new GameHarness(boot: false);
        var text = game.World.CreateObject("Number").AddComponent<Engine.UI.UiText>();
        var number = text.Owner.AddComponent<TextSlidingNumber>();
        game.Step();
        number.SetNumberImmediate(from);
        game.Step();
        number.SetNumber(to, duration);
        // Durations become frames at 60 a second: 0.5 seconds is 30 frames, so after 29 the target
        // must not be reached, and the next step must land on it exactly. For 0.3 seconds the
        // split is 17 and 1.
        game.Step((int)MathF.Round(duration * 60f) - 1);
        Assert.NotEqual(to, number.currentNumber);
        game.Step();
        Assert.Equal(to, number.currentNumber);
        Assert.False(number.isUpdating);
        Assert.Equal(to.ToString("0", System.Globalization.CultureInfo.InvariantCulture), text.Text);
    }

    [Fact]
    public void A_counting_text_with_a_designed_label_fills_it_in()
    {
        using var game = new GameHarness(boot: false);
        // The template is set as the component is added, before the first step, so the counter
        // finds it in place. With useAdvanceFormat the number replaces {0}: 7 gives "x7 kills".
        var text = game.World.CreateObject("Number").AddComponent<Engine.UI.UiText>(t => t.Text = "x{0} kills");
        var number = text.Owner.AddComponent<TextSlidingNumber>(n => n.useAdvanceFormat = true);
        game.Step();
        number.SetNumberImmediate(7);
        game.Step();
        Assert.Equal("x7 kills", text.Text);
    }
}
