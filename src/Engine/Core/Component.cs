using Engine.Routines;
using Engine.Time;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Hooks run in this order over a component's life:
/// <see cref="OnCreate"/> (when first attached to an active object), <see cref="OnEnable"/>,
/// <see cref="OnStart"/> (before its first frame), then each frame <see cref="OnFixedUpdate"/> (per physics step),
/// <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>; <see cref="OnDisable"/> when it or its object is switched
/// off; <see cref="OnDestroy"/> once at the end. Only components whose object is active and which are enabled get
/// frame hooks; where each falls within a frame is stated on <see cref="World.Frame"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal List<Routine>? routines;

    // Lifecycle bookkeeping owned by the world.
    internal bool Created;
    private bool running;
    private bool started;
    internal bool StartQueued;
    internal bool Deferred;

    /// <summary>Running and started: what the frame hooks ask, kept as one flag so the loops test one field.</summary>
    internal bool Ticking;

    internal bool Running
    {
        get => running;
        set { running = value; Ticking = value && started; }
    }

    internal bool Started
    {
        get => started;
        set { started = value; Ticking = value && running; }
    }
    internal ComponentHooks Hooks = null!;

    private SceneObject owner = null!;
    // Kept beside the owner: hooks read the world's time every frame, one load fewer a read.
    private World world = null!;

    /// <summary>The object this component is attached to. Set before any hook runs.</summary>
    public SceneObject Owner
    {
        get => owner;
        internal set
        {
            owner = value;
            world = value.World;
        }
    }

    public Transform Transform => owner.Transform;
    public World World => world;
    public GameTime Time => world.Time;
    public string Name => Owner.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object is active in the hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => Running;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Owner is null || IsDestroyed) return;
            if (value) World.OnComponentActivated(this);
            else World.OnComponentDeactivated(this, stopRoutines: false);
        }
    }

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The frame loops call these directly; the world's other hooks go through Invoke. Either way subclasses anywhere
    // override plain protected members.
    internal void CallFixedUpdate() => OnFixedUpdate();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();

    internal void Invoke(World.ComponentHook hook)
    {
        switch (hook)
        {
            case World.ComponentHook.Create: OnCreate(); break;
            case World.ComponentHook.Enable: OnEnable(); break;
            case World.ComponentHook.Start: OnStart(); break;
            case World.ComponentHook.FixedUpdate: OnFixedUpdate(); break;
            case World.ComponentHook.Update: OnUpdate(); break;
            case World.ComponentHook.LateUpdate: OnLateUpdate(); break;
            case World.ComponentHook.Disable: OnDisable(); break;
            case World.ComponentHook.Destroy: OnDestroy(); break;
        }
    }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>
    /// Starts a timed routine owned by this component. Its first step runs now; it stops when the component is
    /// destroyed or its object deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => World.Routines.Start(this, body);

    public Routine StartRoutine(IEnumerable<Wait> body) => StartRoutine(body.GetEnumerator());

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (routines is null) return;
        for (var i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time, or now for tiny delays.</summary>
    public void DelayCall(float seconds, Action callback)
    {
        if (seconds <= 0.001f)
        {
            callback();
            return;
        }
        StartRoutine(DelayRoutine(seconds, callback));
    }

    private static IEnumerable<Wait> DelayRoutine(float seconds, Action callback)
    {
        yield return Wait.Seconds(seconds);
        callback();
    }

    /// <summary>Destroys this component at the end of the frame, or after a delay in game seconds.</summary>
    public void DestroySelf(float delay = 0f) => World.Destroy(this, delay);
}
