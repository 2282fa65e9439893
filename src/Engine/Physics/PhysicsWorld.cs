using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The physics of one world: bodies and colliders of its scene objects in a simulation that advances on the
/// world's fixed step. After each step dynamic bodies write their poses back, and collision and trigger reports go
/// to the components of the objects involved. Get it with <see cref="Of"/>.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IBroadPhaseFilter, IDisposable
{
    private readonly Core.World world;
    private readonly JWorld simulation;
    private readonly List<BodyEntry> entries = new();
    private readonly List<BodyEntry> moving = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly Action<Arbiter> beginCollide;
    private readonly BroadPhasePairTable pairTable;
    private bool movingDirty = true;
    private bool stepping;

    private PhysicsWorld(Core.World world)
    {
        this.world = world;
        simulation = new JWorld
        {
            BroadPhaseFilter = this,
            SubstepCount = 2,
            SolverIterations = (6, 2),
        };
        simulation.DynamicTree.Filter = MayPair;
        pairTable = BroadPhasePairTable.Attach(simulation.DynamicTree);
        beginCollide = OnBeginCollide;
        rayPre = RayPreFilter;
        rayPost = static result => result.Lambda > 0;
    }

    /// <summary>The world's physics, made and added on first use.</summary>
    public static PhysicsWorld Of(Core.World world)
    {
        var existing = world.GetSystem<PhysicsWorld>();
        if (existing is not null) return existing;
        var created = new PhysicsWorld(world) { Multithreaded = !world.Headless, Deterministic = world.Headless };
        world.AddSystem(created);
        return created;
    }

    /// <summary>Physics steps before the other systems' fixed steps.</summary>
    public int Order => -1000;

    public CollisionMatrix CollisionMatrix { get; } = new();

    public Vector3 Gravity
    {
        get => simulation.Gravity.ToNumerics();
        set => simulation.Gravity = value.ToJ();
    }

    /// <summary>Length of one physics step in scaled seconds; slow motion shortens it with the time scale.</summary>
    public float StepLength
    {
        get => world.Time.FixedDeltaTime;
        set => world.Time.FixedDeltaTime = value;
    }

    /// <summary>Steps the solver on the library's worker threads (on in a window: a crowded scene steps several times faster).</summary>
    public bool Multithreaded { get; set; }

    /// <summary>
    /// Solves contacts and constraints in a stable order (on headless), so a seeded run repeats exactly, in another
    /// process too: the default order follows the process's own hash codes. It makes a step slower.
    /// </summary>
    public bool Deterministic
    {
        get => simulation.SolveMode == Jitter2.SolveMode.Deterministic;
        set => simulation.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
    }

    /// <summary>Sub-steps per physics step; more makes joints and stacks stiffer at a cost.</summary>
    public int Substeps
    {
        get => simulation.SubstepCount;
        set => simulation.SubstepCount = Math.Max(1, value);
    }

    public int BodyCount => entries.Count;

    /// <summary>Wall-clock milliseconds the last step took, reports included.</summary>
    public double LastStepMilliseconds { get; private set; }

    internal JWorld Simulation => simulation;

    // ---- the step ----

    void IWorldSystem.FixedStep(float step) => Step(step);

    /// <summary>Advances the simulation by <paramref name="step"/> seconds and delivers the reports.</summary>
    public void Step(float step)
    {
        if (step <= 0f) return;
        if (stepping) throw new InvalidOperationException("The physics world is already stepping.");
        var started = Stopwatch.GetTimestamp();
        stepping = true;
        try
        {
            CreatePendingJoints();
            for (var i = 0; i < entries.Count; i++) entries[i].PushTransform(step: step);

            pendingContacts.Clear();
            contactKeysThisStep.Clear();
            simulation.Step(step, Multithreaded);
            pairTable.Trim();

            if (movingDirty) RebuildMovingList();
            SortMovingByDepth();
            for (var i = 0; i < moving.Count; i++)
            {
                var e = moving[i];
                if (e.IsDynamic)
                {
                    if (e.Body.IsActive) e.PullTransform();
                }
                else e.SettleKinematic();
            }
            FindTriggerOverlaps();
        }
        finally
        {
            stepping = false;
        }
        DeliverReports();
        LastStepMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private void RebuildMovingList()
    {
        moving.Clear();
        foreach (var e in entries)
            if (e.Component is not null) moving.Add(e);
        movingDirty = false;
    }

    private void SortMovingByDepth()
    {
        // Parents write before children, or a child's world pose would be dragged by its parent's later write.
        for (var i = 0; i < moving.Count; i++) moving[i].ComputeDepth();
        for (var i = 1; i < moving.Count; i++)
        {
            var e = moving[i];
            var j = i - 1;
            while (j >= 0 && moving[j].Depth > e.Depth)
            {
                moving[j + 1] = moving[j];
                j--;
            }
            moving[j + 1] = e;
        }
    }

    // ---- lifecycle ----

    void IWorldSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        if (!simulation.IsDisposed) simulation.Dispose();
    }
}
