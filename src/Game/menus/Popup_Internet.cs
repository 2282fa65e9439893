using System.Numerics;
using Engine.Core;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using Infrastructure;

/// <summary>
/// Tells an offline player that new levels cannot be loaded. Retry closes it once the device is online again and
/// shakes it while still offline; it can always be dismissed (close button or back key), so an offline machine stays
/// playable. Scheduled on main menus by level and session; off unless the application's settings turn it on.
/// </summary>
public partial class Popup_Internet : GameState
{
    public const string TextKey = "Popup_Internet.Text";
    public const string MinSessionKey = "Popup_Internet.MinSession";
    public const string MinLevelKey = "Popup_Internet.MinLevel";
    public const string LevelIntervalKey = "Popup_Internet.LevelInterval";
    public const string EnabledKey = "Popup_Internet.Enabled";
    public const string DefaultText = "Can't load new levels from server!\n\nPlease check the internet connection.";
    public const string DescriptionKey = "Internet.Desc";

    public UiText? description;
    public UiButton? backButton;
    public UiButton? closeButton;
    public UiRect? window;
    public float shakeTime = 0.5f;

    private bool closed;
    private static bool listening;

    static Popup_Internet()
    {
        GameWorld.RegisterReset(static () => listening = false);
    }

    private static Engine.Storage.SettingsStore Settings => GameWorld.World.Settings;

    public static string Text
    {
        get => Settings.GetString(TextKey, DefaultText);
        set => Settings.SetString(TextKey, value);
    }

    public static int MinSession { get => Settings.GetInt(MinSessionKey, 0); set => Settings.SetInt(MinSessionKey, value); }
    public static int MinLevel { get => Settings.GetInt(MinLevelKey, 0); set => Settings.SetInt(MinLevelKey, value); }
    public static int LevelInterval { get => Settings.GetInt(LevelIntervalKey, 1); set => Settings.SetInt(LevelIntervalKey, value); }

    /// <summary>Whether the popup is offered at all: a stored switch wins, else the application's settings (off on the desktop).</summary>
    public static bool Offered
    {
        get
        {
            if (Settings.HasKey(EnabledKey)) return Settings.GetInt(EnabledKey, 0) > 0;
            try { return MenuPopupsConfig.Instance.internetPopupEnabled; }
            catch (Engine.Resources.ContentException) { return false; }
        }
        set => Settings.SetInt(EnabledKey, value ? 1 : 0);
    }

    /// <summary>Start-up: hands the loader the step (990) that reads the remote settings and starts listening.</summary>
    public static void Initialize() => Loader.AddPostloadAction(990, async () =>
    {
        Text = MenuServices.RemoteString("internet_popup_text", Text).Replace("\\n", "\n", StringComparison.Ordinal);
        MinSession = RemoteValues.GetInt("internet_popup_session", MinSession);
        MinLevel = RemoteValues.GetInt("internet_popup_level", MinLevel);
        LevelInterval = RemoteValues.GetInt("internet_popup_interval", LevelInterval);
        if (!listening)
        {
            listening = true;
            GameManager.OnOpenState += OnOpenState;
        }
        await TaskEx.Yield();
    });

    /// <summary>Whether an opened screen should bring the popup up now.</summary>
    public static bool ShouldOpen(GameState state)
    {
        if (!state.GetType().Name.Contains("Main", StringComparison.Ordinal) || !Offered) return false;
        var level = Profile.Level;
        var interval = LevelInterval;
        var onInterval = interval == 0 ? level == 0 : level % interval == 0;
        return onInterval && level >= MinLevel && Profile.Sessions >= MinSession && !MenuServices.IsOnline();
    }

    private static void OnOpenState(GameState state)
    {
        if (!ShouldOpen(state)) return;
        foreach (var popup in GameManager.Popups)
        {
            if (popup is Popup_Internet) return;
        }
        GameManager.OpenPopup<Popup_Internet>();
    }

    protected override void OnStart()
    {
        // A text from remote settings is shown as it came; the default is the tables' own.
        if (description is not null)
        {
            if (Text == DefaultText) description.SetKey(DescriptionKey);
            else description.SetLocalText(Text);
        }
        backButton?.OnClick.AddListener(Retry);
        closeButton?.OnClick.AddListener(Back);
        window ??= Transform.Children.Count > 0 ? Transform.Children[0].Owner.GetComponent<UiRect>() : null;
        MenuServices.Send(new MenuEvent("netpop_open"));
        UiShowHide.ShowAll(Transform);
    }

    public void Retry()
    {
        if (closed) return;
        if (MenuServices.IsOnline())
        {
            MenuServices.Send(new MenuEvent("netpop_close"));
            Close();
        }
        else shakeTime = 0.5f;
    }

    protected override void OnUpdate()
    {
        if (shakeTime <= 0f || window is null) return;
        shakeTime -= Time.UnscaledDeltaTime;
        window.AnchoredPosition = shakeTime > 0f ? new Vector2(World.Random.Range(-10f, 10f), 0f) : Vector2.Zero;
    }

    /// <summary>Dismisses the popup: an offline player goes on playing what is on the device.</summary>
    public override void Back() => Close();

    private void Close()
    {
        if (closed) return;
        closed = true;
        if (window is not null) window.AnchoredPosition = Vector2.Zero;
        base.Back();
    }
}
