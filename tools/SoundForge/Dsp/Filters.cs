/*
 * Filters sample buffers for the sound recipes, with a steeper second-order filter and a gentler
 * first-order one. The static methods return a new buffer and leave the input as it was; those
 * taking a fixed frequency wrap it in a constant curve of time in seconds. Biquad.Apply makes a
 * fresh filter for each call and alternates Set, which computes coefficients, with Step, which
 * runs one sample. Code that uses a Biquad directly must call Set before Step, since all
 * coefficients start at zero and would give silence.
 */
namespace SoundForge.Dsp;

public enum FilterKind { LowPass, HighPass, BandPass, Peak }

/// <summary>
/// Second-order filter (the usual cookbook formulas). Cutoff may follow a curve of time; coefficients are
/// recomputed every few samples, which is smooth enough for sweeps.
/// </summary>
public sealed class Biquad
{
    private double b0, b1, b2, a1, a2;
    /// <summary>
    /// The last two inputs and outputs. Set leaves them alone, so a sweep can change the
    /// coefficients without restarting the signal.
    /// </summary>
    private double x1, x2, y1, y2;

    public static float[] Apply(float[] input, FilterKind kind, double hz, double q = 0.707, double gainDb = 0) =>
        Apply(input, kind, _ => hz, q, gainDb);

    public static float[] Apply(float[] input, FilterKind kind, Func<double, double> hzAt, double q = 0.707, double gainDb = 0)
    {
        var filter = new Biquad();
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            // True at samples 0, 16, 32 and so on, about every 0.36 ms, so the coefficients are
            // ready before the first Step.
            if ((i & 15) == 0) filter.Set(kind, hzAt(i * Audio.Dt), q, gainDb);
            output[i] = (float)filter.Step(input[i]);
        }
        return output;
    }

    public void Set(FilterKind kind, double hz, double q, double gainDb = 0)
    {
        // The upper limit is 19845 Hz, below half the sample rate. Within these limits sin(w)
        // stays above zero, so alpha is positive for a positive q. A q of 0 would divide by zero
        // on the way to alpha.
        hz = Math.Clamp(hz, 10.0, Audio.Rate * 0.45);
        var w = 2 * Math.PI * hz / Audio.Rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * q);
        double n0, n1, n2, d0, d1, d2;
        switch (kind)
        {
            case FilterKind.LowPass:
                // At 0 Hz both the n and the d terms sum to 2 - 2 cos, so low frequencies pass at
                // a gain of 1.
                n0 = (1 - cos) / 2; n1 = 1 - cos; n2 = n0;
                d0 = 1 + alpha; d1 = -2 * cos; d2 = 1 - alpha;
                break;
            case FilterKind.HighPass:
                // These three sum to zero, so a constant offset is removed.
                n0 = (1 + cos) / 2; n1 = -(1 + cos); n2 = n0;
                d0 = 1 + alpha; d1 = -2 * cos; d2 = 1 - alpha;
                break;
            case FilterKind.BandPass:
                // Constant 0 dB peak gain, so sweeping the centre does not change the level.
                n0 = alpha; n1 = 0; n2 = -alpha;
                d0 = 1 + alpha; d1 = -2 * cos; d2 = 1 - alpha;
                break;
            default:
                // Peak, and the one kind that reads gainDb. The gain at the centre is a squared,
                // hence 40 and not 20: 6 dB gives a of about 1.41 and a gain of about 2. At 0 dB
                // the n and d terms are equal and the signal passes unchanged.
                var a = Math.Pow(10, gainDb / 40);
                n0 = 1 + alpha * a; n1 = -2 * cos; n2 = 1 - alpha * a;
                d0 = 1 + alpha / a; d1 = -2 * cos; d2 = 1 - alpha / a;
                break;
        }
        b0 = n0 / d0; b1 = n1 / d0; b2 = n2 / d0; a1 = d1 / d0; a2 = d2 / d0;
    }

    public double Step(double x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value has to move first; storing x in x1 before this would lose the previous
        // sample.
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}

/// <summary>First-order filters: gentle slopes for tone shaping and DC removal.</summary>
public static class OnePole
{
    public static float[] LowPass(float[] input, double hz) => LowPass(input, _ => hz);

    public static float[] LowPass(float[] input, Func<double, double> hzAt)
    {
        var output = new float[input.Length];
        double y = 0;
        for (var i = 0; i < input.Length; i++)
        {
            // The share of the gap to the input that is closed in one sample, about 0.13 at 1000
            // Hz. At 0 Hz it is 0 and the output stays where it is.
            var a = 1.0 - Math.Exp(-2 * Math.PI * Math.Min(hzAt(i * Audio.Dt), Audio.Rate * 0.45) / Audio.Rate);
            y += a * (input[i] - y);
            output[i] = (float)y;
        }
        return output;
    }

    /// <summary>
    /// What the low-pass removes, so the two outputs add up to the input again, apart from
    /// rounding.
    /// </summary>
    public static float[] HighPass(float[] input, double hz)
    {
        var low = LowPass(input, hz);
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++) output[i] = input[i] - low[i];
        return output;
    }
}
