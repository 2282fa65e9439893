/*
 * Evaluates a value over time from keys kept sorted by time. Evaluate first maps times outside the
 * key range through the wrap modes, then finds the surrounding pair of keys by binary search and
 * blends them with Hermite. Each change of keys installs a newly sorted array instead of editing
 * the old one.
 */
namespace Engine.Mathematics;

/// <summary>
/// A function of time through keys joined by cubic Hermite segments. The result is not clamped:
/// steep tangents overshoot the key values, as designers expect from eased curves.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = Sorted(keys);
    }

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;
    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    public IReadOnlyList<Keyframe> Keys => keys;
    public int Length => keys.Length;

    public void SetKeys(IEnumerable<Keyframe> newKeys) => keys = Sorted(newKeys.ToArray());

    public void AddKey(Keyframe key) => keys = Sorted([.. keys, key]);

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Both tangents equal to the chord's slope make the cubic a straight line; equal times
        // would divide by zero, so they get slope 0.
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1) return k[0].Value;

        var start = k[0].Time;
        var end = k[^1].Time;
        var span = end - start;
        // Clamp returns the time unchanged and the two checks below answer with an end key. A time
        // exactly on the last key isn't wrapped, so a loop still reaches its last value.
        if (time < start) time = Wrap(time, start, span, PreWrapMode);
        else if (time > end) time = Wrap(time, start, span, PostWrapMode);

        if (time <= start) return k[0].Value;
        if (time >= end) return k[^1].Value;

        // Binary search for the segment [i, i+1] containing time.
        int lo = 0, hi = k.Length - 1;
        // Keeps k[lo].Time <= time < k[hi].Time, so among keys sharing a time the last in the
        // array starts the segment.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        return Hermite(k[lo], k[hi], time);
    }

    private static float Wrap(float time, float start, float span, CurveWrapMode mode)
    {
        if (span <= 0f) return start;
        // With keys from 0 to 2, time 2.5 becomes 0.5 under Loop and 1.5 under PingPong.
        return mode switch
        {
            CurveWrapMode.Loop => start + MathEx.Repeat(time - start, span),
            CurveWrapMode.PingPong => start + MathEx.PingPong(time - start, span),
            _ => time,
        };
    }

    private static float Hermite(Keyframe a, Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f) return a.Value;
        // Infinite tangents make a step, as in stepped keys.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        // Tangents are slopes per unit of time, so dt rescales them to the 0..1 parameter. With
        // values 0 and 1 and flat tangents, t = 0.25 gives 0.15625.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static Keyframe[] Sorted(Keyframe[] k)
    {
        // Sorting a copy leaves the caller's array untouched. Array.Sort is unstable, so keys with
        // equal times may swap order.
        var copy = (Keyframe[])k.Clone();
        Array.Sort(copy, static (x, y) => x.Time.CompareTo(y.Time));
        return copy;
    }
}
