using Engine.Resources;
using Halvix;

namespace Tova;

/// <summary>One character skin in the shop: its id, how it is paid for, its price and picture.</summary>
public class SkinConfig : IValidatedContent
{
    public int id;
    public Type type = Type.Coin;
    public int price;

    /// <summary>Resource path of the skin's picture.</summary>
    public string sprite = string.Empty;

    public enum Type
    {
        Coin = 0,
        Ads = 1,
    }

    public void Validate(string file)
    {
        if (!Enum.IsDefined(type)) throw new ContentException(file, nameof(type), $"{(int)type} is not a skin price type (0 coins, 1 ads)");
        if (price < 0) throw new ContentException(file, nameof(price), "must not be negative");
        if (id < 0) throw new ContentException(file, nameof(id), "must not be negative");
    }
}
