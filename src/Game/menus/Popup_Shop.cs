using System.Globalization;
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using Tova;

/// <summary>
/// The skin shop: page 1 holds the coin skins, won by a paid random draw; page 2 the ad skins, each unlocked after a
/// number of watched ads (progress kept in the profile). Tapping an owned skin selects it; the character is rebuilt
/// with it when the shop closes. A draw pays first and only then picks and hands out its skin, so it is never free
/// and never lost, even when the shop is closed mid-draw.
/// </summary>
public partial class Popup_Shop : GameState
{
    private const string LogName = "[Shop] ";
    public const string CoinsPageTitle = "Shop.CoinsPage";
    public const string AdsPageTitle = "Shop.AdsPage";

    public UiButton? claimCoinWithAdButton;
    public UiText? coinValueText;
    public UiButton? claimRandomlyButton;
    public UiText? costRandomlyText;
    public UiButton? backButton;
    public PageSwiper? pageSwiper;
    public UiText? currenPageText;
    public UiSkinItem? skinItemTemplate;
    public SceneObject? coinSkinsParent;
    public SceneObject? adSkinsParent;
    public bool itemChanged;
    public int currentPage;
    public SceneObject? skinParent;
    /// <summary>Sparks on each card the draw passes over, a burst on the skin it wins and a shower over the shop.</summary>
    public UiParticleEmitter? drawSparkles;
    public UiParticleEmitter? winSparkles;
    public UiParticleEmitter? winShower;
    public UiEvent onSelectItem = new();
    public UiEvent onUnlockItem = new();

    /// <summary>Run once the shop has begun to close.</summary>
    public Action? onClosed;

    /// <summary>Cards per row, the card pitch and the first card's position, for laying the pages out.</summary>
    public int columns = 3;
    public Vector2 cardPitch = new(320f, 420f);

    private readonly List<UiSkinItem> items = new();
    private bool wired;
    private bool closing;
    private bool coinAdInFlight;
    private int drawWinner = -1;
    private Routine? draw;

    /// <summary>True while a random draw runs.</summary>
    public bool Drawing => drawWinner >= 0;

    public IReadOnlyList<UiSkinItem> Items => items;

    protected override void OnStart() => UiShowHide.ShowAll(Transform);

    public void Setup()
    {
        if (!wired)
        {
            wired = true;
            claimCoinWithAdButton?.OnClick.AddListener(ClaimCoinWithAd);
            claimRandomlyButton?.OnClick.AddListener(DrawTapped);
            backButton?.OnClick.AddListener(Back);
        }
        coinValueText?.SetKey("Common.Amount", Tova.Config.AdPlaces.shopResource.reward);
        costRandomlyText?.SetLocalText(Tova.Config.Shop.skinRandomlyCost.ToString(CultureInfo.InvariantCulture));
        pageSwiper?.Setup(PageSwiped);
        BuildItems();
        ShowPreview(Tova.Profile.SkinId);
        RefreshClaimButtons(true);
    }

    public void PageSwiped(int page)
    {
        currentPage = page;
        if (page == 2)
        {
            SetPageTitleText(AdsPageTitle);
            RefreshClaimButtons(false);
        }
        else if (page == 1)
        {
            SetPageTitleText(CoinsPageTitle);
            RefreshClaimButtons(true);
        }
    }

    public void SetPageTitleText(string text)
    {
        currenPageText?.SetKey(text);
    }

    private void BuildItems()
    {
        items.Clear();
        foreach (var parent in new[] { coinSkinsParent, adSkinsParent })
        {
            if (parent is null) continue;
            foreach (var child in parent.Transform.Children.ToArray())
                if (skinItemTemplate is null || child.Owner != skinItemTemplate.Owner) World.DestroyImmediate(child.Owner);
        }
        if (skinItemTemplate is null) return;
        int coinIndex = 0, adIndex = 0;
        for (var id = 0; id < Factory.Skin.All.Count; id++)
        {
            var skin = Factory.Skin.Get(id);
            if (skin is null) continue;
            var ad = skin.type == SkinConfig.Type.Ads;
            if (ad) skin.price = Tova.Profile.GetSkinModel(id).adCount;
            var parent = ad ? adSkinsParent : coinSkinsParent;
            if (parent is null) continue;
            var item = World.Instantiate(skinItemTemplate, parent.Transform, worldPositionStays: false);
            item.Owner.Name = "Skin " + id;
            item.Owner.SetActive(true);
            PlaceCard(item, ad ? adIndex++ : coinIndex++);
            item.Setup(skin, ItemClicked);
            items.Add(item);
        }
        skinItemTemplate.Owner.SetActive(false);
        if (!CanDraw && claimRandomlyButton is not null) claimRandomlyButton.Interactable = false;
    }

