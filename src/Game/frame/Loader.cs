using Engine.Core;
using Engine.Logging;
using Halvix;

namespace Infrastructure;

/// <summary>
/// The start-up sequencer. Subsystems hand it ordered asynchronous actions and text downloads while the game starts;
/// on its first frame it runs the pre-load actions, then all downloads side by side, then the post-load actions,
/// each awaited in order of priority with a failure logged and skipped, and finally raises
/// <see cref="OnLoadCompleted"/> once.
/// </summary>
public class Loader : Component
{
    public const string RequestKeyPrefix = "Tovalis.Loader.Request.";

    /// <summary>A download that takes longer than this no longer holds up the sequence.</summary>
    public const float DownloadWaitSeconds = 5f;

    private static List<OrderedAction> preloadActions = new();
    private static List<OrderedAction> postloadActions = new();
    private static List<DownloadText> downloadTexts = new();
    private static readonly Subscribers onLoadCompleted = new();
    private static bool completed;

    static Loader()
    {
        GameWorld.RegisterReset(static () =>
        {
            preloadActions = new List<OrderedAction>();
            postloadActions = new List<OrderedAction>();
            downloadTexts = new List<DownloadText>();
            onLoadCompleted.Clear();
            completed = false;
            TextFetcher = new HttpTextFetcher();
        });
    }

    public sealed class OrderedAction
    {
        public int order;
        public Func<Task> action = static () => Task.CompletedTask;
    }

    public sealed class DownloadText
    {
        public bool changed;
        public string name = string.Empty;
        public string url = string.Empty;
        public string text = string.Empty;

        /// <summary>True while its answer has not arrived.</summary>
        public bool waiting;
    }

    /// <summary>How downloads reach the network.</summary>
    public static ITextFetcher TextFetcher { get; set; } = new HttpTextFetcher();

    /// <summary>True once the completion event was raised.</summary>
    public static bool IsCompleted => completed;

    public static IReadOnlyList<DownloadText> Downloads => downloadTexts;

    /// <summary>Raised once when loading is done; subscribers are called in subscription order, each on its own.</summary>
    public static event Action OnLoadCompleted
    {
        add
        {
            // After completion nothing will ever call it, so it is not kept.
            if (!completed) onLoadCompleted.Add(value);
        }
        remove => onLoadCompleted.Remove(value);
    }

    public static void AddPreloadAction(int order, Func<Task> action) => preloadActions.Add(new OrderedAction { order = order, action = action });

    public static void AddPostloadAction(int order, Func<Task> action) => postloadActions.Add(new OrderedAction { order = order, action = action });

    public static void AddDownload(string name, string url) => downloadTexts.Add(new DownloadText { name = name ?? string.Empty, url = url ?? string.Empty });

    /// <summary>The text of the first download of this name; none when there is none, or when asked for changes only and it did not change.</summary>
    public static string? GetDownloadedText(string name, bool onlyChanged)
    {
        foreach (var d in downloadTexts)
        {
            if (d.name != name) continue;
            return onlyChanged && !d.changed ? null : d.text;
        }
        return null;
    }

    /// <summary>Logs the framework versions and turns stack traces off for plain messages.</summary>
    public static void LogVersions()
    {
        Log.Info("Halvix version " + Core.Version);
        Log.Info("Tovalis version " + Infrastructure.Config.Version);
        Log.StackTraceForMessages = false;
    }

    /// <summary>Makes the persistent "Loader" object; its first frame starts the sequence.</summary>
    public static void Initialize()
    {
        var world = GameWorld.World;
        var obj = world.CreateObject("Loader");
        world.MakePersistent(obj);
        obj.AddComponent<Tova.Loader>();
    }

    protected override void OnCreate()
    {
        Time.TargetFrameRate = 60;
        // Through the one owner, so no pause, slow motion or ad factor is left over from before.
        Drovane.TimeScale.ResetAll();
    }

    protected override void OnStart() => _ = RunSequence();

    private static Task<bool> RunSequence() => SafeInvoke.RunAsync(static async () =>
    {
        await RunList(preloadActions);
        await RunDownloads();
        await RunList(postloadActions);
        RaiseCompleted();
    }, "[Loader] The start-up sequence stopped");

    private static async Task RunList(List<OrderedAction> list)
    {
        // A stable sort, so actions of equal priority run in the order they were handed over.
        var ordered = list.OrderBy(static a => a.order).ToList();
        foreach (var entry in ordered)
            await SafeInvoke.RunAsync(entry.action, $"[Loader] Start-up action {entry.order} failed");
        list.Clear();
    }

    private static Task RunDownloads()
    {
        if (downloadTexts.Count == 0) return Task.CompletedTask;
        var all = new Task[downloadTexts.Count];
        for (var i = 0; i < all.Length; i++) all[i] = Download(downloadTexts[i]);
        return Task.WhenAll(all);
    }

    private static async Task Download(DownloadText download)
    {
        download.waiting = true;
        var answer = Receive(download);
        var watch = Halvix.Utils.StopWatch.Create(0f);
        while (!answer.IsCompleted && watch.RealtimeTimer < DownloadWaitSeconds) await TaskEx.Yield();
    }

    // Runs to the end even after the wait gave up, so a late answer is still kept.
    private static async Task Receive(DownloadText download)
    {
        string? text = null;
        await SafeInvoke.RunAsync(async () => text = await TextFetcher.FetchText(download.url), $"[Loader] Download '{download.name}' failed");
        download.waiting = false;
        if (string.IsNullOrEmpty(text)) return;
        var fingerprint = Core.ComputeMD5(text, string.Empty);
        var settings = GameWorld.World.Settings;
        var key = RequestKeyPrefix + download.name;
        var stored = settings.GetString(key, string.Empty);
        download.text = text;
        download.changed = !string.Equals(stored, fingerprint, StringComparison.Ordinal);
        if (download.changed) settings.SetString(key, fingerprint);
    }

    private static void RaiseCompleted()
    {
        // Set first: from here on a subscription is refused, so one made during the raise is never kept.
        completed = true;
        Log.Info($"[Loader] Loading completed on frame {GameWorld.World.Time.FrameCount}");
        onLoadCompleted.RaiseAndClear("[Loader] A load-completed handler failed");
    }
}
