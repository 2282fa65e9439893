using System.Numerics;

namespace Engine.Rendering;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 1e-12f ? direction / length : -Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to where it enters the box (0 when it starts inside).</summary>
    public bool Intersects(in Bounds box, out float distance)
    {
        // Slab test; a zero direction component gives ±infinity, which the min/max handle.
        var inv = new Vector3(1f / Direction.X, 1f / Direction.Y, 1f / Direction.Z);
        var t1 = (box.Min - Origin) * inv;
        var t2 = (box.Max - Origin) * inv;
        var tMin = Vector3.Min(t1, t2);
        var tMax = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(NanToLow(tMin.X), NanToLow(tMin.Y)), NanToLow(tMin.Z));
        var exit = MathF.Min(MathF.Min(NanToHigh(tMax.X), NanToHigh(tMax.Y)), NanToHigh(tMax.Z));
        if (exit < 0f || enter > exit)
        {
            distance = 0f;
            return false;
        }
        distance = MathF.Max(enter, 0f);
        return true;
    }

    /// <summary>Distance along the ray to where it enters the sphere (0 when it starts inside).</summary>
    public bool IntersectsSphere(Vector3 center, float radius, out float distance)
    {
        var toCenter = center - Origin;
        var along = Vector3.Dot(toCenter, Direction);
        var closest2 = toCenter.LengthSquared() - along * along;
        var r2 = radius * radius;
        distance = 0f;
        if (closest2 > r2) return false;
        var half = MathF.Sqrt(r2 - closest2);
        var near = along - half;
        var far = along + half;
        if (far < 0f) return false;
        distance = MathF.Max(near, 0f);
        return true;
    }

    /// <summary>Distance along the ray to a plane through <paramref name="point"/>; false when parallel or behind.</summary>
    public bool IntersectsPlane(Vector3 normal, Vector3 point, out float distance)
    {
        var denom = Vector3.Dot(normal, Direction);
        distance = 0f;
        if (MathF.Abs(denom) < 1e-8f) return false;
        distance = Vector3.Dot(point - Origin, normal) / denom;
        return distance >= 0f;
    }

    public override string ToString() => $"Ray({Origin} → {Direction})";

    // 0 × ∞ gives NaN when the ray lies exactly on a slab face; count that as inside the slab.
    private static float NanToLow(float v) => float.IsNaN(v) ? float.NegativeInfinity : v;
    private static float NanToHigh(float v) => float.IsNaN(v) ? float.PositiveInfinity : v;
}
