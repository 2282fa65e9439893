namespace Infrastructure;

/// <summary>The ads facade: here its formats and named placements, which the configuration models hold.</summary>
public partial class Ad
{
    public enum Type
    {
        Interstitial = 0,
        Rewarded = 1,
        Banner = 2,
        Rewarditial = 3,
    }

    /// <summary>One named placement of an ad format, with the amount the earn-by-ad operations credit for it.</summary>
    public class Place
    {
        /// <summary>The one banner placement.</summary>
        public static readonly Place Banner = new(Type.Banner, "banner");

        public Type type;
        public string name = string.Empty;
        public int reward = 5;

        public Place() { }

        public Place(Type adType, string placeName)
        {
            type = adType;
            name = placeName ?? string.Empty;
        }

        public override string ToString() => name;
    }

    /// <summary>A placement that offers several reward amounts.</summary>
    public class PlaceMultiRewards : Place
    {
        public int[] rewards = [];

        public PlaceMultiRewards() { }

        public PlaceMultiRewards(Type adType, string placeName, int rewardsSize) : base(adType, placeName)
        {
            rewards = new int[Math.Max(0, rewardsSize)];
        }
    }
}
