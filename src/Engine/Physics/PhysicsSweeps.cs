using System.Numerics;
using Engine.Core;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Swept queries: what a sphere (or, with radius 0, a point) meets moving along a segment. Fast movers use them to
/// find every surface they crossed between two frames, however far they went. A collider that already holds the
/// start is never reported, so a mover that sweeps from where its last sweep ended reports each entry once.
/// Queries run no game code while they search, so they (and <see cref="PhysicsWorld.Raycast"/>) may be called from
/// collision and trigger handlers, also from those a sweep raises.
/// </summary>
public static class PhysicsSweeps
{
    // Per thread: the library's filters are plain delegates, and a query never runs inside another.
    [ThreadStatic] private static SweepScratch? scratch;

    private static SweepScratch Scratch => scratch ??= new SweepScratch();

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> meets moving from <paramref name="origin"/> along
    /// <paramref name="direction"/> within <paramref name="maxDistance"/>, on the layers of
    /// <paramref name="layerMask"/>. Colliders on <paramref name="ignore"/> or under it (the shooter) are passed
    /// through. Radius 0 is a ray. The hit's distance is how far the centre travelled; its point lies on the
    /// collider and its normal points out of it.
    /// </summary>
    public static bool SphereCast(this PhysicsWorld physics, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, bool hitTriggers = true, Transform? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(physics);
        CheckRadius(radius);
        hit = default;
        var lengthSq = direction.LengthSquared();
        if (lengthSq < 1e-12f || !(maxDistance > 0)) return false;
        var dir = direction / MathF.Sqrt(lengthSq);
        var s = Scratch;
        s.Begin(origin, dir, layerMask, hitTriggers, ignore, null, collectTriggers: false);
        if (!s.Cast(physics, radius, float.IsFinite(maxDistance) ? maxDistance : float.MaxValue)) return false;
        hit = s.Best;
        return true;
    }

    /// <summary>
    /// A ray from <paramref name="from"/> to <paramref name="to"/> that passes through <paramref name="ignore"/> and
    /// everything under it: does anything on the mask lie between?
    /// </summary>
    public static bool Linecast(this PhysicsWorld physics, Vector3 from, Vector3 to, out RaycastHit hit, Transform? ignore,
        int layerMask = Layers.AllMask, bool hitTriggers = true) =>
        physics.SphereCast(from, 0f, to - from, out hit, Vector3.Distance(from, to), layerMask, hitTriggers, ignore);

    /// <summary>
    /// What a sphere of <paramref name="radius"/> moving from <paramref name="from"/> to <paramref name="to"/>
    /// crosses: the triggers it enters before the first solid collider, then that solid collider, nearest first,
    /// each collider once. Nothing behind the first solid collider is reported, so a wall stops the sweep while a
    /// body's trigger volume does not hide the bones inside it. Answers how many hits were written to
    /// <paramref name="results"/>; when it is too small, the nearest hits fill it.
    /// </summary>
    public static int Sweep(this PhysicsWorld physics, Vector3 from, Vector3 to, float radius, Span<RaycastHit> results,
        int layerMask = Layers.AllMask, bool hitTriggers = true, Transform? ignore = null) =>
        physics.Sweep(from, to, radius, results, layerMask, hitTriggers, ignore, null);

    internal static int Sweep(this PhysicsWorld physics, Vector3 from, Vector3 to, float radius, Span<RaycastHit> results,
        int layerMask, bool hitTriggers, Transform? ignore, Transform? ignoreAlso)
    {
        ArgumentNullException.ThrowIfNull(physics);
        CheckRadius(radius);
        var delta = to - from;
        var length = delta.Length();
        if (!(length > 1e-6f) || results.Length == 0) return 0;
        var s = Scratch;
        s.Begin(from, delta / length, layerMask, hitTriggers, ignore, ignoreAlso, collectTriggers: true);
        var solid = s.Cast(physics, radius, length);
        var limit = solid ? s.Best.Distance : float.MaxValue;
        return s.Collect(results, solid, limit);
    }

