using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Sweeps every enabled <see cref="SweptCollider"/> once a frame, after the late updates (movers that follow a
/// routine or a late hook have all moved by then) and before drawing, so an impact shows in the frame it happened.
/// </summary>
internal sealed class SweptColliderSystem : IWorldSystem
{
    private readonly World world;
    private readonly List<SweptCollider> movers = new();
    private readonly List<SweptCollider> working = new();
    // One handler list per nesting level: a handler may make another mover sweep at once.
    private readonly List<List<ICollisionEnterHandler>> collisionLists = new();
    private readonly List<List<ITriggerEnterHandler>> triggerLists = new();
    private int depth;

    private SweptColliderSystem(World world)
    {
        this.world = world;
    }

    public static SweptColliderSystem Of(World world)
    {
        var existing = world.GetSystem<SweptColliderSystem>();
        if (existing is not null) return existing;
        var created = new SweptColliderSystem(world);
        world.AddSystem(created);
        return created;
    }

    /// <summary>Before the systems that gather what is drawn.</summary>
    public int Order => -900;

    public void Add(SweptCollider mover)
    {
        if (!movers.Contains(mover)) movers.Add(mover);
    }

    public void Remove(SweptCollider mover) => movers.Remove(mover);

    void IWorldSystem.BeforeDraw()
    {
        if (movers.Count == 0) return;
        // Handlers may enable, disable or destroy movers while this runs.
        working.Clear();
        working.AddRange(movers);
        for (var i = 0; i < working.Count; i++)
        {
            var m = working[i];
            if (m.IsActiveAndEnabled && !m.IsDestroyed) Sweep(m);
        }
        working.Clear();
    }

    void IWorldSystem.SceneUnloading() => working.Clear();

    public void Sweep(SweptCollider m)
    {
        if (m.Sweeping) return;
        var own = m.Collider;
        var from = m.Previous;
        var to = m.Transform.Position;
        m.Previous = to;
        m.HitCount = 0;
        if (from == to) return;

        var physics = PhysicsWorld.Of(world);
        var mask = physics.CollisionMatrix.MaskFor(m.Owner.Layer) & m.LayerMask;
        var count = physics.Sweep(from, to, m.EffectiveRadius, m.HitBuffer, mask, m.HitTriggers, m.Ignore, m.Transform);
        m.HitCount = count;
        if (count == 0) return;

        var dt = world.Time.DeltaTime;
        var velocity = dt > 0f ? (to - from) / dt : Vector3.Zero;
        m.Sweeping = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                // A handler that stops the mover (a spent shot) ends the reports.
                if (!m.IsActiveAndEnabled || m.IsDestroyed || own.IsDestroyed) break;
                var hit = m.HitBuffer[i];
                var other = hit.Collider;
                if (other.IsDestroyed || !other.IsActiveAndEnabled) continue;
                if (own.IsTrigger || other.IsTrigger)
                {
                    DeliverTrigger(other, own);
                    DeliverTrigger(own, other);
                    continue;
                }
                var otherVelocity = other.AttachedRigidBody?.Velocity ?? Vector3.Zero;
                DeliverCollision(other, new CollisionContact(other, own, hit.Point, -hit.Normal, velocity - otherVelocity));
                DeliverCollision(own, new CollisionContact(own, other, hit.Point, hit.Normal, otherVelocity - velocity));
            }
        }
        finally
        {
            m.Sweeping = false;
        }
    }

    private void DeliverCollision(Collider self, in CollisionContact contact)
    {
        var handlers = Rent(collisionLists);
        try { ContactDelivery.Collision(world, handlers, self, contact); }
        finally { depth--; }
    }

    private void DeliverTrigger(Collider self, Collider other)
    {
        var handlers = Rent(triggerLists);
        try { ContactDelivery.Trigger(world, handlers, self, other); }
        finally { depth--; }
    }

    private List<T> Rent<T>(List<List<T>> pool)
    {
        while (pool.Count <= depth) pool.Add(new List<T>());
        return pool[depth++];
    }
}
