using Halvix;
using Infrastructure;

/// <summary>
/// The overlay shown while an interstitial is being prepared: opened when an ad of that format is loaded, closed by
/// the game's ad layer once the ad has answered. It cannot be backed out of.
/// </summary>
public partial class Popup_LoadingAd : GameState
{
    /// <summary>A radial fill that sweeps while the ad is prepared; none is fine.</summary>
    public Engine.UI.UiImage? spinner;

    private static Popup_LoadingAd? instance;

    static Popup_LoadingAd()
    {
        GameWorld.RegisterReset(static () => instance = null);
    }

    /// <summary>The open overlay, none when none is open.</summary>
    public static Popup_LoadingAd? Instance => instance is { IsDestroyed: false } && GameManager.Popups.Contains(instance) ? instance : null;

    /// <summary>Opens the overlay when an ad of <paramref name="type"/> is loaded and none is open; answers whether one is open now.</summary>
    public static bool ShowIfAdIsLoaded(Ad.Type type)
    {
        if (Instance is not null) return true;
        if (!Ad.IsLoaded(type)) return false;
        instance = GameManager.OpenPopup<Popup_LoadingAd>();
        return instance is not null;
    }

    /// <summary>Closes the open overlay, if any.</summary>
    public static void Hide()
    {
        if (Instance is { } open) GameManager.ClosePopup(open);
        instance = null;
    }

    protected override void OnStart() => UiShowHide.ShowAll(Transform);

    protected override void OnUpdate()
    {
        if (spinner is null) return;
        // Real time: the game's time stands still while an ad is prepared.
        var t = (float)(Time.UnscaledTime % 1.0);
        spinner.FillAmount = t;
    }

    public override void Back() { }
}
