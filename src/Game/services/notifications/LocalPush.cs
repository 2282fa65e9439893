using System.Globalization;
using System.Text.Json;
using Engine.Logging;
using Halvix;
using Infrastructure.Model;

namespace Infrastructure;

/// <summary>
/// Decides what to schedule when the player leaves: every configured item with texts, each time the next of its
/// texts ("title|message"), after its delay. The list comes from the framework configuration and may be replaced by
/// the remote value "notifications"; a remote list is plain data, cut to size before it is used.
/// </summary>
public static class LocalPush
{
    public const string logName = "[LocalPush] ";
    public const string RemoteKey = "notifications";

    /// <summary>Most items and texts per item a remote list may bring; the rest is ignored.</summary>
    public const int MaxRemoteItems = 10;
    public const int MaxRemoteTexts = 10;

    /// <summary>Longest remote text kept, in characters (title, "|" and message).</summary>
    public const int MaxRemoteTextLength = 320;

    /// <summary>Longest remote value read, in characters.</summary>
    public const int MaxRemoteValueLength = 16_384;

    /// <summary>Settings key of how often the item at <paramref name="position"/> has been scheduled.</summary>
    public static string IndexKey(int position) => "LocalPush.Notif." + position.ToString(CultureInfo.InvariantCulture) + ".Index";

    /// <summary>Start-up: once loading has completed, reports a notification that opened the game and starts scheduling.</summary>
    public static void Initialize() => Loader.OnLoadCompleted += OnLoadCompleted;

    private static void OnLoadCompleted()
    {
        if (MobileNotification.receivedUserData is { } opened)
            Analytics.Design.NewEvent(Analytics.Provider.Default, "notif_open", true,
                "title", opened.title ?? string.Empty, "delay", opened.delayTime.ToString(CultureInfo.InvariantCulture));
        MobileNotification.OnScheduleNotification += ScheduleNotifications;
        Log.Info(logName + "Initialized Notifications.");
        ApplyRemote(Analytics.RemoteConfig.Get(RemoteKey, string.Empty));
    }

    /// <summary>A remote list of at least 5 characters whose <c>notifications</c> is above 0 replaces the configured one.</summary>
    public static void ApplyRemote(string? value)
    {
        if (value is null || value.Length < 5) return;
        if (value.Length > MaxRemoteValueLength)
        {
            Log.Warning(logName + "The remote notification list is " + value.Length.ToString(CultureInfo.InvariantCulture) + " characters long; it is ignored.");
            return;
        }
        Log.Info(logName + "Remote config -> notifications received! " + value);
        Notifications? remote;
        try { remote = JsonEx.FromJson<Notifications>(value); }
        catch (JsonException e)
        {
            Log.Warning(logName + "The remote notification list cannot be read (" + e.Message + "); the configured one stays.");
            return;
        }
        if (remote is null || remote.notifications <= 0) return;
        Config.Instance.notifications = Trimmed(remote);
    }

    // Only what a notification needs, cut to size: the texts reach the desktop as plain text.
    private static Notifications Trimmed(Notifications remote)
    {
        var kept = new Notifications { notifications = remote.notifications };
        foreach (var item in (remote.items ?? []).Take(MaxRemoteItems))
        {
            if (item is null) continue;
            var texts = new List<string>();
            foreach (var text in (item.texts ?? []).Take(MaxRemoteTexts))
                if (DesktopNotificationService.Plain(text, MaxRemoteTextLength) is { Length: > 0 } plain) texts.Add(plain);
            kept.items.Add(new Notifications.Item { mode = item.mode, delaySeconds = item.delaySeconds, texts = texts });
        }
        return kept;
    }

    /// <summary>Each item with texts sends its next text after its delay; the rotation persists across runs.</summary>
    public static void ScheduleNotifications()
    {
        var settings = GameWorld.World.Settings;
        var items = Config.Notifications.items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item?.texts is not { Count: > 0 } texts) continue;
            var key = IndexKey(i);
            // A tampered count must not turn into a negative position.
            var n = Math.Max(0, settings.GetInt(key, 0));
            settings.SetInt(key, n == int.MaxValue ? 0 : n + 1);
            MobileNotification.SendNotification(item.delaySeconds, texts[n % texts.Count], MobileNotification.LargeIcon);
        }
    }
}
