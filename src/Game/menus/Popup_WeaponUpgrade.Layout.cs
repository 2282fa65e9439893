/*
 * Builds the scene objects for the weapon popup in code. BuildTemplate lays out the frame, title,
 * coin pill, content area and back button, and calls BuildWeaponItem for a single hidden card
 * inside the content area. Both methods then hand the objects they made to a component's fields,
 * and the popup's runtime code reads those fields instead of searching the tree by name. A control
 * added here therefore stays inert until it is also assigned in the matching AddComponent
 * callback.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.ScreenKit;

namespace Drovane;

public partial class Popup_WeaponUpgrade
{
    /// <summary>The template at "States/Popup_WeaponUpgrade": one card per weapon, made from the item template inside it.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var f = PopupCard(world, nameof(Popup_WeaponUpgrade), new Vector2(0f, 70f), new Vector2(1020f, 1700f), -1.2f, out var root);
        var title = Text(f, "Title", string.Empty, 80f, Ink, TextAlignment.MiddleLeft, bold: true).Keyed("Common.Weapons");
        title.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(50f, -30f), new Vector2(500f, 110f));
        var pill = CurrencyCounter.CoinPill(f);
        // Passes the pill's own SizeDelta back in, so only its corner and offset change.
        pill.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -35f), pill.SizeDelta);

        var content = UiBuild.Rect(f, "Content");
        // Starts 160 below the top and is 1380 high, so it ends at 1540 of the popup's 1700 and
        // leaves the last 160 for the back button.
        content.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(960f, 1380f));
        var template = BuildWeaponItem(content.Transform);

        var back = BigButton(f, "BackButton", string.Empty, Decline, Darker(Decline, 0.6f), 52f).Keyed("Common.Back");
        back.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(440f, 120f));

        // The popup's Setup attaches its listener to backButton, and BuildItems clones
        // weaponUpgradeItem into content, so all three must be set before Setup is called.
        root.AddComponent<Popup_WeaponUpgrade>(p =>
        {
            p.backButton = back;
            p.weaponUpgradeItem = template;
            p.content = content.Owner;
        });
        // The title and the coins swap sides for a right-to-left language.
        f.Owner.AddComponent<UiRtlMirror>();
        return root;
    }

    private static UiWeaponUpgradeItem BuildWeaponItem(Transform parent)
    {
        var face = Card(parent, "Item", CardLightColor, out var holder, 32);
        // Anchored at the top centre with a zero offset, which is row 0; UiWeaponUpgradeItem.Place
        // later moves each copy down from here.
        holder.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(940f, 255f));
        var f = face.Transform;
        var iconBox = Plate(f, "IconBox", CardColor, 24);
        iconBox.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(280f, 230f));
        var iconParent = UiBuild.Rect(iconBox.Transform, "Weapon").Span(0.05f, 0.2f, 0.95f, 0.8f);
        var name = Text(f, "Name", "", 42f, Ink, TextAlignment.MiddleLeft, bold: true);
        // The name box spans 320 to 660 from the left. On a 940-wide card the upgrade button
        // begins at 940 - 22 - 250 = 668, so there are only 8 units to spare before the two
        // overlap.
        name.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(320f, -20f), new Vector2(340f, 64f));
        name.HorizontalOverflow = HorizontalOverflow.Wrap;
        // Every card's name at one size: the largest at which the longest name fits, so only a longer one shrinks.
        name.BestFit = true;
        name.MinSize = 26f;
        name.MaxSize = 31f;

        // What an owned weapon shows: level pips, level, rounds, and the upgrade and ammunition buttons.
        var levelPanel = UiBuild.Rect(f, "LevelPanel");
        // Stretched over the whole face, so its children use the same corner offsets as the icon
        // and name, which sit on the face itself and stay put when the panel is switched off.
        levelPanel.Stretch();
        var l = levelPanel.Transform;
        var pips = new SceneObject[WeaponItemConfigLevels];
        for (var i = 0; i < pips.Length; i++)
        {
            var slot = Plate(l, "Pip" + i, Locked, 8);
            // Pips are 66 wide at a step of 78, which leaves gaps of 12: the first starts at 320,
            // the second at 398, the third at 476.
            slot.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(320f + i * 78f, -104f), new Vector2(66f, 22f));
            var lit = Plate(slot.Transform, "On", Accent, 8);
            lit.Rect.Stretch();
            // Keeps the inner "On" plate, not the slot, so switching a pip off still leaves its
            // Locked-coloured slot visible.
            pips[i] = lit.Owner;
        }
        var levelText = Text(l, "Level", string.Empty, 36f, InkDim, TextAlignment.MiddleLeft);
        levelText.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(320f, -140f), new Vector2(300f, 50f));
        var ammoCaption = Text(l, "AmmoCaption", string.Empty, 32f, InkDim, TextAlignment.MiddleLeft).Keyed("Weapons.Rounds");
        ammoCaption.Rect.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(320f, 24f), new Vector2(150f, 46f));
        var ammo = Text(l, "Ammo", string.Empty, 40f, Ink, TextAlignment.MiddleLeft, bold: true);
        ammo.Rect.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(450f, 24f), new Vector2(200f, 46f));

        var upgrade = UiAdCostButton.Build(l, "UpgradeButton", "Weapons.Upgrade", Accent, AccentDark, 34f);
        upgrade.Owner.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-22f, -20f), new Vector2(250f, 124f));
        var max = Plate(l, "MaxBadge", Play, 30);
        // Shares the top right corner with the upgrade button. Refresh shows one or the other, so
        // moving one means moving both.
        max.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-22f, -26f), new Vector2(250f, 110f));
        var maxText = Text(max.Transform, "Label", string.Empty, 56f, Ink, TextAlignment.MiddleCenter, bold: true).Keyed("Weapons.Max");
        maxText.Rect.Stretch();
        max.Owner.SetActive(false);

        var getAmmo = UiAdCostButton.Build(l, "AmmoButton", "", AdBlue, Color.FromHex("#1F5F80"), 30f);
        getAmmo.Owner.GetComponent<UiRect>()!.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-22f, 24f), new Vector2(250f, 96f));
        // Confines the advert panel to the left half of the button, because the amount label below
        // takes the right half, from 0.5 to 1.
        getAmmo.adPanel!.GetComponent<UiRect>()!.Span(0.04f, 0.1f, 0.5f, 0.9f);
        var ammoAmount = Text(FaceOf(getAmmo.Button!), "Amount", string.Empty, 38f, Ink, TextAlignment.MiddleCenter, bold: true);
        ammoAmount.Rect.Span(0.5f, 0f, 1f, 1f);

        // What a locked weapon shows instead: a lock and the unlock price.
        var lockPanel = UiBuild.Panel(f, "LockPanel", new Color(0.04f, 0.06f, 0.08f, 0.55f), 32);
        // Covers the whole face with a half-transparent shade, so the weapon's icon and name still
        // show through while it is locked.
        lockPanel.Rect.Stretch();
        var k = lockPanel.Transform;
        Padlock(k, new Vector2(250f, 60f), 0.6f);
        var lockedText = Text(k, "Locked", string.Empty, 40f, InkDim, TextAlignment.MiddleLeft, bold: true).Keyed("Weapons.Locked");
        lockedText.Rect.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(320f, 30f), new Vector2(300f, 60f));
        var unlock = UiAdCostButton.Build(k, "UnlockButton", "Weapons.Unlock", Play, PlayDark, 36f);
        unlock.Owner.GetComponent<UiRect>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(270f, 150f));

        var item = holder.Owner.AddComponent<UiWeaponUpgradeItem>(i =>
        {
            i.upgradeButton = upgrade;
            // Index order matters: Refresh compares each index with the weapon's level.
            i.weaponLevelOn = pips;
            i.levelPanel = levelPanel.Owner;
            i.currentLevelText = levelText;
            i.unlockButton = unlock;
            i.getAmmoButton = getAmmo;
            i.getAmmoAmountText = ammoAmount;
            i.currentAmmoText = ammo;
            i.weaponNameTexts = [name];
            i.lockPanel = lockPanel.Owner;
            i.iconParent = iconParent;
            i.maxBadge = max.Owner;
            // The card is 255 high, so 275 leaves a gap of 20. Five rows end at 4 * 275 + 255 =
            // 1355, inside the 1380 of the content area; a sixth would run past it.
            i.pitch = 275f;
        });
        // A right-to-left card reads from the picture on the right to the buttons on the left.
        face.Owner.AddComponent<UiRtlMirror>();
        // The two panels place their own children by left and right corners, so each carries a
        // mirror as the face does.
        levelPanel.Owner.AddComponent<UiRtlMirror>();
        lockPanel.Owner.AddComponent<UiRtlMirror>();
        // The template itself stays hidden; BuildItems activates the copies it makes.
        holder.Owner.SetActive(false);
        return item;
    }

    /// <summary>
    /// Sets how many pips a card has. Level 0 lights one pip and level LevelCount - 1 lights them
    /// all.
    /// </summary>
    private const int WeaponItemConfigLevels = Tova.WeaponItemConfig.LevelCount;
}
