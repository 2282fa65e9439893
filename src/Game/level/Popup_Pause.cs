using Engine.UI;
using Halvix;

/// <summary>The pause popup: home leaves the level, resume (or the back key) returns to it. It answers once.</summary>
public partial class Popup_Pause : AnswerOnceScreen
{
    public UiButton? homeButton;
    public UiButton? resumeButton;

    private Action<bool>? onClose;

    protected override void OnStart() => UiShowHide.ShowAll(Transform);

    protected override void Wire()
    {
        homeButton?.OnClick.AddListener(() => Answer(true));
        resumeButton?.OnClick.AddListener(() => Answer(false));
    }

    public Popup_Pause Setup(Action<bool>? onCloseCallback)
    {
        EnsureWired();
        onClose = onCloseCallback;
        return this;
    }

    public override void Back() => Answer(false);

    private void Answer(bool goHome)
    {
        if (!TryAnswer()) return;
        GameManager.ClosePopup(this);
        onClose?.Invoke(goHome);
    }
}
