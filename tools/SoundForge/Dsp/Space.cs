namespace SoundForge.Dsp;

/// <summary>Room and echo effects. Each returns a longer buffer so tails are kept.</summary>
public static class Space
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];

    /// <summary>
    /// Schroeder–Moorer style reverb: parallel damped combs then serial all-passes. size 0..1 sets the decay,
    /// damping 0..1 darkens the tail, wet is the tail's level against the dry sound; spread shifts the delay
    /// lines so a second channel decorrelates.
    /// </summary>
    public static float[] Reverb(float[] input, double size, double damping, double wet, double dry = 1.0, double tailSeconds = 1.5, int spread = 0)
    {
        var n = input.Length + Audio.Samples(tailSeconds);
        var output = new float[n];
        var scale = Audio.Rate / 44100.0;
        var feedback = 0.7 + 0.28 * Math.Clamp(size, 0, 1);
        var combs = CombTunings.Select(t => new Comb((int)((t + spread) * scale), feedback, damping)).ToArray();
        var allPasses = AllPassTunings.Select(t => new AllPass((int)((t + spread) * scale))).ToArray();
        // The tail is cut at tailSeconds; its second half fades so the cut is never heard.
        var fadeFrom = input.Length + (n - input.Length) / 2;
        for (var i = 0; i < n; i++)
        {
            var x = i < input.Length ? input[i] * 0.03 : 0.0;
            double sum = 0;
            foreach (var comb in combs) sum += comb.Step(x);
            foreach (var allPass in allPasses) sum = allPass.Step(sum);
            var direct = i < input.Length ? input[i] : 0f;
            var fade = i < fadeFrom ? 1.0 : (n - i) / (double)(n - fadeFrom);
            output[i] = (float)(direct * dry + sum * wet * fade);
        }
        return output;
    }

    /// <summary>Feedback echo: repeats every delay seconds, each quieter by feedback and a little darker.</summary>
    public static float[] Echo(float[] input, double delaySeconds, double feedback, double mix, int repeats = 6, double darkenHz = 4000)
    {
        var delay = Audio.Samples(delaySeconds);
        var output = new float[input.Length + delay * repeats];
        Array.Copy(input, output, input.Length);
        var tap = input;
        var gain = 1.0;
        for (var r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            tap = OnePole.LowPass(tap, darkenHz);
            Signal.AddInto(output, tap, r * delay, gain * mix);
        }
        return output;
    }

    private sealed class Comb(int length, double feedback, double damping)
    {
        private readonly double[] buffer = new double[Math.Max(1, length)];
        private int index;
        private double store;

        public double Step(double x)
        {
            var y = buffer[index];
            store = y * (1 - damping) + store * damping;
            buffer[index] = x + store * feedback;
            index = (index + 1) % buffer.Length;
            return y;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly double[] buffer = new double[Math.Max(1, length)];
        private int index;

        public double Step(double x)
        {
            var delayed = buffer[index];
            buffer[index] = x + delayed * 0.5;
            index = (index + 1) % buffer.Length;
            return delayed - x;
        }
    }
}
