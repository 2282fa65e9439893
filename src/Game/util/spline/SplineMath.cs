using System.Numerics;

namespace Halvix.Spline;

/// <summary>Vector helpers the spline samples with.</summary>
public static class SplineMath
{
    /// <summary>
    /// Turns <paramref name="a"/> towards <paramref name="b"/> by the share <paramref name="t"/> of the angle between
    /// them, its length blended alongside; a zero vector on either side blends straight.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var angle = MathF.Acos(dot);
        var length = la + (lb - la) * t;
        if (angle < 1e-4f) return Vector3.Normalize(Vector3.Lerp(na, nb, t)) * length;
        Vector3 dir;
        if (MathF.PI - angle < 1e-4f)
        {
            // Opposite: any axis square to a will do; pick one that is not along it.
            var axis = Vector3.Cross(na, MathF.Abs(na.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
            dir = Vector3.Transform(na, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            var sin = MathF.Sin(angle);
            dir = na * (MathF.Sin((1f - t) * angle) / sin) + nb * (MathF.Sin(t * angle) / sin);
        }
        return dir * length;
    }
}
