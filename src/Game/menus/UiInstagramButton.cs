using System.Globalization;
using Engine.Core;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using Infrastructure;

/// <summary>
/// The follow-us button for the studio's social page. Either button opens the page (through the safe opener, from
/// the configuration); the first visit pays the configured reward once, with its counter flying in from the button.
/// Until then the reward button shows, afterwards the plain one.
/// </summary>
public sealed class UiInstagramButton : Component
{
    /// <summary>The reward when the configured amount is not a number.</summary>
    public const int FallbackAmount = 10;

    public UiText? rewardLabel;
    public UiButton? getRewardButton;
    public UiButton? justShowInstaButton;

    protected override void OnStart()
    {
        // Through the text path, so the amount is written in the player's digits.
        if (rewardLabel is not null)
            rewardLabel.SetLocalText(rewardLabel.Text.Replace("{0}", Tova.Config.Rewards.instagram.value ?? string.Empty, StringComparison.Ordinal));
        getRewardButton?.OnClick.AddListener(OpenPage);
        if (justShowInstaButton is not null && !ReferenceEquals(justShowInstaButton, getRewardButton)) justShowInstaButton.OnClick.AddListener(OpenPage);
        Refresh();
    }

    /// <summary>The reward button until the page was visited once, the plain one afterwards.</summary>
    public void Refresh()
    {
        if (ReferenceEquals(getRewardButton, justShowInstaButton)) return;
        var followed = Profile.Instagram;
        getRewardButton?.Owner.SetActive(!followed);
        justShowInstaButton?.Owner.SetActive(followed);
    }

    /// <summary>Opens the page; the first time also pays the reward.</summary>
    public void OpenPage()
    {
        ExternalLinks.Open(Tova.Config.Socials.instagramUrlGlobal);
        if (!Profile.Instagram)
        {
            Profile.Instagram = true;
            Pay(Tova.Config.Rewards.instagram, getRewardButton);
        }
        Refresh();
    }

    private static void Pay(RewardModel reward, Component? from)
    {
        var amount = int.TryParse(reward.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : FallbackAmount;
        if (reward.IsCoin)
        {
            Profile.EarnCoins(amount, "instagram", string.Empty);
            UiCoinsPresenter.Add(from, amount);
        }
        else if (reward.IsGem)
        {
            Profile.EarnGems(amount, "instagram", string.Empty);
            UiGemsPresenter.Add(from, amount);
        }
        else if (reward.IsKey)
        {
            Profile.EarnKeys(amount, "instagram", string.Empty);
            UiKeysPresenter.Add(from, amount);
        }
        else if (reward.IsScore)
        {
            Profile.Score += amount;
            UiScoresPresenter.Add(from, amount);
        }
    }
}
