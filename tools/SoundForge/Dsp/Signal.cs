/*
 * Combines, reshapes and measures mono float buffers. Apart from AddInto, which writes into its
 * target, the operations return a new buffer or a number and leave their input as it was, so calls
 * can be nested freely. Mix is the usual meeting point: it sizes a buffer and lets AddInto place
 * each part in it. Curves passed to Shape and Varispeed take seconds and are sampled in steps of
 * Audio.Dt.
 */
namespace SoundForge.Dsp;

/// <summary>Plain operations on mono sample buffers.</summary>
public static class Signal
{
    /// <summary>Adds source into target starting at offset (samples), growing nothing: what falls outside is dropped.</summary>
    public static void AddInto(float[] target, float[] source, int offset, double gain = 1.0)
    {
        // A negative offset skips the head of the source: at -3, source[3] lands on target[0]. An
        // offset past the target's end makes end negative, so nothing is written.
        var start = Math.Max(0, -offset);
        var end = Math.Min(source.Length, target.Length - offset);
        for (var i = start; i < end; i++) target[offset + i] += (float)(source[i] * gain);
    }

    /// <summary>Mixes parts placed at times (seconds) into one buffer long enough for all of them.</summary>
    public static float[] Mix(params (float[] part, double at, double gain)[] parts)
    {
        var length = 0;
        // The length must be known before mixing, hence two passes over the parts. Overlaps simply
        // add up with no limiting, so the result may exceed 1.
        foreach (var (part, at, _) in parts) length = Math.Max(length, Audio.Samples(at) + part.Length);
        var output = new float[length];
        foreach (var (part, at, gain) in parts) AddInto(output, part, Audio.Samples(at), gain);
        return output;
    }

    /// <summary>
    /// The envelope is given the time since the start of this buffer, not its place in a later mix.
    /// </summary>
    public static float[] Shape(float[] input, Func<double, double> envelope)
    {
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++) output[i] = (float)(input[i] * envelope(i * Audio.Dt));
        return output;
    }

    public static float[] Gain(float[] input, double gain)
    {
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++) output[i] = (float)(input[i] * gain);
        return output;
    }

    /// <summary>tanh saturation; drive above 1 adds harmonics and squashes peaks. Output keeps unit peak scale.</summary>
    public static float[] Drive(float[] input, double drive)
    {
        var output = new float[input.Length];
        // Dividing by tanh(drive) maps an input of 1 back to 1. With drive 1.4, an input of 0.5
        // becomes 0.604 / 0.885, about 0.68. Drive must not be 0.
        var norm = 1.0 / Math.Tanh(drive);
        for (var i = 0; i < input.Length; i++) output[i] = (float)(Math.Tanh(input[i] * drive) * norm);
        return output;
    }

    /// <summary>Hard-edged fold of the waveform: buzzy, electric.</summary>
    public static float[] Fold(float[] input, double drive)
    {
        var output = new float[input.Length];
        // The sine turns back once input times drive passes pi/2, so louder input can give lower
        // output; the result stays within -1 to 1.
        for (var i = 0; i < input.Length; i++) output[i] = (float)Math.Sin(input[i] * drive);
        return output;
    }

    /// <summary>Lowers the sample rate and bit depth: the crunch of retro electronics.</summary>
    public static float[] Crush(float[] input, int hold, int levels)
    {
        var output = new float[input.Length];
        float held = 0;
        for (var i = 0; i < input.Length; i++)
        {
            // A new value is taken every hold samples, so hold must be at least 1. With levels 4,
            // 0.3 becomes round(1.2) / 4 = 0.25.
            if (i % hold == 0) held = MathF.Round(input[i] * levels) / levels;
            output[i] = held;
        }
        return output;
    }

    public static float[] Multiply(float[] a, float[] b)
    {
        // Stops at the shorter input, so whatever the longer one has beyond that is lost.
        var output = new float[Math.Min(a.Length, b.Length)];
        for (var i = 0; i < output.Length; i++) output[i] = a[i] * b[i];
        return output;
    }

    public static float[] Concat(params float[][] parts)
    {
        var output = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var part in parts) { Array.Copy(part, 0, output, at, part.Length); at += part.Length; }
        return output;
    }

    public static float[] Silence(double seconds) => new float[Audio.Samples(seconds)];

    public static float[] Reverse(float[] input)
    {
        // Array.Reverse works in place, so a copy keeps the caller's buffer intact.
        var output = (float[])input.Clone();
        Array.Reverse(output);
        return output;
    }

    public static float[] Cut(float[] input, double seconds)
    {
        // Only shortens: a buffer already below the requested time is copied at its own length,
        // without padding.
        var output = new float[Math.Min(input.Length, Audio.Samples(seconds))];
        Array.Copy(input, output, output.Length);
        return output;
    }

    /// <summary>Reads the buffer at a varying speed (1 = as is): pitch and tempo bend together, like tape.</summary>
    public static float[] Varispeed(float[] input, Func<double, double> speedAt)
    {
        var output = new List<float>(input.Length * 2);
        double position = 0;
        var i = 0;
        // Interpolation reads input[k + 1], so the loop ends before the last sample. At speed 1,
        // four samples give three, and an input of one sample or none gives an empty result.
        while (position < input.Length - 1)
        {
            var k = (int)position;
            var frac = position - k;
            output.Add((float)(input[k] * (1 - frac) + input[k + 1] * frac));
            // The curve is read at output time, not at the position in the input. The 0.05 floor
            // keeps the position moving forward so that a zero or negative speed can't stall the
            // loop.
            position += Math.Max(0.05, speedAt(i * Audio.Dt));
            i++;
        }
        return output.ToArray();
    }

    public static double Peak(ReadOnlySpan<float> input)
    {
        double peak = 0;
        foreach (var x in input) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    public static double Mean(ReadOnlySpan<float> input)
    {
        double sum = 0;
        foreach (var x in input) sum += x;
        return input.Length == 0 ? 0 : sum / input.Length;
    }

    /// <summary>Loudest RMS over sliding windows: a simple short-term loudness for comparing effects.</summary>
    public static double MaxWindowRms(ReadOnlySpan<float> input, double windowSeconds = 0.05)
    {
        var window = Math.Max(1, Audio.Samples(windowSeconds));
        if (input.Length <= window)
        {
            // Input no longer than the window is still divided by the full window, as if padded
            // with silence: 25 samples at 1.0 in a window of 100 give 0.5, not 1.
            double s = 0;
            foreach (var x in input) s += x * (double)x;
            return Math.Sqrt(s / window);
        }
        double sum = 0, best = 0;
        for (var i = 0; i < input.Length; i++)
        {
            // A running sum adds the newest square and removes the one that left, so the cost
            // doesn't grow with the window size. Sums count only once the window is full.
            sum += input[i] * (double)input[i];
            if (i >= window) sum -= input[i - window] * (double)input[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(0, best) / window);
    }
}
