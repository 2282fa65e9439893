/*
 * Builds the shop's object tree in code and hands its parts to the Popup_Shop component that runs
 * it. BuildTemplate lays out the top bar, the panel with its two swiped pages, the two claim
 * buttons and the draw's effects, then stores the references in the component's fields.
 * BuildSkinItem makes a single card, kept inactive on the coin page, which BuildItems clones for
 * each skin on either page. Click handlers, prices and cards come later, when Setup runs, so texts
 * such as the cost start empty. Positions here and the card pitch depend on each other and must
 * change together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class Popup_Shop
{
    /// <summary>The template at "States/Popup_Shop": two swiped pages of skin cards under the stage, a random draw and coins for an ad.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(Popup_Shop));
        var t = root.Transform;

        // The top half stays open: the selected skin's figure stands there on the menu's stage.
        var top = EdgeBand(t, "TopBar", top: true, 300f, 0.85f);
        SlideFrom(top.Owner, new Vector3(0f, 0.6f, 0f));
        var back = BigButton(top.Transform, "BackButton", string.Empty, Decline, Darker(Decline, 0.6f), 44f, 36).Keyed("Common.Back");
        back.Owner.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(280f, 110f));
        var pill = CurrencyCounter.CoinPill(top.Transform);
        pill.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -40f), pill.SizeDelta);
        Text(top.Transform, "Title", string.Empty, 90f, Ink, TextAlignment.MiddleCenter, bold: true).Keyed("Common.Skins")
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(600f, 120f));

        var face = Card(t, "Panel", CardColor, out var holder, 48);
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(1040f, 900f));
        SlideFrom(holder.Owner, new Vector3(0f, -1.3f, 0f));
        var f = face.Transform;
        // Starts on the coins key to agree with the first dot being on; PageSwiped swaps the key
        // when the page changes.
        var pageTitle = Text(f, "PageTitle", string.Empty, 52f, Gold, TextAlignment.MiddleCenter, bold: true).Keyed(Popup_Shop.CoinsPageTitle);
        pageTitle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(900f, 80f));

        // The pages: a masked viewport, a strip the finger drags, one page per kind of skin.
        var viewport = UiBuild.Image(f, "Viewport", Color.Clear);
        viewport.Owner.AddComponent<UiMask>();
        // 1000 units hold a row of three cards (930 wide at the pitch set below), and 460 hold one
        // card's height of 400.
        viewport.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1000f, 460f));
        var strip = UiBuild.Image(viewport.Transform, "Strip", new Color(0f, 0f, 0f, 0.001f));
        strip.Rect.Stretch();
        var coinPage = UiBuild.Rect(strip.Transform, "CoinSkins").Stretch();
        var adPage = UiBuild.Rect(strip.Transform, "AdSkins").Stretch();
        // The template lives among the coin cards, so BuildItems, which clears both pages before
        // refilling them, has to skip it by comparing owners.
        var template = BuildSkinItem(coinPage.Transform);

        var dots = new UiToggle[2];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = UiBuild.Toggle(f, "Page" + (i + 1), string.Empty, i == 0, new Color(1f, 1f, 1f, 0.3f), Gold, Ink, 10f);
            // The dots sit 40 left and 40 right of the middle: (0 - 0.5) * 80 = -40 and (1 - 0.5)
            // * 80 = 40. The viewport ends at -560, so a 44-unit dot centred at -592 begins 10
            // below it.
            dot.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2((i - 0.5f) * 80f, -592f), new Vector2(44f, 44f));
            // Round dots, the page shown in gold over a pale ring of the same size, so both read at a glance.
            var ring = (UiImage)dot.TargetGraphic!;
            ring.Sprite = UiSprites.Circle(64);
            ring.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
            var fill = (UiImage)dot.Checkmark!;
            fill.Sprite = UiSprites.Circle(64);
            fill.Type = ImageType.Simple;
            fill.Rect.Stretch(4f, 4f, 4f, 4f);
            // The dots only show the page; a tap on one does not turn it.
            dot.Interactable = false;
            dots[i] = dot;
        }
        var swiper = strip.Owner.AddComponent<PageSwiper>(s =>
        {
            // The order matters and must match the dots: coins first, ads second, because
            // PageSwiped takes page 1 as the coin skins and page 2 as the ad skins.
            s.pages = [coinPage.Owner, adPage.Owner];
            s.toggles = dots;
        });

        var draw = BigButton(f, "ClaimRandomlyButton", string.Empty, Accent, AccentDark, 46f, 40).Keyed("Shop.Random");
        // This button covers -485 to 55 and the free coins button 85 to 485, which leaves a gap of
        // 30 and equal margins; widening one means moving the other.
        draw.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(-215f, 110f), new Vector2(540f, 170f));
        var drawLabel = LabelOf(draw);
        // The label keeps to the upper half, so the coin and the price fit side by side below it.
        drawLabel.Rect.Span(0.04f, 0.5f, 0.96f, 0.95f);
        var drawCoin = Coin(FaceOf(draw), "Coin", 56f);
        drawCoin.Place(new Vector2(0.5f, 0.28f), new Vector2(-70f, 0f), drawCoin.SizeDelta);
        // Setup writes the cost here, and RefreshClaimButtons turns it to a warning ink while the
        // player has too few coins.
        var drawCost = Text(FaceOf(draw), "Cost", string.Empty, 50f, Ink, TextAlignment.MiddleLeft, bold: true);
        drawCost.Rect.Place(new Vector2(0.5f, 0.28f), new Vector2(0f, 0.5f), new Vector2(-30f, 0f), new Vector2(220f, 70f));

        // Says what it gives: free coins for watching an ad (the tag), and how many.
        var coins = BigButton(f, "ClaimCoinWithAdButton", "", AdBlue, Color.FromHex("#1F5F80"), 40f, 40).Keyed("Shop.FreeCoins");
        coins.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(285f, 110f), new Vector2(400f, 170f));
        // Ends at 0.74 of the width, where the draw's label runs to 0.96, to keep the upper right
        // free.
        LabelOf(coins).Rect.Span(0.04f, 0.5f, 0.74f, 0.95f);
        AdTag(coins.Transform);
        var coinValue = Text(FaceOf(coins), "Value", string.Empty, 50f, Ink, TextAlignment.MiddleLeft, bold: true);
        coinValue.Rect.Place(new Vector2(0.5f, 0.28f), new Vector2(0f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 70f));
        var smallCoin = Coin(FaceOf(coins), "Coin", 56f);
        smallCoin.Place(new Vector2(0.5f, 0.28f), new Vector2(-60f, 0f), smallCoin.SizeDelta);

        // The draw: a spark on each card it passes over, then a burst on the skin won and a shower over the shop.
        var blinkSparks = Sparkles.Burst(t, "DrawSparks", new Vector2(200f, 260f), Sparkles.Gold, 10);
        var winBurst = Sparkles.Burst(t, "WinBurst", new Vector2(260f, 340f), Sparkles.Gold, 50);
        var winShower = Sparkles.Shower(t, "WinShower", new Vector2(1040f, 900f), Sparkles.Gold, 1.8f);
        // Same place and size as the panel's holder above. FinishDraw plays the shower without
        // moving it, so a change to the panel must be repeated here.
        winShower.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(1040f, 900f));

        root.AddComponent<Popup_Shop>(p =>
        {
            p.drawSparkles = blinkSparks;
            p.winSparkles = winBurst;
            p.winShower = winShower;
            p.claimCoinWithAdButton = coins;
            p.coinValueText = coinValue;
            p.claimRandomlyButton = draw;
            p.costRandomlyText = drawCost;
            p.backButton = back;
            p.pageSwiper = swiper;
            p.currenPageText = pageTitle;
            p.skinItemTemplate = template;
            p.coinSkinsParent = coinPage.Owner;
            p.adSkinsParent = adPage.Owner;
            // A 290 by 400 card plus gaps of 30 and 20. With three columns the centres fall at
            // -320, 0 and 320, so a row spans -465 to 465.
            p.cardPitch = new Vector2(320f, 420f);
        });
        return root;
    }

    /// <summary>
    /// Builds the card that BuildItems copies. The name, portrait and ad count are left empty for
    /// UiSkinItem, which gets them by reference along with the lock and in-use overlays.
    /// </summary>
    private static UiSkinItem BuildSkinItem(Transform parent)
    {
        var card = UiBuild.Panel(parent, "SkinItem", CardLightColor, 32);
        // The top centre anchor and pivot are what PlaceCard counts on: it sets only the anchored
        // position, as an offset from the page's top centre, and so replaces the -20 here on each
        // clone.
        card.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(290f, 400f));
        var button = card.Owner.AddComponent<UiButton>(b =>
        {
            b.TargetGraphic = card;
            b.PressedScale = 0.96f;
        });
        var c = card.Transform;
        var backdrop = Decor(c, "Backdrop", Color.White, UiSprites.VerticalGradient(Color.FromHex("#7FA7C2"), Color.FromHex("#D9C29A")));
        // 258 wide in a 290 card leaves 16 at each side, the same as the gap above.
        backdrop.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(258f, 258f));
        var portrait = UiBuild.Rect(backdrop.Transform, "Portrait").Span(0.05f, 0f, 0.95f, 0.92f);
        var name = Text(c, "Name", "", 40f, Ink, TextAlignment.MiddleCenter, bold: true);
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(270f, 56f));

        var use = Decor(c, "InUse", Play, UiSprites.RoundedOutline(32, 10), ImageType.Sliced);
        use.Rect.Stretch(-6f, -6f, -6f, -6f);
        var useTag = Plate(use.Transform, "Tag", Play, 18);
        useTag.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(170f, 52f));
        Text(useTag.Transform, "Label", string.Empty, 32f, Ink, TextAlignment.MiddleCenter, bold: true).Keyed("Shop.InUse").Rect.Stretch();

        // Added after the portrait and name so that its shade dims them, and before the ad count
        // so that the count stays bright.
        var lockImage = Plate(c, "Lock", new Color(0.04f, 0.06f, 0.08f, 0.62f), 32);
        lockImage.Rect.Stretch();
        Padlock(lockImage.Transform, new Vector2(145f, 240f), 0.8f);

        var adBox = Plate(c, "AdCount", AdBlue, 18);
        // Takes nearly the same spot as the in-use tag, so the two would overlap if shown
        // together.
        adBox.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(250f, 52f));
        var adCount = Text(adBox.Transform, "Label", string.Empty, 30f, Ink, TextAlignment.MiddleCenter, bold: true);
        adCount.Rect.Stretch();

        var item = card.Owner.AddComponent<UiSkinItem>(i =>
        {
            i.button = button;
            i.lockImage = lockImage;
            i.adCountText = adCount;
            i.useImage = use;
            i.portraitParent = portrait;
            i.nameText = name;
        });
        // The template itself is not a skin on sale; BuildItems switches each clone on after
        // copying it.
        card.Owner.SetActive(false);
        return item;
    }
}
