/*
 * Turns the ad, the decline button or the back key into one answer for the callback given to
 * Setup: true only once the ad reports success, false on declining. An ad that fails or has no
 * place gives no answer and leaves the popup open for another try.
 */
using Engine.Core;
using Drovane;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;

/// <summary>A last chance before the loss: a rewarded ad continues, the decline button or the back key declines. Answers once.</summary>
public class Popup_Prelose : GameState
{
    public UiButton? adButton;
    public UiButton? declineButton;

    private Action<bool>? callback;
    private bool answered;
    private bool wired;

    protected override void OnCreate() => Wire();

    protected override void OnStart() => UiShowHide.ShowAll(Transform);

    private void Wire()
    {
        if (wired) return;
        wired = true;
        adButton?.OnClick.AddListener(ShowAd);
        declineButton?.OnClick.AddListener(() => Answer(false));
    }

    public Popup_Prelose Setup(Action<bool>? onAnswer)
    {
        Wire();
        callback = onAnswer;
        AudioPlayer.TransitionTo(AudioPlayerSnapshots.StatePrelose, 0.5f);
        return this;
    }

    private void ShowAd()
    {
        if (adButton is null || answered) return;
        // Blocks a second request while this ad is pending.
        adButton.Interactable = false;
        var place = Tova.Ad.Places.LevelLosing;
        if (place is null)
        {
            adButton.Interactable = true;
            return;
        }
        Tova.Ad.ShowRewarded(place, ok =>
        {
            // The back key may have declined meanwhile: Answer then ignores a late success, and a
            // failure touches the button only if it still exists.
            if (ok) Answer(true);
            else if (adButton.IsAlive()) adButton.Interactable = true;
        });
    }

    public override void Back() => Answer(false);

    private void Answer(bool value)
    {
        if (answered) return;
        answered = true;
        GameManager.ClosePopup(this);
        callback?.Invoke(value);
    }
}
