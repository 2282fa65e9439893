using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Halvix;

/// <summary>
/// Notifications on a desktop. While the game runs in the background, what falls due is shown through the desktop's
/// notification service ("notify-send"). When the game quits and reminders are allowed, each notification still to
/// come becomes a timer of the user's service manager ("systemd-run --user"), which shows it later even with the game
/// closed; the timers are written down and stopped at the next start. Where a tool does not answer, the schedule is
/// logged and nothing else happens. Every tool is started with an argument list, and titles and texts reach it as
/// plain text: controls removed, markup characters escaped, lengths capped.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    public const string NotifySend = "notify-send";
    public const string SystemdRun = "systemd-run";
    public const string Systemctl = "systemctl";

    /// <summary>Settings key holding the service manager's timers left at the last quit, comma-separated.</summary>
    public const string TimersKey = "MobileNotification.Timers";

    public const int MaxTitleLength = 64;
    public const int MaxTextLength = 240;

    /// <summary>Largest intent data handed to a timer, in characters.</summary>
    public const int MaxIntentDataLength = 1024;

    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(5);

    // The desktop session's variables a reminder needs to reach the screen and the notification service.
    private static readonly string[] SessionVariables = ["DISPLAY", "WAYLAND_DISPLAY", "XAUTHORITY", "XDG_RUNTIME_DIR", "DBUS_SESSION_BUS_ADDRESS"];

    private readonly ICommandRunner runner;
    private readonly SettingsStore settings;
    private readonly string appName;
    private readonly string unitPrefix;
    private readonly List<LocalNotification> pending = new();

    public DesktopNotificationService(ICommandRunner runner, SettingsStore settings, string appName)
    {
        this.runner = runner;
        this.settings = settings;
        this.appName = Plain(appName, MaxTitleLength);
        unitPrefix = UnitName(appName);
    }

    /// <summary>Notifications still to come, soonest last sent last.</summary>
    public IReadOnlyList<LocalNotification> Pending => pending;

    public string? LaunchIntentData => LaunchArguments.NotificationData;

    /// <summary>The timers a quit leaves are named after the game: "name-reminder-0", "name-reminder-1", …</summary>
    public string TimerName(int index) => unitPrefix + "-reminder-" + index.ToString(CultureInfo.InvariantCulture);

    public void RegisterChannel(NotificationChannel channel) =>
        Log.Debug($"[LocalPush] Channel '{channel.Id}' ({channel.Name}): {channel.Description}");

    public void Send(LocalNotification notification) => pending.Add(notification);

    public void CancelAll()
    {
        pending.Clear();
        var timers = settings.GetString(TimersKey, string.Empty);
        if (timers.Length == 0) return;
        var units = new List<string> { "--user", "stop" };
        foreach (var name in timers.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Only names this service made: a tampered setting must not stop anything else.
            if (!name.StartsWith(unitPrefix + "-reminder-", StringComparison.Ordinal) || !IsUnitName(name)) continue;
            units.Add(name + ".timer");
            units.Add(name + ".service");
        }
        settings.DeleteKey(TimersKey);
        if (units.Count == 2) return;
        var result = runner.Run(Systemctl, units, ToolTimeout);
        Log.Info(result is { ExitCode: 0 }
            ? $"[LocalPush] Stopped {(units.Count - 2) / 2} reminder timer(s) left by the last quit."
            : $"[LocalPush] The reminder timers of the last quit could not be stopped ({Describe(result)}); they may still show.");
    }

    public void Update(DateTime utcNow)
    {
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            var n = pending[i];
            if (n.FireTimeUtc > utcNow) continue;
            pending.RemoveAt(i);
            Show(n);
        }
    }

    public void Quit(bool keepAfterQuit, DateTime utcNow)
    {
        if (pending.Count == 0) return;
        if (!keepAfterQuit)
        {
            Log.Info($"[LocalPush] {pending.Count} reminder(s) dropped at quit: reminders are switched off in the settings.");
            pending.Clear();
            return;
        }
        if (runner.Resolve(SystemdRun) is null)
        {
            foreach (var n in pending) Log.Info($"[LocalPush] No service manager to keep '{Plain(n.Title, MaxTitleLength)}' due {n.FireTimeUtc:u}; not shown.");
            pending.Clear();
            return;
        }
        var made = new List<string>();
        var index = 0;
        foreach (var n in pending)
        {
            var name = TimerName(index++);
            var seconds = Math.Max(1L, (long)Math.Ceiling((n.FireTimeUtc - utcNow).TotalSeconds));
            var result = runner.Run(SystemdRun, TimerArguments(name, seconds, n), ToolTimeout);
            if (result is { ExitCode: 0 }) made.Add(name);
            else Log.Info($"[LocalPush] The service manager did not take the reminder '{Plain(n.Title, MaxTitleLength)}' ({Describe(result)}); not shown.");
        }
        pending.Clear();
        if (made.Count == 0) return;
        settings.SetString(TimersKey, string.Join(',', made));
        Log.Info($"[LocalPush] {made.Count} reminder(s) left with the service manager; the next start stops them.");
    }

    /// <summary>The service manager's arguments for one reminder: a transient timer that starts the reminder once.</summary>
    public List<string> TimerArguments(string name, long seconds, LocalNotification n)
    {
        var args = new List<string>
        {
            "--user",
            "--quiet",
            "--collect",
            "--unit=" + name,
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--description=" + appName + " reminder",
            // The game a reminder opens lives in the reminder's unit: it must survive the reminder's end.
            "--property=KillMode=process",
        };
        if (LaunchArguments.ReminderCommand is { Count: > 0 } self && n.IntentData.Length <= MaxIntentDataLength && !HasControl(n.IntentData))
        {
            foreach (var variable in SessionVariables)
                if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 and < 512 } value && !HasControl(value))
                    args.Add("--setenv=" + variable + "=" + value);
            args.Add("--");
            args.AddRange(self);
            args.Add(n.IntentData);
        }
        else
        {
            args.Add("--");
            args.Add(runner.Resolve(NotifySend) ?? NotifySend);
            args.AddRange(ShowArguments(appName, n.Title, n.Text, withAction: false));
        }
        return args;
    }

    /// <summary>The notification tool's arguments: the game's name, optionally a default action to wait for, then title and text as plain text.</summary>
    public static List<string> ShowArguments(string appName, string title, string text, bool withAction)
    {
        var args = new List<string> { "--app-name=" + Plain(appName, MaxTitleLength) };
        if (withAction)
        {
            args.Add("--action=default=Play");
            args.Add("--wait");
        }
        // Past "--" nothing reads as an option, whatever the title starts with.
        args.Add("--");
        args.Add(Escape(Plain(title, MaxTitleLength)));
        args.Add(Escape(Plain(text, MaxTextLength)));
        return args;
    }

    private void Show(LocalNotification n)
    {
        if (runner.Start(NotifySend, ShowArguments(appName, n.Title, n.Text, withAction: false)))
            Log.Info($"[LocalPush] Shown '{Plain(n.Title, MaxTitleLength)}'.");
        else
            Log.Info($"[LocalPush] No notification service to show '{Plain(n.Title, MaxTitleLength)}'.");
    }

    /// <summary>One line of plain text: control characters become spaces, the length is capped.</summary>
    public static string Plain(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var b = new StringBuilder(Math.Min(text.Length, maxLength));
        foreach (var c in text)
        {
            if (b.Length >= maxLength) break;
            b.Append(char.IsControl(c) ? ' ' : c);
        }
        return b.ToString().Trim();
    }

    /// <summary>The three characters notification servers read as markup, written as entities so they show as typed.</summary>
    public static string Escape(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private static string UnitName(string appName)
    {
        var b = new StringBuilder();
        foreach (var c in appName.ToLowerInvariant())
            if (char.IsAsciiLetterOrDigit(c)) b.Append(c);
        return b.Length > 0 ? b.ToString() : "game";
    }

    private static bool IsUnitName(string name)
    {
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-') return false;
        return name.Length is > 0 and < 128;
    }

    private static bool HasControl(string s)
    {
        foreach (var c in s)
            if (char.IsControl(c)) return true;
        return false;
    }

    private static string Describe(CommandResult? result) =>
        result is { } r ? "exit code " + r.ExitCode.ToString(CultureInfo.InvariantCulture) : "no answer";
}
