/*
 * Builds the win screen in code: one object tree holding the backdrop, grade badge, score card,
 * claim and next buttons and coin counter, with the screen's own component on the root. The parts
 * are made first, and their references are then handed to that component in a single configure
 * callback at the end, so its running code can fill in texts and start animations. Two of its
 * events come back here: one changes the caption of the total, the other swaps the total's number
 * and sets off the sparkles. Siblings built later draw over earlier ones, so the order of the
 * build calls is also the layering.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class State_Win
{
    /// <summary>The template at "States/State_Win": the grade badge, the score card counting up, the claim buttons and the coin counter.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(State_Win));
        // Built first so everything else lies over it. Its gradient stays slightly transparent
        // (alpha 0.92 and 0.88), letting what is behind the screen show faintly.
        var back = UiBuild.Image(root.Transform, "Background", Color.White,
            UiSprites.VerticalGradient(new Color(0.07f, 0.12f, 0.18f, 0.92f), new Color(0.16f, 0.2f, 0.16f, 0.88f)));
        back.Rect.Stretch();
        FadeInOut(back.Owner);

        var label = Label(root.Transform, "LevelLabel", string.Empty, 78f, Ink);
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -205f), new Vector2(1000f, 120f));
        label.HorizontalOverflow = HorizontalOverflow.Overflow;
        SlideIn(label.Owner, new Vector3(0f, 0.5f, 0f));
        var victory = Label(root.Transform, "Victory", string.Empty, 56f, Amber).Keyed("Win.Victory");
        victory.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -135f), new Vector2(600f, 80f));
        SlideIn(victory.Owner, new Vector3(0f, 0.5f, 0f));

        // The grade badge.
        var badgeRoot = UiBuild.Rect(root.Transform, "Badge");
        // The badge's parts hang from this 300-unit square, so moving it or popping it carries
        // them all together. The glow (400) reaches past the disc (300), while the ring (266) sits
        // just inside its edge.
        badgeRoot.Place(new Vector2(0.5f, 1f), Centre, new Vector2(0f, -460f), new Vector2(300f, 300f));
        var glow = UiBuild.Image(badgeRoot.Transform, "Glow", new Color(1f, 0.85f, 0.4f, 0.28f), UiSprites.Circle(256));
        glow.RaycastTarget = false;
        glow.Rect.Place(Centre, Vector2.Zero, new Vector2(400f, 400f));
        var badge = UiBuild.Image(badgeRoot.Transform, "Icon", Amber, UiSprites.Circle(256));
        badge.RaycastTarget = false;
        badge.Rect.Stretch();
        var badgeRing = UiBuild.Image(badgeRoot.Transform, "Ring", new Color(1f, 1f, 1f, 0.9f), UiSprites.Ring(256, 16));
        badgeRing.RaycastTarget = false;
        badgeRing.Rect.Place(Centre, Vector2.Zero, new Vector2(266f, 266f));
        var letter = Label(badgeRoot.Transform, "Letter", "A", 150f, Ink);
        letter.Rect.Stretch(0f, 0f, 0f, 30f);
        letter.ShadowOffset = new Vector2(0f, -8f);
        var gradeCaption = Label(badgeRoot.Transform, "Caption", string.Empty, 32f, Ink).Keyed("Win.Grade");
        gradeCaption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(240f, 44f));
        // The pop sits on the badge's root rather than on the disc, so letter, ring and glow scale
        // as one. The component receives it as badgeAnimation.
        var badgePop = badgeRoot.Owner.AddComponent<UiPopAnimation>(p => p.length = 0.7f);
        // When the grade lands: a burst from the badge, glitter round it from then on, and a shower over the screen.
        var glitter = Sparkles.Glitter(badgeRoot.Transform, "Glitter", new Vector2(430f, 430f), Sparkles.Gold, 16f);
        // Held back here because the onStartLevelBadge handler below starts it, together with the
        // burst and the shower.
        glitter.playOnAwake = false;
        var burst = Sparkles.Burst(badgeRoot.Transform, "Burst", new Vector2(300f, 300f), Sparkles.Gold, 44);
        // A child of the root built before the score card and the buttons, so those draw over the
        // falling sparkles while the badge lies beneath them.
        var shower = Sparkles.Shower(root.Transform, "Shower", new Vector2(1080f, 1500f), Sparkles.Gold);

        // The score card.
        var score = UiBuild.Panel(root.Transform, "ScorePanel", new Color(0.05f, 0.07f, 0.1f, 0.78f), 48);
        score.RaycastTarget = false;
        score.Rect.Place(Centre, new Vector2(0f, 40f), new Vector2(940f, 610f));
        SlideIn(score.Owner, new Vector3(0f, -0.5f, 0f));
        // Row hands its two running numbers back through out parameters: the count beside the
        // caption and the points on the right. Both go to the component below.
        var enemies = Row(score.Transform, "Enemies", "Win.Enemies", 0, out var enemyCount, out var enemyScore, "×{0}");
        var headshots = Row(score.Transform, "Headshots", "Win.Headshots", 1, out var headCount, out var headScore, "×{0}");
        // Only the numbers of this row are needed further on; the head shot row is kept because
        // the stamp is attached to it.
        _ = enemies;
        var stamp = UiBuild.Panel(headshots.Transform, "Stamp", Red, 16);
        stamp.RaycastTarget = false;
        // The row is 116 high, so an offset of 58 from its middle centres the stamp on the row's
        // top edge, partly over the enemies row, which was built earlier and so lies underneath.
        stamp.Rect.Place(new Vector2(1f, 0.5f), Centre, new Vector2(-150f, 58f), new Vector2(250f, 56f));
        // 0.14 radians is about 8 degrees, a slight tilt like that of a hand-set stamp. The text
        // is a child and tilts with it.
        stamp.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.14f);
        var stampText = UiBuild.Text(stamp.Transform, "Text", string.Empty, 36f, Ink, TextAlignment.MiddleCenter, bold: true).Keyed("Hud.Headshot");
        stampText.Rect.Stretch();
        var stampPop = stamp.Owner.AddComponent<UiPopAnimation>(p => p.length = 0.3f);
        var divider = UiBuild.Image(score.Transform, "Divider", new Color(1f, 1f, 1f, 0.15f));
        divider.RaycastTarget = false;
        divider.Rect.Place(new Vector2(0.5f, 1f), Centre, new Vector2(0f, -342f), new Vector2(820f, 4f));
        // Under the head shots, since they make the grade: the grade, the head shots behind it, and the next grade.
        var reason = Label(score.Transform, "GradeReason", string.Empty, 34f, InkSoft, TextAlignment.MiddleCenter);
        // Fits the gap between the second row, which ends 276 below the card's top, and the
        // divider, which starts at 340: this line takes 280 to 330. A taller row or a third one
        // would run into it.
        reason.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(840f, 50f));
        reason.BestFit = true;
        var totalCaption = Label(score.Transform, "TotalCaption", string.Empty, 52f, InkSoft, TextAlignment.MiddleLeft).Keyed("Win.Total");
        totalCaption.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(60f, -410f), new Vector2(500f, 90f));
        totalCaption.HorizontalOverflow = HorizontalOverflow.Overflow;
        var totalText = Label(score.Transform, "Total", "0", 72f, Ink, TextAlignment.MiddleRight);
        totalText.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-60f, -410f), new Vector2(440f, 100f));
        var totalSlide = totalText.Owner.AddComponent<TextSlidingNumber>();
        // Where the emptied number stood once the coins are counted: the total again, so the row keeps its value.
        var totalKept = Label(score.Transform, "TotalKept", string.Empty, 72f, Ink, TextAlignment.MiddleRight);
        // Anchor, pivot, offset and size repeat those of the sliding total, so the swap does not
        // shift the number. Change both together, and keep only one of them active at a time.
        totalKept.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-60f, -410f), new Vector2(440f, 100f));
        totalKept.Owner.SetActive(false);
        var moneyCoin = DollarCoin(score.Transform, "MoneyCoin", 110f);
        moneyCoin.Rect.Place(new Vector2(0f, 1f), Centre, new Vector2(120f, -532f), new Vector2(110f, 110f));
        var moneyCaption = Label(score.Transform, "MoneyCaption", string.Empty, 52f, CoinGold, TextAlignment.MiddleLeft).Keyed("Win.Coins");
        moneyCaption.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(200f, -532f), new Vector2(300f, 100f));
        var moneyText = Label(score.Transform, "Money", "0", 110f, CoinGold, TextAlignment.MiddleRight);
        // Centred 532 below the card's top and 130 high, this line ends at 597 of the card's 610,
        // so nothing more fits beneath it.
        moneyText.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-60f, -532f), new Vector2(440f, 130f));
        var moneySlide = moneyText.Owner.AddComponent<TextSlidingNumber>();

        // Claim buttons and the next button.
        var ad = PushButton(root.Transform, "AdButton", string.Empty, Green, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(780f, 210f), 72f);
        // Relies on PushButton naming its text child "Label"; under another name the lookup would
        // fail here while the template is being built. The inset leaves room for the reward amount
        // and its coin along the button's lower edge.
        var adLabel = ad.Transform.Find("Label")!.Owner.GetComponent<UiRect>()!;
        adLabel.Stretch(30f, 60f, 30f, 8f);
        var adReward = Label(ad.Transform, "Reward", "0", 48f, CoinGold);
        adReward.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(30f, 16f), new Vector2(300f, 64f));
        var adRewardCoin = DollarCoin(ad.Transform, "Coin", 52f);
        adRewardCoin.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-110f, 22f), new Vector2(52f, 52f));
        AdTag(ad.Transform);
        SlideIn(ad.Owner, new Vector3(0f, -0.6f, 0f));
        var only = PushButton(root.Transform, "OnlyClaimButton", string.Empty, new Color(0.2f, 0.26f, 0.31f, 0.9f), InkSoft, new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(560f, 150f), 50f);
        SlideIn(only.Owner, new Vector3(0f, -0.6f, 0f), 0.1f);
        // Placed at 320, between the claim buttons at 420 and 210, and tall enough to overlap
        // both. It takes their place rather than joining them, so the two sets must not be visible
        // together.
        var next = PushButton(root.Transform, "NextButton", string.Empty, Amber, AmberDark, new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(680f, 200f), 80f).Keyed("Win.Next");
        SlideIn(next.Owner, new Vector3(0f, -0.6f, 0f));
        // Claiming throws a spray of sparkles off the button pressed.
        var adBurst = Sparkles.Burst(ad.Transform, "ClaimBurst", new Vector2(300f, 120f), Sparkles.Gold, 30);
        var onlyBurst = Sparkles.Burst(only.Transform, "ClaimBurst", new Vector2(300f, 120f), Sparkles.Gold, 24);
        ad.OnClick.AddListener(() => adBurst.Play());
        only.OnClick.AddListener(() => onlyBurst.Play());

        // The coin counter, top right, built last so the claimed coins fly over everything.
        var purse = CurrencyCounter.Coins(root.Transform, UiCoinsPresenter.SourceType.Profile);
        purse.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -24f), new Vector2(330f, 110f));

        // Added once all the parts exist, since the callback hands them over by reference. A part
        // the screen has to drive must be assigned here as well as built above.
        root.AddComponent<State_Win>(w =>
        {
            w.scorePanel = score.Owner;
            w.levelLabel = label;
            w.levelScoreText = enemyScore;
            w.levelScoreTitleText = enemyCount;
            w.headShotScoreText = headScore;
            w.headShotScoreTitleText = headCount;
            w.totalScoreText = totalSlide;
            w.levelMoneyText = moneySlide;
            w.adButton = ad;
            w.adButtonRewardText = adReward;
            w.onlyClaimButton = only;
            w.nextButton = next;
            w.badgeAnimation = badgePop;
            w.badgeIcon = badge;
            w.badgeLetter = letter;
            w.headShotBadgeAnimation = stampPop;
            w.coinCounter = purse;
            // The total pours into the coins and its number runs down to nothing: the caption keeps what it was,
            // and the emptied number goes once the coins are counted.
            w.onTotalScoreCalculated.AddListener(() =>
                totalCaption.SetKey("Win.TotalScore", Tova.PlayInfo.stats.TotalScore));
            w.gradeReason = reason;
            // The stats are read when the event fires, not while the template is built, so the
            // kept number is the total at that moment. The caption drops the score it was given by
            // the earlier event, because the number beside it shows it again.
            w.onStartLevelBadge.AddListener(() =>
            {
                totalText.Owner.SetActive(false);
                totalCaption.SetKey("Win.Total");
                totalKept.SetLocalText(Tova.PlayInfo.stats.TotalScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
                totalKept.Owner.SetActive(true);
            });
            w.onStartLevelBadge.AddListener(() =>
            {
                burst.Play();
                glitter.Play();
                shower.Play();
            });
        });
        // Covers the total and coin lines, which have no mirror of their own; the two score rows
        // each add one in Row.
        score.Owner.AddComponent<UiRtlMirror>();
        return root;
    }

    /// <summary>A score row: caption, a count ("×n") beside it and the points on the right (the other way round in a right-to-left language).</summary>
    private static UiRect Row(Transform card, string name, string captionKey, int index, out TextSlidingNumber count, out TextSlidingNumber points, string countFormat)
    {
        var row = UiBuild.Rect(card, name);
        // Rows are 116 high and 124 apart, which leaves a gap of 8: index 0 starts 36 below the
        // card's top and index 1 starts at 160.
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f - index * 124f), new Vector2(840f, 116f));
        var title = Label(row.Transform, "Caption", string.Empty, 46f, InkSoft, TextAlignment.MiddleLeft).Keyed(captionKey);
        title.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(330f, 100f));
        // A translation wider than 330 runs on instead of wrapping; the count starts at 370.
        title.HorizontalOverflow = HorizontalOverflow.Overflow;
        var countText = Label(row.Transform, "Count", countFormat, 50f, Ink, TextAlignment.MiddleLeft);
        countText.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(370f, 0f), new Vector2(200f, 100f));
        // The label's starting text is the format itself, such as "×{0}", and this flag goes with
        // it. The points label starts from a plain "0" and leaves the flag alone.
        count = countText.Owner.AddComponent<TextSlidingNumber>(t => t.useAdvanceFormat = true);
        var pointsText = Label(row.Transform, "Points", "0", 64f, Ink, TextAlignment.MiddleRight);
        // Spans 520 to 820 of the row's 840 while the count spans 370 to 570. The boxes overlap by
        // 50, but their texts are aligned to opposite ends, so only long numbers would meet.
        pointsText.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(300f, 110f));
        points = pointsText.Owner.AddComponent<TextSlidingNumber>();
        row.Owner.AddComponent<UiRtlMirror>();
        return row;
    }

    /// <summary>The level screens' coin: a gold disc with a darker rim and a "$" mark.</summary>
    private static UiImage DollarCoin(Transform parent, string name, float size)
    {
        var coin = UiBuild.Image(parent, name, CoinGold, UiSprites.Circle(128));
        // A coin also sits on the ad button, so the disc and the rim are kept from catching its
        // clicks.
        coin.RaycastTarget = false;
        // A centred default that the callers here replace with their own placement. They repeat
        // the size there, and the two must agree, because the "$" takes its size only from the
        // parameter.
        coin.Rect.Place(Centre, Vector2.Zero, new Vector2(size, size));
        var rim = UiBuild.Image(coin.Transform, "Rim", CoinRim, UiSprites.Ring(128, 14));
        rim.RaycastTarget = false;
        rim.Rect.Stretch();
        // The mark scales with the coin: 110 gives a font size of 60.5, and 52 gives 28.6.
        var mark = UiBuild.Text(coin.Transform, "Mark", "$", size * 0.55f, CoinRim, TextAlignment.MiddleCenter, bold: true);
        mark.Rect.Stretch();
        return coin;
    }
}
