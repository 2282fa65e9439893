/*
 * Builds the object trees of the reward, bonus and shop popups entirely in code. Register hands
 * the three builders to the world's resources under the states path plus the popup's class name,
 * and each returns the root of a finished tree. A builder makes the root, hangs panels, texts and
 * buttons under it, and only then adds the popup component, whose callback stores those widgets in
 * the component's fields. The fields are the link between layout and behaviour, so a widget the
 * popup has to drive must be assigned there. The shop also builds one skin card as a template and
 * passes it on the same way.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using static Halvix.MenuArt;

namespace Halvix;

public static partial class MenuScreens
{
    /// <summary>
    /// Lays out one card that serves several kinds of reward. The upgrade, ammo and unlock panels
    /// share one place, and so do the ad, buy and claim buttons; none of these is switched off
    /// here, so they cover each other until the inactive ones are hidden.
    /// </summary>
    private static SceneObject BuildReward(World world)
    {
        // The returned transform is the card's face and root is the full-screen object behind it.
        // Widgets go on the face so they slide in with the card, while the popup component goes on
        // root.
        var f = PopupCard(world, nameof(Popup_Reward), new Vector2(0f, 40f), new Vector2(920f, 1340f), 1.2f, out var root);

        var title = Ribbon(f, Accent, 620f, "REWARD!", 80f);
        title.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        title.ShadowOffset = new Vector2(0f, -5f);

        var glow = Decor(f, "Glow", new Color(1f, 0.85f, 0.45f, 0.12f), UiSprites.Circle(256));
        // Same anchor and centre as the weapon icons below, so the glow sits behind whichever icon
        // shows; move both together.
        glow.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(420f, 420f));
        var weapons = UiBuild.Rect(f, "Weapons");
        weapons.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(540f, 270f));
        // One icon per enum value, stacked in the same container and switched off. The popup
        // receives only the container, so an icon is found by its object name, which is the enum
        // value's name. A new weapon type gets its icon here without further edits.
        foreach (var type in Enum.GetValues<WeaponBase.Type>()) WeaponIcon(weapons.Transform, type.ToString(), type).Owner.SetActive(false);
        var name = Text(f, "WeaponName", "", 56f, Ink, TextAlignment.MiddleCenter, bold: true);
        name.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -520f), new Vector2(860f, 80f));

        var free = Plate(f, "FreePanel", Play, 24);
        // The badge hangs by its top right corner, 100 below the card's top edge. The ribbon is
        // 130 tall and centred on that edge, so it reaches 65 down and leaves 35 free; the two
        // overlap sideways, so this drop is what keeps them apart.
        free.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -100f), new Vector2(200f, 84f));
        Text(free.Transform, "Label", "FREE", 50f, Ink, TextAlignment.MiddleCenter, bold: true).Rect.Stretch();
        free.Owner.SetActive(false);

        var upgradePanel = UiBuild.Rect(f, "UpgradePanel");
        upgradePanel.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -580f), new Vector2(860f, 260f));
        var u = upgradePanel.Transform;
        var prev = Text(u, "Prev", "Level 1", 54f, InkDim, TextAlignment.MiddleRight, bold: true);
        // Pivots on its right edge at -60 while the next level pivots on its left edge at +60.
        // That leaves 120 for the arrow, which is 100 wide, and longer level texts grow outward
        // instead of into it.
        prev.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(-60f, 0f), new Vector2(330f, 80f));
        Text(u, "Arrow", "\u25B6", 50f, Accent, TextAlignment.MiddleCenter).Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100f, 80f));
        var nextText = Text(u, "Next", "Level 2", 54f, Play, TextAlignment.MiddleLeft, bold: true);
        nextText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(60f, 0f), new Vector2(330f, 80f));
        var desc = UiBuild.Text(u, "Desc", "", 40f, InkDim, TextAlignment.MiddleCenter);
        desc.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(800f, 130f));

        var ammoPanel = UiBuild.Rect(f, "AmmoPanel");
        // Exactly the rectangle of the upgrade panel, and the unlock panel repeats it, so a change
        // to one position or size belongs in all three.
        ammoPanel.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -580f), new Vector2(860f, 260f));
        var ammoLabel = Text(ammoPanel.Transform, "Amount", "+ 0", 120f, Gold, TextAlignment.MiddleCenter, bold: true);
        ammoLabel.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(800f, 150f));
        Text(ammoPanel.Transform, "Caption", "rounds for your next fights", 40f, InkDim, TextAlignment.MiddleCenter)
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(800f, 60f));

        var unlockPanel = UiBuild.Rect(f, "UnlockPanel");
        unlockPanel.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -580f), new Vector2(860f, 260f));
        Text(unlockPanel.Transform, "Label", "NEW WEAPON!", 80f, Gold, TextAlignment.MiddleCenter, bold: true)
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(800f, 110f));
        Text(unlockPanel.Transform, "Caption", "yours to keep, with a first magazine", 40f, InkDim, TextAlignment.MiddleCenter)
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(800f, 60f));

        // Makes a named box at the shared button place and fills it with a button. The box alone
        // decides position and size, because the button is stretched over it. The caller gets the
        // button, and the box is its parent.
        UiButton Action(string container, string label, Color color, Color lip)
        {
            var box = UiBuild.Rect(f, container);
            box.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(640f, 160f));
            var button = BigButton(box.Transform, "Button", label, color, lip, 64f, 44);
            button.Owner.GetComponent<UiRect>()!.Stretch();
            return button;
        }
        var ad = Action("AdContainer", "WATCH AD", AdBlue, Color.FromHex("#1F5F80"));
        // The label stays empty because a coin and a price are placed on the face instead.
        var buy = Action("BuyContainer", "", Accent, AccentDark);
        var coin = Coin(FaceOf(buy), "Coin", 90f);
        // Passing the coin's own SizeDelta back changes the anchor and offset but keeps the size
        // it was made with.
        coin.Place(new Vector2(0.5f, 0.5f), new Vector2(-120f, 0f), coin.SizeDelta);
        var buyCost = Text(FaceOf(buy), "Cost", "0", 72f, Ink, TextAlignment.MiddleLeft, bold: true);
        // Pinned by its left edge, so a longer price grows to the right, away from the coin.
        buyCost.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-50f, 0f), new Vector2(360f, 100f));
        var claim = Action("ClaimContainer", "CLAIM", Play, PlayDark);
        var loseIt = TextButton(f, "LoseItButton", "No, thanks", 44f);
        loseIt.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(420f, 100f));

        // Added last because the callback needs every widget made above. Panels are passed as
        // scene objects, which can be switched on and off, and texts and buttons as components.
        root.AddComponent<Popup_Reward>(p =>
        {
            p.upgradePanel = upgradePanel.Owner;
            p.prevLevelText = prev;
            p.nextLevelText = nextText;
            p.descText = desc;
            p.ammoPanel = ammoPanel.Owner;
            p.ammoLabel = ammoLabel;
            p.unlockPanel = unlockPanel.Owner;
            p.freePanel = free.Owner;
            p.weaponsParent = weapons.Owner;
            p.weaponName = name;
            p.adButton = ad;
            p.buyButton = buy;
            p.buyCostLabel = buyCost;
            p.claimButton = claim;
            p.loseItButton = loseIt;
        });
        return root;
    }

    /// <summary>
    /// Lays out the offer of a bonus level: what it is, a play button and a way out.
    /// </summary>
    private static SceneObject BuildBonus(World world)
    {
        var f = PopupCard(world, nameof(Popup_Bonus), Vector2.Zero, new Vector2(920f, 1100f), 1.2f, out var root);
        Ribbon(f, Color.FromHex("#C0392B"), 700f, "BONUS LEVEL!", 76f);
        var icon = UiBuild.Rect(f, "Minigun");
        icon.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(560f, 280f));
        WeaponIcon(icon.Transform, "Icon", WeaponBase.Type.Horizontal, Gold);
        // Read while the tree is built and written straight into the text. The popup gets no
        // reference to that text, so a later change of the setting does not reach a popup already
        // built.
        var seconds = Tova.Config.Gameplay.bonusLevelTime;
        var desc = UiBuild.Text(f, "Desc", $"Minigun in hand, {seconds} seconds on the clock.\nEvery enemy you drop pays.", 40f, Ink, TextAlignment.MiddleCenter);
        desc.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -450f), new Vector2(820f, 170f));

        var play = BigButton(f, "PlayButton", "PLAY", Play, PlayDark, 84f, 48);
        play.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(640f, 170f));
        // The ad mark sits on the play button's face and is passed on as its own object, so it can
        // be hidden without touching the button.
        var watch = AdMark(FaceOf(play), "WatchAd", 70f);
        watch.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), watch.Rect.SizeDelta);
        var back = TextButton(f, "BackButton", "Not now", 46f);
        back.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(420f, 100f));
        root.AddComponent<Popup_Bonus>(p =>
        {
            p.playButton = play;
            p.backButton = back;
            p.watchAd = watch.Owner;
        });
        return root;
    }

    /// <summary>
    /// Makes its root by hand instead of through PopupCard, which would lay a dim shade over the
    /// whole screen and so over the figure on the stage.
    /// </summary>
    private static SceneObject BuildShop(World world)
    {
        var root = world.CreateObject(nameof(Popup_Shop));
        root.AddComponent<UiRect>().Stretch();
        var t = root.Transform;

        // The top half stays open: the selected skin's figure stands there on the menu's stage.
        var top = EdgeBand(t, "TopBar", top: true, 300f, 0.85f);
        Slide(top.Owner, new Vector3(0f, 0.6f, 0f));
        var back = BigButton(top.Transform, "BackButton", "BACK", Decline, Shade(Decline, 0.6f), 44f, 36);
        back.Owner.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(280f, 110f));
        var pill = CoinPill(top.Transform, "Coins");
        pill.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -40f), pill.SizeDelta);
        Text(top.Transform, "Title", "SKINS", 90f, Ink, TextAlignment.MiddleCenter, bold: true)
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(600f, 120f));

        var face = Card(t, "Panel", CardColor, out var holder, 48);
        // Pinned by its bottom edge, the panel covers heights 160 to 1060 of the 1920 reference.
        // With the 300 of the top bar, about 560 stay open for the figure; MenuStage.Frame has a
        // shop view that goes with this.
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(1040f, 900f));
        Slide(holder.Owner, new Vector3(0f, -1.3f, 0f));
        var f = face.Transform;
        // Starts with the coin page's title, matching the first page and the first dot, which
        // starts switched on.
        var pageTitle = Text(f, "PageTitle", Popup_Shop.CoinsPageTitle, 52f, Gold, TextAlignment.MiddleCenter, bold: true);
        pageTitle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(900f, 80f));

        // The pages: a masked viewport, a strip the finger drags, one page per kind of skin.
        var viewport = UiBuild.Image(f, "Viewport", Color.Clear);
        // Clips the pages to the viewport, so a page dragged aside does not run over the rest of
        // the panel.
        viewport.Owner.AddComponent<UiMask>();
        viewport.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1000f, 460f));
        var strip = UiBuild.Image(viewport.Transform, "Strip", new Color(0f, 0f, 0f, 0.001f));
        strip.Rect.Stretch();
        // Both pages fill the strip and so lie on top of each other here; setting them side by
        // side is left to the PageSwiper that receives them.
        var coinPage = UiBuild.Rect(strip.Transform, "CoinSkins").Stretch();
        var adPage = UiBuild.Rect(strip.Transform, "AdSkins").Stretch();
        // The template is a child of the coin page, so anything that counts or clears that page's
        // children meets it too.
        var template = BuildSkinItem(coinPage.Transform);

        var dots = new UiToggle[2];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = UiBuild.Toggle(f, "Page" + (i + 1), string.Empty, i == 0, CardLightColor, Accent, Ink, 10f);
            // The half step centres exactly two dots, at -30 and +30; a third would need another
            // offset.
            dot.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2((i - 0.5f) * 60f, -590f), new Vector2(44f, 44f));
            // The dots only show the current page and do not answer taps.
            dot.Interactable = false;
            dots[i] = dot;
        }
        var swiper = strip.Owner.AddComponent<PageSwiper>(s =>
        {
            // Pages and toggles are matched by index: coin skins with the first dot, ad skins with
            // the second. A new page needs an entry here and a longer dots array.
            s.pages = [coinPage.Owner, adPage.Owner];
            s.toggles = dots;
        });

        var draw = BigButton(f, "ClaimRandomlyButton", "RANDOM", Accent, AccentDark, 46f, 40);
        // The draw button spans -485 to 55 and the coin button beside it 85 to 485, a gap of 30
        // between them; widening one means moving the other.
        draw.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(-215f, 110f), new Vector2(540f, 170f));
        var drawLabel = Label(draw);
        // Moves the button's own label into the upper half, leaving the lower half to the coin and
        // price centred at 0.28 of the height.
        drawLabel.Rect.Span(0.04f, 0.5f, 0.96f, 0.95f);
        var drawCoin = Coin(FaceOf(draw), "Coin", 56f);
        drawCoin.Place(new Vector2(0.5f, 0.28f), new Vector2(-70f, 0f), drawCoin.SizeDelta);
        var drawCost = Text(FaceOf(draw), "Cost", "0", 50f, Ink, TextAlignment.MiddleLeft, bold: true);
        drawCost.Rect.Place(new Vector2(0.5f, 0.28f), new Vector2(0f, 0.5f), new Vector2(-30f, 0f), new Vector2(220f, 70f));

        var coins = BigButton(f, "ClaimCoinWithAdButton", "", AdBlue, Color.FromHex("#1F5F80"), 46f, 40);
        coins.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(285f, 110f), new Vector2(400f, 170f));
        var adMark = AdMark(FaceOf(coins), "AdMark", 60f);
        adMark.Rect.Place(new Vector2(0.5f, 0.72f), new Vector2(0f, 0f), adMark.Rect.SizeDelta);
        var coinValue = Text(FaceOf(coins), "Value", "+0", 50f, Ink, TextAlignment.MiddleLeft, bold: true);
        coinValue.Rect.Place(new Vector2(0.5f, 0.28f), new Vector2(0f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 70f));
        var smallCoin = Coin(FaceOf(coins), "Coin", 56f);
        smallCoin.Place(new Vector2(0.5f, 0.28f), new Vector2(-60f, 0f), smallCoin.SizeDelta);

        root.AddComponent<Popup_Shop>(p =>
        {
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
            // Cards are 290 by 400, so this step leaves 30 between columns and 20 between rows.
            // Three columns take 960 of the viewport's 1000, and its height of 460 holds a single
            // row.
            p.cardPitch = new Vector2(320f, 420f);
        });
        return root;
    }

    /// <summary>
    /// Builds the card that skin entries are modelled on, with its in-use, lock and ad-count marks
    /// all present at once. Which of them show is a matter of the skin's state, so nothing is
    /// chosen here.
    /// </summary>
    private static UiSkinItem BuildSkinItem(Transform parent)
    {
        var card = UiBuild.Panel(parent, "SkinItem", CardLightColor, 32);
        card.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(290f, 400f));
        var button = card.Owner.AddComponent<UiButton>(b =>
        {
            // The button sits on the card's own object and uses its panel as the graphic, so the
            // whole card is the tap area.
            b.TargetGraphic = card;
            b.PressedScale = 0.96f;
        });
        var c = card.Transform;
        var backdrop = Decor(c, "Backdrop", Color.White, UiSprites.VerticalGradient(Color.FromHex("#7FA7C2"), Color.FromHex("#D9C29A")));
        backdrop.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(258f, 258f));
        // Left empty on purpose: it is passed on as the parent for the skin's portrait, and its
        // span leaves a margin at the top and sides but none at the bottom.
        var portrait = UiBuild.Rect(backdrop.Transform, "Portrait").Span(0.05f, 0f, 0.95f, 0.92f);
        var name = Text(c, "Name", "", 40f, Ink, TextAlignment.MiddleCenter, bold: true);
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(270f, 56f));

        var use = Decor(c, "InUse", Play, UiSprites.RoundedOutline(32, 10), ImageType.Sliced);
        // Negative insets push the outline 6 beyond the card, so it frames the card instead of
        // covering its rim.
        use.Rect.Stretch(-6f, -6f, -6f, -6f);
        var useTag = Plate(use.Transform, "Tag", Play, 18);
        useTag.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(170f, 52f));
        Text(useTag.Transform, "Label", "IN USE", 32f, Ink, TextAlignment.MiddleCenter, bold: true).Rect.Stretch();

        var lockImage = Plate(c, "Lock", new Color(0.04f, 0.06f, 0.08f, 0.62f), 32);
        // Covers the whole card with a translucent dark plate. The padlock is its child, so both
        // appear and vanish together.
        lockImage.Rect.Stretch();
        Padlock(lockImage.Transform, new Vector2(145f, 240f), 0.8f);

        var adBox = Plate(c, "AdCount", AdBlue, 18);
        // Sits at the card's bottom edge where the in-use tag also stands, so only one of the two
        // can be read at a time.
        adBox.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(250f, 52f));
        var adCount = Text(adBox.Transform, "Label", "Watch Ad x3", 30f, Ink, TextAlignment.MiddleCenter, bold: true);
        adCount.Rect.Stretch();

        var item = card.Owner.AddComponent<UiSkinItem>(i =>
        {
            i.button = button;
            i.lockImage = lockImage;
            // This is the label inside the ad box; the box itself is reached as the label's
            // parent.
            i.adCountText = adCount;
            i.useImage = use;
            i.portraitParent = portrait;
            i.nameText = name;
        });
        // Keeps the template from showing as a card of its own on the coin page.
        card.Owner.SetActive(false);
        return item;
    }
}
