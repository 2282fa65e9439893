using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Logging;
using Halvix;

namespace Infrastructure;

/// <summary>
/// The one door for analytics events and remote settings. Events are a name and flat key-value pairs turned into a
/// JSON object text, with default parameters after the event's own, handed to the one registered provider. Without a
/// provider every event is dropped and every remote read answers its default.
/// The game's layer derives from this class to add its own names, so it is a class with only static members.
/// </summary>
[SuppressMessage("Design", "CA1052", Justification = "The game's analytics layer derives from it to inherit its nested names.")]
public partial class Analytics
{
    public const string logName = "[Analytics] ";

    /// <summary>Game seconds start-up waits for remote configuration.</summary>
    public const float RemoteConfigWaitSeconds = 3f;

    /// <summary>Fetches made in all before the defaults are final.</summary>
    public const int RemoteConfigMaxTries = 5;

    /// <summary>Error reports waiting to be sent; more are dropped (a flood must not grow without end).</summary>
    public const int MaxPendingReports = 64;

    protected Analytics() { }

    [Flags]
    public enum Provider
    {
        Default = 1,
        Firebase = 2,
        Yandex = 4,
        Appsflyer = 8,
        Tenjin = 16,
    }

    /// <summary>The analytics back end: events, user properties and remote settings.</summary>
    public interface IAnalytics
    {
        void SetUserProperty(string key, string value);
        void FetchRemoteConfig(Action<bool> onReceived);
        float GetRemoteConfigValue(string key, float defaulValue);
        int GetRemoteConfigValue(string key, int defaulValue);
        string GetRemoteConfigValue(string key, string defaulValue);
        void LogEvent(string providers, string eventName, string jsonParams);
    }

    public static class Events
    {
        public const string StartLevel = "level_start";
        public const string EndLevel = "level_end";
        public const string EarnResource = "earn_virtual_currency";
        public const string SpendResource = "spend_virtual_currency";
        public const string AddShowRequest = "ad_show_request";
        public const string AddShowFailed = "ad_show_failed";
        public const string AddShowSuccess = "ad_show_success";
        public const string RateUs = "rate_us";
        public const string Error = "tova_error";
    }

    private static readonly object gate = new();
    private static readonly Queue<(string Type, string Description, string Stack)> pendingReports = new();
    private static readonly Action<LogEntry> logHook = static e => ApplicationLog(e.Message, e.StackTrace, e.Level);
    private static IAnalytics? analytics;
    private static int remoteConfigTries;
    private static bool remoteConfigReceived;

    // Set while this thread hands an error report to the provider: whatever that logs is not reported again.
    [ThreadStatic] private static bool reporting;

    static Analytics()
    {
        GameWorld.RegisterReset(static () =>
        {
            Log.RemoveHook(logHook);
            analytics = null;
            remoteConfigTries = 0;
            remoteConfigReceived = false;
            OnDefaulParams = null;
            lock (gate) pendingReports.Clear();
            Design.ResetState();
            RemoteConfig.ResetState();
        });
    }

    /// <summary>Extra pairs appended to events that ask for default parameters (the weapon inventory sets it during a level).</summary>
    public static Func<object?[]?>? OnDefaulParams { get; set; }

    public static IAnalytics? Instance => analytics;
    public static bool RemoteConfigReceived => remoteConfigReceived;
    public static int RemoteConfigTries => remoteConfigTries;

    /// <summary>Registers the provider (the first one wins) and hands the remote-configuration fetch and wait to the loader.</summary>
    public static void Initialize(IAnalytics? analyticsInstance)
    {
        if (analyticsInstance is null || analytics is not null) return;
        analytics = analyticsInstance;
        Log.Info(logName + "Initialized with analytic instance: " + analyticsInstance);
        Loader.AddPreloadAction(10, static async () =>
        {
            _ = WaitAndFetchRemoteConfig(0f);
            await TaskEx.Yield();
        });
        Loader.AddPostloadAction(80, WaitForRemoteConfig);
        Log.AddHook(logHook);
        var world = GameWorld.World;
        var pump = world.CreateObject("Analytics");
        world.MakePersistent(pump);
        pump.AddComponent<ReportPump>();
    }

