using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The physics of one world: bodies and colliders of its scene objects in a simulation that advances on the
/// world's fixed step. After each step dynamic bodies write their poses back, and collision and trigger reports go
/// to the components of the objects involved. Get it with <see cref="Of"/>.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem, IBroadPhaseFilter, IDisposable
{
    private readonly Core.World world;
    private readonly JWorld simulation;
    private readonly List<BodyEntry> entries = new();
    private readonly List<BodyEntry> moving = new();
    private readonly List<Collider> triggers = new();
    private readonly List<PhysicsJoint> joints = new();
    private readonly Dictionary<ulong, Collider> byShapeId = new();
    private readonly List<PendingContact> pendingContacts = new();
    private readonly HashSet<(ulong, ulong)> contactKeysThisStep = new();
    private readonly List<(Collider Trigger, Collider Other)> pendingTriggers = new();
    private HashSet<long> triggerPairs = new();
    private HashSet<long> previousTriggerPairs = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<ICollisionEnterHandler> collisionHandlers = new();
    private readonly List<ITriggerEnterHandler> triggerHandlers = new();
    private readonly Action<Arbiter> beginCollide;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private bool rayTriggers;
    private bool movingDirty = true;
    private bool stepping;

    private PhysicsWorld(Core.World world)
    {
        this.world = world;
        PhysicsLayers.EnsureDefined();
        PhysicsLayers.ApplyDefaultCollisions(CollisionMatrix);
        simulation = new JWorld
        {
            BroadPhaseFilter = this,
            SubstepCount = 2,
            SolverIterations = (6, 2),
        };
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

    // ---- registration ----

    internal void AddBody(RigidBody rb)
    {
        if (rb.Entry is not null) return;
        var body = simulation.CreateRigidBody();
        var entry = new BodyEntry(this, body, rb.Transform, rb);
        rb.Entry = entry;
        body.Tag = entry;
        body.MotionType = rb.MotionType;
        rb.ApplyStoredState(body);
        body.BeginCollide += beginCollide;
        entries.Add(entry);
        movingDirty = true;

        // Colliders in this subtree whose nearest body is now this one move over to it.
        var found = rb.Owner.GetComponentsInChildren<Collider>();
        foreach (var c in found)
        {
            if (!c.IsActiveAndEnabled || c.Physics != this) continue;
            if (NearestBody(c) != rb) continue;
            DetachCollider(c);
            c.Entry = entry;
            entry.Colliders.Add(c);
        }
        entry.RebuildShapes();
        entry.ApplyMotionType();
    }

    internal void RemoveBody(RigidBody rb)
    {
        var entry = rb.Entry;
        if (entry is null) return;
        rb.Entry = null;
        foreach (var j in joints) if (j.Uses(entry)) j.Release();
        var orphans = entry.Colliders.ToArray();
        foreach (var c in orphans)
        {
            if (c.Shape is not null) ForgetShape(c.Shape);
            c.Shape = null;
            c.Entry = null;
        }
        entry.Colliders.Clear();
        DestroyEntry(entry);
        // Colliders that stay enabled find another body or become static.
        foreach (var c in orphans)
        {
            if (c.IsActiveAndEnabled && !c.IsDestroyed) AttachCollider(c);
            else c.Physics = null;
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.Physics == this && c.Entry is not null) return;
        c.Physics = this;
        if (c.IsTrigger) triggers.Add(c);
        AttachCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Physics != this) return;
        DetachCollider(c);
        triggers.Remove(c);
        c.Physics = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Physics != this) return;
        triggers.Remove(c);
        if (c.IsTrigger) triggers.Add(c);
        c.Entry?.RebuildShapes();
    }

    private void AttachCollider(Collider c)
    {
        var rb = NearestBody(c);
        if (rb?.Entry is { } owner)
        {
            c.Entry = owner;
            owner.Colliders.Add(c);
            owner.RebuildShapes();
            return;
        }
        var body = simulation.CreateRigidBody();
        var entry = new BodyEntry(this, body, c.Transform, null);
        body.Tag = entry;
        body.MotionType = MotionType.Static;
        body.BeginCollide += beginCollide;
        c.Entry = entry;
        entry.Colliders.Add(c);
        entries.Add(entry);
        entry.RebuildShapes();
    }

    private void DetachCollider(Collider c)
    {
        var entry = c.Entry;
        if (entry is null) return;
        if (c.Shape is not null) ForgetShape(c.Shape);
        entry.Colliders.Remove(c);
        c.Entry = null;
        if (entry.Component is null)
        {
            c.Shape = null;
            DestroyEntry(entry);
        }
        else
        {
            if (c.Shape is not null) entry.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
            entry.RebuildShapes();
        }
    }

    private void DestroyEntry(BodyEntry entry)
    {
        entry.Body.BeginCollide -= beginCollide;
        simulation.Remove(entry.Body);
        entries.Remove(entry);
        movingDirty = true;
    }

    private static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.Owner.GetComponent<RigidBody>();
            if (rb is { IsActiveAndEnabled: true, Entry: not null }) return rb;
        }
        return null;
    }

    internal void RememberShape(ColliderShape shape) => byShapeId[shape.ShapeId] = shape.Collider;

    internal void ForgetShape(ColliderShape shape) => byShapeId.Remove(shape.ShapeId);

    internal void OnMotionTypeChanged(BodyEntry entry)
    {
        foreach (var j in joints) if (j.Uses(entry)) j.RefreshEnabled();
    }

    /// <summary>The centre of mass may have moved, and with it the anchors the library keeps: make the joints again.</summary>
    internal void OnShapesRebuilt(BodyEntry entry)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.Uses(entry)) continue;
            j.Release();
            j.TryCreate(this);
        }
    }

    internal void AddJoint(PhysicsJoint joint)
    {
        if (!joints.Contains(joint)) joints.Add(joint);
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        joint.Release();
        joints.Remove(joint);
    }

    private void CreatePendingJoints()
    {
        for (var i = 0; i < joints.Count; i++) joints[i].TryCreate(this);
    }

    /// <summary>Makes the joints that could not be made yet (both bodies must be in the simulation).</summary>
    public void CreateJointsNow() => CreatePendingJoints();

    // ---- filtering ----

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        return MayTouch(a.Collider, b.Collider) && !a.Collider.IsTrigger && !b.Collider.IsTrigger;
    }

    private bool MayTouch(Collider a, Collider b)
    {
        if (!CollisionMatrix.CanCollide(a.Owner.Layer, b.Owner.Layer)) return false;
        var ea = a.Entry;
        var eb = b.Entry;
        if (ea is null || eb is null || ea == eb) return false;
        var g = ea.Group;
        return g == 0 || g != eb.Group;
    }

    // ---- reports ----

    private readonly struct PendingContact(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 velocityA, Vector3 velocityB)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly Vector3 Point = point;
        public readonly Vector3 Normal = normal;
        public readonly Vector3 VelocityA = velocityA;
        public readonly Vector3 VelocityB = velocityB;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        // The library raises this on both bodies of the pair.
        if (!contactKeysThisStep.Add((key.Key1, key.Key2))) return;
        if (!byShapeId.TryGetValue(key.Key1, out var a) || !byShapeId.TryGetValue(key.Key2, out var b)) return;
        var bodyA = arbiter.Body1;
        var bodyB = arbiter.Body2;
        if (a.Entry?.Body != bodyA) (a, b) = (b, a);
        Vector3 point, normal;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = (bodyA.Position + data.Contact0.RelativePosition1).ToNumerics();
            // The library's normal points from the first body to the second; ours points at the first.
            normal = -data.Contact0.Normal.ToNumerics();
        }
        else
        {
            point = (bodyA.Position.ToNumerics() + bodyB.Position.ToNumerics()) * 0.5f;
            var d = bodyA.Position.ToNumerics() - bodyB.Position.ToNumerics();
            normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        }
        pendingContacts.Add(new PendingContact(a, b, point, normal, bodyA.Velocity.ToNumerics(), bodyB.Velocity.ToNumerics()));
    }

    private void FindTriggerOverlaps()
    {
        (previousTriggerPairs, triggerPairs) = (triggerPairs, previousTriggerPairs);
        triggerPairs.Clear();
        pendingTriggers.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.Shape is not { } ts || t.Entry is not { } te) continue;
            candidates.Clear();
            var box = ts.WorldBoundingBox;
            simulation.DynamicTree.Query(candidates, box);
            for (var k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape os) continue;
                var o = os.Collider;
                if (o == t || (o.IsTrigger && o.Id < t.Id)) continue;
                if (o.Entry is not { } oe) continue;
                if (te.Component is null && oe.Component is null) continue;
                if (!MayTouch(t, o)) continue;
                var posT = te.Body.Position;
                var rotT = te.Body.Orientation;
                var posO = oe.Body.Position;
                var rotO = oe.Body.Orientation;
                if (!NarrowPhase.Overlap(ts, os, rotT, rotO, posT, posO)) continue;
                var pairKey = PairKey(t.Id, o.Id);
                if (triggerPairs.Add(pairKey) && !previousTriggerPairs.Contains(pairKey))
                    pendingTriggers.Add((t, o));
            }
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void DeliverReports()
    {
        for (var i = 0; i < pendingContacts.Count; i++)
        {
            var p = pendingContacts[i];
            DeliverCollision(p.A, new CollisionContact(p.A, p.B, p.Point, p.Normal, p.VelocityB - p.VelocityA));
            DeliverCollision(p.B, new CollisionContact(p.B, p.A, p.Point, -p.Normal, p.VelocityA - p.VelocityB));
        }
        pendingContacts.Clear();
        for (var i = 0; i < pendingTriggers.Count; i++)
        {
            var (t, o) = pendingTriggers[i];
            DeliverTrigger(t, o);
            DeliverTrigger(o, t);
        }
        pendingTriggers.Clear();
    }

    private void DeliverCollision(Collider self, in CollisionContact contact)
    {
        if (self.IsDestroyed) return;
        collisionHandlers.Clear();
        self.Owner.GetComponents(collisionHandlers);
        var bodyOwner = self.AttachedRigidBody?.Owner;
        if (bodyOwner is not null && bodyOwner != self.Owner) bodyOwner.GetComponents(collisionHandlers);
        for (var i = 0; i < collisionHandlers.Count; i++)
        {
            var h = collisionHandlers[i];
            if (h is Component { IsActiveAndEnabled: false }) continue;
            try { h.OnCollisionEnter(contact); }
            catch (Exception e) { world.ReportError(e, $"{h.GetType().Name}.OnCollisionEnter on '{self.Owner.Name}'"); }
        }
    }

    private void DeliverTrigger(Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        triggerHandlers.Clear();
        self.Owner.GetComponents(triggerHandlers);
        var bodyOwner = self.AttachedRigidBody?.Owner;
        if (bodyOwner is not null && bodyOwner != self.Owner) bodyOwner.GetComponents(triggerHandlers);
        for (var i = 0; i < triggerHandlers.Count; i++)
        {
            var h = triggerHandlers[i];
            if (h is Component { IsActiveAndEnabled: false }) continue;
            try { h.OnTriggerEnter(other); }
            catch (Exception e) { world.ReportError(e, $"{h.GetType().Name}.OnTriggerEnter on '{self.Owner.Name}'"); }
        }
    }

    // ---- queries ----

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. Colliders that contain the origin are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, bool hitTriggers = true)
    {
        hit = default;
        var lengthSq = direction.LengthSquared();
        if (lengthSq < 1e-12f || !(maxDistance > 0)) return false;
        var dir = direction / MathF.Sqrt(lengthSq);
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!simulation.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, rayPre, rayPost, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>A ray from <paramref name="origin"/> to <paramref name="end"/>: does anything on the mask lie between?</summary>
    public bool Linecast(Vector3 origin, Vector3 end, out RaycastHit hit, int layerMask = Layers.AllMask, bool hitTriggers = true) =>
        Raycast(origin, end - origin, out hit, Vector3.Distance(origin, end), layerMask, hitTriggers);

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Collider;
        if (!rayTriggers && c.IsTrigger) return false;
        return (rayMask & (1 << (c.Owner.Layer & 31))) != 0;
    }

    /// <summary>
    /// Colliders that overlap a sphere, on the layers of <paramref name="layerMask"/>, added to
    /// <paramref name="results"/> in order of creation (the order is the same from run to run). Answers the count added.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must not be negative.");
        var start = results.Count;
        candidates.Clear();
        var c = center.ToJ();
        var r = new JVector(radius);
        var box = new JBoundingBox(c - r, c + r);
        simulation.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape s) continue;
            var col = s.Collider;
            if (!includeTriggers && col.IsTrigger) continue;
            if ((layerMask & (1 << (col.Owner.Layer & 31))) == 0) continue;
            if (col.Entry is not { } e) continue;
            var pos = e.Body.Position;
            var rot = e.Body.Orientation;
            if (!NarrowPhase.Overlap(sphere, s, identity, rot, c, pos)) continue;
            results.Add(col);
        }
        // Few results: an insertion sort by creation order, which also allocates nothing.
        for (var i = start + 1; i < results.Count; i++)
        {
            var item = results[i];
            var j = i - 1;
            while (j >= start && results[j].Id > item.Id)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
        return results.Count - start;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3,float,List{Collider},int,bool)"/>, into a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    // ---- lifecycle ----

    void IWorldSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        if (!simulation.IsDisposed) simulation.Dispose();
    }
}
