using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;
using Halvix.Localization;
using Tova;

namespace Drovane;

/// <summary>
/// The weapon bar of the playing screen: one item per configured weapon, locked or usable, a tap selects; a banner
/// announces a weapon that becomes usable. Without an item template it lays out its own items.
/// </summary>
public class UiWeaponInventory : Base
{
    public const string FallbackAcquireSound = "Audio/WeaponAcquire";
    public const float BannerSeconds = 2f;

    public UiWeaponPanelItem? itemTemplate;
    public SceneObject? weaponItemParent;
    public UiImage? newWeaponImage;
    public UiText? newWeaponText;
    public UiEvent OnWeaponUnlock = new();
    public List<UiWeaponPanelItem> items = new();

    private static UiWeaponInventory? instance;
    private bool updateSubscribed;
    private float bannerTimer;

    static UiWeaponInventory()
    {
        GameWorld.RegisterReset(static () => instance = null);
    }

    public static UiWeaponInventory? Instance => instance.OrNull();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (updateSubscribed) WeaponInventory.OnWeaponUpdateAction -= OnWeaponUpdate;
    }

    public UiWeaponInventory Setup()
    {
        instance = this;
        SetupWeapons();
        if (!updateSubscribed)
        {
            updateSubscribed = true;
            WeaponInventory.OnWeaponUpdateAction += OnWeaponUpdate;
        }
        return this;
    }

    private void OnWeaponUpdate(WeaponBase.Type type) => GetUiWeaponItem(type)?.UpdateWeaponData();

    public void SetupWeapons()
    {
        foreach (var old in items)
            if (old.IsAlive()) World.Destroy(old.Owner);
        items = new List<UiWeaponPanelItem>();
        var parent = weaponItemParent.OrNull()?.Transform ?? Transform;
        var configs = Factory.Weapons.All;
        for (var i = 0; i < configs.Count; i++)
        {
            var config = configs[i];
            var item = itemTemplate is not null
                ? World.Instantiate(itemTemplate, parent, worldPositionStays: false)
                : UiWeaponBarItems.Build(parent, i, configs.Count);
            item.Owner.SetActive(true);
            items.Add(item);
            item.Setup(config).SetOnClick(WeaponChanged);
            if (Tova.Profile.IsWeaponUnlock(config.weaponType) || PlayInfo.player.unlockWeapons.Contains(config.weaponType)) item.Unlock();
            else item.Lock();
        }
        if (configs.Count > 0) WeaponChanged(configs[0]);
    }

    /// <summary>The bar's selection: the crosshair takes the weapon's picture, the inventory the weapon.</summary>
    public void WeaponChanged(WeaponItemConfig config)
    {
        Log.Info(GetType().Name + ": Weapon Changed.");
        UiCrosshair.StopReloading();
        UiCrosshair.SetSprite(CrosshairSprites.For(config));
        WeaponInventory.SetCurrentWeapon(config);
        foreach (var item in items)
        {
            if (item.config?.weaponType == config.weaponType) item.Use(true);
            else item.Deselect();
        }
    }

    /// <summary>What a tap on the bar's card at <paramref name="index"/> (from 0) does, for the number keys.</summary>
    public void TapItem(int index)
    {
        if (index < 0 || index >= items.Count || items[index].OrNull() is not { } item || !item.Owner.ActiveInHierarchy) return;
        item.Select(false);
    }

    public static UiWeaponPanelItem? GetUiWeaponItem(WeaponBase.Type type)
    {
        if (Instance is not { } bar) return null;
        foreach (var item in bar.items)
            if (item.IsAlive() && item.config?.weaponType == type) return item;
        return null;
    }

    /// <summary>Highlights the type's item without selecting through the bar again.</summary>
    public static void Select(WeaponBase.Type type)
    {
        if (Instance is not { } bar) return;
        foreach (var item in bar.items)
            if (item.config?.weaponType != type) item.Deselect();
        GetUiWeaponItem(type)?.Select(true);
    }

    /// <summary>The banner of a weapon that became usable: its picture, its name and its sound.</summary>
    public static void Acquire(WeaponBase.Type type)
    {
        if (Instance is not { } bar || Factory.Weapons.GetWeaponConfig(type) is not { } config) return;
        if (bar.newWeaponImage is { } image)
        {
            image.Owner.SetActive(true);
            image.Sprite = CrosshairSprites.Icon(config) ?? image.Sprite;
        }
        if (bar.newWeaponText is { } text)
        {
            text.Owner.SetActive(true);
            text.SetKeyOr(config.NameKey, config.weaponName);
        }
        bar.bannerTimer = BannerSeconds;
        var sound = ContentAssets.TryLoad<AudioPlayerProfile>(config.sound) ?? ContentAssets.TryLoad<AudioPlayerProfile>(FallbackAcquireSound);
        AudioPlayer.Play(sound);
        bar.OnWeaponUnlock.Invoke();
    }

    protected override void OnUpdate()
    {
        if (bannerTimer <= 0f) return;
        bannerTimer -= Time.DeltaTime;
        if (bannerTimer > 0f) return;
        newWeaponImage?.Owner.SetActive(false);
        newWeaponText?.Owner.SetActive(false);
    }

    /// <summary>A bar under <paramref name="parent"/> filling it, with the banner above it.</summary>
    public static UiWeaponInventory Create(Transform parent)
    {
        var root = UiBuild.Rect(parent, "Weapon Bar");
        root.Stretch();
        var bar = root.Owner.AddComponent<UiWeaponInventory>();
        var banner = UiBuild.Text(root.Transform, "New Weapon", string.Empty, 56f, Color.FromHex("#FFD27A"), bold: true);
        banner.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(900f, 80f));
        banner.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        banner.Owner.SetActive(false);
        bar.newWeaponText = banner;
        return bar;
    }
}

