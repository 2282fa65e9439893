/*
 * Holds one on/off state; taps and code both change it through Set, which stores the value,
 * updates the checkmark and then, unless told not to, notifies listeners.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>An on/off switch: a tap flips <see cref="IsOn"/>, shows or hides <see cref="Checkmark"/> and raises <see cref="OnValueChanged"/>.</summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>Shown (enabled) while on.</summary>
    private UiGraphic? checkmark;
    public UiGraphic? Checkmark { get => checkmark.OrNull(); set => checkmark = value; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            // Assigning Checkmark does not update its visibility, so setting even an unchanged
            // value syncs it, without raising the event.
            ShowCheckmark();
            return;
        }
        // Stored before the event, so a listener reading IsOn sees the new value.
        isOn = value;
        ShowCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (Checkmark is not null) Checkmark.Enabled = isOn;
    }
}
