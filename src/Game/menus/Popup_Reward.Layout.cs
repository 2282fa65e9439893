/*
 * Builds the weapon reward popup in code: a ribbon, the weapon icons, three alternative offer
 * panels and three alternative payment or claim buttons. The alternatives lie on top of one
 * another, and Popup_Reward.Setup and its payment steps decide which of them is active. Some of
 * the structure is relied on at run time: the order of the weapon icons, the name of the unlock
 * caption and the box around each action button. The component is added last, once the objects it
 * refers to exist.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.MenuArt;
using static Halvix.ScreenKit;

public partial class Popup_Reward
{
    /// <summary>The template at "States/Popup_Reward": the weapon, the panel of the offer (upgrade, rounds or unlock) and its price buttons.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        // The content hangs on f, while root carries the component and is what the method returns.
        var f = PopupCard(world, nameof(Popup_Reward), new Vector2(0f, 40f), new Vector2(920f, 1340f), 1.2f, out var root);

        var title = Ribbon(f, Accent, 620f, string.Empty, 80f).Keyed("Reward.Title");
        // The component switches this ribbon between two localized titles of different length, so
        // the size may shrink from 80 to 40 to fit.
        title.BestFit = true;
        title.MinSize = 40f;
        title.MaxSize = 80f;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        title.ShadowOffset = new Vector2(0f, -5f);

        // Glow, glitter, weapon icons and the claim burst share one centre, 330 below the top
        // edge; move them together.
        var glow = Decor(f, "Glow", new Color(1f, 0.85f, 0.45f, 0.12f), UiSprites.Circle(256));
        glow.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(420f, 420f));
        var glitter = Sparkles.Glitter(f, "Glitter", new Vector2(560f, 400f), Sparkles.Gold, 14f);
        glitter.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(560f, 400f));
        var weapons = UiBuild.Rect(f, "Weapons");
        weapons.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(540f, 270f));
        // One inactive icon per weapon type, in enum order. Setup activates the child whose index
        // equals the type's numeric value, so another child placed among these would show the
        // wrong weapon.
        foreach (var type in Enum.GetValues<WeaponBase.Type>()) WeaponIcon(weapons.Transform, type.ToString(), type).Owner.SetActive(false);
        var name = Text(f, "WeaponName", "", 56f, Ink, TextAlignment.MiddleCenter, bold: true);
        name.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -520f), new Vector2(860f, 80f));

        var free = Plate(f, "FreePanel", Play, 24);
        free.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -100f), new Vector2(200f, 84f));
        Text(free.Transform, "Label", string.Empty, 50f, Ink, TextAlignment.MiddleCenter, bold: true).Keyed("Reward.Free").Rect.Stretch();
        // Stays hidden until Pay finds that the reward is free.
        free.Owner.SetActive(false);

        // The upgrade, ammo and unlock panels occupy the same rectangle, since Setup hides all
        // three and then shows one.
        var upgradePanel = UiBuild.Rect(f, "UpgradePanel");
        upgradePanel.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -580f), new Vector2(860f, 260f));
        var u = upgradePanel.Transform;
        // Pivoted on its right edge at -60, while the next level is pivoted on its left edge at
        // 60. Both texts grow outwards and keep 10 clear of the arrow, which spans -50 to 50.
        var prev = Text(u, "Prev", string.Empty, 54f, InkDim, TextAlignment.MiddleRight, bold: true);
        prev.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(-60f, 0f), new Vector2(330f, 80f));
        Text(u, "Arrow", "\u25B6", 50f, Accent, TextAlignment.MiddleCenter).Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100f, 80f));
        var nextText = Text(u, "Next", string.Empty, 54f, Play, TextAlignment.MiddleLeft, bold: true);
        nextText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(60f, 0f), new Vector2(330f, 80f));
        var desc = UiBuild.Text(u, "Desc", "", 40f, InkDim, TextAlignment.MiddleCenter);
        desc.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(800f, 130f));

        var ammoPanel = UiBuild.Rect(f, "AmmoPanel");
        ammoPanel.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -580f), new Vector2(860f, 260f));
        var ammoLabel = Text(ammoPanel.Transform, "Amount", string.Empty, 120f, Gold, TextAlignment.MiddleCenter, bold: true);
        ammoLabel.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(800f, 150f));
        Text(ammoPanel.Transform, "Caption", string.Empty, 40f, InkDim, TextAlignment.MiddleCenter).Keyed("Reward.RoundsCaption")
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(800f, 60f));

        var unlockPanel = UiBuild.Rect(f, "UnlockPanel");
        unlockPanel.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -580f), new Vector2(860f, 260f));
        Text(unlockPanel.Transform, "Label", string.Empty, 80f, Gold, TextAlignment.MiddleCenter, bold: true).Keyed("Reward.NewWeapon")
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(800f, 110f));
        // Setup finds this text by the name "Caption" directly under the unlock panel to write in
        // the number of rounds. After a rename the lookup would find nothing and the count would
        // be silently missing.
        Text(unlockPanel.Transform, "Caption", string.Empty, 40f, InkDim, TextAlignment.MiddleCenter).Keyed("Reward.NewWeaponCaption")
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(800f, 60f));

        // Wraps each action button in a box of its own, because Popup_Reward shows and hides a
        // button through its parent. The three boxes share one place: the claim button appears
        // where the payment button was.
        UiButton Action(string container, string labelKey, Color color, Color lip)
        {
            var box = UiBuild.Rect(f, container);
            box.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(640f, 160f));
            var button = BigButton(box.Transform, "Button", string.Empty, color, lip, 64f, 44);
            // The buy button passes an empty key, as its face carries a coin and a price instead
            // of a caption.
            if (labelKey.Length > 0) button.Keyed(labelKey);
            button.Owner.GetComponent<UiRect>()!.Stretch();
            return button;
        }
        var ad = Action("AdContainer", "Reward.WatchAd", AdBlue, Color.FromHex("#1F5F80"));
        var buy = Action("BuyContainer", "", Accent, AccentDark);
        var coin = Coin(FaceOf(buy), "Coin", 90f);
        coin.Place(new Vector2(0.5f, 0.5f), new Vector2(-120f, 0f), coin.SizeDelta);
        var buyCost = Text(FaceOf(buy), "Cost", string.Empty, 72f, Ink, TextAlignment.MiddleLeft, bold: true);
        // The left edge is fixed at -50, so a longer price grows away from the coin.
        buyCost.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-50f, 0f), new Vector2(360f, 100f));
        var claim = Action("ClaimContainer", "Reward.Claim", Play, PlayDark);
        // The reward given: sparkles burst from the weapon.
        var burst = Sparkles.Burst(f, "ClaimBurst", new Vector2(300f, 200f), Sparkles.Gold, 48);
        burst.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(300f, 200f));
        var loseIt = TextButton(f, "LoseItButton", string.Empty, 44f).Keyed("Common.NoThanks");
        loseIt.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(420f, 100f));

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
            p.titleText = title;
            // Claim raises onClaimed after giving the reward, and the popup normally starts to
            // hide half a second later, which leaves the burst time to be seen.
            p.onClaimed.AddListener(() => burst.Play());
        });
        return root;
    }
}
