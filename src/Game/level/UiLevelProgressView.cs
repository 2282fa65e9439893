using System.Globalization;
using Engine.UI;
using Halvix;
using Tova;

/// <summary>The level number and the next one, shown when the view first runs.</summary>
public class UiLevelProgressView : Base
{
    public UiText? currLevelText;
    public UiText? nextLevelText;
    public UiImage? levelBar;

    protected override void OnStart()
    {
        var number = PlayInfo.level.number;
        if (currLevelText is not null) currLevelText.Text = number.ToString(CultureInfo.InvariantCulture);
        if (nextLevelText is not null) nextLevelText.Text = (number + 1).ToString(CultureInfo.InvariantCulture);
    }
}
