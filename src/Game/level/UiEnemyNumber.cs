using System.Globalization;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using Tova;

namespace Drovane;

/// <summary>The kill counter: enemies down over enemies met in the level; equal counts raise <see cref="onComplete"/>.</summary>
public class UiEnemyNumber : Base
{
    public UiText? killedEnemyText;
    public UiText? totalEnemyText;
    public UiEvent onComplete = new();

    public void Refresh()
    {
        var stats = PlayInfo.stats;
        killedEnemyText?.SetLocalText(stats.killedEnemyCountAtLevel.ToString(CultureInfo.InvariantCulture));
        totalEnemyText?.SetLocalText("/" + stats.totalEnemyCountAtLevel.ToString(CultureInfo.InvariantCulture));
        if (stats.killedEnemyCountAtLevel == stats.totalEnemyCountAtLevel) onComplete.Invoke();
    }
}
