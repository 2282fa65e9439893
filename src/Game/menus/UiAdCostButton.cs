using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using Infrastructure;
using static Halvix.ScreenKit;

/// <summary>
/// A purchase button: it charges coins, or asks for a rewarded ad when the price is −1, and runs its callback after a
/// successful purchase. A guard set by its owner is asked first, so a purchase that cannot go ahead (a weapon at the
/// top level, say) is refused before any coin is spent or any ad is shown. After a purchase the button stays
/// disabled until its owner sets it up again, so one tap never buys twice.
/// </summary>
public class UiAdCostButton : Base
{
    public const string NotEnoughCoinKey = "Buy.NotEnoughCoins";

    /// <summary>The same, with how many coins are missing.</summary>
    public const string NotEnoughCoinsForKey = "Buy.NotEnoughCoinsFor";
    public const int AdPrice = -1;
    private const string LogName = "[UiAdCostButton] ";

    /// <summary>
    /// A purchase button: a face with a caption above and, under it, either a coin with the price or the ad mark.
    /// The answer's <see cref="UiAdCostButton"/> switches between the two.
    /// </summary>
    public static UiAdCostButton Build(Transform parent, string name, string captionKey, Color color, Color lip, float fontSize = 40f)
    {
        var button = BigButton(parent, name, string.Empty, color, lip, fontSize, 30);
        var face = FaceOf(button);
        var label = LabelOf(button);
        var hasCaption = captionKey.Length > 0;
        if (hasCaption) label.Keyed(captionKey);
        label.Rect.Span(0.04f, 0.52f, 0.96f, 0.96f);
        var low = hasCaption ? 0.06f : 0.1f;
        var high = hasCaption ? 0.52f : 0.9f;

        var costPanel = UiBuild.Rect(face, "CostPanel").Span(0.05f, low, 0.95f, high);
        var coin = Coin(costPanel.Transform, "Coin", fontSize * 1.15f);
        coin.Place(new Vector2(0.5f, 0.5f), new Vector2(-fontSize * 1.3f, 0f), coin.SizeDelta);
        var cost = Text(costPanel.Transform, "Cost", "0", fontSize * 1.1f, Ink, TextAlignment.MiddleLeft, bold: true);
        cost.Rect.Span(0.5f, 0f, 1f, 1f);
        cost.Rect.OffsetMin = new Vector2(-fontSize * 0.55f, 0f);

        var adPanel = UiBuild.Rect(face, "AdPanel").Span(0.05f, low, 0.95f, high);
        var mark = AdMark(adPanel.Transform, "AdMark", fontSize * 1.2f);
        mark.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, mark.Rect.SizeDelta);
        adPanel.Owner.SetActive(false);

        return button.Owner.AddComponent<UiAdCostButton>(c =>
        {
            c.button = button;
            c.buttonText = label;
            c.costPanel = costPanel.Owner;
            c.costText = cost;
            c.adPanel = adPanel.Owner;
        });
    }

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

    // The look of a price the player cannot pay yet: the face greyed, the figure red. The button still answers a tap
    // (to say why), so this is a look, not the disabled state.
    private static readonly Color ShortInk = Color.FromHex("#FF7A6E");
    private UiImage? face;
    private Color faceColor;
    private Color costColor;
    private bool? shownShort;

    /// <summary>True while the button's price is in coins and the player has fewer.</summary>
    public bool LooksUnaffordable => shownShort == true;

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
        if (!byAd && costText.OrNull() is { } text) text.SetLocalText(cost.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the language tables' text of <paramref name="key"/> as the caption.</summary>
    public UiAdCostButton SetKey(string key)
    {
        buttonText.OrNull()?.SetKey(key);
        return this;
    }

    protected override void OnUpdate()
    {
        var isShort = cost != AdPrice && Infrastructure.Profile.Coins < cost;
        if (shownShort == isShort) return;
        if (shownShort is null)
        {
            face = Button is { } b ? FaceOf(b).Owner.GetComponent<UiImage>() : null;
            faceColor = face?.Color ?? Color.White;
            costColor = costText.OrNull()?.Color ?? Color.White;
        }
        shownShort = isShort;
        if (face is not null) face.Color = isShort ? Color.Lerp(faceColor, new Color(0.35f, 0.38f, 0.42f, faceColor.A), 0.6f) : faceColor;
        if (costText.OrNull() is { } text) text.Color = isShort ? ShortInk : costColor;
    }

    private void OnClick()
    {
        Interactable = false;
        var refusal = guard?.Invoke() ?? PurchaseRefusal.None;
        if (refusal != PurchaseRefusal.None)
        {
            Log.Info($"{LogName}{Owner.Name}: refused ({refusal}), nothing spent.");
            if (refusal == PurchaseRefusal.NotEnoughCoins && cost != AdPrice) Tell(NotEnoughCoinsForKey, cost - Infrastructure.Profile.Coins);
            else Tell(WeaponPrices.Describe(refusal));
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
            Tell(NotEnoughCoinsForKey, cost - Infrastructure.Profile.Coins);
            return;
        }
        UiCoinsPresenter.Remove();
        RunCallback();
    }

    private void RunCallback()
    {
        if (callback is { } action) SafeInvoke.Run(action, LogName + "A purchase callback failed", World);
    }

    /// <summary>A message (by key) with only its confirm button; the button works again once it is closed.</summary>
    private void Tell(string key, params object?[] args)
    {
        var popup = GameManager.OpenPopup<Popup_Confirm>();
        if (popup is null)
        {
            Interactable = true;
            return;
        }
        popup.Setup(displayOkButton: true, displayCancelButton: false, _ =>
        {
            if (!IsDestroyed) Interactable = true;
        });
        popup.SetTextByKey(key, args);
    }
}