/// <summary>The crosshair picture and icon of each weapon: a picture from the content when there is one, else a drawn shape.</summary>
public static class CrosshairSprites
{
    public static UiSprite For(WeaponItemConfig config) => config.weaponType switch
    {
        WeaponBase.Type.Blaster => UiSprites.Ring(84, 12),
        WeaponBase.Type.Horizontal => UiSprites.RoundedOutline(10, 6),
        WeaponBase.Type.Shotgun => UiSprites.Ring(132, 5),
        WeaponBase.Type.Rocket => UiSprites.RoundedOutline(2, 8),
        _ => UiSprites.Ring(60, 6),
    };

    /// <summary>No weapon pictures ship yet: the bar shows names instead.</summary>
    public static UiSprite? Icon(WeaponItemConfig config)
    {
        _ = config;
        return null;
    }
}

/// <summary>The built-in look of a weapon bar item: a rounded card with name, level, rounds, state and reload fill.</summary>
public static class UiWeaponBarItems
{
    private static readonly Color Card = new(0.08f, 0.09f, 0.1f, 0.72f);
    private static readonly Color Selected = Color.FromHex("#FFB347");
    private static readonly Color TextColor = Color.FromHex("#F2EEE6");
    private static readonly Color Dim = Color.FromHex("#A8A29A");

