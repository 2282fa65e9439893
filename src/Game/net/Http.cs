using System.Globalization;
using System.Net.NetworkInformation;
using System.Text;
using Engine.Core;
using Engine.Logging;

namespace Halvix;

/// <summary>
/// The small web client and the connectivity monitor. Texts are fetched as a GET, or a POST with a JSON body, with
/// fixed and caller headers, progress, a time-out on real time and a number of attempts. Requests run side by side on
/// the main thread (the transfer itself on .NET's client), so a request never blocks a frame.
/// Nothing leaves the machine unless a server address is configured: without one, only loopback addresses are
/// fetched and the game plays offline.
/// </summary>
public sealed class Http : Component
{
    public const string LogName = "[Http] ";

    /// <summary>Seconds a request waits when its caller does not say.</summary>
    public const int DefaultTimeout = 30;

    /// <summary>The connectivity-check path on the server; only a 204 answer there counts as online.</summary>
    public const string ConnectivityPath = "generate_204";

    public const int ProbeTimeout = 5;
    public const float ProbeIntervalOnline = 5f;
    public const float ProbeIntervalOffline = 1f;

    /// <summary>Real seconds between a failed attempt and the next.</summary>
    public const float RetryPause = 1f;

    /// <summary>The largest answer a request takes when its caller does not say; a longer one fails the attempt.</summary>
    public const long DefaultMaxBodyBytes = 8L * 1024 * 1024;

    /// <summary>Redirects followed per attempt, each only to the same scheme and host.</summary>
    public const int MaxRedirects = 5;

    public enum Status
    {
        Ready = 0,
        Downloading = 1,
        Done = 2,
        NetworkError = 3,
        ServerError = 4,
    }

    public sealed class Request
    {
        public Status status = Status.Ready;

        /// <summary>Seconds of real time per attempt; 0 or less waits as long as the transfer takes.</summary>
        public int timeout;

        /// <summary>Attempts allowed; fewer than one still makes one.</summary>
        public int efforts = 1;

        public string url = string.Empty;

        /// <summary>When present the request is a POST with this JSON body.</summary>
        public string? postData;

        public Dictionary<string, string>? header;
        public Action<Status, string>? onCompleted;
        public Action<float>? onProgress;

        /// <summary>The HTTP code of the last answer, 0 when none came.</summary>
        public int responseCode;

        /// <summary>Attempts made so far.</summary>
        public int attempts;

        /// <summary>Whether the request and its answer are logged (the connectivity probe logs only changes).</summary>
        public bool log = true;

        /// <summary>The longest body taken; a longer answer is cut off there and the attempt fails.</summary>
        public long maxBodyBytes = DefaultMaxBodyBytes;

        /// <summary>Where the last attempt ended up, after the redirects it followed.</summary>
        public string finalUrl = string.Empty;

        public string Method => postData is null ? "GET" : "POST";
    }

