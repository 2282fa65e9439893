/*
 * Takes components from being added, through activation, to destruction. OnComponentAdded puts a
 * component in the frame lists its type needs, then activates it or, inside a build scope, defers
 * it until the outermost scope closes. Activation runs Create and Enable and queues Start for the
 * frame loop. Destroy only queues; RunDestroys, called late in the frame, passes due targets to
 * DestroyImmediate, which disables, destroys and then detaches. The flags on the component
 * (Created, Running, Started, Deferred, IsDestroyed) keep repeated or nested calls from running a
 * hook twice.
 */
namespace Engine.Core;

public sealed partial class World
{
    private readonly List<Component> deferred = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<object> destroyWork = new();
    /// <summary>
    /// Due is in game time: a delay of 2.5 asked for at time 10 falls due at 12.5.
    /// </summary>
    private readonly List<(object Target, double Due)> delayedDestroys = new();
    private int buildDepth;
    /// <summary>
    /// Set by destroys, so that Frame drops dead components from the update lists only once no hook
    /// loop is walking them.
    /// </summary>
    private bool componentListsDirty;

    /// <summary>A component's hooks, named as its overridable methods without the "On".</summary>
    internal enum ComponentHook { Create, Enable, Start, FixedUpdate, Update, LateUpdate, Disable, Destroy }

    // ---- building ----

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

    private void EndBuild()
    {
        // Scopes nest: with two open, the first Dispose takes the depth from 2 to 1 and returns,
        // and the second reaches 0 and runs the hooks.
        if (--buildDepth > 0) return;
        // Hooks may build more; take the list as it grows.
        for (var i = 0; i < deferred.Count; i++)
        {
            var c = deferred[i];
            // Cleared first, because OnComponentActivated returns early for a component still
            // marked deferred.
            c.Deferred = false;
            if (c.IsDestroyed || c.Owner is null || !c.Owner.ActiveInHierarchy) continue;
            OnComponentActivated(c);
        }
        deferred.Clear();
    }

    // ---- destroying ----

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f) => QueueDestroy(obj, delay);

    public void Destroy(Component? component, float delay = 0f) => QueueDestroy(component, delay);

    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        // The whole subtree gets its Disable hooks before any Destroy hook runs, so those see
        // objects not yet marked destroyed.
        DisableSubtree(obj);
        DestroySubtree(obj);
        obj.Transform.DetachForDestroy();
        persistent.Remove(obj);
        componentListsDirty = true;
    }

    public void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        Disable(component);
        DestroyComponent(component);
        component.Owner.RemoveComponent(component);
        componentListsDirty = true;
    }

    private void QueueDestroy(object? target, float delay)
    {
        if (target is null) return;
        if (delay > 0f) delayedDestroys.Add((target, Time.Time + delay));
        else destroyQueue.Add(target);
    }

    private void RunDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Time.Time;
            // Walks backwards so that RemoveAt does not shift entries still to be checked.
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
        // Works on a copy: a Destroy called from a hook below lands in destroyQueue and waits for
        // the next run. A target queued twice is harmless, as DestroyImmediate ignores what is
        // already destroyed.
        destroyWork.AddRange(destroyQueue);
        destroyQueue.Clear();
        foreach (var target in destroyWork)
        {
            if (target is SceneObject o) DestroyImmediate(o);
            else if (target is Component c) DestroyImmediate(c);
        }
        destroyWork.Clear();
    }

    private void DisableSubtree(SceneObject obj)
    {
        // By index: destroying happens in play (spent shots, effects), and the list interface's enumerator is boxed.
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) DisableSubtree(t.GetChild(i).Owner);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++) Disable(comps[i]);
    }

    private void DestroySubtree(SceneObject obj)
    {
        // Marked before any hook runs, so a DestroyImmediate on this object from one of them
        // returns at once.
        obj.IsDestroyed = true;
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroySubtree(obj.Transform.GetChild(i).Owner);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsDestroyed) DestroyComponent(comps[i]);
        }
    }

    private void DestroyComponent(Component c)
    {
        c.StopAllRoutines();
        // A component whose Create never ran, such as one on an inactive object, gets no Destroy
        // hook either.
        if (c.Created) CallHook(c, ComponentHook.Destroy);
        c.IsDestroyed = true;
    }

    private void CompactComponentLists()
    {
        fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
        lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        componentListsDirty = false;
    }

    // ---- component lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        c.Hooks = ComponentHooks.For(c.GetType());
        // Membership depends on the type alone and lasts until destruction; a disabled component
        // stays listed, and RunHook checks Ticking before each call.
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
            CallHook(c, ComponentHook.Create);
            // The Create hook may have destroyed the component or deactivated its owner, so both
            // are checked again.
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.Running)
        {
            c.Running = true;
            CallHook(c, ComponentHook.Enable);
            // Running is tested again because the Enable hook may have disabled the component.
            // StartQueued stops a second entry when it is toggled before RunStarts.
            if (!c.Started && !c.StartQueued && c.Running)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }
        }
    }

    internal void OnComponentDeactivated(Component c, bool stopRoutines = true)
    {
        Disable(c);
        if (stopRoutines) c.StopAllRoutines();
    }

    /// <summary>The one way a running component stops running.</summary>
    private void Disable(Component c)
    {
        if (!c.Running) return;
        // Cleared before the hook, so a nested Disable from inside it does nothing.
        c.Running = false;
        CallHook(c, ComponentHook.Disable);
    }

    private void CallHook(Component c, ComponentHook hook) =>
        SafeInvoke.Run(static (c, hook) => c.Invoke(hook), c, hook,
            static (c, hook) => $"{c.GetType().Name}.On{hook} on '{c.Owner.Name}'", this);
}
