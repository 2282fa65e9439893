/*
 * Asks the player to continue or give up, and reports true or false through the callback given to
 * Setup. Decline and back answer at once, while the ad button answers only after a successful ad.
 * Both routes end in Answer, where TryAnswer lets just the first through.
 */
using Engine.Core;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;

/// <summary>A last chance before the loss: a rewarded ad continues, the decline button or the back key declines. Answers once.</summary>
public partial class Popup_Prelose : AnswerOnceScreen
{
    public UiButton? adButton;
    public UiButton? declineButton;

    private Action<bool>? callback;

    protected override void OnStart() => UiShowHide.ShowAll(Transform);

    protected override void Wire()
    {
        adButton?.OnClick.AddListener(ShowAd);
        declineButton?.OnClick.AddListener(() => Answer(false));
    }

    public Popup_Prelose Setup(Action<bool>? onAnswer)
    {
        EnsureWired();
        callback = onAnswer;
        AudioPlayer.TransitionTo(AudioPlayerSnapshots.StatePrelose, 0.5f);
        return this;
    }

    private void ShowAd()
    {
        if (adButton is null || HasAnswered) return;
        // Disabled before the ad is requested, so a second press can't request another; a missing
        // place or a failed ad enables it again.
        adButton.Interactable = false;
        var place = Tova.Ad.Places.LevelLosing;
        if (place is null)
        {
            adButton.Interactable = true;
            return;
        }
        Tova.Ad.ShowRewarded(place, ok =>
        {
            // The result may arrive after back has closed the popup, hence the IsAlive check.
            if (ok) Answer(true);
            else if (adButton.IsAlive()) adButton.Interactable = true;
        });
    }

    public override void Back() => Answer(false);

    private void Answer(bool value)
    {
        if (!TryAnswer()) return;
        GameManager.ClosePopup(this);
        callback?.Invoke(value);
    }
}