    private static async Task WaitForRemoteConfig()
    {
        Log.Info(logName + "Wait for remote config...");
        var watch = Halvix.Utils.StopWatch.Create(0f);
        while (!remoteConfigReceived && watch.Timer < RemoteConfigWaitSeconds) await TaskEx.Yield();
        Log.Info(logName + "Remote config received? " + (remoteConfigReceived ? "True" : "False"));
        SetUserProperty("market", "google");
        SetUserProperty("app_type", "standard");
    }

    /// <summary>One fetch after <paramref name="delaySeconds"/> of real time; a failed one is tried again a real second later, five fetches in all.</summary>
    public static async Task WaitAndFetchRemoteConfig(float delaySeconds)
    {
        if (delaySeconds > 0f) await TaskEx.DelayInSeconds(delaySeconds);
        var provider = analytics;
        if (provider is null) return;
        remoteConfigTries++;
        var answered = false;
        void OnReceived(bool success)
        {
            if (answered) return;
            answered = true;
            if (!success && remoteConfigTries < RemoteConfigMaxTries)
            {
                _ = WaitAndFetchRemoteConfig(1f);
                return;
            }
            if (!success) Log.Warning(logName + "Remote config could not be fetched; the defaults stay.");
            remoteConfigReceived = true;
            var name = RemoteConfig.Get("ab_test_name", string.Empty);
            var variant = RemoteConfig.Get("ab_test_variant", string.Empty);
            if (name.Length > 0 && variant.Length > 0) SetUserProperty(name + "_variant", variant);
        }
        try { provider.FetchRemoteConfig(OnReceived); }
        catch (Exception e)
        {
            Log.Exception(e, logName + "Fetching remote config failed");
            OnReceived(false);
        }
    }

    public static void SetUserProperty(string key, string value)
    {
        if (analytics is null) return;
        SafeInvoke.Run(() => analytics.SetUserProperty(key, value), logName + "Setting a user property failed");
    }

    /// <summary>
    /// The log hook, called from any thread: errors and exceptions become "exception" reports, warnings "warning"
    /// reports. It only queues them; they are sent on the main thread after the event being written (or on the next
    /// frame), so a report never interleaves with another event and never re-enters itself.
    /// </summary>
    public static void ApplicationLog(string condition, string stackTrace, LogLevel type)
    {
        var kind = type switch
        {
            LogLevel.Error or LogLevel.Exception => "exception",
            LogLevel.Warning => "warning",
            _ => null,
        };
        if (kind is null || reporting || analytics is null) return;
        lock (gate)
        {
            if (pendingReports.Count < MaxPendingReports) pendingReports.Enqueue((kind, condition ?? string.Empty, stackTrace ?? string.Empty));
        }
    }

    /// <summary>Sends the queued error reports; main thread only, never while an event is being written.</summary>
    public static void FlushReports()
    {
        if (Design.Busy) return;
        while (true)
        {
            (string Type, string Description, string Stack) next;
            lock (gate)
            {
                if (pendingReports.Count == 0) return;
                next = pendingReports.Dequeue();
            }
            reporting = true;
            try { Crash.Report(next.Type, next.Description, next.Stack); }
            finally { reporting = false; }
        }
    }

    internal static int PendingReportCount
    {
        get { lock (gate) return pendingReports.Count; }
    }

    /// <summary>Sends what the log hook queued, once per frame.</summary>
    private sealed class ReportPump : Engine.Core.Component
    {
        protected override void OnUpdate()
        {
            if (PendingReportCount > 0) FlushReports();
        }
    }

    // ---- parameters ----

    /// <summary>Builds the parameter text from "key":value fragments.</summary>
    public static class Jsoner
    {
        // The text so far, "{" and the pairs, kept from event to event so building one makes only its final string.
        private static readonly StringBuilder text = new StringBuilder(1024).Append('{');
        private static int pairs;

        public static void Add(string key, int value) =>
            Key(key).Append(CultureInfo.InvariantCulture, $"{value}");

        public static void Add(string key, float value)
        {
            // JSON has no NaN or infinity; such a value is sent as null rather than breaking the text.
            if (float.IsFinite(value)) Key(key).Append(CultureInfo.InvariantCulture, $"{value:R}");
            else Key(key).Append("null");
        }

        public static void Add(string key, string value) =>
            Key(key).Append('"').Append(Escape(value ?? string.Empty)).Append('"');

        private static StringBuilder Key(string key)
        {
            if (pairs++ > 0) text.Append(',');
            return text.Append('"').Append(Escape(key)).Append("\":");
        }

