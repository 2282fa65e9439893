using System.Globalization;
using Drovane;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;
using Halvix.Localization;
using Tova;
using Store = Infrastructure.Profile;

/// <summary>
/// The result of a won level: the counters slide up in a fixed, timed sequence (enemies, score, head shots, total,
/// coins, grade), then the coins are claimed, plainly or multiplied by a rewarded ad, and the mode's close action
/// runs once. Leaving before the coins are claimed still earns them plainly.
/// </summary>
public partial class State_Win : GameState
{
    public SceneObject? scorePanel;
    public UiText? levelLabel;
    public TextSlidingNumber? levelScoreText;
    public TextSlidingNumber? levelScoreTitleText;
    public TextSlidingNumber? headShotScoreText;
    public TextSlidingNumber? headShotScoreTitleText;
    public TextSlidingNumber? totalScoreText;
    public TextSlidingNumber? levelMoneyText;
    public UiButton? adButton;
    public UiText? adButtonRewardText;
    public UiButton? onlyClaimButton;
    public UiButton? nextButton;
    public UiPopAnimation? badgeAnimation;
    public UiImage? badgeIcon;
    public UiPopAnimation? headShotBadgeAnimation;
    public UiEvent onTotalScoreCalculated = new();
    public UiEvent onStartCount = new();
    public UiEvent onStartHeadshotBadge = new();
    public UiEvent onEndHeadshotBadge = new();
    public UiEvent onStartLevelBadge = new();
    public UiEvent onEndLevelBadge = new();
    public bool canBack;
    public bool adWinClaimed;
    public Action? onCloseCallback;
    public int rewardCoinsAmount;

    /// <summary>The grade's letter inside the badge picture.</summary>
    public UiText? badgeLetter;

    /// <summary>The line under the rows that says what the grade comes from and what the next one takes.</summary>
    public UiText? gradeReason;

    /// <summary>The player's coins, counting up as the claimed ones land.</summary>
    public UiCoinsPresenter? coinCounter;

    private bool claimed;
    private bool wired;

    /// <summary>True once the result sequence has shown the claim buttons.</summary>
    public bool SequenceDone { get; private set; }

    public bool CoinsClaimed => claimed;

