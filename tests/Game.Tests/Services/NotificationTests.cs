/*
 * Follows a reminder through its life: leaving the game schedules it, coming back withdraws it,
 * and quitting with reminders on hands it to system timers that the next start stops. Boot puts a
 * DesktopNotificationService over a FakeCommandRunner and a fixed clock in place before the scene
 * loads, so tests can compare exact delays and tool calls. Other tests build the service by hand
 * on an unbooted harness, or call ShowReminder without a game, as the reminder program does.
 * Service, clock and configuration are static, so a test sets them after creating its harness.
 */
using Game.Tests.Harness;
using Halvix;
using Infrastructure;
using Infrastructure.Model;

namespace Game.Tests.Services;

/// <summary>Local notifications: when they are scheduled and withdrawn, what they say, and how a desktop keeps them.</summary>
public class NotificationTests
{
    /// <summary>
    /// A clock that stands still keeps the delays exact to the second, such as the 28800 s expected
    /// of the first timer.
    /// </summary>
    private static readonly DateTime Now = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A booted game whose notifications go to the desktop service over <paramref name="tools"/>, on a fixed clock.</summary>
    private static (GameHarness Game, DesktopNotificationService Service) Boot(FakeCommandRunner tools, string? dataRoot = null, string? launchData = null)
    {
        // Filled in by the callback below, which has to run before the method returns the service.
        DesktopNotificationService? service = null;
        // Start-up itself stops old timers and reads the launch data, so the service and the
        // launch arguments must be in place before the scene loads.
        var game = new GameHarness(dataRoot, beforeSceneLoad: w =>
        {
            service = new DesktopNotificationService(tools, w.Settings, "Ridgeguard");
            MobileNotification.Service = service;
            MobileNotification.Clock = static () => Now;
            LaunchArguments.NotificationData = launchData;
            LaunchArguments.ReminderCommand = ["/opt/ridgeguard/Desktop", "--reminder"];
        });
        game.BootToFirstScreen();
        return (game, service!);
    }

    [Fact]
    public void Leaving_twice_schedules_once_coming_back_withdraws_and_a_quit_with_reminders_on_leaves_timers_the_next_start_stops()
    {
        using var data = new TempDir();
        var tools = new FakeCommandRunner("notify-send", "systemd-run", "systemctl");
        var (game, service) = Boot(tools, data.Path);
        using (game)
        {
            var items = Config.Notifications.items.Count;
            // Suspending the input is how the test makes the player leave; the next step notices
            // it.
            game.Host.Input.Suspended = true;
            game.Step();
            Assert.Equal(items, service.Pending.Count);

            // Back: everything withdrawn; away again: scheduled again, the next texts.
            game.Host.Input.Suspended = false;
            game.Step();
            Assert.Empty(service.Pending);
            Assert.False(MobileNotification.localPushScheduled);
            game.Host.Input.Suspended = true;
            game.Step();
            Assert.Equal(items, service.Pending.Count);
            // Two titles, so the configuration holds two items. These are the texts of the second
            // departure, as the first already used up one turn.
            Assert.Equal(["Ridgeguard", "New orders"], service.Pending.Select(static n => n.Title));

            // Quitting while away is the same departure: no second schedule, and the pending ones become timers.
            MobileNotification.RemindersEnabled = true;
            // Shut down by hand while the game is still away; the dispose that follows must not
            // add timers of its own.
            game.World.Shutdown();
        }
        var timers = tools.Ran.Where(static r => r.Tool == "systemd-run").ToList();
        Assert.Equal(2, timers.Count);
        // The lower-case game name, "-reminder-" and a running number. The next start stops timers
        // by these names, so both sides must agree on the form.
        Assert.Equal("--unit=ridgeguard-reminder-0", timers[0].Arguments.Single(static a => a.StartsWith("--unit=", StringComparison.Ordinal)));
        // 28800 s is eight hours and 86400 s a day, counted from the moment of quitting.
        Assert.Contains("--on-active=28800s", timers[0].Arguments);
        Assert.Contains("--on-active=86400s", timers[1].Arguments);
        // Past "--": the program in its reminder mode, then the reminder's data as one argument.
        var command = timers[0].Arguments.SkipWhile(static a => a != "--").Skip(1).ToArray();
        Assert.Equal(["/opt/ridgeguard/Desktop", "--reminder"], command[..2]);
        // Exactly one argument may follow the command, and it must parse back to the reminder's
        // delay and title.
        var carried = MobileNotification.ParseUserData(Assert.Single(command[2..]))!;
        Assert.Equal((28800, "Ridgeguard"), (carried.delayTime, carried.title));

        // The next start stops both timers and forgets them.
        tools.Ran.Clear();
        // The same data folder brings back the saved timer names, which is how a new process knows
        // what to stop.
        var (again, _) = Boot(tools, data.Path);
        using (again)
        {
            var stop = Assert.Single(tools.Ran);
            Assert.Equal("systemctl", stop.Tool);
            Assert.Equal(["--user", "stop", "ridgeguard-reminder-0.timer", "ridgeguard-reminder-0.service", "ridgeguard-reminder-1.timer", "ridgeguard-reminder-1.service"], stop.Arguments);
            // With the key gone, a later start has no old timers left to stop.
            Assert.False(again.World.Settings.HasKey(DesktopNotificationService.TimersKey));
        }
    }

