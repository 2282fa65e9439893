namespace Engine.Mathematics;

/// <summary>
/// A number source in one of four modes: a constant, a random pick between two constants,
/// a curve scaled by a multiplier, or a random pick between two curves.
/// </summary>
public sealed class MinMaxCurve
{
    public MinMaxMode Mode { get; set; }
    public float ConstantMin { get; set; }
    public float ConstantMax { get; set; }
    public AnimationCurve? CurveMin { get; set; }
    public AnimationCurve? CurveMax { get; set; }
    public float CurveMultiplier { get; set; } = 1f;

    /// <summary>The single constant of <see cref="MinMaxMode.Constant"/>, which shares storage with the upper bound.</summary>
    public float Constant
    {
        get => ConstantMax;
        set => ConstantMax = value;
    }

    public static MinMaxCurve FromConstant(float value) => new() { Mode = MinMaxMode.Constant, ConstantMax = value };

    public static MinMaxCurve Between(float min, float max) =>
        new() { Mode = MinMaxMode.TwoConstants, ConstantMin = min, ConstantMax = max };

    public static MinMaxCurve FromCurve(AnimationCurve curve, float multiplier = 1f) =>
        new() { Mode = MinMaxMode.Curve, CurveMax = curve, CurveMultiplier = multiplier };

    public static MinMaxCurve BetweenCurves(AnimationCurve min, AnimationCurve max, float multiplier = 1f) =>
        new() { Mode = MinMaxMode.TwoCurves, CurveMin = min, CurveMax = max, CurveMultiplier = multiplier };

    /// <summary>
    /// The value at <paramref name="time"/> (0..1 along the curve) with <paramref name="lerp"/> choosing between the
    /// two bounds (0 = lower, 1 = upper). Modes without bounds ignore it; modes without curves ignore the time.
    /// </summary>
    public float Evaluate(float time, float lerp)
    {
        switch (Mode)
        {
            case MinMaxMode.Constant:
                return ConstantMax;
            case MinMaxMode.TwoConstants:
                return MathEx.LerpUnclamped(ConstantMin, ConstantMax, lerp);
            case MinMaxMode.Curve:
                return (CurveMax?.Evaluate(time) ?? 0f) * CurveMultiplier;
            case MinMaxMode.TwoCurves:
                var lo = CurveMin?.Evaluate(time) ?? 0f;
                var hi = CurveMax?.Evaluate(time) ?? 0f;
                return MathEx.LerpUnclamped(lo, hi, lerp) * CurveMultiplier;
            default:
                return 0f;
        }
    }

    public float Evaluate(float time) => Evaluate(time, 1f);

    /// <summary>A fresh sample: a random lerp for the two random modes.</summary>
    public float Sample(GameRandom random, float time = 0f) =>
        Mode is MinMaxMode.TwoConstants or MinMaxMode.TwoCurves ? Evaluate(time, random.Value) : Evaluate(time, 1f);
}
