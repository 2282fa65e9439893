/*
 * Turns a collider into a snapshot in world space that answers ground-plane queries without going
 * back to the collider. From reads the transform once, projects the shape to an outline with Hull
 * or a single point, and picks the constructor that stores the extra data its shape needs.
 * DistanceXZ works for all shapes from the outline and rounding, while TopAt branches on the
 * stored kind: a ray for boxes, an axis segment with a radius for round shapes, a flat height
 * otherwise. Nothing changes after construction, so a collider that moves needs a new footprint,
 * and SameAs tells whether the new one differs.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// A collider seen from above for baking: a convex outline on the ground plane (rounded by a radius), its
/// vertical extent and the height of its top at any point of the outline.
/// </summary>
internal sealed class ColliderFootprint
{
    private enum Kind : byte { Box, Round, Outline }

    // The kind, not the collider: a kept bake must not hold the scene it was baked from.
    private readonly Kind kind;
    /// <summary>
    /// One point for a sphere, two for shapes that project to a line, otherwise a counter-clockwise
    /// polygon. It excludes the rounding.
    /// </summary>
    private readonly Vector2[] outline;
    private readonly float rounding;

    // Box: world to box-local, half sizes. Sphere and capsule: segment and radius.
    private readonly Matrix4x4 worldToBox;
    /// <summary>
    /// Measured in the box's own units before scaling, since worldToBox already undoes the scale.
    /// </summary>
    private readonly Vector3 boxHalf;
    private readonly Vector3 segA;
    private readonly Vector3 segB;
    private readonly float radius;

    /// <summary>
    /// Fields a shape doesn't use keep their defaults, which lets SameAs compare every field
    /// whatever the kind.
    /// </summary>
    private ColliderFootprint(Collider collider, Vector2[] outline, float rounding, float minY, float maxY)
    {
        kind = collider switch
        {
            BoxCollider => Kind.Box,
            SphereCollider or CapsuleCollider => Kind.Round,
            _ => Kind.Outline,
        };
        this.outline = outline;
        this.rounding = rounding;
        MinY = minY;
        MaxY = maxY;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // The outline excludes the radius, so the bounds grow by it here: a sphere at ground point
        // (2, 3) with radius 0.5 gets MinXZ (1.5, 2.5) and MaxXZ (2.5, 3.5).
        MinXZ = min - new Vector2(rounding);
        MaxXZ = max + new Vector2(rounding);
    }

    private ColliderFootprint(Collider collider, Vector2[] outline, float rounding, float minY, float maxY, Matrix4x4 worldToBox, Vector3 boxHalf)
        : this(collider, outline, rounding, minY, maxY)
    {
        this.worldToBox = worldToBox;
        this.boxHalf = boxHalf;
    }

    private ColliderFootprint(Collider collider, Vector2[] outline, float rounding, float minY, float maxY, Vector3 a, Vector3 b, float radius)
        : this(collider, outline, rounding, minY, maxY)
    {
        segA = a;
        segB = b;
        this.radius = radius;
    }

    public float MinY { get; }
    public float MaxY { get; }
    public Vector2 MinXZ { get; }
    public Vector2 MaxXZ { get; }

    /// <summary>
    /// Returns null for a box whose matrix can't be inverted (an axis scaled to zero, say), a
    /// convex collider without points and any other collider type, so callers must handle null.
    /// </summary>
    public static ColliderFootprint? From(Collider c)
    {
        var t = c.Transform;
        switch (c)
        {
            case BoxCollider box:
            {
                var h = box.Size * 0.5f;
                Span<Vector3> corners = stackalloc Vector3[8];
                for (var i = 0; i < 8; i++)
                {
                    // The three low bits of i pick the sign on each axis: i = 5 (binary 101) gives
                    // +X, -Y, +Z. All eight corners are needed because a rotated box can have any
                    // of them on its outline.
                    var local = c.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                    corners[i] = t.TransformPoint(local);
                }
                var (minY, maxY) = YRange(corners);
                // Box space is the object's local space shifted to the box's centre; scale stays in the matrix.
                var boxToWorld = Matrix4x4.CreateTranslation(c.Center) * t.LocalToWorldMatrix;
                if (!Matrix4x4.Invert(boxToWorld, out var inv)) return null;
                return new ColliderFootprint(c, Hull(corners), 0f, minY, maxY, inv, h);
            }
            case SphereCollider sphere:
            {
                var center = t.TransformPoint(c.Center);
                // The largest axis scale applies to the whole radius, so an unevenly scaled sphere
                // stays round instead of becoming an ellipsoid.
                var r = sphere.Radius * MaxScale(t.LossyScale);
                return new ColliderFootprint(c, [new Vector2(center.X, center.Z)], r, center.Y - r, center.Y + r, center, center, r);
            }
            case CapsuleCollider capsule:
            {
                var half = capsule.LocalAxis * (capsule.CylinderLength * 0.5f);
                var a = t.TransformPoint(c.Center - half);
                var b = t.TransformPoint(c.Center + half);
                var r = capsule.Radius * MaxScale(t.LossyScale);
                // Ends that project to the same ground point merge in Hull, making an upright
                // capsule a disc; a leaning one becomes a segment widened by the radius.
                Span<Vector3> ends = [a, b];
                return new ColliderFootprint(c, Hull(ends), r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.Y, b.Y) + r, a, b, r);
            }
            case ConvexCollider convex when convex.Points.Count > 0:
            {
                var pts = new Vector3[convex.Points.Count];
                for (var i = 0; i < pts.Length; i++) pts[i] = t.TransformPoint(convex.Points[i]);
                var (minY, maxY) = YRange(pts);
                return new ColliderFootprint(c, Hull(pts), 0f, minY, maxY);
            }
            default:
                return null;
        }
    }

    /// <summary>True when this footprint bakes exactly as <paramref name="other"/> does (every number bit for bit).</summary>
    public bool SameAs(ColliderFootprint other) =>
        kind == other.kind && Bits.Same(rounding, other.rounding) && Bits.Same(MinY, other.MinY) && Bits.Same(MaxY, other.MaxY)
        && Bits.Same(worldToBox, other.worldToBox) && Bits.Same(boxHalf, other.boxHalf) && Bits.Same(segA, other.segA)
        && Bits.Same(segB, other.segB) && Bits.Same(radius, other.radius)
        && MemoryMarshal.AsBytes(outline.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(other.outline.AsSpan()));

    /// <summary>Distance on the ground plane from a point to the outline (0 inside).</summary>
    public float DistanceXZ(Vector2 p)
    {
        // Negative inside the rounded rim, hence the clamp: with a radius of 0.5, a point 2 from a
        // sphere's centre gives 1.5, and one 0.2 away gives -0.3, returned as 0.
        var d = PolygonDistance(p) - rounding;
        return d < 0f ? 0f : d;
    }

    /// <summary>Height of the collider's top straight above/below a ground point, or NaN when the vertical misses it.</summary>
    public float TopAt(float x, float z)
    {
        switch (kind)
        {
            case Kind.Box:
            {
                // A vertical ray through the box in box space: slab intersection.
                var o = Vector3.Transform(new Vector3(x, MaxY + 1f, z), worldToBox);
                // The ray starts one unit above the box and ends one below, so it never has zero
                // length even if the box is flat.
                var o2 = Vector3.Transform(new Vector3(x, MinY - 1f, z), worldToBox);
                var d = o2 - o;
                // Fractions of the ray between which it is inside all slabs tested so far. The
                // transform is affine, so a fraction found in box space holds in world space too.
                float tMin = 0f, tMax = 1f;
                for (var axis = 0; axis < 3; axis++)
                {
                    var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
                    var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
                    var ha = axis == 0 ? boxHalf.X : axis == 1 ? boxHalf.Y : boxHalf.Z;
                    if (MathF.Abs(da) < 1e-9f)
                    {
                        // The ray runs parallel to this pair of faces, so it either misses
                        // outright or the axis sets no limit; dividing by da would be meaningless.
                        if (oa < -ha || oa > ha) return float.NaN;
                        continue;
                    }
                    var t1 = (-ha - oa) / da;
                    var t2 = (ha - oa) / da;
                    if (t1 > t2) (t1, t2) = (t2, t1);
                    tMin = MathF.Max(tMin, t1);
                    tMax = MathF.Min(tMax, t2);
                    if (tMin > tMax) return float.NaN;
                }
                // Turns the entry fraction back into a world height. For a box from y = 0 to 2 the
                // ray runs from 3 down to -1, so entry at 0.25 gives 3 - 0.25 * 4 = 2.
                return MaxY + 1f - tMin * (MaxY - MinY + 2f);
            }
            case Kind.Round:
            {
                var p = new Vector2(x, z);
                var a = new Vector2(segA.X, segA.Z);
                var b = new Vector2(segB.X, segB.Z);
                var ab = b - a;
                var len2 = ab.LengthSquared();
                // A sphere has both ends at one point, so the length check avoids dividing zero by
                // zero.
                var s = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                var closest = Vector3.Lerp(segA, segB, s);
                var d2 = Vector2.DistanceSquared(p, new Vector2(closest.X, closest.Z));
                var r2 = radius * radius;
                // Pythagoras on the round surface: radius 0.5, centre height 1 and a ground offset
                // of 0.3 give 1 + sqrt(0.25 - 0.09) = 1.4.
                return d2 > r2 ? float.NaN : closest.Y + MathF.Sqrt(r2 - d2);
            }
            default:
                // Reports the highest point across the whole outline, so a sloping convex top
                // counts as flat.
                return PolygonDistance(new Vector2(x, z)) <= 0f ? MaxY : float.NaN;
        }
    }

    /// <summary>
    /// Distance to the outline without its rounding. One or two points enclose no area, so they are
    /// measured directly, without the inside test.
    /// </summary>
    private float PolygonDistance(Vector2 p)
    {
        if (outline.Length == 1) return Vector2.Distance(p, outline[0]);
        if (outline.Length == 2) return SegmentDistance(p, outline[0], outline[1]);
        var inside = true;
        var best = float.MaxValue;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var edge = b - a;
            // Counter-clockwise hull: inside is to the left of every edge.
            if (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X) < 0f) inside = false;
            best = MathF.Min(best, SegmentDistance(p, a, b));
        }
        return inside ? 0f : best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point between the ends; a segment of almost no length is
        // treated as point a.
        var s = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * s);
    }

    /// <summary>
    /// Expects at least one point, as the starting values are inverted extremes that the first
    /// point replaces.
    /// </summary>
    private static (float, float) YRange(ReadOnlySpan<Vector3> points)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in points)
        {
            min = MathF.Min(min, p.Y);
            max = MathF.Max(max, p.Y);
        }
        return (min, max);
    }

    /// <summary>
    /// Absolute values, because mirroring makes a scale negative: (1, -3, 2) gives 3.
    /// </summary>
    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    /// <summary>Convex hull of the points projected on the ground plane, counter-clockwise (x right, z up).</summary>
    private static Vector2[] Hull(ReadOnlySpan<Vector3> points)
    {
        var pts = new List<Vector2>(points.Length);
        foreach (var p in points) pts.Add(new Vector2(p.X, p.Z));
        // The chain building below relies on this left-to-right order, which also puts equal
        // points side by side for the duplicate check against the last one kept.
        pts.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var unique = new List<Vector2>(pts.Count);
        foreach (var p in pts)
            if (unique.Count == 0 || Vector2.DistanceSquared(unique[^1], p) > 1e-10f) unique.Add(p);
        if (unique.Count <= 2) return unique.ToArray();
        var hull = new List<Vector2>(unique.Count * 2);
        for (var pass = 0; pass < 2; pass++)
        {
            // Marks where this pass's chain begins, so the second pass can't remove points the
            // first one settled. The first pass builds the lower side left to right, the second
            // the upper side right to left.
            var start = hull.Count;
            for (var i = 0; i < unique.Count; i++)
            {
                var p = pass == 0 ? unique[i] : unique[unique.Count - 1 - i];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            // Each chain ends on the point where the other begins, so the last is dropped to avoid
            // listing it twice. Points all on one line come out as just their two ends.
            hull.RemoveAt(hull.Count - 1);
        }
        return hull.Count >= 2 ? hull.ToArray() : unique.ToArray();
    }

    /// <summary>
    /// Positive when o to a to b turns left, zero when straight: (0,0), (1,0), (1,1) gives 1. Hull
    /// drops the middle point unless this is positive.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
