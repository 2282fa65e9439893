using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Halvix;
using Infrastructure;

/// <summary>
/// A purchase button: it charges coins, or asks for a rewarded ad when the price is −1, and runs its callback after a
/// successful purchase. A guard set by its owner is asked first, so a purchase that cannot go ahead (a weapon at the
/// top level, say) is refused before any coin is spent or any ad is shown. After a purchase the button stays
/// disabled until its owner sets it up again, so one tap never buys twice.
/// </summary>
public class UiAdCostButton : Base
{
    public const string NotEnoughCoinText = "Not enough coin!";
    public const int AdPrice = -1;
    private const string LogName = "[UiAdCostButton] ";

    public UiButton? button;
    public UiText? buttonText;
    public SceneObject? adPanel;
    public SceneObject? costPanel;
    public UiText? costText;
    public int cost;
    public Ad.Place? adPlace;
    public Action? callback;

    /// <summary>Asked before every purchase; anything but <see cref="PurchaseRefusal.None"/> refuses it.</summary>
    public Func<PurchaseRefusal>? guard;

    private bool wired;

    public UiButton? Button => button.OrNull() ?? (button = GetComponent<UiButton>());

    public bool Interactable
    {
        get => Button?.Interactable ?? false;
        set
        {
            if (Button is { } b) b.Interactable = value;
        }
    }

    protected override void OnCreate() => button ??= GetComponent<UiButton>();

    public UiAdCostButton Setup(int cost, Ad.Place? adPlace, Action? callback, Func<PurchaseRefusal>? guard = null)
    {
        this.adPlace = adPlace;
        this.callback = callback;
        this.guard = guard;
        if (!wired && Button is { } b)
        {
            wired = true;
            b.OnClick.AddListener(OnClick);
        }
        Refresh(cost);
        return this;
    }

    public void Refresh(int cost)
    {
        this.cost = cost;
        Interactable = true;
        var byAd = cost == AdPrice;
        adPanel.OrNull()?.SetActive(byAd);
        costPanel.OrNull()?.SetActive(!byAd);
        if (!byAd && costText.OrNull() is { } text) text.Text = cost.ToString(CultureInfo.InvariantCulture);
    }

    public UiAdCostButton SetText(string text)
    {
        if (buttonText.OrNull() is { } t) t.Text = text;
        return this;
    }

    private void OnClick()
    {
        Interactable = false;
        var refusal = guard?.Invoke() ?? PurchaseRefusal.None;
        if (refusal != PurchaseRefusal.None)
        {
            Log.Info($"{LogName}{Owner.Name}: refused ({refusal}), nothing spent.");
            Tell(WeaponPrices.Describe(refusal));
            return;
        }
        if (cost == AdPrice)
        {
            Tova.Ad.ShowRewarded(adPlace!, succeeded =>
            {
                if (IsDestroyed) return;
                if (!succeeded)
                {
                    Interactable = true;
                    return;
                }
                // The world may have moved on while the ad played.
                var late = guard?.Invoke() ?? PurchaseRefusal.None;
                if (late != PurchaseRefusal.None)
                {
                    Log.Info($"{LogName}{Owner.Name}: refused after the ad ({late}).");
                    Interactable = true;
                    return;
                }
                RunCallback();
            });
            return;
        }
        if (Infrastructure.Profile.Coins < cost || !Infrastructure.Profile.SpendCoins(cost, string.Empty, string.Empty))
        {
            Tell(NotEnoughCoinText);
            return;
        }
        UiCoinsPresenter.Remove();
        RunCallback();
    }

    private void RunCallback()
    {
        if (callback is { } action) SafeInvoke.Run(action, LogName + "A purchase callback failed", World);
    }

    /// <summary>A message with only its confirm button; the button works again once it is closed.</summary>
    private void Tell(string text)
    {
        var popup = GameManager.OpenPopup<Popup_Confirm>();
        if (popup is null)
        {
            Interactable = true;
            return;
        }
        popup.Setup(text, displayOkButton: true, displayCancelButton: false, _ =>
        {
            if (!IsDestroyed) Interactable = true;
        });
    }
}
