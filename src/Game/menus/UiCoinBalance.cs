using System.Globalization;
using Engine.UI;
using Halvix;

/// <summary>
/// Shows the profile's coins in a text and follows every change, so a purchase anywhere shows at once. A plain
/// number for now; the animated counters take its place later.
/// </summary>
public class UiCoinBalance : Base
{
    public UiText? text;

    private int shown = int.MinValue;

    protected override void OnUpdate()
    {
        var coins = Infrastructure.Profile.Coins;
        if (coins == shown || text is null) return;
        shown = coins;
        text.Text = coins.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>The amount on display.</summary>
    public int Shown => shown;
}