    /// <summary>
    /// The first row has the tools but the switch is off; the second has the switch on but no
    /// systemd-run.
    /// </summary>
    [Theory]
    [InlineData(false, "notify-send", "systemd-run")]
    [InlineData(true, "notify-send")]
    public void Without_the_switch_or_a_service_manager_a_quit_leaves_nothing_behind(bool remindersOn, params string[] tools)
    {
        var runner = new FakeCommandRunner(tools);
        var (game, service) = Boot(runner);
        using (game)
        {
            MobileNotification.RemindersEnabled = remindersOn;
            game.World.Shutdown();
            Assert.Empty(service.Pending);
            Assert.True(game.Logged(remindersOn ? "No service manager to keep" : "dropped at quit: reminders are switched off"));
        }
        // Nothing ran from start to quit, so a start without saved timers does not call systemctl
        // either.
        Assert.Empty(runner.Ran);
        Assert.Empty(runner.Started);
    }

    [Fact]
    public void The_reminders_switch_is_off_until_the_player_turns_it_on()
    {
        using var game = new GameHarness(boot: false);
        Assert.False(MobileNotification.RemindersEnabled);
        MobileNotification.RemindersEnabled = true;
        // The default passed here is 0, so reading 1 shows that the choice was saved.
        Assert.Equal(1, game.World.Settings.GetInt(MobileNotification.RemindersKey, 0));
    }

    [Fact]
    public void Texts_rotate_one_departure_at_a_time_and_a_delay_under_ten_seconds_or_an_item_without_texts_sends_nothing()
    {
        using var game = new GameHarness(boot: false);
        var service = new DesktopNotificationService(new FakeCommandRunner(), game.World.Settings, "Ridgeguard");
        MobileNotification.Service = service;
        MobileNotification.Clock = static () => Now;
        Config.Instance.notifications = new Notifications
        {
            notifications = 1,
            items =
            [
                new Notifications.Item { delaySeconds = 60, texts = ["A|zero", "A|one", "A|two"] },
                new Notifications.Item { delaySeconds = 5, texts = ["B|never"] },
                new Notifications.Item { delaySeconds = 60, texts = [] },
                new Notifications.Item { delaySeconds = 60, texts = ["C|no separator", "C has none"] },
            ],
        };

        var shown = new List<string>();
        // Each item keeps its own turn. A goes zero, one, two, zero. C alternates between a text
        // that can be sent and one without a separator, which sends nothing but still uses up its
        // turn, so C appears at departures one and three.
        for (var departure = 0; departure < 4; departure++)
        {
            LocalPush.ScheduleNotifications();
            shown.AddRange(service.Pending.Select(static n => n.Title + "|" + n.Text));
            // Empties the pending list so that the next departure shows nothing but its own texts.
            service.CancelAll();
        }

        Assert.Equal(["A|zero", "C|no separator", "A|one", "A|two", "C|no separator", "A|zero"], shown);
        Assert.Equal(4, game.World.Settings.GetInt(LocalPush.IndexKey(1), 0)); // counted, though too soon to send
        // An item without texts has no turn to count, so no index is saved for it.
        Assert.False(game.World.Settings.HasKey(LocalPush.IndexKey(2)));
    }