    // Time-outs are ours (on real time); the client's own limit only ends a transfer that nobody waits for any more.
    // Redirects are ours too: the client would follow one to any host.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = TimeSpan.FromSeconds(100),
    };

    private static readonly string[] SensitiveHeaderWords = ["auth", "cookie", "token", "secret", "password", "session", "key", "signature"];

    private static Http? instance;
    private static bool isOnline = true;
    private static string serverAddress = string.Empty;

    static Http()
    {
        GameWorld.RegisterReset(static () =>
        {
            instance = null;
            isOnline = true;
            serverAddress = string.Empty;
        });
    }

    /// <summary>Whether the connectivity monitor last reached the server (false while the game plays offline).</summary>
    public static bool IsOnline
    {
        get => isOnline;
        set => isOnline = value;
    }

    /// <summary>The configured server with a trailing "/", empty when none is: then the game plays offline.</summary>
    public static string ServerAddress => serverAddress;

    /// <summary>True when a server address is configured, so requests may leave the machine.</summary>
    public static bool NetworkEnabled => serverAddress.Length > 0;

    /// <summary>The component that runs requests: the one made at start-up, else a new "Internet" object.</summary>
    public static Http Instance
    {
        get
        {
            if (instance is { IsDestroyed: false }) return instance;
            var world = GameWorld.World;
            var obj = world.CreateObject("Internet");
            world.MakePersistent(obj);
            instance = obj.AddComponent<Http>();
            return instance;
        }
    }

    /// <summary>
    /// Reads the server address and makes the persistent "Internet" object. Without a server the game is offline
    /// from the start, and says so once.
    /// </summary>
    public static void Initialize()
    {
        serverAddress = ReadServerAddress();
        if (NetworkEnabled)
        {
            isOnline = NetworkInterface.GetIsNetworkAvailable();
            Log.Info(LogName + "Server: " + SafeUrl(new Uri(serverAddress)));
        }
        else
        {
            isOnline = false;
            Log.Info(LogName + "No server address is configured: the game plays offline and sends nothing over the network.");
        }
        _ = Instance;
    }

    private static string ReadServerAddress()
    {
        var address = Core.ServerAddress;
        if (address.Length == 0) return string.Empty;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") return address;
        Log.Error(LogName + "The configured server address is not an http(s) address; the game plays offline.");
        return string.Empty;
    }

    protected override void OnCreate() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (!Core.Instance.CheckInternetConnection || !NetworkEnabled) return;
        _ = SafeInvoke.RunAsync(MonitorConnectivity, LogName + "The connectivity monitor stopped");
    }

    private async Task MonitorConnectivity()
    {
        while (!IsDestroyed)
        {
            var probe = new Request
            {
                url = serverAddress + ConnectivityPath + "?" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture),
                timeout = ProbeTimeout,
                log = false,
            };
            await DownloadText(probe);
            // A captive portal answers its own page with 200; only the server's empty 204 proves the way out is open.
            var online = probe.status == Status.Done && probe.responseCode == 204;
            if (online != isOnline) Log.Info(LogName + (online ? "Online" : "Offline"));
            isOnline = online;
            if (IsDestroyed) return;
            await World.Tasks.RealSeconds(online ? ProbeIntervalOnline : ProbeIntervalOffline);
        }
    }

    // ---- the static front ----

    public static Request DownloadText(string url, string? postdata, Dictionary<string, string>? header, Action<Status, string>? onCompleted,
        Action<float>? onProgress = null, int timeout = DefaultTimeout, int efforts = 1)
    {
        var request = new Request
        {
            url = url ?? string.Empty,
            postData = postdata,
            header = header,
            onCompleted = onCompleted,
            onProgress = onProgress,
            timeout = timeout,
            efforts = efforts,
        };
        _ = Instance.DownloadText(request);
        return request;
    }

    /// <summary>As above; the callback gets the body on success and an empty text on failure.</summary>
    public static Request DownloadText(string url, string? postdata, Dictionary<string, string>? header, Action<string>? onCompleted,
        Action<float>? onProgress = null, int timeout = DefaultTimeout, int efforts = 1) =>
        DownloadText(url, postdata, header, TextOnly(onCompleted), onProgress, timeout, efforts);

    public static Request DownloadText(string url, Action<string>? onCompleted, int timeout = DefaultTimeout, int efforts = 1) =>
        DownloadText(url, null, null, TextOnly(onCompleted), null, timeout, efforts);

    public static Request DownloadText(string url, string? postdata, Action<string>? onCompleted, int timeout = DefaultTimeout, int efforts = 1) =>
        DownloadText(url, postdata, null, TextOnly(onCompleted), null, timeout, efforts);

    private static Action<Status, string>? TextOnly(Action<string>? onCompleted) =>
        onCompleted is null ? null : (status, text) => onCompleted(status == Status.Done ? text : string.Empty);

    // ---- one request ----

    /// <summary>Runs a prepared request to its end; the task completes after <see cref="Request.onCompleted"/> was called.</summary>
    public Task DownloadText(Request request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Started outside a frame (a test, a tool), its awaits would resume wherever that caller's context sends
        // them; under the world's own context they resume on the main thread, frame by frame.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.SyncContext);
        try { return Run(request); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private async Task Run(Request request)
    {
        // Zero attempts would end without an answer, leaving the caller waiting for good.
        if (request.efforts < 1) request.efforts = 1;
        while (true)
        {
            request.efforts--;
            request.attempts++;
            var outcome = await Attempt(request);
            if (outcome.Succeeded)
            {
                request.efforts = 0;
                request.status = Status.Done;
                Complete(request, Status.Done, DecodeBody(outcome.Body));
                return;
            }
            request.status = outcome.ServerAnswered ? Status.ServerError : Status.NetworkError;
            if (request.efforts <= 0 || IsDestroyed)
            {
                Complete(request, request.status, string.Empty);
                return;
            }
            // Real time, so a paused game does not hold the retry back.
            await World.Tasks.RealSeconds(RetryPause);
        }
    }

    private static void Complete(Request request, Status status, string text)
    {
        if (request.onCompleted is { } callback)
            SafeInvoke.Run(() => callback(status, text), LogName + "A completion handler failed");
    }

    private readonly record struct Outcome(int Code, byte[] Body, string? Error, Uri? FinalUri = null)
    {
        public bool ServerAnswered => Code > 0;
        public bool Succeeded => Error is null && Code is >= 200 and < 300;
    }

    private sealed class Progress
    {
        public volatile float Value;
    }

    private async Task<Outcome> Attempt(Request request)
    {
        var method = request.Method;
        if (!Uri.TryCreate(request.url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Error(LogName + method + " refused: the address is not an absolute http(s) address.");
            return new Outcome(0, [], "bad address");
        }
        var safeUrl = SafeUrl(uri);
        if (!NetworkEnabled && !uri.IsLoopback)
        {
            Log.Warning(LogName + method + " " + safeUrl + " refused: no server address is configured, so nothing leaves this machine.");
            return new Outcome(0, [], "offline");
        }

        if (request.log) Log.Info(LogName + DescribeRequest(method, safeUrl, request.header, request.postData));

        var time = World.Time;
        var start = time.RealtimeSinceStartup;
        request.status = Status.Downloading;
        request.responseCode = 0;
        var progress = new Progress();
        using var cancel = new CancellationTokenSource();
        var transfer = Transfer(request, uri, progress, cancel.Token);
        var timedOut = false;
        while (!transfer.IsCompleted)
        {
            if (request.onProgress is { } onProgress)
                SafeInvoke.Run(() => onProgress(progress.Value), LogName + "A progress handler failed");
            if (request.timeout > 0 && time.RealtimeSinceStartup - start > request.timeout)
            {
                timedOut = true;
                // At once, on this thread: the answer must not wait for the transfer to wind down.
#pragma warning disable CA1849
                cancel.Cancel();
#pragma warning restore CA1849
                break;
            }
            await World.Tasks.NextFrame();
        }
        // The transfer never throws; after a time-out it ends on the cancellation, and its result is dropped.
        var outcome = timedOut ? new Outcome(0, [], "time-out") : await transfer;
        request.responseCode = outcome.Code;
        request.finalUrl = (outcome.FinalUri ?? uri).ToString();
        var seconds = time.RealtimeSinceStartup - start;
        // The answer names where it came from: after redirects, that is not where the request went.
        var answeredBy = outcome.FinalUri is { } final && final != uri ? safeUrl + " => " + SafeUrl(final) : safeUrl;
        if (request.log) Log.Write(outcome.Succeeded ? LogLevel.Info : LogLevel.Warning, LogName + DescribeAnswer(method, answeredBy, outcome, seconds, request.timeout));
        return outcome;
    }

    private static HttpRequestMessage BuildMessage(Request request, Uri uri)
    {
        var message = new HttpRequestMessage(request.postData is null ? HttpMethod.Get : HttpMethod.Post, uri);
        if (request.postData is not null) message.Content = new StringContent(request.postData, Encoding.UTF8, "application/json");
        message.Headers.TryAddWithoutValidation("Accept", "*/*");
        message.Headers.TryAddWithoutValidation("Cache-Control", "no-cache, no-store, must-revalidate");
        if (request.header is not null)
        {
            foreach (var (name, value) in request.header)
            {
                if (string.IsNullOrWhiteSpace(name)) continue;
                // A later header replaces an earlier one of the same name, the fixed ones included.
                message.Headers.Remove(name);
                if (message.Headers.TryAddWithoutValidation(name, value ?? string.Empty)) continue;
                if (message.Content is not null)
                {
                    message.Content.Headers.Remove(name);
                    message.Content.Headers.TryAddWithoutValidation(name, value ?? string.Empty);
                }
            }
        }
        return message;
    }

    /// <summary>Whether a redirect from <paramref name="from"/> to <paramref name="to"/> may be followed: same scheme, same host.</summary>
    public static bool MayRedirect(Uri from, Uri to) =>
        string.Equals(from.Scheme, to.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase);

    private static async Task<Outcome> Transfer(Request request, Uri uri, Progress progress, CancellationToken token)
    {
        try
        {
            var at = uri;
            for (var redirects = 0; ; redirects++)
            {
                using var message = BuildMessage(request, at);
                using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (code is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(at, location);
                    if (!MayRedirect(uri, next))
                        return new Outcome(code, [], $"a redirect to {SafeUrl(next)} (another scheme or host) is not followed", at);
                    if (redirects >= MaxRedirects) return new Outcome(code, [], $"more than {MaxRedirects} redirects", at);
                    at = next;
                    continue;
                }
                var length = response.Content.Headers.ContentLength;
                if (length > request.maxBodyBytes)
                    return new Outcome(code, [], $"the answer is larger than {request.maxBodyBytes} bytes", at);
                await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                using var body = new MemoryStream();
                var buffer = new byte[16 * 1024];
                int read;
                while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + read > request.maxBodyBytes)
                        return new Outcome(code, [], $"the answer is larger than {request.maxBodyBytes} bytes", at);
                    body.Write(buffer, 0, read);
                    if (length is > 0) progress.Value = Math.Min(1f, (float)body.Length / length.Value);
                }
                progress.Value = 1f;
                return new Outcome(code, body.ToArray(), null, at);
            }
        }
        catch (OperationCanceledException)
        {
            return new Outcome(0, [], "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            return new Outcome(0, [], e.Message);
        }
    }

    /// <summary>The body as text, without a leading byte-order mark.</summary>
    public static string DecodeBody(byte[] body)
    {
        if (body is null || body.Length == 0) return string.Empty;
        var span = body.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        var text = Encoding.UTF8.GetString(span);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    // ---- what the log may carry ----

    /// <summary>Scheme, host, port and path: no user name, password, query or fragment, which may carry credentials.</summary>
    public static string SafeUrl(Uri uri) => uri.Scheme + "://" + uri.Authority + uri.AbsolutePath;

    /// <summary>Whether a header's value must never be logged (authorization, cookies, tokens, keys and the like).</summary>
    public static bool IsSensitiveHeader(string name)
    {
        foreach (var word in SensitiveHeaderWords)
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public static string DescribeRequest(string method, string safeUrl, IReadOnlyDictionary<string, string>? header, string? postData)
    {
        var text = new StringBuilder(method).Append(' ').Append(safeUrl);
        if (header is { Count: > 0 })
        {
            text.Append(" headers: ");
            var first = true;
            foreach (var (name, value) in header)
            {
                if (!first) text.Append(", ");
                first = false;
                text.Append(name).Append(": ").Append(IsSensitiveHeader(name) ? "[redacted]" : value);
            }
        }
        if (postData is not null) text.Append(" body: ").Append(Encoding.UTF8.GetByteCount(postData).ToString(CultureInfo.InvariantCulture)).Append(" bytes");
        return text.ToString();
    }

    private static string DescribeAnswer(string method, string safeUrl, Outcome outcome, double seconds, int timeout)
    {
        var status = outcome.Error == "time-out"
            ? "time-out after " + timeout.ToString(CultureInfo.InvariantCulture) + " s"
            : outcome.Code > 0 ? outcome.Code.ToString(CultureInfo.InvariantCulture) + (outcome.Error is null ? string.Empty : " (" + outcome.Error + ")")
            : "network error (" + outcome.Error + ")";
        return string.Create(CultureInfo.InvariantCulture, $"{method} {safeUrl} -> {status}, {outcome.Body.Length} bytes, {seconds:0.000} s");
    }
}