    public static UiWeaponPanelItem Build(Transform parent, int index, int count)
    {
        var slot = 1f / Math.Max(count, 1);
        var frame = UiBuild.Panel(parent, "Item " + index, Card, 28);
        frame.Rect.SetAnchors(new Vector2(slot * index, 0f), new Vector2(slot * (index + 1), 1f));
        frame.Rect.OffsetMin = new Vector2(8f, 8f);
        frame.Rect.OffsetMax = new Vector2(-8f, -8f);
        var t = frame.Transform;

        var highlight = UiBuild.Image(t, "Highlight", Selected, UiSprites.RoundedOutline(28, 6), ImageType.Sliced);
        highlight.Rect.Stretch();
        highlight.RaycastTarget = false;
        highlight.Owner.SetActive(false);

        var reload = UiBuild.Image(t, "Reload", new Color(1f, 0.7f, 0.28f, 0.35f), UiSprites.RoundedRectangle(28), ImageType.Filled);
        reload.Rect.Stretch();
        reload.FillMethod = FillMethod.Horizontal;
        reload.RaycastTarget = false;
        reload.Owner.SetActive(false);

        // Rows from the top, each in its own band so no two texts meet: the name (up to two lines), the level on
        // the left with the reserve on the right, the magazine, and the state along the bottom.
        var level = UiBuild.Text(t, "Level", string.Empty, 24f, Selected, TextAlignment.MiddleLeft, bold: true);
        level.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        level.Rect.Pivot = new Vector2(0.5f, 1f);
        level.Rect.OffsetMin = new Vector2(14f, -104f);
        level.Rect.OffsetMax = new Vector2(-14f, -72f);
        var total = UiBuild.Text(t, "Total", string.Empty, 26f, Dim, TextAlignment.MiddleRight);
        total.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        total.Rect.Pivot = new Vector2(0.5f, 1f);
        total.Rect.OffsetMin = new Vector2(14f, -104f);
        total.Rect.OffsetMax = new Vector2(-14f, -72f);
        var mag = UiBuild.Text(t, "Mag", string.Empty, 56f, TextColor, TextAlignment.MiddleCenter, bold: true);
        mag.Rect.Stretch(8f, 40f, 8f, 106f);
        var state = UiBuild.Text(t, "State", string.Empty, 22f, Color.FromHex("#FF6A4A"), TextAlignment.MiddleCenter, bold: true);
        state.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        state.Rect.Pivot = new Vector2(0.5f, 0f);
        state.Rect.OffsetMin = new Vector2(4f, 8f);
        state.Rect.OffsetMax = new Vector2(-4f, 38f);
        state.HorizontalOverflow = HorizontalOverflow.Overflow;

        var button = frame.Owner.AddComponent<UiButton>(b => b.TargetGraphic = frame);

        // A lock hides everything but the name: an opaque cover with a padlock, the name drawn over it.
        var lockPanel = UiBuild.Panel(t, "Locked", new Color(0.05f, 0.055f, 0.065f, 1f), 28);
        lockPanel.Rect.Stretch();
        Padlock(lockPanel.Transform);
        // Why it is locked, over the padlock when the card is tapped.
        var reason = UiBuild.Panel(lockPanel.Transform, "Reason", new Color(0.05f, 0.055f, 0.065f, 1f), 28);
        reason.Rect.Stretch(0f, 0f, 0f, 64f);
        reason.RaycastTarget = false;
        var reasonText = UiBuild.Text(reason.Transform, "Text", string.Empty, 24f, Selected, TextAlignment.MiddleCenter, bold: true).Keyed(UiWeaponPanelItem.LockedKey);
        reasonText.Rect.Stretch(4f, 4f, 4f, 4f);
        reasonText.RaycastTarget = false;
        reason.Owner.SetActive(false);

        var name = UiBuild.Text(t, "Name", string.Empty, 26f, TextColor, TextAlignment.UpperCenter, bold: true);
        name.Rect.Stretch(8f, 0f, 8f, 10f);
        name.RaycastTarget = false;

        // The button sits on the card itself, so a tap anywhere on it (the lock's cover too) reaches it.
        // The level and the reserve swap sides for a right-to-left language.
        frame.Owner.AddComponent<UiRtlMirror>();
        var item = frame.Owner.AddComponent<UiWeaponPanelItem>(i =>
        {
            i.lockPanel = lockPanel.Rect;
            i.weaponName = name;
            i.reloadImage = reload;
            i.currentLevelText = level;
            i.currentMagText = mag;
            i.totalMagText = total;
            i.stateText = state;
            i.lockReason = reason.Rect;
            i.button = button;
        });
        item.onSelected.AddListener(() => highlight.Owner.SetActive(true));
        item.onDeselected.AddListener(() => highlight.Owner.SetActive(false));
        return item;
    }

    /// <summary>A padlock below the name: a shackle ring half behind a rounded body.</summary>
    private static void Padlock(Transform parent)
    {
        var anchor = new Vector2(0.5f, 0.5f);
        var shackle = UiBuild.Image(parent, "Shackle", Dim, UiSprites.Ring(128, 22));
        shackle.RaycastTarget = false;
        shackle.Rect.Place(anchor, anchor, new Vector2(0f, -18f), new Vector2(50f, 56f));
        var body = UiBuild.Image(parent, "Body", Dim, UiSprites.RoundedRectangle(10), ImageType.Sliced);
        body.RaycastTarget = false;
        body.Rect.Place(anchor, anchor, new Vector2(0f, -52f), new Vector2(70f, 52f));
        var hole = UiBuild.Image(parent, "Keyhole", new Color(0.05f, 0.055f, 0.065f, 1f), UiSprites.Circle(32));
        hole.RaycastTarget = false;
        hole.Rect.Place(anchor, anchor, new Vector2(0f, -50f), new Vector2(14f, 14f));
    }
}
