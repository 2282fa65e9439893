using Drovane;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;
using Halvix.Localization;
using Tova;

/// <summary>
/// The result of a lost level: a tip, the kill count, a revive for a rewarded ad and a retry. Every lost attempt
/// offers the revive again; the screen answers the mode once.
/// </summary>
public partial class State_Lose : AnswerOnceScreen
{
    public UiButton? reviveButton;
    public UiButton? tryAgainButton;
    public UiEnemyNumber? enemyNumber;
    public UiText? tip;
    public Action<bool>? onClose;

    protected override void Wire()
    {
        tryAgainButton?.OnClick.AddListener(Back);
        reviveButton?.OnClick.AddListener(StartRevive);
    }

    /// <summary>The buzz of a lost level (a line in the log on a desktop).</summary>
    public const long LoseVibrationMilliseconds = 150;

    public State_Lose Setup(Action<bool>? onCloseCallback)
    {
        EnsureWired();
        onClose = onCloseCallback;
        var tips = Config.StaticData.tips;
        if (tip is not null)
        {
            // A tip in the configuration is a key of the language tables, or a text shown as written.
            var random = GameWorld.World.Random;
            var chosen = LoseTips.Choose(PlayInfo.player, PlayInfo.stats, tips, Tova.Profile.IsWeaponUnlock(WeaponBase.Type.Rocket),
                n => random.Range(0, n));
            tip.SetKeyOr(chosen, chosen);
        }
        enemyNumber?.Refresh();
        Vibration.Vibrate(LoseVibrationMilliseconds);
        return this;
    }

    protected override void OnStart() => StartRoutine(Show());

    private IEnumerable<Wait> Show()
    {
        AudioPlayer.TransitionTo(AudioPlayerSnapshots.StateLose, 0.5f);
        yield return Wait.Seconds(0.5f);
        UiShowHide.ShowAll(Transform);
    }

    private void StartRevive()
    {
        if (reviveButton is null || HasAnswered) return;
        reviveButton.Interactable = false;
        Tova.Ad.ShowRewarded(Config.CustomAdPlaces.revive, ok =>
        {
            if (reviveButton.IsAlive()) reviveButton.Interactable = !ok;
            if (ok) Close(true);
        });
    }

    /// <summary>
    /// Goes back (the history's playing screen reopens, to be replaced by the mode), then answers. A revive is on
    /// the play record before the screen goes, so whoever sees the playing screen reopen knows it is the same level.
    /// </summary>
    public void Close(bool revive)
    {
        if (!TryAnswer()) return;
        if (revive) PlayInfo.player.revive = true;
        GameManager.Back(this);
        onClose?.Invoke(revive);
    }

    /// <summary>The back key and the retry button: the level-end interstitial, then the answer "not revived".</summary>
    public override void Back()
    {
        if (!TryAnswer()) return;
        Tova.Ad.ShowLevelEnd();
        if (tryAgainButton is not null) tryAgainButton.Interactable = false;
        onClose?.Invoke(false);
    }
}
