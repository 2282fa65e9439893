using Engine.Mathematics;
using Engine.UI;
using Halvix;
using Tova;

namespace Drovane;

/// <summary>The player's health bar on the playing screen.</summary>
public class UiHpBar : Base
{
    public UiImage? hpBar;
    public Gradient? colorGradient;
    public UiEvent onChangeValue = new();
    public UiEvent onHeal = new();

    /// <summary>Fill = whole health (halves to even) over the maximum; the colour follows the fill.</summary>
    public void Refresh()
    {
        if (hpBar is null) return;
        var max = PlayInfo.player.maxHealth;
        hpBar.FillAmount = max > 0 ? (float)PlayInfo.player.Health / max : 0f;
        if (colorGradient is not null) hpBar.Color = colorGradient.Evaluate(hpBar.FillAmount);
        onChangeValue.Invoke();
    }

    public void Heal(int amount) => onHeal.Invoke();
}
