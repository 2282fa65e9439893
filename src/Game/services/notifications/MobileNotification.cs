using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;

namespace Halvix;

/// <summary>
/// The bridge to the platform's notification service, on the persistent "MobileNotification" object. At start it
/// reads the data of the notification the game was opened from, withdraws every notification and registers the
/// game's channel. When the game goes to the background or quits it raises <see cref="OnScheduleNotification"/> once,
/// and when it comes back it withdraws them again. On a desktop, reminders that outlive the game are the player's
/// choice (<see cref="RemindersEnabled"/>, off unless switched on in the settings).
/// </summary>
public sealed class MobileNotification : Component
{
    public const string ObjectName = "MobileNotification";

    /// <summary>Notifications sooner than this many seconds are not sent.</summary>
    public const int minDelay = 10;

    public const string LargeIcon = "app_icon";
    public const string ChannelDescription = "Generic notifications";
    public const int ChannelImportance = 4;

    /// <summary>Settings key of the desktop's reminders switch (an integer, above 0 = on).</summary>
    public const string RemindersKey = "MobileNotification.Reminders";

    /// <summary>Largest launch data read back, in characters.</summary>
    public const int MaxLaunchDataLength = 4096;

    /// <summary>Whether notifications were scheduled since the game last came back.</summary>
    public static bool localPushScheduled;

    /// <summary>The data of the notification the game was opened from; none when it was opened otherwise.</summary>
    public static UserData? receivedUserData;

    private static Action? onScheduleNotification;
    private static INotificationService? service;

    static MobileNotification()
    {
        GameWorld.RegisterReset(static () =>
        {
            localPushScheduled = false;
            receivedUserData = null;
            onScheduleNotification = null;
            service = null;
            Clock = static () => DateTime.UtcNow;
        });
    }

    /// <summary>The data every notification carries, and hands back when it opens the game.</summary>
    public sealed class UserData
    {
        public int delayTime;
        public string title = string.Empty;
        public string body = string.Empty;
    }

    /// <summary>Raised when the notifications should be scheduled: the game goes to the background or quits.</summary>
    public static event Action OnScheduleNotification
    {
        add => onScheduleNotification += value;
        remove => onScheduleNotification -= value;
    }

    /// <summary>The platform's service: the desktop's own in a window, one without tools headless. Tests put a fake.</summary>
    public static INotificationService Service
    {
        get => service ??= DefaultService();
        set => service = value;
    }

    /// <summary>The clock fire times are reckoned by; tests put their own.</summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The desktop's reminders switch: off unless the player switched it on.</summary>
    public static bool RemindersEnabled
    {
        get => GameWorld.World.Settings.GetInt(RemindersKey, 0) > 0;
        set => GameWorld.World.Settings.SetInt(RemindersKey, value ? 1 : 0);
    }

    private static DesktopNotificationService DefaultService()
    {
        var world = GameWorld.World;
        ICommandRunner runner = world.Headless ? NoCommandRunner.Instance : SystemCommandRunner.Instance;
        return new DesktopNotificationService(runner, world.Settings, DeviceInfo.ProductName);
    }

    /// <summary>Start-up: makes the persistent "MobileNotification" object unless one exists.</summary>
    public static void Initialize()
    {
        var world = GameWorld.World;
        if (world.FindObjectOfType<MobileNotification>(includeInactive: true) is not null) return;
        var holder = world.CreateObject(ObjectName);
        world.MakePersistent(holder);
        holder.AddComponent<MobileNotification>();
    }

    protected override void OnCreate()
    {
        World.ApplicationPaused += OnPause;
        World.Quitting += OnQuit;
    }

    protected override void OnDestroy()
    {
        World.ApplicationPaused -= OnPause;
        World.Quitting -= OnQuit;
    }

    protected override void OnStart()
    {
        ReadLaunchData(Service.LaunchIntentData);
        Service.CancelAll();
        Service.RegisterChannel(new NotificationChannel(DeviceInfo.ApplicationIdentifier, DeviceInfo.ProductName, ChannelDescription, ChannelImportance));
    }

    protected override void OnUpdate() => Service.Update(Clock());

