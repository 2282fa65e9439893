using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;

namespace Halvix.Spline;

/// <summary>
/// A smooth path through the <see cref="SplinePoint"/> markers among this object's children, in hierarchy order:
/// between neighbours a cubic Bezier whose tangents follow the markers' forward directions, sampled once into points
/// that carry their distance along the path, so a position, forward and up are found by distance quickly. A path
/// that cannot be sampled (fewer than two markers, or a stretch with fewer than two samples) is reported once and
/// has no sections: it answers all-zero points and length 0.
/// </summary>
public class Spline : Component
{
    /// <summary>Choose the sample count and tangent factor of each section from its markers.</summary>
    public bool auto = true;
    /// <summary>Samples per section when not <see cref="auto"/>.</summary>
    public int parts = 10;
    /// <summary>Tangent factor when not <see cref="auto"/>.</summary>
    public float power = 0.5f;
    [NotCopied] public List<Section> sections = new(32);

    /// <summary>The distance at which the path begins for <see cref="GetPoint"/>.</summary>
    public float StartDistance { get; set; }

    /// <summary>Total length of the sampled path.</summary>
    [field: NotCopied] public float Length { get; private set; }

    [NotCopied] private bool created;
    [NotCopied] private bool reported;
    [NotCopied] private readonly List<SplinePoint> markers = new();

    /// <summary>Whether the path has been built (even when it came out empty).</summary>
    public bool IsCreated => created;

    protected override void OnStart()
    {
        if (!created) Create();
    }

    /// <summary>Rebuilds the sections and the length from the markers as they stand now.</summary>
    public void Create()
    {
        created = true;
        sections.Clear();
        Length = 0f;
        markers.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (child.ActiveInHierarchy && child.GetComponent<SplinePoint>() is { } marker) markers.Add(marker);
        }
        if (markers.Count < 2)
        {
            Report($"has {markers.Count} marker(s); a path needs at least two");
            return;
        }
        for (var i = 0; i + 1 < markers.Count; i++)
        {
            var a = markers[i];
            var b = markers[i + 1];
            int n;
            float k;
            if (auto)
            {
                var d = Vector3.Distance(a.Transform.Position, b.Transform.Position);
                var q = (1f - Vector3.Dot(a.Transform.Forward, b.Transform.Forward)) / 2f;
                n = MathEx.RoundToInt(d * ((d + 30f) / (d + 0.1f) * 0.3f) * (q * 0.75f + 1f));
                k = q * 0.5f + 0.25f;
            }
            else
            {
                n = parts;
                k = power;
            }
            if (n < 2)
            {
                // One sample cannot carry a direction or a length; drawing half a path would mislead more than none.
                Report($"stretch {i} (markers '{a.Name}' to '{b.Name}') would have {n} sample(s); at least two are needed");
                sections.Clear();
                Length = 0f;
                return;
            }
            var section = BuildSection(a, b, n, k, Length);
            sections.Add(section);
            Length += section.Length;
        }
    }

    private void Report(string problem)
    {
        if (reported) return;
        reported = true;
        Log.Warning($"[Spline] '{Owner.Name}' {problem}, so it draws nothing.");
    }

    private static Section BuildSection(SplinePoint a, SplinePoint b, int n, float k, float startDistance)
    {
        var p0 = a.Transform.LocalPosition;
        var p3 = b.Transform.LocalPosition;
        var fa = Vector3.Transform(MathEx.Forward, a.Transform.LocalRotation);
        var fb = Vector3.Transform(MathEx.Forward, b.Transform.LocalRotation);
        var ua = Vector3.Transform(Vector3.UnitY, a.Transform.LocalRotation);
        var ub = Vector3.Transform(Vector3.UnitY, b.Transform.LocalRotation);
        var g = Vector3.Distance(p0, p3) * k;
        var p1 = p0 + fa * (a.autoPower ? g : a.power);
        var p2 = p3 - fb * (b.autoPower ? g : b.power);

        var section = new Section { startDistance = startDistance };
        var distance = startDistance;
        var previous = p0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)(n - 1);
            var position = Bezier(p0, p1, p2, p3, t);
            Vector3 forward;
            if (i == 0) forward = fa;
            else
            {
                var step = position - previous;
                var length = step.Length();
                distance += length;
                forward = i == n - 1 ? fb : length > 0.00001f ? step / length : Vector3.Zero;
            }
            section.points.Add(new Section.Point
            {
                distance = distance,
                position = position,
                forward = forward,
                upward = SplineMath.Slerp(ua, ub, t),
            });
            previous = position;
        }
        section.endDistance = distance;
        return section;
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>The section whose span holds the distance; before the start the first, past the end the last.</summary>
    public Section? GetSection(float distance)
    {
        if (sections.Count == 0) return null;
        int lo = 0, hi = sections.Count - 1, last = 0;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            last = mid;
            var s = sections[mid];
            if (distance < s.startDistance) hi = mid - 1;
            else if (distance > s.endDistance) lo = mid + 1;
            else return s;
        }
        return sections[last];
    }

    /// <summary>The point at a distance along the path in the spline's local space (built first if it never was).</summary>
    public Section.Point GetLocalPoint(float distance)
    {
        if (!created) Create();
        var section = GetSection(distance);
        if (section is null) return default;
        var point = section.GetLocalPoint(distance);
        point.distance = distance;
        return point;
    }

    /// <summary>The point at <paramref name="distance"/> − <see cref="StartDistance"/>, turned into world space.</summary>
    public Section.Point GetPoint(float distance)
    {
        var local = GetLocalPoint(distance - StartDistance);
        if (sections.Count == 0) return new Section.Point { distance = distance };
        var t = Transform;
        return new Section.Point
        {
            distance = distance,
            position = t.TransformPoint(local.position),
            forward = t.TransformDirection(local.forward),
            upward = t.TransformDirection(local.upward),
        };
    }
}
