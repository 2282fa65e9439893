/*
 * Builds the main menu's object tree in code and hands State_Main the references it works with.
 * BuildTemplate makes the top band, the two offer cards and the bottom band, then adds State_Main
 * to the root and fills its fields from the pieces kept in locals. The offer and follow-us
 * builders each return a component that State_Main or the component itself drives later; both
 * offers share the OfferCard frame. Nothing here reads the profile or the level: parts that depend
 * on them start hidden or empty, and the running state sets them.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class State_Main
{
    /// <summary>
    /// Colours come in pairs because BigButton takes a face colour and then a darker one for the
    /// lip. Pass both of a pair together, in that order.
    /// </summary>
    private static readonly Color ShopBlue = Color.FromHex("#3C7FB8");
    private static readonly Color ShopBlueDark = Color.FromHex("#1F4A70");
    private static readonly Color Social = Color.FromHex("#B8477A");
    private static readonly Color SocialDark = Color.FromHex("#6B2444");

    /// <summary>The template at "States/State_Main": level, coins, title and the follow-us button on top, the two offer cards, the weapon, skin and play buttons below.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(State_Main));
        var t = root.Transform;

        // Top: the level, the coins and the title over a darkening band, so they read against any sky.
        var top = EdgeBand(t, "TopBar", top: true, 560f, 0.85f);
        // The slide is set on the band's owner, so everything parented to the band travels with
        // it. The offset is positive here to enter from above, and negative on the bottom band to
        // enter from below.
        SlideFrom(top.Owner, new Vector3(0f, 0.6f, 0f));
        var levelBadge = Plate(top.Transform, "LevelBadge", new Color(0.07f, 0.1f, 0.13f, 0.85f), 46);
        // Leaves room for the settings button on the left: that one starts at 40 and is 110 wide,
        // so it ends at 150, and the badge begins 20 further on at 170.
        levelBadge.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(170f, -40f), new Vector2(300f, 100f));
        var levelText = Text(levelBadge.Transform, "Level", string.Empty, 50f, Ink, TextAlignment.MiddleCenter, bold: true);
        levelText.Rect.Stretch();
        var settings = UiBuild.Button(top.Transform, "SettingsButton", string.Empty, new Color(0.07f, 0.1f, 0.13f, 0.85f), Ink, 40f, 30);
        settings.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(110f, 100f));
        Gear(settings.Transform);
        settings.Owner.AddComponent<UiSettingsButton>();
        var pill = CurrencyCounter.CoinPill(top.Transform);
        // Only the position is set; the pill's own SizeDelta is passed back in so it keeps the
        // size CoinPill gave it.
        pill.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -40f), pill.SizeDelta);
        // The number belongs to the pill's presenter, so the pill must carry a UiCoinsPresenter;
        // without one this line throws.
        var coinsText = pill.Owner.GetComponent<UiCoinsPresenter>()!.text;
        // The game's name is a literal with no key, so it reads the same in every language. The
        // tagline below starts empty and gets its words from its key.
        var title = Text(top.Transform, "Title", "RIDGEGUARD", 124f, Ink, TextAlignment.MiddleCenter, bold: true);
        title.ShadowColor = new Color(0.1f, 0.15f, 0.2f, 0.8f);
        title.ShadowOffset = new Vector2(0f, -8f);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(1000f, 160f));
        var tagline = Text(top.Transform, "Tagline", string.Empty, 42f, Gold, TextAlignment.MiddleCenter).Keyed("Main.Tagline");
        tagline.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -345f), new Vector2(1000f, 70f));
        var follow = BuildFollowButtons(top.Transform);

        var upgrade = BuildUpgradeOffer(t);
        var ammo = BuildAmmoOffer(t);

        // Bottom: the weapon menu and the shop over the big play button.
        var bottom = EdgeBand(t, "BottomBar", top: false, 720f, 0.9f);
        SlideFrom(bottom.Owner, new Vector3(0f, -0.8f, 0f));
        var b = bottom.Transform;

        var weapons = BigButton(b, "WeaponMenuButton", string.Empty, Accent, AccentDark, 56f).Keyed("Common.Weapons");
        // The pair lines up with the play button: centres at -235 and 235 with a width of 430
        // reach from -450 to 450, the play button's 900, with a gap of 40 between them.
        weapons.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(-235f, 470f), new Vector2(430f, 150f));
        var badge = Decor(FaceOf(weapons), "Badge", Color.FromHex("#D9443A"), UiSprites.Circle(96));
        // Centred near the button's top right corner, 18 in and 12 down. With a radius of 32 it
        // sticks out 14 to the right and 20 above.
        badge.Rect.Place(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-18f, -12f), new Vector2(64f, 64f));
        var bang = Text(badge.Transform, "Mark", "!", 46f, Ink, TextAlignment.MiddleCenter, bold: true);
        bang.Rect.Stretch();
        badge.Owner.SetActive(false);
        // Centred over both buttons, clear of the badge's top and of the offer cards' bottom edge.
        var hint = Text(b, "WeaponHint", string.Empty, 38f, Gold, TextAlignment.MiddleCenter, bold: true).Keyed("Main.WeaponHint");
        hint.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 626f), new Vector2(1000f, 52f));
        // The wording comes from a key and its length varies by language, while the box stays 1000
        // by 52.
        hint.BestFit = true;
        hint.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        hint.ShadowOffset = new Vector2(0f, -3f);
        hint.Owner.SetActive(false);

        var shop = BigButton(b, "ShopButton", string.Empty, ShopBlue, ShopBlueDark, 56f).Keyed("Common.Skins");
        shop.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(235f, 470f), new Vector2(430f, 150f));

        // The colour needs its ScreenKit prefix: inside State_Main the bare name Play means the
        // method that starts the campaign.
        var play = BigButton(b, "StartButton", string.Empty, ScreenKit.Play, PlayDark, 96f, 56).Keyed("Common.Play");
        play.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(900f, 210f));
        Pulse.Add(play.Owner);
        var playHint = Text(b, "PlayHint", string.Empty, 40f, Ink, TextAlignment.MiddleCenter).Keyed("Main.PlayHint");
        playHint.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1000f, 60f));
        playHint.Owner.SetActive(false);

        root.AddComponent<State_Main>(s =>
        {
            // These assignments are the only link between the layout and the menu's logic.
            // State_Main skips a field left null, so a forgotten line gives a dead button or an
            // unfilled text rather than an error.
            s.startButton = play;
            s.weaponMenuButton = weapons;
            s.shopButton = shop;
            s.levelText = levelText;
            s.coinsText = coinsText;
            s.offerUpgradeButton = upgrade;
            s.offerAmmoButton = ammo;
            s.followButton = follow;
            // SetupButtons raises the first when the coins reach minimumCoinToActiveWeaponMenu and
            // the second when the level number equals minLevelUpgradeButton; Opening raises the
            // third when the profile's level is 1. The listeners only switch things on, so the
            // badge and both hints must start inactive.
            s.onActiveWeaponMenu.AddListener(() => badge.Owner.SetActive(true));
            s.onWeaponMenuTutorial.AddListener(() => hint.Owner.SetActive(true));
            s.onFirstLevel.AddListener(() => playHint.Owner.SetActive(true));
        });
        return root;
    }

    /// <summary>
    /// Under the coins: "FOLLOW US" with the one-time reward until the page was visited, then the plain "FOLLOW US".
    /// </summary>
    private static UiInstagramButton BuildFollowButtons(Transform parent)
    {
        var holder = UiBuild.Rect(parent, "FollowUs");
        holder.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -430f), new Vector2(330f, 124f));
        var reward = BigButton(holder.Transform, "FollowRewardButton", string.Empty, Social, SocialDark, 38f, 36).Keyed("Main.FollowUs");
        reward.Owner.GetComponent<UiRect>()!.Stretch();
        var rewardFace = FaceOf(reward);
        var caption = LabelOf(reward);
        caption.Alignment = TextAlignment.UpperCenter;
        caption.Rect.Stretch(12f, 8f, 12f, 14f);
        var coin = Decor(rewardFace, "Coin", Color.White, CurrencyIcons.Coin);
        // Coin and amount form one row under the caption: the coin covers -74 to -30 from the
        // middle, and the amount, placed by its left edge, starts at -22. More digits grow to the
        // right, away from the coin.
        coin.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-52f, 12f), new Vector2(44f, 44f));
        // Keep the "{0}" in this text: UiInstagramButton replaces it with the configured reward
        // when it starts, so a value of 50 shows as "+50".
        var amount = Text(rewardFace, "Reward", "+{0}", 38f, Gold, TextAlignment.MiddleLeft, bold: true);
        amount.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(-22f, 8f), new Vector2(160f, 52f));

        var plain = BigButton(holder.Transform, "FollowButton", string.Empty, Social, SocialDark, 38f, 36).Keyed("Main.FollowUs");
        plain.Owner.GetComponent<UiRect>()!.Stretch(0f, 20f, 0f, 20f);
        plain.Owner.SetActive(false);
        // The component sits on the holder, not on either button, because its Refresh switches
        // both buttons on and off and has to outlive that. Refresh also runs at its start and
        // settles which one shows.
        return holder.Owner.AddComponent<UiInstagramButton>(b =>
        {
            b.rewardLabel = amount;
            b.getRewardButton = reward;
            b.justShowInstaButton = plain;
        });
    }

    private static UiOfferUpgradeButton BuildUpgradeOffer(Transform parent)
    {
        var (holder, f, title, iconParent, name) = OfferCard(parent, "UpgradeOffer", "Offer.Upgrade", Gold, right: false, 0.1f);
        // The level row sits between the name and the button, never under it.
        var levels = UiBuild.Rect(f, "Levels");
        levels.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -294f), new Vector2(300f, 50f));
        var prev = Text(levels.Transform, "PrevLevel", string.Empty, 38f, InkDim, TextAlignment.MiddleRight, bold: true);
        // Placed by its right edge and right-aligned, with the next level mirrored, so longer
        // numbers grow away from the arrow. The arrow's box reaches 30 to each side and the texts
        // begin at 34.
        prev.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(120f, 50f));
        var arrow = Text(levels.Transform, "Arrow", "\u25B6", 34f, Accent, TextAlignment.MiddleCenter);
        arrow.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 50f));
        var next = Text(levels.Transform, "NextLevel", string.Empty, 38f, ScreenKit.Play, TextAlignment.MiddleLeft, bold: true);
        next.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(120f, 50f));
        var button = UiAdCostButton.Build(f, "Buy", "Offer.UpgradeButton", Accent, AccentDark, 38f);
        button.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(270f, 130f));
        Pulse.Add(button.Owner, 0.06f, 0.9f);
        var offer = holder.Owner.AddComponent<UiOfferUpgradeButton>(o =>
        {
            o.button = button;
            o.title = title;
            // The caption inside the purchase button, already keyed by Build; the offer gets it as
            // well, so it can reach the text directly.
            o.adButtonText = button.buttonText;
            o.weaponName = name;
            o.prevLevelText = prev;
            o.nextLevelText = next;
            o.levelRow = levels.Owner;
            o.weaponIconParent = iconParent;
        });
        // The whole card starts hidden, since the offer component lives on the holder.
        // State_Main.SetupOffers then calls Setup or SetupRandomly, or sets Visible to false when
        // the level is too low or its config has no such offer.
        holder.Owner.SetActive(false);
        return offer;
    }

    private static UiOfferAmmoButton BuildAmmoOffer(Transform parent)
    {
        // The title is discarded because its key already fills it and UiOfferAmmoButton takes no
        // title, unlike the upgrade offer.
        var (holder, f, _, iconParent, name) = OfferCard(parent, "AmmoOffer", "Offer.FreeAmmo", AdBlue, right: true, 0.15f);
        var amount = Text(f, "Amount", string.Empty, 60f, Gold, TextAlignment.MiddleCenter, bold: true);
        amount.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(300f, 64f));
        var button = UiAdCostButton.Build(f, "Get", "Offer.GetRounds", AdBlue, Color.FromHex("#1F5F80"), 38f);
        button.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(270f, 130f));
        Pulse.Add(button.Owner, 0.06f, 0.9f);
        var offer = holder.Owner.AddComponent<UiOfferAmmoButton>(o =>
        {
            o.button = button;
            o.ammoAmountText = amount;
            o.weaponName = name;
            o.weaponIconParent = iconParent;
        });
        holder.Owner.SetActive(false);
        return offer;
    }

    /// <summary>What both offer cards share: the card at the left or right edge, its title (by key), the weapon's picture and name.</summary>
    private static (UiRect Holder, Transform Face, UiText Title, UiRect IconParent, UiText Name) OfferCard(
        Transform parent, string name, string titleKey, Color titleColor, bool right, float delay)
    {
        var face = Card(parent, name, CardColor, out var holder, 40);
        var edge = right ? 1f : 0f;
        // Anchor and pivot share the same edge, so the 30 is the margin between card and screen
        // side. For the right card that gives edge 1 and offset -30, for the left one edge 0 and
        // offset 30; the slide below flips its sign the same way.
        holder.Place(new Vector2(edge, 0.5f), new Vector2(edge, 0.5f), new Vector2(right ? -30f : 30f, -16f), new Vector2(320f, 520f));
        SlideFrom(holder.Owner, new Vector3(right ? 0.9f : -0.9f, 0f, 0f), delay);
        var f = face.Transform;
        var titleText = Text(f, "Title", string.Empty, 44f, titleColor, TextAlignment.MiddleCenter, bold: true).Keyed(titleKey);
        titleText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(300f, 60f));
        var iconBox = Plate(f, "IconBox", CardLightColor, 24);
        iconBox.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(280f, 150f));
        Sparkles.Glitter(iconBox.Transform, "Glitter", new Vector2(300f, 170f), Sparkles.Gold, 6f);
        // An empty frame for the weapon's picture, which the offer component receives as its icon
        // parent. Spanning 6% to 94% of the 280 by 150 box leaves about 246 by 132.
        var iconParent = UiBuild.Rect(iconBox.Transform, "Weapon").Span(0.06f, 0.06f, 0.94f, 0.94f);
        var weaponName = Text(f, "WeaponName", "", 30f, Ink, TextAlignment.MiddleCenter);
        weaponName.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -246f), new Vector2(300f, 50f));
        // Holder and face are not interchangeable: the holder is what gets placed, slid in, hidden
        // and given the offer component, while the card's contents belong under the face.
        return (holder, f, titleText, iconParent, weaponName);
    }

    /// <summary>A gear drawn from a ring and its teeth.</summary>
    private static void Gear(Transform button)
    {
        var centre = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < 8; i++)
        {
            var tooth = Decor(button, "Tooth" + i, Ink, UiSprites.RoundedRectangle(6), ImageType.Sliced);
            // Eight teeth, 45 degrees apart. Sine for x and cosine for y put tooth 0 at the top
            // and run clockwise, so each tooth turns by the negative angle to point outwards:
            // tooth 2 sits at (28, 0), turned by -90 degrees.
            var angle = i * MathF.PI / 4f;
            tooth.Rect.Place(centre, new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 28f, new Vector2(15f, 18f));
            tooth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
        }
        var ring = Decor(button, "Ring", Ink, UiSprites.Ring(128, 30));
        // A radius of 27 overlaps the teeth, which reach from 19 to 37 from the centre, so they
        // join the ring and stand out by 10.
        ring.Rect.Place(centre, Vector2.Zero, new Vector2(54f, 54f));
    }
}
