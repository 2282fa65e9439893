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
/// host. Frame order: input → physics steps → first-frame hooks → frame hooks → routines and awaited tasks → late
/// hooks → draw → end-of-frame waits → end-of-frame destroys.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly List<SceneObject> roots = new();
    private readonly HashSet<SceneObject> persistent = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private List<Component> startQueue = new();
    private List<Component> startWork = new();
    private readonly List<Component> deferred = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<object> destroyWork = new();
    private readonly List<(object Target, double Due)> delayedDestroys = new();
    // Replaced, never changed in place: a system added during a hook joins from the next hook on.
    private IWorldSystem[] systems = [];
    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<string, Action<World>> scenes = new(StringComparer.Ordinal);
    private readonly IClock clock;
    private readonly IInputSource inputSource;
    private readonly FileLogSink? logSink;
    private double fixedAccumulator;
    private int buildDepth;
    private bool inFrame;
    private bool componentListsDirty;
    private bool paused;
    private bool shutDown;
    private string? pendingScene;
    private Action<bool>[] pauseHandlers = [];
    private Action[] quitHandlers = [];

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
            logSink = new FileLogSink(Data.LogFilePath);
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
    public string ActiveScene { get; private set; } = string.Empty;

    /// <summary>Errors that escaped component code, routines or awaited tasks. The host exits non-zero when any occurred.</summary>
    public int ErrorCount { get; private set; }
    public Exception? FirstError { get; private set; }

    public bool QuitRequested { get; private set; }
    public bool IsPaused => paused;
    public bool InFrame => inFrame;

    /// <summary>Raised with true when the app is minimised or loses focus, false when it comes back.</summary>
    public event Action<bool> ApplicationPaused
    {
        add => pauseHandlers = [.. pauseHandlers, value];
        remove => pauseHandlers = pauseHandlers.Where(h => h != value).ToArray();
    }

    /// <summary>Raised once when the app is about to quit.</summary>
    public event Action Quitting
    {
        add => quitHandlers = [.. quitHandlers, value];
        remove => quitHandlers = quitHandlers.Where(h => h != value).ToArray();
    }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? SceneLoaded;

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

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f) => QueueDestroy(obj, delay);

    public void Destroy(Component? component, float delay = 0f) => QueueDestroy(component, delay);

    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        DisableSubtree(obj);
        DestroySubtree(obj);
        obj.Transform.DetachForDestroy();
        persistent.Remove(obj);
        componentListsDirty = true;
    }

    public void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        if (component.Running)
        {
            component.Running = false;
            Call(component, static c => c.InvokeDisable(), "OnDisable");
        }
        component.StopAllRoutines();
        if (component.Created) Call(component, static c => c.InvokeDestroy(), "OnDestroy");
        component.IsDestroyed = true;
        component.Owner.RemoveComponent(component);
        componentListsDirty = true;
    }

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
        foreach (var r in roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Defers created and enabled hooks of everything attached until the scope ends, so builders can finish
    /// wiring a whole tree before any of it runs.
    /// </summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope(World world) : IDisposable
    {
        public void Dispose() => world.EndBuild();
    }

    // ---- scenes ----

    public void RegisterScene(string name, Action<World> build) => scenes[name] = build;

    public bool HasScene(string name) => scenes.ContainsKey(name);

    /// <summary>Replaces every non-persistent object with the named scene: at the end of the frame during one, else now.</summary>
    public void LoadScene(string name)
    {
        if (!scenes.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        if (inFrame) pendingScene = name;
        else LoadSceneNow(name);
    }

    private void LoadSceneNow(string name)
    {
        foreach (var s in systems) Safe(() => s.SceneUnloading(), "SceneUnloading");
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !persistent.Contains(roots[i])) DestroyImmediate(roots[i]);
        }
        ActiveScene = name;
        using (BeginBuild())
        {
            try { scenes[name](this); }
            catch (Exception e) { ReportError(e, $"Building scene '{name}'"); }
        }
        var handler = SceneLoaded;
        if (handler is not null)
        {
            foreach (var d in handler.GetInvocationList())
            {
                try { ((Action<string>)d)(name); }
                catch (Exception e) { ReportError(e, "SceneLoaded handler"); }
            }
        }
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

    /// <summary>Raises the quitting event (once), saves settings and stops the systems. The host calls it at the end.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        foreach (var h in quitHandlers)
        {
            try { h(); }
            catch (Exception e) { ReportError(e, "Quitting handler"); }
        }
        foreach (var s in systems) Safe(() => s.Shutdown(), "Shutdown");
        Settings.Save();
        Tasks.CancelAll();
    }

    public void Dispose()
    {
        Shutdown();
        if (logSink is not null)
        {
            Log.RemoveSink(logSink);
            logSink.Dispose();
        }
        if (current == this) current = null;
    }

    /// <summary>Logs an error that escaped game code and counts it.</summary>
    public void ReportError(Exception e, string context)
    {
        ErrorCount++;
        FirstError ??= e;
        Log.Exception(e, context);
    }

    // ---- the frame ----

    /// <summary>Runs one whole frame.</summary>
    public void Frame()
    {
        if (shutDown) throw new InvalidOperationException("The world has shut down.");
        current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
        SyncContext.MainThreadId = MainThreadId;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        inFrame = true;
        try
        {
            clock.BeginFrame();
            Time.Advance(clock.Now);
            SyncContext.BeginFrame();

            Input.Update(inputSource);
            if (Input.Suspended != paused)
            {
                paused = Input.Suspended;
                foreach (var h in pauseHandlers)
                {
                    try { h(paused); }
                    catch (Exception e) { ReportError(e, "ApplicationPaused handler"); }
                }
            }
            if (Input.CloseRequested) Quit();

            CallSystems(0);

            RunPhysicsSteps();
            RunStarts();
            RunHook(updaters, 1);
            Routines.RunDue();
            Tasks.RunDue();
            SyncContext.Pump();
            RunHook(lateUpdaters, 2);

            CallSystems(2);
            try { Renderer.Render(this); }
            catch (Exception e) { ReportError(e, "Renderer"); }

            Routines.RunEndOfFrame();
            CallSystems(3);
            RunDestroys();

            if (pendingScene is not null)
            {
                var scene = pendingScene;
                pendingScene = null;
                LoadSceneNow(scene);
            }
            Settings.SaveIfDue(Time.RealtimeSinceStartup);
            if (componentListsDirty) CompactComponentLists();
        }
        finally
        {
            inFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunPhysicsSteps()
    {
        var step = Time.FixedDeltaTime;
        fixedAccumulator += Time.DeltaTime;
        var maxSteps = Math.Max(1, (int)Math.Ceiling(Time.MaximumDeltaTime / step));
        var steps = 0;
        Time.InFixedStep = true;
        try
        {
            while (fixedAccumulator >= step - 1e-7 && steps < maxSteps)
            {
                RunHook(fixedUpdaters, 0);
                var stepping = systems;
                for (var i = 0; i < stepping.Length; i++)
                {
                    try { stepping[i].FixedStep(step); }
                    catch (Exception e) { ReportError(e, $"{stepping[i].GetType().Name}.FixedStep"); }
                }
                fixedAccumulator -= step;
                steps++;
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
        // After a long stall, drop what could not be simulated rather than spiral.
        if (steps == maxSteps && fixedAccumulator > step) fixedAccumulator = 0;
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        (startQueue, startWork) = (startWork, startQueue);
        for (var i = 0; i < startWork.Count; i++)
        {
            var c = startWork[i];
            c.StartQueued = false;
            if (c.IsDestroyed || !c.Running || c.Started) continue;
            c.Started = true;
            try { c.InvokeStart(); }
            catch (Exception e) { ReportError(e, $"{c.GetType().Name}.OnStart on '{c.Owner.Name}'"); }
        }
        startWork.Clear();
    }

    private void RunHook(List<Component> list, int hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Running || !c.Started) continue;
            try
            {
                switch (hook)
                {
                    case 0: c.InvokeFixedUpdate(); break;
                    case 1: c.InvokeUpdate(); break;
                    default: c.InvokeLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportError(e, $"{c.GetType().Name}.{HookName(hook)} on '{c.Owner.Name}'");
            }
        }
    }

    private static string HookName(int hook) => hook switch { 0 => "OnFixedUpdate", 1 => "OnUpdate", _ => "OnLateUpdate" };

    private void CallSystems(int hook)
    {
        var current = systems;
        for (var i = 0; i < current.Length; i++) CallSystem(current[i], hook);
    }

    private void CallSystem(IWorldSystem s, int hook)
    {
        try
        {
            switch (hook)
            {
                case 0: s.EarlyUpdate(); break;
                case 2: s.BeforeDraw(); break;
                default: s.EndOfFrame(); break;
            }
        }
        catch (Exception e)
        {
            ReportError(e, $"{s.GetType().Name}");
        }
    }

    private void RunDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Time.Time;
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].Due <= now + 1e-6)
                {
                    destroyQueue.Add(delayedDestroys[i].Target);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        if (destroyQueue.Count == 0) return;
        destroyWork.AddRange(destroyQueue);
        destroyQueue.Clear();
        foreach (var target in destroyWork)
        {
            if (target is SceneObject o) DestroyImmediate(o);
            else if (target is Component c) DestroyImmediate(c);
        }
        destroyWork.Clear();
    }

    private void QueueDestroy(object? target, float delay)
    {
        if (target is null) return;
        if (delay > 0f) delayedDestroys.Add((target, Time.Time + delay));
        else destroyQueue.Add(target);
    }

    // ---- lifecycle plumbing ----

    internal void OnComponentAdded(Component c)
    {
        c.Hooks = ComponentHooks.For(c.GetType());
        if (c.Hooks.FixedUpdate) fixedUpdaters.Add(c);
        if (c.Hooks.Update) updaters.Add(c);
        if (c.Hooks.LateUpdate) lateUpdaters.Add(c);
        if (buildDepth > 0)
        {
            c.Deferred = true;
            deferred.Add(c);
        }
        else OnComponentActivated(c);
    }

    internal void OnComponentActivated(Component c)
    {
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        if (c.Deferred) return;
        if (!c.Created)
        {
            c.Created = true;
            Call(c, static x => x.InvokeCreate(), "OnCreate");
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.Running)
        {
            c.Running = true;
            Call(c, static x => x.InvokeEnable(), "OnEnable");
            if (!c.Started && !c.StartQueued && c.Running)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }
        }
    }

    internal void OnComponentDeactivated(Component c, bool stopRoutines = true)
    {
        if (c.Running)
        {
            c.Running = false;
            Call(c, static x => x.InvokeDisable(), "OnDisable");
        }
        if (stopRoutines) c.StopAllRoutines();
    }

    private void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Hooks may build more; take the list as it grows.
        for (var i = 0; i < deferred.Count; i++)
        {
            var c = deferred[i];
            c.Deferred = false;
            ActivateDeferred(c);
        }
        deferred.Clear();
    }

    private void ActivateDeferred(Component c)
    {
        if (c.IsDestroyed || c.Owner is null || !c.Owner.ActiveInHierarchy) return;
        OnComponentActivated(c);
    }

    private void Call(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { ReportError(e, $"{c.GetType().Name}.{name} on '{c.Owner.Name}'"); }
    }

    private void Safe(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { ReportError(e, what); }
    }

    private void DisableSubtree(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children) DisableSubtree(child.Owner);
        foreach (var c in obj.Components)
        {
            if (c.Running)
            {
                c.Running = false;
                Call(c, static x => x.InvokeDisable(), "OnDisable");
            }
        }
    }

    private void DestroySubtree(SceneObject obj)
    {
        obj.IsDestroyed = true;
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroySubtree(obj.Transform.GetChild(i).Owner);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            c.StopAllRoutines();
            if (c.Created) Call(c, static x => x.InvokeDestroy(), "OnDestroy");
            c.IsDestroyed = true;
        }
    }

    private void CompactComponentLists()
    {
        fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
        lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        componentListsDirty = false;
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
        foreach (var c in obj.Transform.Children)
        {
            var f = FindIn(c.Owner, name);
            if (f is not null) return f;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.CompareTag(tag)) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var f = FindTagIn(c.Owner, tag);
            if (f is not null) return f;
        }
        return null;
    }
}
