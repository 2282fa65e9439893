using Engine.Core;

namespace Halvix;

/// <summary>A button: shown or hidden with its object, and clicked by the pointer or by code.</summary>
public sealed class PanelButton : Component, IUiButton
{
    public event Action? Clicked;

    event Action IUiButton.Clicked
    {
        add => Clicked += value;
        remove => Clicked -= value;
    }

    public bool Shown
    {
        get => Owner.ActiveSelf;
        set => Owner.SetActive(value);
    }

    /// <summary>Presses the button, if it is on screen.</summary>
    public void Click()
    {
        if (Owner.ActiveInHierarchy) Clicked?.Invoke();
    }
}
