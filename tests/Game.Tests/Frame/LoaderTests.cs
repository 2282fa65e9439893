/*
 * Tests the loading sequence on a world without the rest of the boot. LoaderOnly makes the harness
 * and then initializes Loader; a test registers actions, downloads or handlers and steps frames
 * until the sequence is where it wants it. Preload actions come before post-load ones, which run
 * by rising priority, and the completion handlers come last. A failing post-load action, handler
 * or download must not stop the rest. FakeFetcher answers download requests from a table, so no
 * network is needed.
 */
using Game.Tests.Harness;
using Halvix;
using Infrastructure;

namespace Game.Tests.Frame;

public class LoaderTests
{
    /// <summary>A world with only the loader in it, so each test decides what is registered.</summary>
    private static GameHarness LoaderOnly(string? dataRoot = null)
    {
        var game = new GameHarness(dataRoot, boot: false);
        // Comes after the harness, because the loader object is created in the harness's world.
        Loader.Initialize();
        return game;
    }

    [Fact]
    public void Actions_run_by_priority_failures_are_logged_and_handlers_run_once_in_subscription_order()
    {
        using var game = LoaderOnly();
        var journal = new List<string>();
        Func<Task> Step(string name) => () => { journal.Add(name); return TaskEx.Yield(); };

        Loader.AddPostloadAction(100, Step("post100"));
        Loader.AddPostloadAction(80, Step("post80a"));
        Loader.AddPostloadAction(50, () => throw new InvalidOperationException("thrown before a task exists"));
        Loader.AddPostloadAction(90, async () =>
        {
            journal.Add("post90");
            await TaskEx.Yield();
            throw new InvalidOperationException("failed after a frame");
        });
        Loader.AddPostloadAction(80, Step("post80b"));
        Loader.AddPostloadAction(20, Step("post20"));
        Loader.AddPreloadAction(10, Step("pre10"));
        Loader.OnLoadCompleted += () =>
        {
            journal.Add("handlerA");
            // Subscribed while the event is being raised, so it must not run in this round, nor in
            // the frames after it.
            Loader.OnLoadCompleted += () => journal.Add("added-during-raise");
            throw new InvalidOperationException("handler failure");
        };
        Loader.OnLoadCompleted += () => journal.Add("handlerB");

        Assert.True(game.StepUntil(() => Loader.IsCompleted, 60));
        game.Step(5);
        // The raise is over by now, so a late subscriber is not called at all.
        Loader.OnLoadCompleted += () => journal.Add("added-after-completion");
        game.Step(5);

        // Equal priorities keep their order of registration, so post80a stays before post80b, and
        // the failures at 50 and 90 do not hold back post100.
        Assert.Equal(["pre10", "post20", "post80a", "post80b", "post90", "post100", "handlerA", "handlerB"], journal);
        Assert.Contains(game.Errors, e => e.Contains("thrown before a task exists"));
        Assert.Contains(game.Errors, e => e.Contains("failed after a frame"));
        Assert.Contains(game.Errors, e => e.Contains("handler failure"));
        // Logged and absorbed: nothing reached the world as an unhandled error.
        Assert.Equal(0, game.World.ErrorCount);
    }

    [Fact]
    public void With_nothing_before_it_post_load_20_runs_on_the_loaders_first_frame()
    {
        using var game = LoaderOnly();
        long ranAt = -1;
        Loader.AddPostloadAction(20, () =>
        {
            ranAt = game.World.Time.FrameCount;
            return Task.CompletedTask;
        });
        game.Step();
        Assert.Equal(1, ranAt);
    }

    [Fact]
    public void The_loader_sets_sixty_frames_per_second_and_normal_time()
    {
        using var game = new GameHarness(boot: false);
        // Both start away from the expected values, so 60 and 1 must come from Initialize.
        game.World.Time.TimeScale = 0.25f;
        game.World.Time.TargetFrameRate = 30;
        Loader.Initialize();
        Assert.Equal(60, game.World.Time.TargetFrameRate);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.NotNull(game.World.Find("Loader"));
    }

    private sealed class FakeFetcher : ITextFetcher
    {
        public Dictionary<string, Func<Task<string?>>> Answers { get; } = new();

        /// <summary>
        /// An address without an answer gives null, which is how the missing download below fails.
        /// </summary>
        public Task<string?> FetchText(string url) =>
            Answers.TryGetValue(url, out var answer) ? answer() : Task.FromResult<string?>(null);
    }

    [Fact]
    public void A_download_is_changed_only_when_its_text_differs_from_the_last_start()
    {
        using var root = new TempDir();
        // Each call is one start of the game with a new harness on the same folder, so the last
        // text has to be remembered on disk.
        string? Run(string text, bool onlyChanged)
        {
            using var game = LoaderOnly(root.Path);
            var fetcher = new FakeFetcher();
            fetcher.Answers["mem://levels"] = () => Task.FromResult<string?>(text);
            Loader.TextFetcher = fetcher;
            Loader.AddDownload("levels", "mem://levels");
            Assert.True(game.StepUntil(() => Loader.IsCompleted, 60));
            Assert.Null(Loader.GetDownloadedText("never-registered", false));
            Assert.Equal(text, Loader.GetDownloadedText("levels", false));
            // With onlyChanged, null means the text equals that of the last start; without it, the
            // text comes back either way.
            return Loader.GetDownloadedText("levels", onlyChanged);
        }

        Assert.Equal("v1 ünïcode", Run("v1 ünïcode", onlyChanged: true));
        Assert.Null(Run("v1 ünïcode", onlyChanged: true));
        Assert.Equal("v2", Run("v2", onlyChanged: true));
    }

    [Fact]
    public void Failed_downloads_stay_empty_and_a_slow_one_stops_holding_up_the_sequence_after_five_seconds()
    {
        using var game = LoaderOnly();
        // Stays unfinished until the test sets its result, so this download outlasts the five
        // seconds.
        var slow = new TaskCompletionSource<string?>();
        var fetcher = new FakeFetcher();
        fetcher.Answers["mem://slow"] = () => slow.Task;
        fetcher.Answers["mem://empty"] = () => Task.FromResult<string?>(string.Empty);
        fetcher.Answers["mem://throws"] = () => Task.FromException<string?>(new HttpRequestException("no route"));
        Loader.TextFetcher = fetcher;
        Loader.AddDownload("slow", "mem://slow");
        Loader.AddDownload("empty", "mem://empty");
        Loader.AddDownload("throws", "mem://throws");
        Loader.AddDownload("missing", "mem://missing");
        long postAt = -1;
        Loader.AddPostloadAction(20, () =>
        {
            postAt = game.World.Time.FrameCount;
            return Task.CompletedTask;
        });

        Assert.True(game.StepUntil(() => Loader.IsCompleted, 600));
        // 5 s of real time is 300 headless frames; the sequence waited that long and no longer.
        Assert.InRange(postAt, 300, 305);
        foreach (var name in new[] { "slow", "empty", "throws", "missing" })
        {
            // For a download without text, false gives an empty string and true gives null.
            Assert.Equal(string.Empty, Loader.GetDownloadedText(name, false));
            Assert.Null(Loader.GetDownloadedText(name, true));
        }

        // The load is complete, yet a late answer is still taken in and counts as changed.
        slow.SetResult("late text");
        game.Step(2);
        Assert.Equal("late text", Loader.GetDownloadedText("slow", true));
    }
}
