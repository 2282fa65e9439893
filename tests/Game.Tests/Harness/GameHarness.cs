using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Halvix;
using Infrastructure;

namespace Game.Tests.Harness;

/// <summary>
/// Boots the game headless into a data root, as the executable does, and records the log. Several harnesses may share
/// one data root one after another, which is how a restart is played.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    private readonly Action<LogEntry> hook;
    private readonly List<LogEntry> entries = new();
    private readonly object gate = new();
    private bool disposed;

    public GameHarness(string? dataRoot = null, bool boot = true, string? contentRoot = null, Action<World>? beforeSceneLoad = null)
    {
        Log.ConsoleEnabled = false;
        hook = e => { lock (gate) entries.Add(e); };
        Log.AddHook(hook);
        Host = new HeadlessHost(dataRoot, contentRoot: contentRoot);
        if (!boot)
        {
            GameWorld.Install(Host.World);
            Drovane.PhysicsLayers.Install(Host.World);
            return;
        }
        GameApp.Install(Host.World);
        beforeSceneLoad?.Invoke(Host.World);
        Host.World.LoadScene(GameApp.FirstScene);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages => Entries.Select(static e => e.Message);

    public IEnumerable<string> Errors => Entries.Where(static e => e.Level >= LogLevel.Error).Select(static e => e.Message);

    public bool Logged(string text) => Messages.Any(m => m.Contains(text, StringComparison.Ordinal));

    public void Step(int frames = 1) => Host.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    /// <summary>Runs frames until loading has completed, the first screen is open and the loading overlay has gone.</summary>
    public void BootToFirstScreen()
    {
        Assert.True(StepUntil(static () => Loader.IsCompleted, 600), "loading never completed");
        Assert.True(StepUntil(static () => GameManager.CurrentState is not null, 120), "the first screen never opened");
        Assert.True(StepUntil(static () => Popup_Loading.Instance is null && GameManager.CurrentPopup is null, 400), "the loading overlay never closed");
    }

    public string PersistentDataPath => World.Data!.PersistentDataPath;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Host.Dispose();
        Log.RemoveHook(hook);
    }
}
