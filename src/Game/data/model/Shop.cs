namespace Tova.Model;

/// <summary>Prices of the skin shop.</summary>
public class Shop
{
    /// <summary>Coin price of a random skin.</summary>
    public int skinRandomlyCost;

    /// <summary>Ads to watch for an ad-priced skin.</summary>
    public int adCount;
}