    /// <summary>
    /// A null title marks the rows that expect no event.
    /// </summary>
    [Theory]
    [InlineData("{\"delayTime\":86400,\"title\":\"T\",\"body\":\"Come back\"}", "T", "86400")]
    [InlineData("not json at all", null, null)]
    [InlineData(null, null, null)]
    public void A_game_opened_from_a_notification_reports_it_with_its_title_and_delay(string? launchData, string? title, string? delay)
    {
        var (game, _) = Boot(new FakeCommandRunner(), launchData: launchData);
        using (game)
        {
            var opened = Events(game, "notif_open");
            if (title is null)
            {
                Assert.Empty(opened);
                // Unreadable data leaves a message in the log, while a plain start without any
                // stays silent.
                Assert.Equal(launchData is not null, game.Logged("cannot be read; it is ignored"));
                return;
            }
            var p = Assert.Single(opened).GetProperty("params");
            Assert.Equal(title, p.GetProperty("title").GetString());
            // The delay is a number in the launch data but a text in the event.
            Assert.Equal(delay, p.GetProperty("delay").GetString());
            Assert.True(p.TryGetProperty("session_number", out _), "with the default parameters");
        }
    }

    [Fact]
    public void A_remote_list_replaces_the_configured_one_only_when_it_is_long_enough_and_numbered_and_comes_in_cut_to_size()
    {
        using var game = new GameHarness(boot: false);
        var configured = Config.Instance.notifications;

        // An empty object, a list numbered 0 and a text cut off halfway each leave the configured
        // object itself in place.
        LocalPush.ApplyRemote("{}");
        LocalPush.ApplyRemote("{\"notifications\":0,\"items\":[{\"delaySeconds\":60,\"texts\":[\"X|y\"]}]}");
        LocalPush.ApplyRemote("{\"notifications\":1,");
        Assert.Same(configured, Config.Instance.notifications);

        // Twelve items go beyond the limit, and each text holds an escape character and some
        // markup.
        var items = string.Join(",", Enumerable.Repeat("{\"delaySeconds\":60,\"texts\":[\"Hi\\u001b[31m|<b>there</b>\"]}", 12));
        LocalPush.ApplyRemote("{\"notifications\":2,\"items\":[" + items + "]}");
        var remote = Config.Instance.notifications;
        Assert.Equal(2, remote.notifications);
        Assert.Equal(LocalPush.MaxRemoteItems, remote.items.Count);
        // The control character becomes a space on arrival, while the markup stays: it is escaped
        // when a notification is shown.
        Assert.Equal("Hi [31m|<b>there</b>", remote.items[0].texts[0]);
        Assert.True(game.Logged("[LocalPush] Remote config -> notifications received! "));
    }

    [Fact]
    public void Due_notifications_show_while_the_game_runs_in_the_background_as_plain_text_after_the_options()
    {
        using var game = new GameHarness(boot: false);
        var tools = new FakeCommandRunner("notify-send");
        var service = new DesktopNotificationService(tools, game.World.Settings, "Ridgeguard");
        var fire = Now.AddSeconds(30);
        service.Send(new LocalNotification("id", "-rf <i>me</i> & co", "line one\nline two", fire, "app_icon", "{}"));

        // A notification is due from its exact fire time on, not a second earlier, and once shown
        // it is not shown again, even an hour later.
        service.Update(fire.AddSeconds(-1));
        Assert.Empty(tools.Started);
        service.Update(fire);
        var shown = Assert.Single(tools.Started);
        // The title begins with a dash, so "--" has to come first or the tool would read it as an
        // option. Markup is escaped and the line break becomes a space.
        Assert.Equal(["--app-name=Ridgeguard", "--", "-rf &lt;i&gt;me&lt;/i&gt; &amp; co", "line one line two"], shown.Arguments);
        service.Update(fire.AddHours(1));
        Assert.Single(tools.Started);
    }

