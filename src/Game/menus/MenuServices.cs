using Engine.Core;
using Halvix;

/// <summary>One design event of the menus: its name, an optional integer parameter, and how it is sent.</summary>
public readonly record struct MenuEvent(string Name, string? Parameter = null, int Value = 0, bool DefaultParameters = true, bool Unique = false);

/// <summary>
/// What the small popups need from the services around them: the online flag, design events, the store's rating
/// dialog and remote texts, each handed to its service (the rating dialog to the device utilities). Tests swap any of them.
/// </summary>
public static class MenuServices
{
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
        // The dialog's answer is not used.
        ShowStoreRating = static () => Infrastructure.Utils.ShowRateus(static _ => { });
        RemoteString = static (key, fallback) => Infrastructure.Analytics.RemoteConfig.Get(key, fallback);
    }

    /// <summary>Whether the device can reach the network now.</summary>
    public static Func<bool> IsOnline { get; set; } = null!;

    public static Action<MenuEvent> SendEvent { get; set; } = null!;

    /// <summary>The store's own rating dialog; its answer is not used.</summary>
    public static Action ShowStoreRating { get; set; } = null!;

    /// <summary>A remote configuration text by key, with the default when none arrived.</summary>
    public static Func<string, string, string> RemoteString { get; set; } = null!;

    internal static void Send(MenuEvent e) => SafeInvoke.Run(static x => SendEvent(x), e, "[Menus] Sending an event failed");
}
