/*
 * Renders raw waveforms into new float buffers, one sample per step of Audio.Dt. Tone is the core:
 * it adds up a frequency curve into a phase in [0, 1) and reads the waveform from that phase, and
 * Detuned stacks several Tone runs. Saw and pulse edges go through PolyBlep, which needs the phase
 * step as well as the phase. Partials stands apart and sums decaying sines directly.
 */
namespace SoundForge.Dsp;

public enum Wave { Sine, Triangle, Saw, Square, Pulse25, Noise }

/// <summary>
/// Band-limited oscillators driven by a frequency curve; phase accumulates so sweeps stay click-free.
/// </summary>
public static class Osc
{
    public static float[] Tone(double seconds, Func<double, double> hzAt, Wave wave, double startPhase = 0, Rng? rng = null)
    {
        var n = Audio.Samples(seconds);
        var output = new float[n];
        var phase = startPhase - Math.Floor(startPhase);
        var noise = rng ?? new Rng(7);
        double held = 0;
        for (var i = 0; i < n; i++)
        {
            var hz = hzAt(i * Audio.Dt);
            // The cap of 0.49 cycles per sample stays under half the sample rate, lets a single
            // subtraction wrap the phase, and keeps PolyBlep's two edge zones from overlapping.
            var inc = Math.Clamp(hz * Audio.Dt, 0.0, 0.49);
            double value = wave switch
            {
                Wave.Sine => Math.Sin(2 * Math.PI * phase),
                Wave.Triangle => 1.0 - 4.0 * Math.Abs(phase - 0.5),
                Wave.Saw => 2.0 * phase - 1.0 - PolyBlep(phase, inc),
                Wave.Square => Pulse(phase, inc, 0.5),
                Wave.Pulse25 => Pulse(phase, inc, 0.25),
                _ => held,
            };
            phase += inc;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                // Noise takes one new random level per cycle, so hz sets how often it steps; it
                // outputs 0 until the first wrap.
                if (wave == Wave.Noise) held = noise.Bipolar();
            }
            output[i] = (float)value;
        }
        return output;
    }

    public static float[] Tone(double seconds, double hz, Wave wave, double startPhase = 0) =>
        Tone(seconds, _ => hz, wave, startPhase);

    /// <summary>Several slightly detuned copies summed: the thick "supersaw" of pads and brass.</summary>
    public static float[] Detuned(double seconds, Func<double, double> hzAt, Wave wave, int voices, double cents, Rng rng)
    {
        var sum = new float[Audio.Samples(seconds)];
        for (var v = 0; v < voices; v++)
        {
            // Spreads the voices evenly from -cents to +cents: 5 voices at 10 cents give -10, -5,
            // 0, 5, 10. A lone voice stays in tune and avoids dividing 0 by 0.
            var offset = voices == 1 ? 0.0 : (v / (double)(voices - 1) * 2.0 - 1.0) * cents;
            var ratio = Math.Pow(2.0, offset / 1200.0);
            var voice = Tone(seconds, t => hzAt(t) * ratio, wave, rng.Next());
            Signal.AddInto(sum, voice, 0, 1.0 / Math.Sqrt(voices));
        }
        return sum;
    }

    /// <summary>Sum of sine partials with their own ratios, gains and decay times: bells, chimes, struck metal.</summary>
    public static float[] Partials(double seconds, double baseHz, params (double ratio, double gain, double decay)[] partials)
    {
        var n = Audio.Samples(seconds);
        var output = new float[n];
        foreach (var (ratio, gain, decay) in partials)
        {
            var w = 2 * Math.PI * baseHz * ratio * Audio.Dt;
            // Partials too near half the sample rate are dropped, since they could alias.
            if (baseHz * ratio >= Audio.Rate * 0.45) continue;
            for (var i = 0; i < n; i++)
                output[i] += (float)(gain * Math.Sin(w * i) * Math.Exp(-i * Audio.Dt / decay));
        }
        return output;
    }

    private static double Pulse(double phase, double inc, double width)
    {
        var value = phase < width ? 1.0 : -1.0;
        value += PolyBlep(phase, inc);
        // Moves the falling edge to phase 0 so PolyBlep can treat it like the rising one: width
        // 0.25 and phase 0.1 give -0.15, wrapped to 0.85.
        var shifted = phase - width;
        if (shifted < 0) shifted += 1.0;
        value -= PolyBlep(shifted, inc);
        return value;
    }

    // Softens the jump of a saw or pulse edge over one sample each side to keep aliasing down.
    private static double PolyBlep(double phase, double inc)
    {
        if (inc <= 0) return 0;
        // Just after the edge the correction climbs from -1 to 0; just before it, from 0 to 1. A
        // saw at phase 0 is therefore -1 + 1 = 0, halfway through its jump.
        if (phase < inc)
        {
            var t = phase / inc;
            return t + t - t * t - 1.0;
        }
        if (phase > 1.0 - inc)
        {
            var t = (phase - 1.0) / inc;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}
