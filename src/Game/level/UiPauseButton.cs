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
