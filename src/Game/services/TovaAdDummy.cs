using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Routines;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;

namespace Infrastructure;

/// <summary>
/// The placeholder ad provider, installed when no real one registered by the end of start-up. It shows where ads
/// would appear: an "AD" panel over everything, which a rewarded ad closes with a button that grants the reward and
/// an interstitial closes by itself after a moment; and a black strip at the bottom where the banner would be.
/// Every format counts as loaded and nothing fails.
/// </summary>
public sealed class TovaAdDummy : Component, Ad.IProvider
{
    public const string ObjectName = "TovaAd.Dummy";

    /// <summary>Drawn above every screen and popup.</summary>
    public const int CanvasSortOrder = 1000;

    /// <summary>Real seconds an interstitial stays on screen.</summary>
    public const float InterstitialSeconds = 1.5f;

    /// <summary>The open interstitial's "closes in n s" line.</summary>
    private UiText? countdown;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.85f);
    private static readonly Color Card = Color.FromHex("#F2EDE4");
    private static readonly Color Ink = Color.FromHex("#23303B");
    private static readonly Color Accent = Color.FromHex("#E8A33D");

    private UiRect? bannerRect;
    private SceneObject? panel;
    private Action? closeAction;

    public Func<Ad.Type, bool> CanLoad { get; set; } = static _ => true;

    public bool Banner { get; set; } = true;

    /// <summary>True while the "AD" panel is on screen.</summary>
    public bool PanelOpen => panel.IsAlive();

    /// <summary>The texts on the open panel, top to bottom; empty when none is open.</summary>
    public IEnumerable<string> PanelTexts => panel.IsAlive()
        ? panel!.GetComponentsInChildren<UiText>().Select(static t => t.Text).Where(static t => t.Length > 0)
        : [];

    /// <summary>The rewarded panel's close button, none otherwise.</summary>
    public UiButton? CloseButton { get; private set; }

    /// <summary>The placement name of the ad on screen.</summary>
    public string? ShowingPlacement { get; private set; }

    public bool BannerVisible => bannerRect is not null && bannerRect.Owner.ActiveSelf;

    /// <summary>The installed placeholder, none before start-up installed it.</summary>
    public static TovaAdDummy? Instance => Ad.Provider as TovaAdDummy;

    /// <summary>Start-up: post-load 1000 installs the placeholder when no ad provider is set.</summary>
    public static void RegisterStartupAction() => Loader.AddPostloadAction(1000, static async () =>
    {
        if (Ad.NoProvider) Install();
        await TaskEx.Yield();
    });

    /// <summary>Makes the persistent "TovaAd.Dummy" overlay and registers it as the ad provider.</summary>
    public static TovaAdDummy Install()
    {
        var world = GameWorld.World;
        var canvas = UiBuild.Canvas(world, ObjectName, CanvasSortOrder);
        world.MakePersistent(canvas.Owner);
        var dummy = canvas.Owner.AddComponent<TovaAdDummy>();
        Ad.Initialize(dummy);
        return dummy;
    }

    public override string ToString() => nameof(TovaAdDummy);

    /// <summary>The banner's height in pixels on a screen this high: the share rounded to the nearest, halves to even.</summary>
    public static int BannerPixelHeight(float bannerHeight, int screenHeight) =>
        (int)Math.Round((double)bannerHeight * screenHeight, MidpointRounding.ToEven);

    protected override void OnCreate()
    {
        var strip = UiBuild.Image(Transform, "Banner", Color.Black);
        strip.RaycastTarget = false;
        bannerRect = strip.Rect;
        bannerRect.SetAnchors(Vector2.Zero, new Vector2(1f, Config.AdPlaces.bannerHeight));
        bannerRect.OffsetMin = Vector2.Zero;
        bannerRect.OffsetMax = Vector2.Zero;
        var label = UiBuild.Text(bannerRect.Transform, "Label", string.Empty, 36f, Color.White, TextAlignment.MiddleCenter).Keyed("Ad.Banner");
        label.RaycastTarget = false;
        label.Rect.Stretch();
        strip.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (bannerRect is null) return;
        var wanted = Banner && CanLoad(Ad.Type.Banner);
        if (bannerRect.Owner.ActiveSelf != wanted) bannerRect.Owner.SetActive(wanted);
        var top = Config.AdPlaces.bannerHeight;
        if (wanted && bannerRect.AnchorMax.Y != top) bannerRect.AnchorMax = new Vector2(1f, top);
    }

    public bool IsLoaded(Ad.Type adType) => true;

    public void ShowInterstitial(string placement, Action onSucceed, Action<string> onFailed)
    {
        OpenPanel(placement, "Ad.Interstitial", withButton: false, () => onSucceed());
        StartRoutine(CloseAfter(InterstitialSeconds, panel, countdown));
    }

    public void ShowRewarded(string placement, Action<bool> onSucceed, Action<string> onFailed) =>
        OpenPanel(placement, "Ad.Rewarded", withButton: true, () => onSucceed(true));

    public void ShowRewarditial(string placement, Action<bool> onSucceed, Action<string> onFailed) =>
        OpenPanel(placement, "Ad.Rewarded", withButton: true, () => onSucceed(true));

    /// <summary>Closes the panel as its button (or its timer) would, and answers the facade.</summary>
    public void ClosePanel()
    {
        if (!PanelOpen) return;
        var close = closeAction;
        closeAction = null;
        World.Destroy(panel!);
        panel = null;
        CloseButton = null;
        ShowingPlacement = null;
        close?.Invoke();
    }

    private IEnumerable<Wait> CloseAfter(float seconds, SceneObject? which, UiText? label)
    {
        // Real time: the game's time stands still while an ad is on screen. The label shows whole seconds left.
        var left = seconds;
        while (left > 0f)
        {
            label?.SetKey("Ad.ClosesIn", (int)MathF.Ceiling(left));
            var step = left - MathF.Floor(left - 0.0001f);
            if (step <= 0f) step = 1f;
            yield return Wait.RealSeconds(step);
            left -= step;
        }
        if (panel == which) ClosePanel();
    }

    private void OpenPanel(string placement, string formatKey, bool withButton, Action onClose)
    {
        // The facade sends one ad at a time; a stray second call closes the first one properly before it.
        ClosePanel();
        ShowingPlacement = placement;
        // The place is for the log; the player sees a plain card.
        Engine.Logging.Log.Info($"[Ad] Placeholder {(withButton ? "rewarded" : "interstitial")} ad at \"{placement}\"");
        closeAction = onClose;
        var shade = UiBuild.Image(Transform, "AdPanel", Shade);
        shade.Rect.Stretch();
        panel = shade.Owner;

        var card = UiBuild.Panel(shade.Transform, "Card", Card, 40);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 900f));
        var big = UiBuild.Text(card.Transform, "Title", string.Empty, 200f, Ink, TextAlignment.MiddleCenter).Keyed("Ad.Title");
        big.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(760f, 260f));
        var what = UiBuild.Text(card.Transform, "Format", string.Empty, 56f, Ink, TextAlignment.MiddleCenter).Keyed(formatKey);
        what.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(760f, 90f));
        countdown = null;

        if (withButton)
        {
            var button = UiBuild.Button(card.Transform, "CloseButton", string.Empty, Accent, Ink, 46f).Keyed("Ad.CloseAndReward");
            button.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(720f, 150f));
            button.OnClick.AddListener(ClosePanel);
            CloseButton = button;
        }
        else
        {
            countdown = UiBuild.Text(card.Transform, "Note", string.Empty, 48f, Ink, TextAlignment.MiddleCenter);
            countdown.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(720f, 80f));
        }
    }
}
