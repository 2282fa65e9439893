using Engine.Core;
using Drovane;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;
using Tova;

/// <summary>
/// The result of a lost level: a tip, the kill count, a revive for a rewarded ad and a retry. Every lost attempt
/// offers the revive again; the screen answers the mode once.
/// </summary>
public class State_Lose : GameState
{
    public UiButton? reviveButton;
    public UiButton? tryAgainButton;
    public UiEnemyNumber? enemyNumber;
    public UiText? tip;
    public Action<bool>? onClose;

    private bool answered;
    private bool wired;

    private void Wire()
    {
        if (wired) return;
        wired = true;
        tryAgainButton?.OnClick.AddListener(Back);
        reviveButton?.OnClick.AddListener(StartRevive);
    }

    protected override void OnCreate() => Wire();

    public State_Lose Setup(Action<bool>? onCloseCallback)
    {
        Wire();
        onClose = onCloseCallback;
        var tips = Config.StaticData.tips;
        if (tip is not null) tip.Text = tips.Count == 0 ? string.Empty : tips[GameWorld.World.Random.Range(0, tips.Count)];
        enemyNumber?.Refresh();
        // The desktop has no vibration motor: the 150 ms buzz of a phone has no counterpart here.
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
        if (reviveButton is null || answered) return;
        reviveButton.Interactable = false;
        Tova.Ad.ShowRewarded(Config.CustomAdPlaces.revive, ok =>
        {
            if (reviveButton.IsAlive()) reviveButton.Interactable = !ok;
            if (ok) Close(true);
        });
    }

    /// <summary>Goes back (the history's playing screen reopens, to be replaced by the mode), then answers.</summary>
    public void Close(bool revive)
    {
        if (answered) return;
        answered = true;
        GameManager.Back(this);
        onClose?.Invoke(revive);
    }

    /// <summary>The back key and the retry button: the level-end interstitial, then the answer "not revived".</summary>
    public override void Back()
    {
        if (answered) return;
        answered = true;
        Tova.Ad.ShowLevelEnd();
        if (tryAgainButton is not null) tryAgainButton.Interactable = false;
        onClose?.Invoke(false);
    }
}