        /// <summary>Adds key-value pairs; an odd-length list is refused with an error, values of other kinds are skipped.</summary>
        public static void AddParams(object?[]? args)
        {
            if (args is null) return;
            if (args.Length % 2 != 0)
            {
                Log.Error("Params must contain pair of Key-Value!");
                return;
            }
            for (var i = 0; i < args.Length; i += 2)
            {
                var key = args[i]?.ToString() ?? string.Empty;
                switch (args[i + 1])
                {
                    case string s: Add(key, s); break;
                    case float f: Add(key, f); break;
                    case int n: Add(key, n); break;
                }
            }
        }

        public static string GetJsonAndClear()
        {
            if (pairs == 0) return "{}";
            var json = text.Append('}').ToString();
            Clear();
            return json;
        }

        internal static void Clear()
        {
            text.Clear().Append('{');
            pairs = 0;
        }

        /// <summary>The text as a JSON string body: quotes, backslashes and control characters escaped.</summary>
        public static string Escape(string text)
        {
            var plain = true;
            foreach (var c in text)
            {
                if (c is '"' or '\\' || c < ' ') { plain = false; break; }
            }
            if (plain) return text;
            var sb = new StringBuilder(text.Length + 8);
            foreach (var c in text)
            {
                switch (c)
                {
                    case '"': sb.Append("\\\""); break;
                    case '\\': sb.Append("\\\\"); break;
                    case '\n': sb.Append("\\n"); break;
                    case '\r': sb.Append("\\r"); break;
                    case '\t': sb.Append("\\t"); break;
                    default:
                        if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        else sb.Append(c);
                        break;
                }
            }
            return sb.ToString();
        }
    }

    // ---- sending ----

    public static class Design
    {
        private static readonly List<string> uniques = new(64);
        private static readonly List<string> builder = new(8);
        private static readonly Queue<Action> deferred = new();
        private static double startTime = -1;
        private static bool busy;

        /// <summary>True while an event is being built or written.</summary>
        internal static bool Busy => busy;

        internal static void ResetState()
        {
            uniques.Clear();
            builder.Clear();
            deferred.Clear();
            startTime = -1;
            busy = false;
            Jsoner.Clear();
        }

        /// <summary>The back-end names a provider mask selects, joined by ",".</summary>
        public static string BackEnds(Provider providers)
        {
            builder.Clear();
            if ((providers & (Provider.Default | Provider.Firebase)) != 0) builder.Add("firebase");
            if ((providers & Provider.Yandex) != 0) builder.Add("yandex");
            if ((providers & Provider.Appsflyer) != 0) builder.Add("appsflyer");
            if ((providers & Provider.Tenjin) != 0) builder.Add("tenjin");
            return string.Join(",", builder);
        }

        /// <summary>Hands a ready event to the provider. One sent while another is being written waits for it to finish.</summary>
        public static void NewEvent(string eventName, string jsonParams, Provider providers)
        {
            if (busy)
            {
                deferred.Enqueue(() => NewEvent(eventName, jsonParams, providers));
                return;
            }
            busy = true;
            try
            {
                var names = BackEnds(providers);
                analytics?.LogEvent(names, eventName, jsonParams);
            }
            catch (Exception e)
            {
                Log.Exception(e, logName + "Sending '" + eventName + "' failed");
            }
            finally
            {
                busy = false;
            }
            RunDeferred();
        }

        /// <summary>Builds the parameters (the pairs, then the defaults when asked), then sends.</summary>
        public static void NewEvent(Provider providers, string eventName, bool appendDefaults, params object?[]? args)
        {
            if (busy)
            {
                // Copied: the caller may reuse its array before the wait is over.
                var copy = args is null ? null : (object?[])args.Clone();
                deferred.Enqueue(() => NewEvent(providers, eventName, appendDefaults, copy));
                return;
            }
            string json;
            busy = true;
            try
            {
                Jsoner.AddParams(args);
                if (appendDefaults) AppendDefaults();
                json = Jsoner.GetJsonAndClear();
            }
            catch (Exception e)
            {
                Jsoner.Clear();
                Log.Exception(e, logName + "Building '" + eventName + "' failed");
                return;
            }
            finally
            {
                busy = false;
            }
            NewEvent(eventName, json, providers);
        }

