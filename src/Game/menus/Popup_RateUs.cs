using Engine.Core;
using Engine.UI;
using Halvix;
using Halvix.Localization;

/// <summary>
/// Asks for one to five stars. Choosing stars shows the send button; sending with three or more opens the store's
/// rating dialog. Leaving reports the stars given.
/// </summary>
public partial class Popup_RateUs : GameState
{
    public SceneObject[] stars = [];
    public UiButton? closeButton;
    public UiButton? sendButton;
    /// <summary>The star buttons, in order; star i sets a rating of i + 1.</summary>
    public UiButton[] starButtons = [];

    private bool closed;

    protected override void OnStart()
    {
        RateUs.Current = 0;
        UpdateStars();
        closeButton?.OnClick.AddListener(Back);
        if (sendButton is not null)
        {
            sendButton.Owner.SetActive(false);
            sendButton.OnClick.AddListener(Send);
        }
        for (var i = 0; i < starButtons.Length; i++)
        {
            var value = i + 1;
            starButtons[i].OnClick.AddListener(() => SetRate(value));
        }
        UiShowHide.ShowAll(Transform);
    }

    public void SetRate(int value)
    {
        if (closed) return;
        RateUs.Current = value;
        sendButton?.Owner.SetActive(true);
        closeButton?.Keyed("RateUs.Later");
        UpdateStars();
    }

    private void UpdateStars()
    {
        var rating = RateUs.Current;
        for (var i = 0; i < stars.Length; i++) stars[i].SetActive(i < rating);
    }

    private void Send()
    {
        if (closed) return;
        Back();
        if (RateUs.Current > 2) SafeInvoke.Run(static () => MenuServices.ShowStoreRating(), "[RateUs] The store's rating dialog failed");
    }

    /// <summary>Closes, then reports the stars given; a second close changes nothing.</summary>
    public override void Back()
    {
        if (closed) return;
        closed = true;
        base.Back();
        MenuServices.Send(new MenuEvent("rate_us", "rate_result", RateUs.Current, DefaultParameters: false));
    }
}