    /// <summary>Reads the launch data as <see cref="UserData"/>; broken data is logged and leaves none.</summary>
    public static void ReadLaunchData(string? data)
    {
        if (string.IsNullOrEmpty(data)) return;
        var read = ParseUserData(data);
        if (read is null)
        {
            Log.Warning("[LocalPush] The data of the notification that opened the game cannot be read; it is ignored.");
            return;
        }
        receivedUserData = read;
    }

    /// <summary>The user data in <paramref name="json"/>; none for text that is too long or not such an object.</summary>
    public static UserData? ParseUserData(string? json)
    {
        if (string.IsNullOrEmpty(json) || json.Length > MaxLaunchDataLength) return null;
        try { return JsonEx.FromJson<UserData>(json); }
        catch (JsonException) { return null; }
    }

    private void OnPause(bool paused)
    {
        if (paused) Schedule();
        else
        {
            Service.CancelAll();
            localPushScheduled = false;
        }
    }

    private void OnQuit()
    {
        Schedule();
        Service.Quit(RemindersEnabled, Clock());
    }

    private static void Schedule()
    {
        if (localPushScheduled) return;
        localPushScheduled = true;
        SafeInvoke.Each(onScheduleNotification, "[LocalPush] A scheduling listener failed");
    }

    /// <summary>Longest a reminder waits for its click, once shown.</summary>
    public static readonly TimeSpan ReminderWait = TimeSpan.FromHours(1);

    /// <summary>
    /// What a desktop timer runs after the game has quit: shows the reminder in <paramref name="data"/> with a "Play"
    /// action and, when it is clicked, opens the game through <paramref name="openGame"/> with the same data after
    /// "--notification", so the game knows it was opened from it. A notification tool without actions shows it plain.
    /// Answers the exit code: 0 shown, 1 nothing to show it with, 2 unreadable data.
    /// </summary>
    public static int ShowReminder(string data, ICommandRunner runner, IReadOnlyList<string> openGame)
    {
        if (ParseUserData(data) is not { } reminder) return 2;
        var tool = DesktopNotificationService.NotifySend;
        var waited = runner.Run(tool, DesktopNotificationService.ShowArguments(DeviceInfo.ProductName, reminder.title, reminder.body, withAction: true), ReminderWait);
        if (waited is null) return 1;
        if (waited.Value.ExitCode != 0)
            return runner.Start(tool, DesktopNotificationService.ShowArguments(DeviceInfo.ProductName, reminder.title, reminder.body, withAction: false)) ? 0 : 1;
        if (waited.Value.Output.Trim() != "default" || openGame.Count == 0) return 0;
        runner.Start(openGame[0], [.. openGame.Skip(1), "--notification", data]);
        return 0;
    }

    /// <summary>A text holding a title and a message separated by "|"; anything else sends nothing.</summary>
    public static void SendNotification(int delaySeconds, string? text, string largIcon)
    {
        if (string.IsNullOrEmpty(text)) return;
        var pieces = text.Split('|');
        if (pieces.Length < 2 || pieces[0].Length == 0 || pieces[1].Length == 0) return;
        SendNotification(delaySeconds, pieces[0], pieces[1], largIcon);
    }

    public static void SendNotification(int delaySeconds, string title, string message, string largIcon)
    {
        if (delaySeconds < minDelay) return;
        var fire = Clock().AddSeconds(delaySeconds);
        var data = JsonEx.ToJson(new UserData { delayTime = delaySeconds, title = title ?? string.Empty, body = message ?? string.Empty });
        Service.Send(new LocalNotification(DeviceInfo.ApplicationIdentifier, title ?? string.Empty, message ?? string.Empty, fire, largIcon, data));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[LocalPush] Scheduled notification delay {0}:{1}|{2}", delaySeconds, title, message));
    }

    /// <summary>
    /// Schedules a test notification; a delay under <see cref="minDelay"/> is refused. The test text goes out with
    /// the game's name as its title: a text without a title would be dropped by the text form.
    /// </summary>
    [Console("game", "notif", "delayInSeconds:int : Schedule a test notification (10 s or more)")]
    public static void TestNotif(int delayInSeconds)
    {
        if (delayInSeconds >= minDelay) SendNotification(delayInSeconds, DeviceInfo.ProductName + "|This is a test!", LargeIcon);
        else Log.Info(string.Format(CultureInfo.InvariantCulture, "Delay must be greater that {0} !", minDelay));
    }
}
