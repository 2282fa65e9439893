/*
 * Turns a time into a bone's rotation or position offset from two independent key lists. The
 * chained key methods feed Insert, which keeps a list sorted with one key per time. The sampling
 * methods rely on that order to clamp at both ends and to let Find pick the pair of keys to
 * interpolate.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// The keys of one bone in a clip: local rotations and positions as offsets from the bone's rest pose, sampled
/// with linear (spherical for rotations) interpolation between keys and held before the first and after the last.
/// </summary>
public sealed class BoneCurve
{
    /// <summary>
    /// Times rise strictly within each list, so neighbouring keys never share a time and the
    /// divisions in the sampling methods cannot be by zero.
    /// </summary>
    private readonly List<(float Time, Quaternion Value)> rotations = new();
    private readonly List<(float Time, Vector3 Value)> positions = new();

    internal BoneCurve(string bone)
    {
        Bone = bone;
    }

    public string Bone { get; }
    public bool HasRotation => rotations.Count > 0;
    public bool HasPosition => positions.Count > 0;

    public BoneCurve Rotation(float time, Quaternion offset)
    {
        Insert(rotations, time, Quaternion.Normalize(offset));
        return this;
    }

    /// <summary>A rotation key from Euler degrees (x pitch, y yaw, z roll).</summary>
    public BoneCurve Rotation(float time, float x, float y, float z) => Rotation(time, MathEx.Euler(x, y, z));

    public BoneCurve Position(float time, Vector3 offset)
    {
        Insert(positions, time, offset);
        return this;
    }

    public Quaternion SampleRotation(float time)
    {
        var n = rotations.Count;
        if (n == 0) return Quaternion.Identity;
        if (time <= rotations[0].Time || n == 1) return rotations[0].Value;
        if (time >= rotations[n - 1].Time) return rotations[n - 1].Value;
        var i = Find(rotations, time);
        var (t0, a) = rotations[i];
        var (t1, b) = rotations[i + 1];
        return Quaternion.Slerp(a, b, (time - t0) / (t1 - t0));
    }

    public Vector3 SamplePosition(float time)
    {
        var n = positions.Count;
        if (n == 0) return Vector3.Zero;
        if (time <= positions[0].Time || n == 1) return positions[0].Value;
        if (time >= positions[n - 1].Time) return positions[n - 1].Value;
        var i = Find(positions, time);
        var (t0, a) = positions[i];
        var (t1, b) = positions[i + 1];
        return Vector3.Lerp(a, b, (time - t0) / (t1 - t0));
    }

    /// <summary>
    /// Binary search for the last key at or before the time. Callers have already handled times
    /// outside the keys, so there are at least two, and capping at Count - 2 keeps i + 1 valid.
    /// With keys at 0, 1 and 2, time 1.5 gives index 1 and a blend of 0.5.
    /// </summary>
    private static int Find<T>(List<(float Time, T Value)> keys, float time)
    {
        int lo = 0, hi = keys.Count - 2;
        while (lo < hi)
        {
            // Rounds up, because with lo = 0 and hi = 1 rounding down would give mid = 0 and loop
            // forever.
            var mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static void Insert<T>(List<(float Time, T Value)> keys, float time, T value)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "Key times must be finite and not negative.");
        for (var i = 0; i < keys.Count; i++)
        {
            // A second key at exactly the same time replaces the first.
            if (keys[i].Time == time)
            {
                keys[i] = (time, value);
                return;
            }
            if (keys[i].Time > time)
            {
                keys.Insert(i, (time, value));
                return;
            }
        }
        keys.Add((time, value));
    }
}
