namespace Engine.Core;

public sealed partial class World
{
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private List<Component> startQueue = new();
    private List<Component> startWork = new();
    private double fixedAccumulator;
    private bool inFrame;
    private bool paused;

    /// <summary>The hooks the world calls on systems, each at its place in <see cref="Frame"/>.</summary>
    private enum SystemHook { EarlyUpdate, FixedStep, BeforeDraw, EndOfFrame, SceneUnloading, Shutdown }

    /// <summary>
    /// Runs one whole frame. This is where the frame order is kept, the same in every host:
    /// <list type="number">
    /// <item>input (pause and close requests), then the systems' <see cref="IWorldSystem.EarlyUpdate"/>;</item>
    /// <item>physics steps on scaled time: per step, components' OnFixedUpdate, then the systems'
    /// <see cref="IWorldSystem.FixedStep"/> (contact and trigger reports come at the end of each step);</item>
    /// <item>OnStart of components that have not had their first frame;</item>
    /// <item>OnUpdate;</item>
    /// <item>routines and awaited tasks that are due;</item>
    /// <item>OnLateUpdate;</item>
    /// <item>the systems' <see cref="IWorldSystem.BeforeDraw"/>, then the draw;</item>
    /// <item>end-of-frame waits, then the systems' <see cref="IWorldSystem.EndOfFrame"/>;</item>
    /// <item>end-of-frame destroys, then a scene change asked for during the frame, then settings are saved.</item>
    /// </list>
    /// </summary>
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

            ReadInput();
            CallSystems(SystemHook.EarlyUpdate);

            RunPhysicsSteps();
            RunStarts();
            RunHook(updaters, ComponentHook.Update);
            Routines.RunDue();
            Tasks.RunDue();
            SyncContext.Pump();
            RunHook(lateUpdaters, ComponentHook.LateUpdate);

            CallSystems(SystemHook.BeforeDraw);
            SafeInvoke.Run(static w => w.Renderer.Render(w), this, "Renderer", this);

            Routines.RunEndOfFrame();
            CallSystems(SystemHook.EndOfFrame);
            RunDestroys();

            LoadPendingScene();
            Settings.SaveIfDue(Time.RealtimeSinceStartup);
            if (componentListsDirty) CompactComponentLists();
        }
        finally
        {
            inFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void ReadInput()
    {
        Input.Update(inputSource);
        if (Input.Suspended != paused)
        {
            paused = Input.Suspended;
            pauseHandlers.Raise(paused, "ApplicationPaused handler", this);
        }
        if (Input.CloseRequested) Quit();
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
                RunHook(fixedUpdaters, ComponentHook.FixedUpdate);
                CallSystems(SystemHook.FixedStep, step);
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
            CallHook(c, ComponentHook.Start);
        }
        startWork.Clear();
    }

    private void RunHook(List<Component> list, ComponentHook hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Running || !c.Started) continue;
            CallHook(c, hook);
        }
    }

    private void CallSystems(SystemHook hook, float step = 0f)
    {
        var called = systems;
        for (var i = 0; i < called.Length; i++)
        {
            SafeInvoke.Run(static (s, h) =>
            {
                switch (h.Hook)
                {
                    case SystemHook.EarlyUpdate: s.EarlyUpdate(); break;
                    case SystemHook.FixedStep: s.FixedStep(h.Step); break;
                    case SystemHook.BeforeDraw: s.BeforeDraw(); break;
                    case SystemHook.EndOfFrame: s.EndOfFrame(); break;
                    case SystemHook.SceneUnloading: s.SceneUnloading(); break;
                    default: s.Shutdown(); break;
                }
            }, called[i], (Hook: hook, Step: step), static (s, h) => $"{s.GetType().Name}.{h.Hook}", this);
        }
    }
}
