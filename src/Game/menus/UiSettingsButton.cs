using Engine.Core;
using Engine.UI;
using Halvix;

/// <summary>Put next to a button: a click opens the settings popup (one at a time).</summary>
public class UiSettingsButton : Component
{
    private UiButton? button;

    protected override void OnEnable()
    {
        button ??= GetComponent<UiButton>();
        button?.OnClick.AddListener(Open);
    }

    protected override void OnDisable() => button?.OnClick.RemoveListener(Open);

    public void Open()
    {
        foreach (var popup in GameManager.Popups)
        {
            if (popup is Popup_Settings) return;
        }
        GameManager.OpenPopup<Popup_Settings>();
    }
}
