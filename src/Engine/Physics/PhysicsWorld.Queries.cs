using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Ray casts and overlap tests against the simulation as it stands.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private bool rayTriggers;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. Colliders that contain the origin are not hit.
    /// Re-entrant: it runs no game code while it works, so any hook or report handler may cast. Main thread only:
    /// the queries share their filter state and candidate list.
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
        return Layers.Contains(rayMask, c.Owner.Layer);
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
            if (!Layers.Contains(layerMask, col.Owner.Layer)) continue;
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
}
