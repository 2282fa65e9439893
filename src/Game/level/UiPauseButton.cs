using Engine.UI;
using Halvix;

/// <summary>The pause button of the playing screen: the back step of the current state.</summary>
public class UiPauseButton : Base
{
    public UiButton? button;

    protected override void OnCreate()
    {
        button ??= GetComponent<UiButton>();
        if (button is null)
        {
            DestroyComponent();
            return;
        }
        button.OnClick.AddListener(static () => GameManager.CurrentState?.Back());
    }
}

/// <summary>The settings button; it opens nothing until there is a settings popup.</summary>
public class UiSettingsButton : Base
{
    public UiButton? button;

    /// <summary>What a press opens; none for now.</summary>
    public static Action? OpenSettings { get; set; }

    static UiSettingsButton()
    {
        GameWorld.RegisterReset(static () => OpenSettings = null);
    }

    protected override void OnCreate()
    {
        button ??= GetComponent<UiButton>();
        if (button is null)
        {
            DestroyComponent();
            return;
        }
        button.OnClick.AddListener(static () => OpenSettings?.Invoke());
    }
}
