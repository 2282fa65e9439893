/*
 * Shows a target's health against its starting value, redrawing the label from the target's damage
 * and death events.
 */
using System.Globalization;
using Engine.UI;
using Halvix;

namespace Drovane;

/// <summary>A debug label showing a target's health.</summary>
public class MortalBaseView : Base
{
    public UiText? text;
    public MortalBase? target;
    public int maxHealth;

    protected override void OnStart()
    {
        if (target is null) return;
        // Halves round to the even number: 2.5 gives 2, 3.5 gives 4.
        maxHealth = (int)MathF.Round(target.CurrentHealth, MidpointRounding.ToEven);
        Show();
        target.OnDamageAction += OnDamage;
        target.OnDieAction += OnDied;
    }

    protected override void OnDestroy()
    {
        if (target is null) return;
        // Removing a handler that was not added does nothing, as when OnStart has not run.
        target.OnDamageAction -= OnDamage;
        target.OnDieAction -= OnDied;
    }

    private void OnDamage(float _) => Show();

    private void OnDied()
    {
        if (text is not null) text.Text = "Died";
    }

    private void Show()
    {
        if (text is null || target is null) return;
        // Only the maximum is rounded, so 87.5 of 100 reads "87.5 / 100".
        text.Text = target.CurrentHealth.ToString(CultureInfo.InvariantCulture) + " / " + maxHealth.ToString(CultureInfo.InvariantCulture);
    }
}
