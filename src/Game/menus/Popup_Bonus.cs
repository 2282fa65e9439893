using Drovane;
using Engine.Core;
using Engine.UI;
using Halvix;

/// <summary>
/// The offer to play a bonus level. It answers once: true when the level may be played (free the first time when
/// the gameplay switch says so, else after a rewarded ad), false when declined by its button or the back key.
/// </summary>
public partial class Popup_Bonus : AnswerOnceScreen
{
    public UiButton? backButton;
    public UiButton? playButton;
    public SceneObject? watchAd;
    public Action<bool>? onClose;

    protected override void OnStart() => UiShowHide.ShowAll(Transform);

    public Popup_Bonus Setup(Action<bool>? callback)
    {
        EnsureWired();
        onClose = callback;
        MenuPlay.ResetBonus();
        watchAd.OrNull()?.SetActive(!Free);
        return this;
    }

    protected override void Wire()
    {
        playButton?.OnClick.AddListener(Play);
        backButton?.OnClick.AddListener(Decline);
    }

    private static bool Free => Tova.Profile.BonusTimes == 1 && Tova.Config.Gameplay.freeBonusLevelAtFristTime;

    private void Play()
    {
        if (HasAnswered || playButton is null) return;
        playButton.Interactable = false;
        if (Free)
        {
            Answer(true);
            return;
        }
        Tova.Ad.ShowRewarded(Tova.Config.CustomAdPlaces.bonusLevel, succeeded =>
        {
            if (IsDestroyed || HasAnswered) return;
            if (succeeded) Answer(true);
            else playButton.Interactable = true;
        });
    }

    private void Decline() => Answer(false);

    /// <summary>The back key declines, so the menu behind never waits for an answer that does not come.</summary>
    public override void Back() => Answer(false);

    private void Answer(bool play)
    {
        if (!TryAnswer()) return;
        // The caller hears first, then the popup goes.
        if (onClose is { } close) SafeInvoke.Run(close, play, "[Popup_Bonus] The answer failed", World);
        GameManager.ClosePopup(this);
    }
}