    private static void CheckRadius(float radius)
    {
        if (!(radius >= 0) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sweep's radius must be zero or positive.");
    }

    /// <summary>The state one query's filters read and write; made once per thread so queries allocate nothing.</summary>
    private sealed class SweepScratch
    {
        private readonly DynamicTree.RayCastFilterPre rayPre;
        private readonly DynamicTree.RayCastFilterPost rayPost;
        private readonly DynamicTree.SweepCastFilterPre sweepPre;
        private readonly DynamicTree.SweepCastFilterPost sweepPost;
        private RaycastHit[] triggers = new RaycastHit[16];
        private int triggerCount;
        private Vector3 origin;
        private Vector3 direction;
        private int mask;
        private bool hitTriggers;
        private bool collectTriggers;
        private Transform? ignore;
        private Transform? ignoreAlso;

        public SweepScratch()
        {
            rayPre = Accepts;
            sweepPre = Accepts;
            rayPost = OnRayHit;
            sweepPost = OnSweepHit;
        }

        public RaycastHit Best;

        public void Begin(Vector3 from, Vector3 unitDirection, int layerMask, bool triggersToo, Transform? ignoreRoot,
            Transform? ignoreRootAlso, bool collectTriggers)
        {
            origin = from;
            direction = unitDirection;
            mask = layerMask;
            hitTriggers = triggersToo;
            ignore = ignoreRoot;
            ignoreAlso = ignoreRootAlso;
            this.collectTriggers = collectTriggers;
            triggerCount = 0;
            Best = default;
        }

        /// <summary>Finds the nearest accepted hit within <paramref name="distance"/>; collected triggers never count as one.</summary>
        public bool Cast(PhysicsWorld physics, float radius, float distance)
        {
            var tree = physics.Simulation.DynamicTree;
            var o = origin.ToJ();
            var d = direction.ToJ();
            bool found;
            Jitter2.LinearMath.JVector normal;
            IDynamicTreeProxy? proxy;
            float lambda;
            Vector3 point;
            if (radius <= 0f)
            {
                found = tree.RayCast(o, d, distance, rayPre, rayPost, out proxy, out normal, out lambda);
                point = origin + direction * lambda;
            }
            else
            {
                found = tree.SweepCastSphere(radius, o, d, distance, sweepPre, sweepPost, out proxy, out _, out var onTarget,
                    out normal, out lambda);
                point = onTarget.ToNumerics();
            }
            ClearIgnores();
            if (!found || proxy is not ColliderShape shape) return false;
            Best = new RaycastHit(shape.Collider, point, Outward(normal.ToNumerics()), lambda);
            return true;
        }

        /// <summary>Writes the collected triggers nearer than <paramref name="limit"/>, then the solid hit, nearest first.</summary>
        public int Collect(Span<RaycastHit> results, bool solid, float limit)
        {
            // Few hits: an insertion sort by distance (then creation order), which allocates nothing.
            for (var i = 1; i < triggerCount; i++)
            {
                var item = triggers[i];
                var j = i - 1;
                while (j >= 0 && Before(item, triggers[j]))
                {
                    triggers[j + 1] = triggers[j];
                    j--;
                }
                triggers[j + 1] = item;
            }
            var count = 0;
            for (var i = 0; i < triggerCount && count < results.Length; i++)
            {
                if (triggers[i].Distance > limit) break;
                results[count++] = triggers[i];
            }
            if (solid && count < results.Length) results[count++] = Best;
            Array.Clear(triggers, 0, triggerCount);
            triggerCount = 0;
            return count;
        }

        private static bool Before(in RaycastHit a, in RaycastHit b) =>
            a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider.Id < b.Collider.Id);

        private void ClearIgnores()
        {
            // Keep no scene objects alive from a thread-wide cache.
            ignore = null;
            ignoreAlso = null;
        }

        private bool Accepts(IDynamicTreeProxy proxy)
        {
            if (proxy is not ColliderShape s) return false;
            var c = s.Collider;
            // Other movers sweep for themselves; a pair of them never meets.
            if (c.Swept) return false;
            if (!hitTriggers && c.IsTrigger) return false;
            if ((mask & (1 << (c.Owner.Layer & 31))) == 0) return false;
            if (ignore is null && ignoreAlso is null) return true;
            for (var t = c.Transform; t is not null; t = t.Parent)
                if (t == ignore || t == ignoreAlso) return false;
            return true;
        }

        private bool OnRayHit(DynamicTree.RayCastResult result) =>
            Keep(result.Entity, result.Lambda, origin + direction * result.Lambda, result.Normal.ToNumerics());

        private bool OnSweepHit(DynamicTree.SweepCastResult result) =>
            Keep(result.Entity, result.Lambda, result.PointB.ToNumerics(), result.Normal.ToNumerics());

        private bool Keep(IDynamicTreeProxy? entity, float lambda, Vector3 point, Vector3 normal)
        {
            // A collider that holds the start was entered before this query.
            if (!(lambda > 0)) return false;
            if (!collectTriggers || entity is not ColliderShape { Collider: { IsTrigger: true } collider }) return true;
            if (triggerCount == triggers.Length) Array.Resize(ref triggers, triggers.Length * 2);
            triggers[triggerCount++] = new RaycastHit(collider, point, Outward(normal), lambda);
            // Passed through: the search goes on to what lies behind.
            return false;
        }

        /// <summary>The surface normal facing the mover, whichever way the library reports it.</summary>
        private Vector3 Outward(Vector3 normal)
        {
            var lengthSq = normal.LengthSquared();
            if (lengthSq < 1e-12f) return -direction;
            normal /= MathF.Sqrt(lengthSq);
            return Vector3.Dot(normal, direction) > 0 ? -normal : normal;
        }
    }
}
