using Engine.Core;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using Infrastructure;

/// <summary>
/// The rewarditial countdown: "Video starting in n..." from the delay down to 0, one real second each (so a stopped
/// game does not hold it), then the video. Declining (the button or the back key) answers (false, false).
/// </summary>
public partial class Popup_Rewarditial : GameState
{
    public const string CountingKey = "Ad.VideoStarting";

    public UiText? title;
    public UiText? description;
    public UiText? countingLabel;
    public UiButton? noThanksButton;
    public Ad.Place? adPlace;
    public Action<bool, bool>? callback;

    private bool ended;
    private bool wired;

    /// <summary>True once the countdown ended or was declined.</summary>
    public bool HasEnded => ended;

    public Popup_Rewarditial Setup(string titleText, string descriptionText, Ad.Place place, Action<bool, bool>? onDone)
    {
        title?.SetKeyOr(titleText ?? string.Empty, titleText ?? string.Empty);
        description?.SetKeyOr(descriptionText ?? string.Empty, descriptionText ?? string.Empty);
        adPlace = place;
        callback = onDone;
        if (!wired && noThanksButton is not null)
        {
            wired = true;
            noThanksButton.OnClick.AddListener(Back);
        }
        return this;
    }

    protected override void OnStart()
    {
        UiShowHide.ShowAll(Transform);
        StartRoutine(Countdown());
    }

    private IEnumerable<Wait> Countdown()
    {
        var n = Rewarditial.Delay + 1;
        while (n > 0)
        {
            n--;
            countingLabel?.SetKey(CountingKey, n);
            yield return Wait.RealSeconds(1f);
        }
        if (ended) yield break;
        ended = true;
        if (adPlace is not null) Ad.ShowRewarditial(adPlace, callback);
        GameManager.ClosePopup(this);
    }

    public override void Back()
    {
        if (ended) return;
        ended = true;
        base.Back();
        if (callback is not null) SafeInvoke.Run(callback, false, false, Ad.logName + "A rewarditial callback failed");
    }
}
