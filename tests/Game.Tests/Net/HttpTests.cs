/*
 * Drives the game's HTTP client against a loopback server and checks the status, text, log lines
 * and online flag it produces. Each test builds a GameHarness, usually unbooted, and where an
 * answer is needed a LocalHttpServer whose reply function scripts it. Most tests go through Run,
 * which starts a download and steps frames through StepUntil until the completion callback has
 * stored an answer. The harness's Messages hold what was logged, and the server's Requests show
 * what really went over the wire, so a test can compare the two.
 */
using Drovane;
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Net;

public class HttpTests
{
    /// <summary>Steps frames until the condition holds, giving the transfer threads wall-clock time between frames.</summary>
    private static bool StepUntil(GameHarness game, Func<bool> condition, double wallSeconds = 20)
    {
        // The limit is wall-clock time, not frames, because the transfer depends on real sockets
        // and threads that do not speed up with fast stepping.
        var deadline = DateTime.UtcNow.AddSeconds(wallSeconds);
        // The condition is tested before the deadline, so one that already holds returns true
        // without stepping a frame.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            game.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Puts its own handler in the request's onCompleted, so a handler set by the caller is lost.
    /// The request object stays with the caller, who can read fields such as finalUrl or attempts
    /// afterwards.
    /// </summary>
    private static (Http.Status Status, string Text)? Run(GameHarness game, Http.Request request)
    {
        (Http.Status, string)? answer = null;
        request.onCompleted = (status, text) => answer = (status, text);
        // The returned value is dropped: the end of the request is seen only through the callback,
        // while StepUntil keeps the frames going.
        _ = Http.Instance.DownloadText(request);
        Assert.True(StepUntil(game, () => answer is not null), "the request never ended");
        return answer;
    }

    public static TheoryData<int, int, Http.Status, string, int> Answers => new()
    {
        // code, efforts, status, text, requests the server saw
        { 200, 1, Http.Status.Done, "hello", 1 },
        { 204, 1, Http.Status.Done, "", 1 },
        { 404, 1, Http.Status.ServerError, "", 1 },
        // Zero attempts still makes one, and reports it.
        { 500, 0, Http.Status.ServerError, "", 1 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_become_statuses_and_texts(int code, int efforts, Http.Status status, string text, int requests)
    {
        using var game = new GameHarness(boot: false);
        // The error codes carry the body "hello" too, so the empty text expected for 404 and 500
        // shows that the body of a failed answer is not handed to the caller.
        using var server = new LocalHttpServer((_, _) => LocalHttpServer.Reply.Text(code, code == 204 ? "" : "hello"));
        var answer = Run(game, new Http.Request { url = server.Url("text"), efforts = efforts, timeout = 10 });
        Assert.Equal((status, text), answer);
        Assert.Equal(requests, server.Requests.Count);
    }

    [Fact]
    public void Redirects_are_followed_on_the_same_scheme_and_host_only_and_the_log_names_where_the_answer_came_from()
    {
        using var game = new GameHarness(boot: false);
        using var elsewhere = new LocalHttpServer((_, _) => LocalHttpServer.Reply.Text(200, "from elsewhere"));
        // The reply depends on the target: "/old" leads to a relative address on this server, and
        // a target matching neither named case, such as "/away", is sent to the second server.
        using var server = new LocalHttpServer((_, seen) => seen.Target switch
        {
            "/old" => LocalHttpServer.Reply.Redirect("/new?x=1"),
            "/new?x=1" => LocalHttpServer.Reply.Text(200, "moved here"),
            // The same machine under another name is another host.
            _ => LocalHttpServer.Reply.Redirect($"http://localhost:{elsewhere.Port}/stolen"),
        });

        var same = new Http.Request { url = server.Url("old"), timeout = 10 };
        Assert.Equal((Http.Status.Done, "moved here"), Run(game, same));
        // The final address keeps its query, while the log line checked next shows the same
        // address without "?x=1".
        Assert.Equal(server.Url("new?x=1"), same.finalUrl);
        Assert.Contains(game.Messages, m => m.Contains($"GET {server.Url("old")} => {server.Url("new")} -> 200", StringComparison.Ordinal));

        var away = new Http.Request { url = server.Url("away"), timeout = 10 };
        Assert.Equal((Http.Status.ServerError, ""), Run(game, away));
        // The status alone would not prove that the redirect was refused; the second server having
        // seen no request does.
        Assert.Empty(elsewhere.Requests);
        Assert.Contains(game.Messages, m => m.Contains("-> 302 (a redirect to http://localhost:", StringComparison.Ordinal) && m.Contains("is not followed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_larger_than_the_cap_fails_without_being_held(bool announced)
    {
        using var game = new GameHarness(boot: false);
        // 300 KiB is 307200 bytes against a cap of 65536, so the answer is well over the limit.
        var big = new byte[300 * 1024];
        // Announced, the size is known from the Content-Length header before the body arrives.
        // Unannounced, there is no length to check, so the excess can only show while the body is
        // being read.
        using var server = new LocalHttpServer((_, _) => new LocalHttpServer.Reply(200, big, Announced: announced));
        var request = new Http.Request { url = server.Url("big"), timeout = 10, maxBodyBytes = 64 * 1024 };
        Assert.Equal((Http.Status.ServerError, ""), Run(game, request));
        Assert.Contains(game.Messages, m => m.Contains($"the answer is larger than {request.maxBodyBytes} bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreachable_host_is_a_network_error()
    {
        using var game = new GameHarness(boot: false);
        // The port was free a moment ago and has no listener, so the connection fails without any
        // HTTP answer. That is what separates NetworkError from the ServerError of a 404.
        var answer = Run(game, new Http.Request { url = $"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/x", timeout = 10 });
        Assert.Equal((Http.Status.NetworkError, ""), answer);
    }

    [Fact]
    public void A_hung_server_times_out_on_real_time_even_while_the_game_is_paused()
    {
        using var game = new GameHarness(boot: false);
        // A null reply leaves the connection open and silent, so only the client's own time-out
        // can end the request.
        using var server = new LocalHttpServer((_, _) => null);
        TimeScale.Paused = true;
        // Confirms that game time really stands still; otherwise the test could pass with a
        // time-out counted in game time.
        Assert.Equal(0f, game.World.Time.TimeScale);
        (Http.Status, string)? answer = null;
        // Run is not used here because it would step until the end, and this test has to count the
        // frames before and after the time-out itself.
        _ = Http.Instance.DownloadText(new Http.Request { url = server.Url("slow"), timeout = 2, onCompleted = (s, t) => answer = (s, t) });

        game.Step(115); // 1.9 s of real time
        Assert.Null(answer);
        // 125 frames at 60 a second make about 2.08 s, just past the 2 s time-out, where 115
        // frames were still short of it.
        game.Step(10);
        Assert.Equal((Http.Status.NetworkError, ""), answer);
        Assert.Contains(game.Messages, m => m.Contains("time-out after 2 s", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_attempt_is_retried_a_second_later_and_the_body_loses_its_byte_order_mark()
    {
        using var game = new GameHarness(boot: false);
        var arrivals = new List<double>();
        // The index is the server's own request count, so the first attempt gets 503 and a later
        // one gets 200.
        using var server = new LocalHttpServer((index, _) => index == 0
            ? LocalHttpServer.Reply.Text(503, "busy")
            : LocalHttpServer.Reply.Text(200, "\uFEFFsecond try"));
        var request = new Http.Request { url = server.Url("retry"), efforts = 2, timeout = 10 };
        var answer = Run(game, request);

        Assert.Equal((Http.Status.Done, "second try"), answer);
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(2, request.attempts);
        // The efforts are used up as attempts are made: 2 at the start, 0 after the second
        // attempt, while attempts has risen from 0 to 2.
        Assert.Equal(0, request.efforts);
        // The trailing " ->" keeps just the lines that report an answer and leaves out other lines
        // about the same request.
        var answers = game.Messages.Where(m => m.StartsWith("[Http] GET " + server.Url("retry") + " ->", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, answers.Count);
        Assert.Contains("-> 503", answers[0], StringComparison.Ordinal);
        // The size counts the bytes received: 3 for the byte order mark in UTF-8 and 10 for
        // "second try", although the text handed over no longer has the mark.
        Assert.Contains("-> 200, 13 bytes", answers[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Credentials_query_and_body_never_reach_the_log_but_reach_the_server()
    {
        using var game = new GameHarness(boot: false);
        using var server = new LocalHttpServer((_, _) => LocalHttpServer.Reply.Text(200, "{\"session\":\"reply-secret\"}"));
        // Each secret has its own wording, so a failing check names the place it leaked from:
        // query, body, a header or the reply. X-Trace is the harmless header that must stay
        // readable.
        var request = new Http.Request
        {
            url = server.Url("login?user=ann&key=query-secret"),
            postData = "{\"password\":\"body-secret\"}",
            header = new Dictionary<string, string>
            {
                ["Authorization"] = "Bearer header-secret",
                ["Cookie"] = "sid=cookie-secret",
                ["X-Api-Token"] = "token-secret",
                ["X-Trace"] = "trace-7",
            },
            timeout = 10,
        };
        var answer = Run(game, request);

        Assert.Equal(Http.Status.Done, answer!.Value.Status);
        var seen = Assert.Single(server.Requests);
        // No method is set on the request; having postData makes it a POST.
        Assert.Equal("POST", seen.Method);
        Assert.Equal("Bearer header-secret", seen.Headers["Authorization"]);
        Assert.Equal("{\"password\":\"body-secret\"}", seen.Body);

        var log = string.Join("\n", game.Messages);
        // "user=ann" is no secret in itself, but it shows that the whole query is dropped and not
        // just the value of the key.
        foreach (var secret in new[] { "header-secret", "cookie-secret", "token-secret", "query-secret", "body-secret", "reply-secret", "user=ann" })
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
        // Redaction keeps the header names, and the body is given by size alone: the JSON sent is
        // 26 bytes long, and so, by coincidence, is the reply in the next check.
        Assert.Contains("POST " + server.Url("login") + " headers: Authorization: [redacted], Cookie: [redacted], X-Api-Token: [redacted], X-Trace: trace-7 body: 26 bytes", log, StringComparison.Ordinal);
        Assert.Contains("POST " + server.Url("login") + " -> 200, 26 bytes", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_server_address_nothing_leaves_the_machine_and_the_game_says_once_that_it_is_offline()
    {
        // This harness boots the game, unlike the others here, because the offline message belongs
        // to the start-up being tested.
        using var game = new GameHarness();
        game.BootToFirstScreen();
        Assert.False(Http.NetworkEnabled);
        Assert.False(Http.IsOnline);
        Assert.Single(game.Messages, m => m.Contains("the game plays offline", StringComparison.Ordinal));

        var answer = Run(game, new Http.Request { url = "http://192.0.2.10/anything", timeout = 10 });
        Assert.Equal((Http.Status.NetworkError, ""), answer);
        // A failed connection would give NetworkError as well, so this log line is what shows that
        // the request was refused before being sent.
        Assert.Contains(game.Messages, m => m.Contains("refused: no server address is configured", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(204, true)]
    [InlineData(200, false)] // a captive portal's own page
    [InlineData(500, false)]
    public void Only_a_204_from_the_server_counts_as_online(int code, bool online)
    {
        using var game = new GameHarness(boot: false);
        using var server = new LocalHttpServer((_, _) => LocalHttpServer.Reply.Text(code, code == 204 ? "" : "<html>sign in</html>"));
        // The domain is set before Initialize is called, so the monitor has an address to ask.
        Core.Instance.onlineOptions.onlineDomain = server.Url();
        Http.Initialize();
        // Starting from the opposite value makes the wait meaningful: for 204 the flag starts
        // false and must turn true, for 200 and 500 it starts true and must turn false. It is set
        // after Initialize so that nothing done there can overwrite it.
        Http.IsOnline = !online;

        Assert.True(StepUntil(game, () => Http.IsOnline == online), "the monitor never decided");
        var probe = server.Requests[0];
        Assert.StartsWith("/generate_204?", probe.Target, StringComparison.Ordinal);
    }
}