    [Fact]
    public void Only_timers_this_game_named_are_stopped_at_start()
    {
        using var game = new GameHarness(boot: false);
        var tools = new FakeCommandRunner("systemctl");
        // One name of the four fits the game's own form. The others are another unit, a name with
        // extra characters and another game's reminder, and none of them may reach systemctl.
        game.World.Settings.SetString(DesktopNotificationService.TimersKey, "ridgeguard-reminder-3,sshd,ridgeguard-reminder-4;rm,other-reminder-1");
        new DesktopNotificationService(tools, game.World.Settings, "Ridgeguard").CancelAll();
        Assert.Equal(["--user", "stop", "ridgeguard-reminder-3.timer", "ridgeguard-reminder-3.service"], Assert.Single(tools.Ran).Arguments);
    }

    /// <summary>
    /// Output "default" with exit code 0 means the player clicked. No output means the reminder was
    /// dismissed, and exit code 1 means the tool refused the options.
    /// </summary>
    [Theory]
    [InlineData(0, "default\n", 0, true)]
    [InlineData(0, "", 0, false)]
    [InlineData(1, "", 0, false)]
    public void A_reminder_opens_the_game_with_its_data_when_clicked(int exitCode, string output, int expected, bool opens)
    {
        var tools = new FakeCommandRunner("notify-send") { Answer = (_, _) => new CommandResult(exitCode, output) };
        const string data = "{\"delayTime\":600,\"title\":\"Ridgeguard\",\"body\":\"Back to the ridge\"}";
        Assert.Equal(expected, MobileNotification.ShowReminder(data, tools, ["/opt/ridgeguard/Desktop", "--data-dir", "/home/p/rg"]));

        var shown = Assert.Single(tools.Ran);
        Assert.Equal(["--app-name=Ridgeguard", "--action=default=Play", "--wait", "--", "Ridgeguard", "Back to the ridge"], shown.Arguments);
        // The game is started by its full path and the notification tool by its bare name, so the
        // leading slash tells them apart.
        var game = tools.Started.Where(static s => s.Tool.StartsWith('/')).ToList();
        // The arguments of the launch command are kept and the reminder's data comes last,
        // unchanged, so the game opens on the same data folder and can report what was clicked.
        if (opens) Assert.Equal(["--data-dir", "/home/p/rg", "--notification", data], Assert.Single(game).Arguments);
        else Assert.Empty(game);
        // A tool that knows no actions shows the reminder plainly instead.
        Assert.Equal(exitCode != 0, tools.Started.Any(static s => s.Tool == "notify-send"));
    }

    [Fact]
    public void A_reminder_with_unreadable_data_shows_nothing()
    {
        var tools = new FakeCommandRunner("notify-send");
        // The data is parsed before a tool is called, and 2 is returned where a readable reminder
        // gives 0.
        Assert.Equal(2, MobileNotification.ShowReminder("{broken", tools, ["/opt/ridgeguard/Desktop"]));
        Assert.Empty(tools.Ran);
    }

    /// <summary>
    /// Ten seconds is the shortest delay accepted: 10 is scheduled, 9 logs the refusal and leaves
    /// nothing pending.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_test_notification_command_refuses_a_delay_under_ten_seconds(int delay, bool sent)
    {
        using var game = new GameHarness(boot: false);
        var service = new DesktopNotificationService(new FakeCommandRunner(), game.World.Settings, "Ridgeguard");
        MobileNotification.Service = service;
        Halvix.Console.CollectCommands();
        Halvix.Console.RunCommand("game notif " + delay);
        Assert.Equal(sent, service.Pending.Count == 1);
        Assert.Equal(!sent, game.Logged("Delay must be greater that 10 !"));
        if (sent) Assert.Equal(("Ridgeguard", "This is a test!"), (service.Pending[0].Title, service.Pending[0].Text));
    }

    /// <summary>
    /// Reads the file while the game is still running, so it flushes the reports first. Lines
    /// without an "event" property are skipped.
    /// </summary>
    private static List<System.Text.Json.JsonElement> Events(GameHarness game, string name)
    {
        Analytics.FlushReports();
        return LocalAnalytics.ReadEvents(Path.Combine(game.World.Data!.Root, "analytics", "events.jsonl"))
            .Where(e => e.TryGetProperty("event", out var n) && n.GetString() == name).ToList();
    }
}
