/*
 * Funnels both buttons and the back key into one answer, which closes the popup, then passes true
 * for home or false for resume to the callback given to Setup.
 */
using Engine.UI;
using Halvix;

/// <summary>The pause popup: home leaves the level, resume (or the back key) returns to it. It answers once.</summary>
public class Popup_Pause : GameState
{
    public UiButton? homeButton;
    public UiButton? resumeButton;

    private Action<bool>? onClose;
    private bool answered;
    private bool wired;

    protected override void OnCreate() => Wire();

    protected override void OnStart() => UiShowHide.ShowAll(Transform);

    private void Wire()
    {
        // OnCreate and Setup both call this; without the guard each button could get its listener
        // twice.
        if (wired) return;
        wired = true;
        homeButton?.OnClick.AddListener(() => Answer(true));
        resumeButton?.OnClick.AddListener(() => Answer(false));
    }

    public Popup_Pause Setup(Action<bool>? onCloseCallback)
    {
        Wire();
        onClose = onCloseCallback;
        return this;
    }

    public override void Back() => Answer(false);

    private void Answer(bool goHome)
    {
        if (answered) return;
        // Set before closing and calling back, so a re-entrant call stops at the check above.
        answered = true;
        GameManager.ClosePopup(this);
        onClose?.Invoke(goHome);
    }
}
