/*
 * Checks how events get their parameters and back ends, how logged errors become reports, and how
 * a failing remote configuration fetch is retried. WithRecorder supplies an unbooted game and a
 * RecordingAnalytics; tests send through the static Analytics class and compare the names and JSON
 * the recorder received. Reports of logged errors go out when the game steps, so those tests step
 * before they assert. The last test goes without the recorder: it boots a game, sends level
 * events, disposes the game and reads the events file back.
 */
using System.Text.Json;
using Engine.Logging;
using Game.Tests.Harness;
using Halvix;
using Infrastructure;

namespace Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Starts offline so the internet parameter has a known value until a test changes it. The
    /// caller disposes the game.
    /// </summary>
    private static (GameHarness Game, RecordingAnalytics Back) WithRecorder()
    {
        var game = new GameHarness(boot: false);
        var back = new RecordingAnalytics();
        Analytics.Initialize(back);
        Http.IsOnline = false;
        return (game, back);
    }

    [Fact]
    public void Default_parameters_follow_the_events_own_in_their_order()
    {
        var (game, back) = WithRecorder();
        using var _ = game;
        Profile.Sessions = 4;
        // Names and values alternate in one flat list. These values are texts and stay quoted in
        // the JSON, while the event's own numbers are written as numbers.
        Analytics.OnDefaulParams = static () => ["Pistol_3", "12", "Shotgun_0", "-1"];

        Analytics.Level.End(Analytics.Provider.Default, "hp", 62.5f, "switch_cover", 3, "success", "win");
        game.Step(150); // 2.5 s
        // Connection and session time are read when an event is sent: the first event keeps
        // "Offline" and 0, the second gets "Online" and 2, the whole seconds of 2.5.
        Http.IsOnline = true;
        Analytics.Level.Start(Analytics.Provider.Default);

        Assert.Equal(
            ("firebase", "level_end", "{\"hp\":62.5,\"switch_cover\":3,\"success\":\"win\",\"Pistol_3\":\"12\",\"Shotgun_0\":\"-1\",\"session_number\":4,\"session_time\":0,\"internet\":\"Offline\"}"),
            back.Events[0]);
        Assert.Equal("{\"Pistol_3\":\"12\",\"Shotgun_0\":\"-1\",\"session_number\":4,\"session_time\":2,\"internet\":\"Online\"}", back.Events[1].Json);
    }

    [Fact]
    public void The_games_defaults_name_mode_level_level_id_and_coins_in_order()
    {
        using var game = new GameHarness(boot: false);
        Tova.Profile.Initialize();
        Tova.PlayInfo.level.mode = Tova.Info.Level.Mode.Bonus;
        Tova.Profile.CurrentLevel = 7;
        Profile.EarnCoins(250, "test", "gift");
        // The level stays an int and the coins are folded into a single text, so a change of type
        // or order here changes what the events carry.
        Assert.Equal(["current_mode", "Bonus", "current_level", 7, "current_level_id", "", "currencies", "{coins = 250}"], Tova.Analytics.GetDefaults());
    }

    /// <summary>
    /// An odd list is refused whole, with an error. In a paired list the bool, the double and the
    /// null are left out together with their names, but a float is kept, and NaN is written as null
    /// because JSON has no such number.
    /// </summary>
    public static TheoryData<object?[]?, string, bool> Params => new()
    {
        { null, "{}", false },
        { new object?[] { "a", 1, "b" }, "{}", true },
        { new object?[] { "flag", true, "ratio", 0.5, "n", 2, "none", null }, "{\"n\":2}", false },
        { new object?[] { "say", "he said \"hi\"\\\n\tbye\u0001", "f", float.NaN }, "{\"say\":\"he said \\\"hi\\\"\\\\\\n\\tbye\\u0001\",\"f\":null}", false },
    };

    [Theory]
    [MemberData(nameof(Params))]
    public void Parameter_lists_become_json_or_are_refused(object?[]? args, string json, bool pairError)
    {
        var (game, back) = WithRecorder();
        using var _ = game;
        Analytics.Design.NewEvent(Analytics.Provider.Default, "e", false, args);

        // The event goes out even when its parameters are refused; it then carries an empty
        // object.
        var sent = Assert.Single(back.Events, static e => e.Name == "e");
        Assert.Equal(json, sent.Json);
        using var parsed = JsonDocument.Parse(sent.Json);
        Assert.Equal(pairError, game.Errors.Contains("Params must contain pair of Key-Value!"));
        // Picks out the row with quotes, a backslash and control characters, and checks that a
        // JSON reader gets the very same text back.
        if (args is [_, string text, ..] && json.StartsWith("{\"say\"", StringComparison.Ordinal))
            Assert.Equal(text, parsed.RootElement.GetProperty("say").GetString());
    }

    /// <summary>
    /// Default already means firebase, so adding Firebase does not name it twice, and 31, which
    /// sets five bits, gives four names. An empty mask still writes the event, with no back end
    /// named.
    /// </summary>
    [Theory]
    [InlineData(Analytics.Provider.Default | Analytics.Provider.Yandex, "firebase,yandex")]
    [InlineData(Analytics.Provider.Default | Analytics.Provider.Firebase, "firebase")]
    [InlineData((Analytics.Provider)31, "firebase,yandex,appsflyer,tenjin")]
    [InlineData((Analytics.Provider)0, "")]
    public void The_provider_mask_picks_the_back_ends(Analytics.Provider mask, string names)
    {
        var (game, back) = WithRecorder();
        using var _ = game;
        Analytics.Design.NewEvent(mask, "rate_us", false, "rate_result", 4);
        Assert.Equal((names, "rate_us", "{\"rate_result\":4}"), Assert.Single(back.Events));
    }

    [Fact]
    public void A_unique_event_goes_once_per_run_and_again_after_a_restart()
    {
        // Disposing the harness ends the run, so the second pass gets its event only if the memory
        // of sent names does not outlive the game.
        for (var run = 0; run < 2; run++)
        {
            var (game, back) = WithRecorder();
            using var _ = game;
            Analytics.Design.NewUniqueEvent(Analytics.Provider.Default, "app_loading_open", false);
            Analytics.Design.NewUniqueEvent(Analytics.Provider.Default, "app_loading_open", false);
            Assert.Single(back.Events);
        }
    }

    [Fact]
    public void Logged_errors_from_any_thread_become_error_reports_with_numbered_stack_lines()
    {
        var (game, back) = WithRecorder();
        using var _ = game;
        var worker = new Thread(static () =>
        {
            Log.Error("disk \"full\"");
            Log.Exception(new InvalidOperationException("bad state"));
            Log.Info("just news");
        });
        worker.Start();
        // Joining before the step makes sure both errors have been logged when the step turns them
        // into reports.
        worker.Join();
        Analytics.ApplicationLog("with stack", "at A()\n\nat B()\r\nat C()\n", LogLevel.Warning);
        game.Step();

        var reports = back.Events.Where(static e => e.Name == "tova_error").Select(static e => JsonDocument.Parse(e.Json).RootElement).ToList();
        // Two errors from the worker and the direct call make three; the Info line makes none.
        Assert.Equal(3, reports.Count);
        Assert.Equal("exception", reports[0].GetProperty("type").GetString());
        Assert.Equal("disk \"full\"", reports[0].GetProperty("description").GetString());
        Assert.Contains("bad state", reports[1].GetProperty("description").GetString(), StringComparison.Ordinal);
        // The stack text mixes both kinds of line ending and has an empty line, which gets no
        // number. The list is complete, so a report carries no session parameters.
        Assert.Equal(
            ["type", "description", "stack0", "stack1", "stack2"],
            reports[2].EnumerateObject().Select(static p => p.Name));
        Assert.Equal("warning", reports[2].GetProperty("type").GetString());
        Assert.Equal("at C()", reports[2].GetProperty("stack2").GetString());
    }

    [Fact]
    public void An_event_sent_while_one_is_written_waits_and_the_reports_hook_never_feeds_itself()
    {
        var (game, back) = WithRecorder();
        using var _ = game;
        // A back end that sends and logs from inside its own writing, on every event, its error reports included.
        back.DuringLogEvent = name =>
        {
            if (name == "outer") Analytics.Design.NewEvent(Analytics.Provider.Default, "nested", false, "n", 1);
            Log.Error("writing " + name + " hiccupped");
        };

        Analytics.Design.NewEvent(Analytics.Provider.Default, "outer", false, "n", 0);
        game.Step(5);

        // The nested event is sent while outer is being written, so it follows it, and the two
        // logged errors become reports after both. Writing those reports logs errors again; had
        // they been reported too, the list would grow with the steps.
        Assert.Equal(["outer", "nested", "tova_error", "tova_error"], back.Names);
        Assert.Equal("{\"n\":1}", back.Events[1].Json);
        Assert.Contains("writing outer hiccupped", back.Events[2].Json, StringComparison.Ordinal);
        Assert.Contains("writing nested hiccupped", back.Events[3].Json, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fetch_that_always_fails_is_made_five_times_and_start_up_goes_on_after_three_game_seconds()
    {
        var (game, back) = WithRecorder();
        using var _ = game;
        back.FetchSucceeds = false;
        Loader.Initialize();

        // The limit of 400 steps is well beyond the three seconds at which start-up is expected to
        // stop waiting.
        Assert.True(game.StepUntil(static () => Loader.IsCompleted, 400));
        Assert.InRange(game.World.Time.Time, 2.95, 3.2);
        // Five more seconds leave room for a sixth fetch, so a count of 5 shows that the retries
        // have ended.
        game.Step(300);
        Assert.Equal(5, back.Fetches);
        // True although no fetch succeeded: the flag says that the wait is over, and the logged
        // message holds the outcome.
        Assert.True(Analytics.RemoteConfigReceived);
        Assert.Contains(game.Messages, m => m == "[Analytics] Remote config received? False");
        Assert.Equal("google", back.Properties["market"]);
    }

    [Fact]
    public void A_played_levels_events_are_read_back_from_the_events_file()
    {
        using var data = new TempDir();
        using (var game = new GameHarness(data.Path))
        {
            game.BootToFirstScreen();
            // What the playing state sends when a level starts and is won.
            Analytics.Level.Start(Analytics.Provider.Default);
            Analytics.Level.End(Analytics.Provider.Default, "hp", 80f, "switch_cover", 2, "success", "win", "duration", 31.5f, "score_rate", 1200);
        }

        // Read after the block above has disposed the game. Lines without an "event" property are
        // skipped.
        var events = LocalAnalytics.ReadEvents(Path.Combine(data.Path, "analytics", "events.jsonl"))
            .Where(static e => e.TryGetProperty("event", out _)).ToList();
        var names = events.Select(static e => e.GetProperty("event").GetString()).ToList();
        // Start-up reports its steps once each, the first session's coins come with the first-session step.
        Assert.Equal(["app_loading_open", "app_loading_profile", "app_loading_completed", "earn_virtual_currency", "app_loading_closed"],
            names.Take(5));
        Assert.DoesNotContain("app_loading_signin", names); // no cloud save to sign in to
        // Single also fails on a second level_start, so booting to the menu must not send one
        // itself.
        var start = events.Single(static e => e.GetProperty("event").GetString() == "level_start");
        var end = events.Single(static e => e.GetProperty("event").GetString() == "level_end");
        Assert.Equal("firebase", end.GetProperty("providers").GetString());
        // The menu has prepared level 1: both events carry its weapons and place, then the session.
        var startNames = start.GetProperty("params").EnumerateObject().Select(static p => p.Name).ToList();
        var endNames = end.GetProperty("params").EnumerateObject().Select(static p => p.Name).ToList();
        Assert.Equal(["session_number", "session_time", "internet"], startNames.TakeLast(3));
        Assert.Contains("current_mode", startNames);
        Assert.Equal(["hp", "switch_cover", "success", "duration", "score_rate"], endNames.Take(5));
        // After its five own parameters the end event must repeat the start event's names in the
        // same order, which ties both to one list of defaults.
        Assert.Equal(startNames, endNames.Skip(5));
        Assert.Equal(31.5, end.GetProperty("params").GetProperty("duration").GetDouble());
        Assert.Equal(1, end.GetProperty("params").GetProperty("session_number").GetInt32());
        Assert.Equal("Offline", end.GetProperty("params").GetProperty("internet").GetString());
    }
}
