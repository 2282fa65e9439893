using Engine.Core;
using Halvix;
using Infrastructure;

/// <summary>
/// The start-up overlay over everything: shown once per outstanding <see cref="Show"/>, closed when every show has
/// been matched by a <see cref="Hide"/>. It stays in front of later screens and ignores the back key.
/// </summary>
public partial class Popup_Loading : GameState
{
    /// <summary>A radial fill that sweeps while loading; none is fine.</summary>
    public Engine.UI.UiImage? spinner;

    private static Popup_Loading? instance;
    private static int count;

    static Popup_Loading()
    {
        GameWorld.RegisterReset(static () =>
        {
            instance = null;
            count = 0;
        });
    }

    public static Popup_Loading? Instance => instance is { IsDestroyed: false } ? instance : null;
    public static int Count => count;

    public static void Show()
    {
        count++;
        if (Instance is not null) return;
        instance = GameManager.OpenPopup<Popup_Loading>();
        if (instance is not null) MenuServices.Send(new MenuEvent("app_loading_open", DefaultParameters: false, Unique: true));
    }

    public static void Hide()
    {
        if (Instance is not { } open || Config.Update.mode == Infrastructure.Model.Update.Mode.Force) return;
        count--;
        if (count > 0) return;
        // More hides than shows must not leave a debt that swallows the next show.
        count = 0;
        GameManager.ClosePopup(open);
        instance = null;
        MenuServices.Send(new MenuEvent("app_loading_closed", Unique: true));
    }

    protected override void OnStart()
    {
        if (instance == this) UiShowHide.ShowAll(Transform);
    }

    protected override void OnUpdate()
    {
        if (spinner is null) return;
        // Fills, then empties from the other side: one sweep a second on real time.
        var t = (float)(Time.UnscaledTime % 2.0);
        spinner.FillClockwise = t < 1f;
        spinner.FillAmount = t < 1f ? t : 2f - t;
    }

    protected override void OnLateUpdate()
    {
        if (Transform.Parent is { } parent && Transform.GetSiblingIndex() != parent.Children.Count - 1) Transform.SetAsLastSibling();
    }

    /// <summary>Loading cannot be backed out of.</summary>
    public override void Back() { }
}

/// <summary>Shows the loading overlay from start-up until loading has completed, and for at least 3 seconds.</summary>
public static class Loading
{
    public const float MinimumSeconds = 3f;

    public static void Show() => Popup_Loading.Show();

    public static void Hide() => Popup_Loading.Hide();

    /// <summary>Start-up: shows the overlay and hides it once loading is complete.</summary>
    public static void Initialize()
    {
        Show();
        Loader.OnLoadCompleted += OnLoadCompleted;
    }

    private static async void OnLoadCompleted()
    {
        await SafeInvoke.RunAsync(static async () =>
        {
            var world = GameWorld.World;
            await world.Tasks.RealSeconds(0.1f);
            var left = MinimumSeconds - world.Time.RealtimeSinceStartup;
            if (left > 0) await world.Tasks.RealSeconds(left);
            Hide();
        }, "[Loading] Hiding the overlay failed");
    }
}