        /// <summary>As <see cref="NewEvent(Provider, string, bool, object[])"/>, at most once per event name in this run.</summary>
        public static void NewUniqueEvent(Provider providers, string eventName, bool appendDefaults, params object?[]? args)
        {
            if (uniques.Contains(eventName)) return;
            uniques.Add(eventName);
            NewEvent(providers, eventName, appendDefaults, args);
        }

        /// <summary>Adds the default parameters: the callback's pairs, "session_number", "session_time", "internet".</summary>
        public static void AppendDefaults()
        {
            if (OnDefaulParams is { } extra)
            {
                SafeInvoke.Run(static e => Jsoner.AddParams(e()), extra, logName + "The default-parameter callback failed");
            }
            Jsoner.Add("session_number", Profile.Sessions);
            Jsoner.Add("session_time", SessionSeconds());
            Jsoner.Add("internet", Http.IsOnline ? "Online" : "Offline");
        }

        private static int SessionSeconds()
        {
            var now = GameWorld.World.Time.RealtimeSinceStartup;
            if (startTime < 0) startTime = now;
            return (int)Math.Max(0, now - startTime);
        }

        private static void RunDeferred()
        {
            while (!busy && deferred.Count > 0) deferred.Dequeue()();
            if (!busy && !reporting && PendingReportCount > 0) FlushReports();
        }
    }

    // ---- event families ----

    public static class Level
    {
        public static void Start(Provider providers, params object?[]? args) => Design.NewEvent(providers, Events.StartLevel, true, args);

        public static void End(Provider providers, params object?[]? args) => Design.NewEvent(providers, Events.EndLevel, true, args);
    }

    public static class Resources
    {
        public static void Earn(string item, string currency, int value, Provider providers = Provider.Default) =>
            Design.NewEvent(providers, Events.EarnResource, true, "currency", currency, "value", value, "item_category", item);

        public static void Spend(string item, string currency, int value, Provider providers = Provider.Default) =>
            Design.NewEvent(providers, Events.SpendResource, true, "currency", currency, "value", value, "item_category", item);
    }

    public static class Ad
    {
        public static void Request(Infrastructure.Ad.Place adplace, Provider providers = Provider.Default) =>
            Design.NewEvent(providers, Events.AddShowRequest, true, "ad_format", GetFormatString(adplace.type), "placement", adplace.name);

        public static void Succeed(Infrastructure.Ad.Place adplace, Provider providers = Provider.Default) =>
            Design.NewEvent(providers, Events.AddShowSuccess, true, "ad_format", GetFormatString(adplace.type), "placement", adplace.name);

        public static void Failed(Infrastructure.Ad.Place adplace, string reason, Provider providers = Provider.Default) =>
            Design.NewEvent(providers, Events.AddShowFailed, true, "ad_format", GetFormatString(adplace.type), "placement", adplace.name, "reason", reason ?? string.Empty);

        public static string GetFormatString(Infrastructure.Ad.Type type) => type switch
        {
            Infrastructure.Ad.Type.Interstitial => "interstitial",
            Infrastructure.Ad.Type.Rewarded => "rewarded",
            Infrastructure.Ad.Type.Banner => "banner",
            Infrastructure.Ad.Type.Rewarditial => "rewarditial",
            _ => "unknown",
        };

        public static class Cross
        {
            public static void Show(string name, Provider providers = Provider.Default) =>
                Design.NewEvent(providers, "ad_cross_show", true, "id", CrossId(name));

            public static void Clicked(string name, Provider providers = Provider.Default) =>
                Design.NewEvent(providers, "ad_cross_click", true, "id", CrossId(name));

            private static string CrossId(string name) => (name ?? string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
        }
    }

    public static class Crash
    {
        /// <summary>Sends "tova_error" with "type", "description" and one "stack{n}" per non-empty stack line, without defaults.</summary>
        public static void Report(string type, string description, string callStack)
        {
            var lines = (callStack ?? string.Empty).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var args = new List<object?>(4 + lines.Length * 2) { "type", type ?? string.Empty, "description", description ?? string.Empty };
            var index = 0;
            foreach (var line in lines)
            {
                var trimmed = line.TrimEnd('\r');
                if (trimmed.Length == 0) continue;
                args.Add("stack" + index.ToString(CultureInfo.InvariantCulture));
                args.Add(trimmed);
                index++;
            }
            Design.NewEvent(Provider.Default, Events.Error, false, args.ToArray());
        }
    }
}
