using System.Numerics;

namespace Halvix.Spline;

/// <summary>One stretch of a spline between two neighbouring markers, sampled into points that know their distance.</summary>
public class Section
{
    /// <summary>A sample: its distance from the path's start, position, forward and up, in the spline's local space.</summary>
    public struct Point
    {
        public float distance;
        public Vector3 position;
        public Vector3 forward;
        public Vector3 upward;
    }

    public List<Point> points = new(32);
    public float startDistance;
    public float endDistance;

    public float Length => endDistance - startDistance;

    /// <summary>The sample i with points[i].distance ≤ distance ≤ points[i + 1].distance, or the last one looked at.</summary>
    public int GetPointIndex(float distance)
    {
        int lo = 0, hi = points.Count - 2, last = 0;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            last = mid;
            if (distance < points[mid].distance) hi = mid - 1;
            else if (distance > points[mid + 1].distance) lo = mid + 1;
            else return mid;
        }
        return last;
    }

    /// <summary>The point at a distance, between the two samples around it (held at the ends); all zero without two samples.</summary>
    public Point GetLocalPoint(float distance)
    {
        if (points.Count < 2) return default;
        var i = GetPointIndex(distance);
        var a = points[i];
        var b = points[i + 1];
        var span = b.distance - a.distance;
        var s = span > 0f ? Math.Clamp((distance - a.distance) / span, 0f, 1f) : 0f;
        return new Point
        {
            distance = distance,
            position = Vector3.Lerp(a.position, b.position, s),
            forward = SplineMath.Slerp(a.forward, b.forward, s),
            upward = SplineMath.Slerp(a.upward, b.upward, s),
        };
    }
}
