using Engine.Async;
using Engine.Input;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Resources;
using Engine.Routines;
using Engine.Storage;
using Engine.Time;

namespace Engine.Core;

/// <summary>
/// The running game: scene objects, their components and the engine services, advanced one frame at a time by a
/// host (the order of one frame is on <see cref="Frame"/>). This file holds the services and object queries; the
/// frame, the component lifecycle with destroys, and scenes live in the other World.*.cs parts.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly List<SceneObject> roots = new();
    private readonly HashSet<SceneObject> persistent = new();
    // Replaced, never changed in place: a system added during a hook joins from the next hook on.
    private IWorldSystem[] systems = [];
    private readonly Dictionary<Type, object> services = new();
    private readonly IClock clock;
    private readonly IInputSource inputSource;
    private readonly ILogSink? logSink;
    private readonly List<string> shutdownFailures = new();
    private bool shutDown;
    private readonly Subscribers<bool> pauseHandlers = new();
    private readonly Subscribers quitHandlers = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        clock = options.Clock;
        inputSource = options.Input;
        Renderer = options.Renderer;
        Headless = options.Headless;
        Data = options.Data;
        Data?.EnsureCreated();
        if (Data is not null && options.WriteLogFile)
        {
            logSink = OpenLogFile(Data.LogFilePath);
            Log.AddSink(logSink);
        }
        Settings = Data is null ? new SettingsStore() : new SettingsStore(Data.SettingsFilePath);
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        Resources = new ResourceLibrary(this, options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Routines = new RoutineScheduler(this);
        Tasks = new TaskWaits(this);
        MainThreadId = Environment.CurrentManagedThreadId;
        SyncContext = new FrameSynchronizationContext(this, MainThreadId);
        current = this;
    }

    /// <summary>The world whose frame is running on this thread (or the last one made on it).</summary>
    public static World? Current => current;

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public GameRandom Random { get; }
    public SettingsStore Settings { get; }
    public DataPaths? Data { get; }
    public ResourceLibrary Resources { get; }
    public RoutineScheduler Routines { get; }
    public TaskWaits Tasks { get; }
    public FrameSynchronizationContext SyncContext { get; }
    public IRenderer Renderer { get; set; }
    public bool Headless { get; }
    public int MainThreadId { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Errors that escaped component code, routines or awaited tasks. The host exits non-zero when any occurred.</summary>
    public int ErrorCount { get; private set; }
    public Exception? FirstError { get; private set; }

    public bool QuitRequested { get; private set; }
    public bool IsPaused => paused;
    public bool InFrame => inFrame;

    /// <summary>Raised with true when the app is minimised or loses focus, false when it comes back.</summary>
    public event Action<bool> ApplicationPaused
    {
        add => pauseHandlers.Add(value);
        remove => pauseHandlers.Remove(value);
    }

    /// <summary>Raised once when the app is about to quit.</summary>
    public event Action Quitting
    {
        add => quitHandlers.Add(value);
        remove => quitHandlers.Remove(value);
    }

    // ---- objects ----

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        roots.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Keeps a root object (and its children) across scene changes.</summary>
    public void MakePersistent(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        persistent.Add(obj);
    }

    public bool IsPersistent(SceneObject obj) => persistent.Contains(obj.Transform.Root.Owner);

    /// <summary>The first active object with this name, searching the whole scene.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var found = FindIn(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var found = FindTagIn(r, tag);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) instead of making a list: for searches every frame.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (var i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i).Owner, name);
            if (f is not null) return f;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.CompareTag(tag)) return obj;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var f = FindTagIn(t.GetChild(i).Owner, tag);
            if (f is not null) return f;
        }
        return null;
    }

    // ---- systems and services ----

    public void AddSystem(IWorldSystem system)
    {
        // A stable order: equal Order values keep the order they were added in.
        systems = systems.Append(system).OrderBy(static s => s.Order).ToArray();
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- app lifecycle ----

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Raises the quitting event (once), stops the systems and saves the settings. The host calls it at the end. Each
    /// step runs whatever the one before did; a failing one is counted as an error and listed in
    /// <see cref="ShutdownFailures"/>, never thrown.
    /// </summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        quitHandlers.Raise("Quitting handler", this);
        CallSystems(SystemHook.Shutdown);
        ShutdownStep("saving the settings", () =>
        {
            if (!Settings.Save()) ReportShutdownFailure("saving the settings", Settings.WriteProblem ?? "the write failed");
        });
        ShutdownStep("cancelling the waits", Tasks.CancelAll);
    }

    /// <summary>Shuts down, then closes the log file; like every shutdown step, a failure is listed, not thrown.</summary>
    public void Dispose()
    {
        Shutdown();
        if (logSink is not null)
        {
            Log.RemoveSink(logSink);
            if (logSink is IDisposable closable) ShutdownStep("closing the log file", closable.Dispose);
        }
        if (current == this) current = null;
    }

    /// <summary>The shutdown steps that failed, one line each (what, and why), for the host to print.</summary>
    public IReadOnlyList<string> ShutdownFailures => shutdownFailures;

    /// <summary>
    /// A quit-time step that did not throw but did not do its job either (the last save failed): listed with the
    /// failures and counted as an error, so the run ends with exit code 1.
    /// </summary>
    public void ReportShutdownFailure(string what, string reason)
    {
        shutdownFailures.Add($"{what}: {reason}");
        ErrorCount++;
        Log.Error($"[World] Shutdown: {what} failed: {reason}.");
    }

    private void ShutdownStep(string what, Action step)
    {
        try { step(); }
        catch (Exception e)
        {
            shutdownFailures.Add($"{what}: {e.GetType().Name}: {e.Message}");
            ReportError(e, "[World] Shutdown failed " + what);
        }
    }

    /// <summary>The log file; when it cannot be opened (a read-only root), the log goes to the error output and the run goes on.</summary>
    private static ILogSink OpenLogFile(string path)
    {
        try { return new FileLogSink(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var fallback = ConsoleLogSink.ErrorOutput();
            fallback.Write(new LogEntry(LogLevel.Error,
                $"[Log] The log file {path} cannot be opened ({e.Message}); the log goes to the error output instead.",
                string.Empty, DateTime.UtcNow, Environment.CurrentManagedThreadId));
            return fallback;
        }
    }

    /// <summary>Logs an error that escaped game code and counts it.</summary>
    public void ReportError(Exception e, string context)
    {
        ErrorCount++;
        FirstError ??= e;
        Log.Exception(e, context);
    }
}