    public State_Win Setup(Action? onClose)
    {
        Wire();
        onCloseCallback = onClose;
        var stats = PlayInfo.stats;
        var badge = stats.WinBadge;
        ShowBadge(badge);
        rewardCoinsAmount = stats.grabbedCoins;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Level Badge] Badge Value: {0}, MoneyValue: {1}", badge.value, rewardCoinsAmount));
        var multiplier = Config.Rewards.campaignWinClaimWithAdReward;
        nextButton?.Owner.SetActive(false);
        onlyClaimButton?.Owner.SetActive(false);
        SetLabel(onlyClaimButton, "Win.ClaimOnly", rewardCoinsAmount);
        adButton?.Owner.SetActive(false);
        SetLabel(adButton, "Win.ClaimTimes", multiplier);
        adButtonRewardText?.SetLocalText((multiplier * rewardCoinsAmount).ToString(CultureInfo.InvariantCulture));
        // Every counter reads 0 until its step, rather than its label's template.
        foreach (var counter in new[] { levelScoreTitleText, levelScoreText, headShotScoreTitleText, headShotScoreText, totalScoreText, levelMoneyText })
            counter?.SetNumberImmediate(0f);
        var (key, args) = GradeReason(stats, Config.StaticData.score);
        gradeReason?.SetKey(key, args);
        return this;
    }

    /// <summary>
    /// The grade's reason as a language key and its values: the grade, head shots, enemies met, and, below the top
    /// grade, how many head shots the next grade takes and its letter.
    /// </summary>
    public static (string Key, object[] Args) GradeReason(Info.Stats stats, Tova.Model.ScoreConfig score)
    {
        ArgumentNullException.ThrowIfNull(stats);
        var grade = Info.Stats.GradeOf(stats.HeadshotRatio, score);
        var enemies = stats.totalEnemyCountAtLevel;
        // The same comparison the grade makes, so the figure can never disagree with it.
        for (var h = stats.headshotCount + 1; h <= enemies; h++)
        {
            var better = Info.Stats.GradeOf((float)h / enemies, score);
            if (!ReferenceEquals(better, grade))
                return ("Win.GradeReasonNext", [LetterOf(grade, score), stats.headshotCount, enemies, h, LetterOf(better, score)]);
        }
        return ("Win.GradeReason", [LetterOf(grade, score), stats.headshotCount, enemies]);
    }

    public static string LetterOf(Tova.Model.BadgeScore badge, Tova.Model.ScoreConfig score)
    {
        ArgumentNullException.ThrowIfNull(score);
        return ReferenceEquals(badge, score.Apluse) ? "A+" : ReferenceEquals(badge, score.A) ? "A"
            : ReferenceEquals(badge, score.B) ? "B" : ReferenceEquals(badge, score.C) ? "C" : "D";
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        nextButton?.OnClick.AddListener(Back);
        onlyClaimButton?.OnClick.AddListener(() => Collect(onlyClaimButton));
        adButton?.OnClick.AddListener(ClaimWithAd);
    }

    protected override void OnCreate() => Wire();

    private static void SetLabel(UiButton? button, string key, int number)
    {
        if (button?.Owner.Transform.Find("Label")?.Owner.GetComponent<UiText>() is { } label) label.SetKey(key, number);
    }

    /// <summary>The grade's picture: a catalogued sprite when there is one, else the badge's own letter.</summary>
    private void ShowBadge(Tova.Model.BadgeScore badge)
    {
        var letter = LetterOf(badge, Config.StaticData.score);
        badgeLetter?.SetLocalText(letter);
        if (badgeIcon is not null) badgeIcon.Color = GradeColor(letter);
    }

    public static Engine.Mathematics.Color GradeColor(string letter) => letter switch
    {
        "A+" => Engine.Mathematics.Color.FromHex("#F2B632"),
        "A" => Engine.Mathematics.Color.FromHex("#E8A33D"),
        "B" => Engine.Mathematics.Color.FromHex("#8FB8C9"),
        "C" => Engine.Mathematics.Color.FromHex("#B08D6E"),
        _ => Engine.Mathematics.Color.FromHex("#7D8790"),
    };

    protected override void OnStart() => StartRoutine(Sequence());

    private IEnumerable<Wait> Sequence()
    {
        AudioPlayer.TransitionTo(AudioPlayerSnapshots.StateWin, 0.5f);
        levelLabel?.SetKey("Win.Completed", PlayInfo.level.number);
        scorePanel?.SetActive(false);
        yield return Wait.Seconds(0.5f);
        UiShowHide.ShowAll(Transform);
        yield return Wait.Seconds(0.5f);
        canBack = true;

        var stats = PlayInfo.stats;
        scorePanel?.SetActive(true);
        if (scorePanel is not null) UiShowHide.ShowAll(scorePanel.Transform);
        yield return Wait.Seconds(0.2f);
        levelScoreTitleText?.SetNumber(stats.totalEnemyCountAtLevel, 0.5f);
        yield return Wait.Seconds(0.3f);
        levelScoreText?.SetNumber(stats.grabbedScore, 0.3f);
        yield return Wait.Seconds(0.5f);

        var n = stats.headshotCount;
        var badgeWait = (headShotBadgeAnimation?.Length ?? 0f) + 0.05f;
        if (n is >= 1 and <= 3)
        {
            for (var i = 1; i <= n; i++)
            {
                onStartHeadshotBadge.Invoke();
                headShotBadgeAnimation?.Play();
                yield return Wait.Seconds(badgeWait);
                headShotScoreTitleText?.SetNumberImmediate(i);
                yield return Wait.Seconds(0.1f);
                headShotScoreText?.SetNumber(i * Config.StaticData.score.headshotScore, 0.1f);
                onEndHeadshotBadge.Invoke();
            }
            yield return Wait.Seconds(0.5f);
        }
        else if (n >= 4)
        {
            onStartHeadshotBadge.Invoke();
            headShotBadgeAnimation?.Play();
            yield return Wait.Seconds(badgeWait);
            headShotScoreTitleText?.SetNumberImmediate(n);
            yield return Wait.Seconds(0.1f);
            headShotScoreText?.SetNumber(stats.HeadshotsScore, 0.1f);
            onEndHeadshotBadge.Invoke();
            yield return Wait.Seconds(0.5f);
        }

        onStartCount.Invoke();
        totalScoreText?.SetNumber(stats.TotalScore, 0.5f);
        yield return Wait.Seconds(0.5f);
        onTotalScoreCalculated.Invoke();
        yield return Wait.Seconds(0.2f);
        totalScoreText?.SetNumber(0f, 0.5f);
        yield return Wait.Seconds(0.25f);
        levelMoneyText?.SetNumber(rewardCoinsAmount, 0.5f);
        yield return Wait.Seconds(0.6f);
        onStartLevelBadge.Invoke();
        badgeAnimation?.Play();
        yield return Wait.Seconds(badgeAnimation?.Length ?? 0f);
        onEndLevelBadge.Invoke();
        if (!claimed)
        {
            ShowButton(adButton);
            ShowButton(onlyClaimButton);
        }
        SequenceDone = true;
    }

    private static void ShowButton(UiButton? button)
    {
        if (button is null) return;
        button.Owner.SetActive(true);
        UiShowHide.ShowAll(button.Transform);
    }

    private void ClaimWithAd()
    {
        if (adButton is null || claimed) return;
        adButton.Interactable = false;
        Tova.Ad.ShowRewarded(Config.AdPlaces.campaignWinClaim, ok =>
        {
            if (adButton.IsAlive()) adButton.Interactable = !ok;
            adWinClaimed = ok;
            if (!ok) return;
            PlayInfo.stats.grabbedCoins *= Config.Rewards.campaignWinClaimWithAdReward;
            // The card's figure follows what is earned.
            levelMoneyText?.SetNumber(PlayInfo.stats.grabbedCoins, 0.5f);
            Collect(adButton);
        });
    }

    /// <summary>Earns the level's coins once and sends them flying from <paramref name="from"/>; the next button follows.</summary>
    private void Collect(UiButton? from)
    {
        if (claimed) return;
        claimed = true;
        adButton?.Owner.SetActive(false);
        onlyClaimButton?.Owner.SetActive(false);
        var coins = PlayInfo.stats.grabbedCoins;
        Store.EarnCoins(coins, "win", string.Empty);
        UiCoinsPresenter.Add(from, coins);
        DelayCall(1f, () => CheckLevelReward(() =>
        {
            if (nextButton is null) return;
            ShowButton(nextButton);
        }));
    }

    /// <summary>
    /// The level's reward offer; weapons picked up in the level that the profile lacks turn an inactive offer into an
    /// ammunition offer for one of them. An offer worth making opens the reward popup, which answers when it has
    /// closed; otherwise the check answers at once.
    /// </summary>
    private static void CheckLevelReward(Action onAnswer)
    {
        if (PlayInfo.level.config is { } config)
        {
            // A copy: the popup settles the type and weapon, and the level's own offer must stay as configured.
            var reward = config.reward.Copy();
            var missing = PlayInfo.player.unlockWeapons.FindAll(static t => !Tova.Profile.IsWeaponUnlock(t));
            if (!reward.active && missing.Count > 0)
            {
                var random = GameWorld.World.Random;
                reward = new Info.Reward
                {
                    active = true,
                    type = Info.Reward.RewardType.Ammo,
                    weaponType = missing[random.Range(0, missing.Count)],
                    isFree = false,
                    withAd = random.Chance(0.5f),
                };
            }
            if (reward.active && (reward.weaponType != WeaponBase.Type.Pistol || !Tova.Profile.IsWeaponMax(WeaponBase.Type.Pistol)))
            {
                Log.Info($"[Level Reward] Offer: {reward.type} {reward.weaponType}");
                if (GameManager.OpenPopup<Popup_Reward>() is { } popup)
                {
                    popup.Setup(reward, _ => onAnswer(), claimOnly: false);
                    return;
                }
            }
        }
        onAnswer();
    }

    /// <summary>The next button and the back key: once the sequence has begun, close through the mode once.</summary>
    public override void Back()
    {
        if (!canBack) return;
        // Leaving before the claim still pays the plain coins, rather than losing the level's earnings.
        if (!claimed)
        {
            claimed = true;
            Store.EarnCoins(PlayInfo.stats.grabbedCoins, "win", string.Empty);
        }
        if (!adWinClaimed) Tova.Ad.ShowLevelEnd();
        if (nextButton is not null) nextButton.Interactable = false;
        var close = onCloseCallback;
        onCloseCallback = null;
        close?.Invoke();
    }
}
