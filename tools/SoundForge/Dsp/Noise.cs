/*
 * Makes noise buffers whose length comes from the given seconds at the shared sample rate. White,
 * Pink and Brown take one random value per sample and differ in how they smooth it, while Crackle
 * leaves most of the buffer silent at low densities and adds short bursts. The caller passes the
 * Rng, so the number and order of draws here affect what later users of the same generator get.
 */
namespace SoundForge.Dsp;

public static class Noise
{
    public static float[] White(double seconds, Rng rng)
    {
        var output = new float[Audio.Samples(seconds)];
        for (var i = 0; i < output.Length; i++) output[i] = (float)rng.Bipolar();
        return output;
    }

    /// <summary>Pink-ish noise (Paul Kellet's economy filter): softer top, the hiss of air and wind.</summary>
    public static float[] Pink(double seconds, Rng rng)
    {
        var output = new float[Audio.Samples(seconds)];
        double b0 = 0, b1 = 0, b2 = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var white = rng.Bipolar();
            // Three smoothers share one white value. The nearer the factor is to 1, the slower the
            // smoother and the lower the frequencies it adds.
            b0 = 0.99765 * b0 + white * 0.0990460;
            b1 = 0.96300 * b1 + white * 0.2965164;
            b2 = 0.57000 * b2 + white * 1.0526913;
            output[i] = (float)((b0 + b1 + b2 + white * 0.1848) * 0.25);
        }
        return output;
    }

    /// <summary>Brown noise (leaky integrated white, RMS about 0.35): the rumble under explosions and engines.</summary>
    public static float[] Brown(double seconds, Rng rng)
    {
        var output = new float[Audio.Samples(seconds)];
        double y = 0;
        for (var i = 0; i < output.Length; i++)
        {
            // The factor 0.995 lets old values fade over about 200 samples; without it the sum
            // would wander ever further from zero.
            y = y * 0.995 + rng.Bipolar() * 0.1;
            output[i] = (float)(y * 0.35);
        }
        return output;
    }

    /// <summary>Sparse random clicks: debris, crackle, grit. Density is clicks per second.</summary>
    public static float[] Crackle(double seconds, double density, Rng rng, double clickSeconds = 0.0015)
    {
        var output = new float[Audio.Samples(seconds)];
        var clickLength = Math.Max(2, Audio.Samples(clickSeconds));
        // The chance that a click starts at a given sample: 441 clicks a second give 0.01. From
        // 44100 upwards, a click starts at every sample.
        var chance = density * Audio.Dt;
        for (var i = 0; i < output.Length; i++)
        {
            if (rng.Next() >= chance) continue;
            var gain = rng.Range(0.2, 1.0) * (rng.Next() < 0.5 ? -1 : 1);
            // Bursts fade linearly and are added, so overlapping clicks build up, and one that
            // starts near the end is cut off there.
            for (var k = 0; k < clickLength && i + k < output.Length; k++)
                output[i + k] += (float)(gain * rng.Bipolar() * (1.0 - k / (double)clickLength));
        }
        return output;
    }
}