    private void PlaceCard(UiSkinItem item, int index)
    {
        if (item.RectTransform is not { } rect) return;
        var row = index / columns;
        var col = index % columns;
        var inRow = columns;
        rect.AnchoredPosition = new Vector2((col - (inRow - 1) / 2f) * cardPitch.X, -row * cardPitch.Y);
    }

    /// <summary>The locked coin skins in the order of the page's cards.</summary>
    private List<int> LockedCoinSkins()
    {
        var locked = new List<int>();
        foreach (var item in items)
            if (item.config is { type: SkinConfig.Type.Coin } c && !Tova.Profile.HasSkin(c.id)) locked.Add(c.id);
        return locked;
    }

    private bool CanDraw => !Drawing && LockedCoinSkins().Count > 0;

    /// <summary>True while the draw's price is more than the player's coins: the button looks it, and a tap says so.</summary>
    public bool DrawUnaffordable => Infrastructure.Profile.Coins < Tova.Config.Shop.skinRandomlyCost;

    private Engine.Mathematics.Color? drawFaceColor;

    private static readonly Engine.Mathematics.Color ShortInk = Engine.Mathematics.Color.FromHex("#FF7A6E");

    public void RefreshClaimButtons(bool active)
    {
        if (claimRandomlyButton is not null)
        {
            // Short of coins it stays tappable, to say how many are missing; it only looks out of reach.
            claimRandomlyButton.Interactable = active && CanDraw;
            if (ScreenKit.FaceOf(claimRandomlyButton).Owner.GetComponent<UiImage>() is { } face)
            {
                drawFaceColor ??= face.Color;
                face.Color = DrawUnaffordable
                    ? Engine.Mathematics.Color.Lerp(drawFaceColor.Value, new Engine.Mathematics.Color(0.35f, 0.38f, 0.42f, 1f), 0.6f)
                    : drawFaceColor.Value;
            }
            if (costRandomlyText is not null) costRandomlyText.Color = DrawUnaffordable ? ShortInk : ScreenKit.Ink;
        }
        if (claimCoinWithAdButton is not null) claimCoinWithAdButton.Interactable = active && !coinAdInFlight;
    }

    public void ItemClicked(int skinId)
    {
        if (closing) return;
        if (Tova.Profile.HasSkin(skinId)) UseItem(skinId);
        else if (Factory.Skin.Get(skinId) is { type: SkinConfig.Type.Ads })
        {
            Tova.Ad.ShowRewarded(Tova.Config.AdPlaces.shopItem, succeeded =>
            {
                if (!succeeded) return;
                // Counted even if the shop went meanwhile: a watched ad is never lost.
                var left = Tova.Profile.GetSkinModel(skinId).adCount - 1;
                Tova.Profile.SetAdSkinWatched(skinId, left);
                if (Factory.Skin.Get(skinId) is { } skin) skin.price = left;
                Infrastructure.Profile.Save();
                if (left <= 0) UnlockItem(skinId);
                if (IsDestroyed) return;
                if (left <= 0) UseItem(skinId);
                BuildItems();
            });
        }
        BuildItems();
    }

    public void UseItem(int skinId)
    {
        Tova.Profile.SkinId = skinId;
        itemChanged = true;
        onSelectItem.Invoke();
        ShowPreview(skinId);
        foreach (var item in items) item.UpdateLook();
        RefreshClaimButtons(true);
    }

    public void UnlockItem(int skinId)
    {
        if (Tova.Profile.UnlockSkin(skinId)) onUnlockItem.Invoke();
    }

