using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

// Which pairs may touch, and the contact and trigger reports gathered during a step and delivered after it.
public sealed partial class PhysicsWorld
{
    private readonly List<PendingContact> pendingContacts = new();
    private readonly HashSet<(ulong, ulong)> contactKeysThisStep = new();
    private readonly List<(Collider Trigger, Collider Other)> pendingTriggers = new();
    /// <summary>
    /// Two sets that trade places on each search, so the last result can be compared without
    /// allocating a new set.
    /// </summary>
    private HashSet<long> triggerPairs = new();
    private HashSet<long> previousTriggerPairs = new();
    private readonly List<ICollisionEnterHandler> collisionHandlers = new();
    private readonly List<ITriggerEnterHandler> triggerHandlers = new();

    // ---- filtering ----

    /// <summary>
    /// Which shapes the broad phase keeps as a pair at all. Only a pair with a dynamic body can make a contact, so
    /// shapes of one body, and static or kinematic bodies among themselves (living soldiers' posed bones, walls), are
    /// never paired: they are found by queries, and re-pairing a moving kinematic bone with everything around it
    /// every step was most of the step. A body that turns dynamic is paired again at once (<see cref="OnMotionTypeChanged"/>).
    /// </summary>
    private static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return bodyA != bodyB && (bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic);
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Proxies that are not our collider shapes are let through; a pair with a trigger in it is
        // refused, so triggers never push anything.
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        return MayTouch(a.Collider, b.Collider) && !a.Collider.IsTrigger && !b.Collider.IsTrigger;
    }

    private bool MayTouch(Collider a, Collider b)
    {
        if (a.Swept || b.Swept) return false;
        if (!CollisionMatrix.CanCollide(a.Owner.Layer, b.Owner.Layer)) return false;
        var ea = a.Entry;
        var eb = b.Entry;
        // Colliders without an entry are not in the simulation, and those sharing one are parts of
        // the same body.
        if (ea is null || eb is null || ea == eb) return false;
        var g = ea.Group;
        // Group 0 means no group: 0 and 0 may touch, 3 and 4 may touch, 3 and 3 may not.
        return g == 0 || g != eb.Group;
    }

    // ---- reports ----

    private readonly struct PendingContact(ArbiterKey key, Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 velocityA, Vector3 velocityB)
    {
        public readonly ArbiterKey Key = key;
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
        pendingContacts.Add(new PendingContact(key, a, b, point, normal, bodyA.Velocity.ToNumerics(), bodyB.Velocity.ToNumerics()));
    }

    private void FindTriggerOverlaps()
    {
        (previousTriggerPairs, triggerPairs) = (triggerPairs, previousTriggerPairs);
        // After the swap this holds the older result, which is no longer needed.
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
                // Two triggers find each other from both sides; only the one with the lower id
                // handles the pair. Of triggers 4 and 9, the pair is taken when t is 4.
                if (o == t || (o.IsTrigger && o.Id < t.Id)) continue;
                if (o.Entry is not { } oe) continue;
                // Two static colliders are never reported; at least one side needs a RigidBody.
                if (te.Component is null && oe.Component is null) continue;
                if (!MayTouch(t, o)) continue;
                var posT = te.Body.Position;
                var rotT = te.Body.Orientation;
                var posO = oe.Body.Position;
                var rotO = oe.Body.Orientation;
                // The tree query compares only bounding boxes, so the real shapes are tested here.
                if (!NarrowPhase.Overlap(ts, os, rotT, rotO, posT, posO)) continue;
                var pairKey = PairKey(t.Id, o.Id);
                // Queued only when the overlap begins. A lasting overlap stays in the set
                // silently, and a pair that parts and meets again is reported again.
                if (triggerPairs.Add(pairKey) && !previousTriggerPairs.Contains(pairKey))
                    pendingTriggers.Add((t, o));
            }
        }
    }

    /// <summary>
    /// The lower id fills the upper 32 bits, so the order of arguments does not matter: (7, 3) and
    /// (3, 7) both give 3 * 2^32 + 7 = 12884901895.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // Contacts are found in the order of the library's pair table, which follows the process's own hash codes: they
    // are told in the order of their shapes, so a seeded run tells them alike every time.
    private static readonly Comparison<PendingContact> ByShapes = static (x, y) =>
        x.Key.Key1 != y.Key.Key1 ? x.Key.Key1.CompareTo(y.Key.Key1) : x.Key.Key2.CompareTo(y.Key.Key2);

    private void DeliverReports()
    {
        if (pendingContacts.Count > 1) pendingContacts.Sort(ByShapes);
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

    private void DeliverCollision(Collider self, in CollisionContact contact) =>
        ContactDelivery.Collision(world, collisionHandlers, self, contact);

    private void DeliverTrigger(Collider self, Collider other) =>
        ContactDelivery.Trigger(world, triggerHandlers, self, other);
}
