using System.Runtime.InteropServices;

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
            RunHook<UpdateHook>(updaters);
            Routines.RunDue();
            Tasks.RunDue();
            SyncContext.Pump();
            RunHook<LateUpdateHook>(lateUpdaters);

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
                RunHook<FixedUpdateHook>(fixedUpdaters);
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

    /// <summary>Calls one frame hook on the components of its list (only those overriding it are there) that run.</summary>
    private interface IFrameHook
    {
        static abstract ComponentHook Hook { get; }
        static abstract void Call(Component c);
    }

    private readonly struct FixedUpdateHook : IFrameHook
    {
        public static ComponentHook Hook => ComponentHook.FixedUpdate;
        public static void Call(Component c) => c.CallFixedUpdate();
    }

    private readonly struct UpdateHook : IFrameHook
    {
        public static ComponentHook Hook => ComponentHook.Update;
        public static void Call(Component c) => c.CallUpdate();
    }

    private readonly struct LateUpdateHook : IFrameHook
    {
        public static ComponentHook Hook => ComponentHook.LateUpdate;
        public static void Call(Component c) => c.CallLateUpdate();
    }

    /// <summary>
    /// One loop per hook, made for it by the compiler: a direct call on each component that runs, one protected
    /// region around the whole list instead of one a call. A throw is reported as any hook's is, and the loop goes
    /// on with the next component.
    /// </summary>
    private void RunHook<THook>(List<Component> list) where THook : struct, IFrameHook
    {
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                // Components added meanwhile join at the end (after count) and the lists are compacted only at the
                // end of the frame, so the span's first count items stay the ones to call.
                var items = CollectionsMarshal.AsSpan(list)[..count];
                for (; i < items.Length; i++)
                {
                    var c = items[i];
                    if (c.Ticking) THook.Call(c);
                }
            }
            catch (Exception e)
            {
                var c = list[i];
                ReportError(e, $"{c.GetType().Name}.On{THook.Hook} on '{c.Owner.Name}'");
                i++;
            }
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
