using Engine.Core;
using Engine.Logging;
using Halvix;

/// <summary>One design event of the menus: its name, an optional integer parameter, and how it is sent.</summary>
public readonly record struct MenuEvent(string Name, string? Parameter = null, int Value = 0, bool DefaultParameters = true, bool Unique = false);

/// <summary>
/// What the small popups need from the services around them: the online flag, design events, the store's rating
/// dialog, sharing a file, remote texts and the vibration switch. The online flag, events and remote texts go to the
/// services; the rating dialog and sharing are logged until the device utilities exist. Tests swap any of them.
/// </summary>
public static class MenuServices
{
    public const string VibrationKey = "Vibration.Enabled";

    static MenuServices()
    {
        GameWorld.RegisterReset(ResetState);
        ResetState();
    }

    private static void ResetState()
    {
        IsOnline = static () => Http.IsOnline;
        SendEvent = static e =>
        {
            object?[]? args = e.Parameter is null ? null : [e.Parameter, e.Value];
            if (e.Unique) Infrastructure.Analytics.Design.NewUniqueEvent(Infrastructure.Analytics.Provider.Default, e.Name, e.DefaultParameters, args);
            else Infrastructure.Analytics.Design.NewEvent(Infrastructure.Analytics.Provider.Default, e.Name, e.DefaultParameters, args);
        };
        ShowStoreRating = static () => Log.Info("[Utils] ShowRateus");
        ShareFile = static (path, text) => Log.Info("[Utils] ShareFile " + path + " " + text);
        RemoteString = static (key, fallback) => Infrastructure.Analytics.RemoteConfig.Get(key, fallback);
    }

    /// <summary>Whether the device can reach the network now.</summary>
    public static Func<bool> IsOnline { get; set; } = null!;

    public static Action<MenuEvent> SendEvent { get; set; } = null!;

    /// <summary>The store's own rating dialog; its answer is not used.</summary>
    public static Action ShowStoreRating { get; set; } = null!;

    /// <summary>Hands a file with a line of text to the platform's share sheet.</summary>
    public static Action<string, string> ShareFile { get; set; } = null!;

    /// <summary>A remote configuration text by key, with the default when none arrived.</summary>
    public static Func<string, string, string> RemoteString { get; set; } = null!;

    /// <summary>The persisted vibration switch (on unless switched off).</summary>
    public static bool VibrationEnabled
    {
        get => GameWorld.World.Settings.GetInt(VibrationKey, 1) > 0;
        set => GameWorld.World.Settings.SetInt(VibrationKey, value ? 1 : 0);
    }

    internal static void Send(MenuEvent e) => SafeInvoke.Run(static x => SendEvent(x), e, "[Menus] Sending an event failed");
}
