using System.Globalization;
using Engine.UI;
using Halvix;
using Halvix.Localization;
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
        currLevelText?.SetLocalText(number.ToString(CultureInfo.InvariantCulture));
        nextLevelText?.SetLocalText((number + 1).ToString(CultureInfo.InvariantCulture));
    }
}