    private void ShowPreview(int skinId)
    {
        if (skinParent is null) return;
        var children = skinParent.Transform.Children;
        for (var i = 0; i < children.Count; i++) MenuStage.Stand(children[i].Owner, i == skinId);
    }

    private void ClaimCoinWithAd()
    {
        if (closing || coinAdInFlight) return;
        coinAdInFlight = true;
        var place = Tova.Config.AdPlaces.shopResource;
        Tova.Ad.ShowRewarded(place, succeeded =>
        {
            coinAdInFlight = false;
            if (!succeeded) return;
            Infrastructure.Profile.EarnCoins(place);
            UiCoinsPresenter.Add(claimCoinWithAdButton.OrNull(), place?.reward ?? 0);
            if (!IsDestroyed) RefreshClaimButtons(currentPage != 2);
        });
    }

    /// <summary>The draw button: short of coins, a message with how many are missing; otherwise the draw.</summary>
    private void DrawTapped()
    {
        if (closing || Drawing) return;
        var missing = Tova.Config.Shop.skinRandomlyCost - Infrastructure.Profile.Coins;
        if (missing > 0)
        {
            GameManager.OpenPopup<Popup_Confirm>()?.Setup(true, false, null).SetTextByKey(UiAdCostButton.NotEnoughCoinsForKey, missing);
            return;
        }
        StartRandomDraw();
    }

    /// <summary>Starts a random draw among the locked coin skins; nothing when one runs, the coins fall short or nothing is left to win.</summary>
    public void StartRandomDraw()
    {
        if (closing || Drawing) return;
        var cost = Tova.Config.Shop.skinRandomlyCost;
        var locked = LockedCoinSkins();
        if (locked.Count == 0 || Infrastructure.Profile.Coins < cost) return;
        var winner = locked[World.Random.Range(0, locked.Count)];
        if (claimRandomlyButton is not null) claimRandomlyButton.Interactable = false;
        // Paid before anything is drawn: a refused payment draws nothing.
        if (!Infrastructure.Profile.SpendCoins(cost, "shop", "skin_" + winner.ToString(CultureInfo.InvariantCulture)))
        {
            Log.Info(LogName + "The draw was refused: not enough coins.");
            RefreshClaimButtons(currentPage != 2);
            return;
        }
        UiCoinsPresenter.Remove();
        drawWinner = winner;
        draw = StartRoutine(Draw(locked));
    }

    private IEnumerable<Wait> Draw(List<int> locked)
    {
        var random = World.Random;
        for (var i = 0; i < 10; i++)
        {
            var blink = locked[random.Range(0, locked.Count)];
            foreach (var item in items)
            {
                if (item.SkinId != blink) continue;
                item.Blink();
                Sparkle(drawSparkles, item);
            }
            yield return Wait.RealSeconds(0.1f);
        }
        if (claimRandomlyButton is not null) claimRandomlyButton.Interactable = false;
        yield return Wait.RealSeconds(0.1f);
        FinishDraw();
    }

    /// <summary>Hands out the paid-for skin; at the end of the draw, or at once when the shop closes mid-draw.</summary>
    private void FinishDraw()
    {
        if (drawWinner < 0) return;
        var winner = drawWinner;
        drawWinner = -1;
        draw?.Stop();
        draw = null;
        UnlockItem(winner);
        UseItem(winner);
        BuildItems();
        RefreshClaimButtons(currentPage != 2);
        if (closing) return;
        foreach (var item in items)
            if (item.SkinId == winner) Sparkle(winSparkles, item);
        winShower.OrNull()?.Play();
    }

    private static void Sparkle(UiParticleEmitter? effect, UiSkinItem item)
    {
        if (effect.OrNull() is not { } e || item.GetComponent<UiRect>() is not { } card) return;
        Sparkles.PlaceOver(e, card);
        e.Play();
    }

    public override void Back()
    {
        if (closing) return;
        FinishDraw();
        closing = true;
        if (itemChanged) MenuPlay.ResetCampaign();
        base.Back();
        if (onClosed is { } closed) SafeInvoke.Run(closed, LogName + "The close action failed", World);
    }
}
