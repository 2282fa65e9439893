namespace Tova.Model;

/// <summary>Configured rewards.</summary>
public class Reward
{
    /// <summary>Multiplier of the campaign win reward when claimed with an ad.</summary>
    public int campaignWinClaimWithAdReward = 3;

    /// <summary>Reward for visiting the social page.</summary>
    public RewardModel instagram = new();

    public RewardModel campaignWinSample = new();
    public List<Item> rewardList = new();

    public class Item
    {
        public string title = string.Empty;
        public RewardModel model = new();
        public TypeValue price = new();
    }
}
