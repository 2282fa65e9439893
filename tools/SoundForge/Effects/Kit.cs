using SoundForge.Dsp;

namespace SoundForge.Effects;

/// <summary>Building blocks the effect recipes share: thumps, bursts, clicks, bells, whooshes, voices.</summary>
public static class Kit
{
    /// <summary>A sine whose pitch drops fast: the body of a shot, a kick, a boom.</summary>
    public static float[] Thump(double fromHz, double toHz, double sweepTau, double decay, double seconds = 0)
    {
        var length = seconds > 0 ? seconds : decay * 6;
        var tone = Osc.Tone(length, Sweep.Settle(fromHz, toHz, sweepTau), Wave.Sine);
        return Signal.Shape(tone, Env.Perc(0.002, decay));
    }

    /// <summary>Filtered white noise with an attack/decay shape.</summary>
    public static float[] Burst(Rng rng, double attack, double decay, FilterKind kind, double hz, double q = 0.707, double seconds = 0)
    {
        var length = seconds > 0 ? seconds : attack + decay * 6;
        var noise = Biquad.Apply(Noise.White(length, rng), kind, hz, q);
        return Signal.Shape(noise, Env.Perc(attack, decay));
    }

    /// <summary>Noise burst whose filter follows a curve (e.g. a low-pass closing as the sound dies).</summary>
    public static float[] SweptBurst(Rng rng, double seconds, Func<double, double> envelope, FilterKind kind, Func<double, double> hzAt, double q = 0.707)
    {
        var noise = Biquad.Apply(Noise.White(seconds, rng), kind, hzAt, q);
        return Signal.Shape(noise, envelope);
    }

    /// <summary>A very short tick: a few cycles of a tone on a noise edge.</summary>
    public static float[] Click(Rng rng, double hz, double decay, double noiseAmount = 0.5)
    {
        var length = decay * 7;
        var tone = Signal.Shape(Osc.Tone(length, hz, Wave.Sine), Env.Perc(0.0004, decay));
        var noise = Burst(rng, 0.0002, decay * 0.5, FilterKind.HighPass, hz * 0.8, 0.7, length);
        return Signal.Mix((tone, 0, 1.0), (noise, 0, noiseAmount));
    }

    /// <summary>A struck bell or chime: a few inharmonic partials with their own decays.</summary>
    public static float[] Bell(double hz, double decay, double brightness = 1.0)
    {
        var sound = Osc.Partials(decay * 6, hz,
            (1.0, 1.0, decay),
            (2.0, 0.45 * brightness, decay * 0.6),
            (2.76, 0.3 * brightness, decay * 0.45),
            (4.07, 0.18 * brightness, decay * 0.3),
            (5.4, 0.1 * brightness, decay * 0.2));
        return Signal.Shape(sound, t => Math.Min(1.0, t / 0.0015));
    }

    /// <summary>A clean struck metal ping (inharmonic, long ring): ricochets, metal hits.</summary>
    public static float[] Ping(double hz, double decay) => Osc.Partials(decay * 6, hz,
        (1.0, 1.0, decay),
        (1.58, 0.7, decay * 0.8),
        (2.31, 0.5, decay * 0.6),
        (3.17, 0.35, decay * 0.45),
        (4.43, 0.2, decay * 0.3));

    /// <summary>Air moving: band-passed noise whose centre sweeps, shaped by a swell.</summary>
    public static float[] Whoosh(Rng rng, double seconds, double fromHz, double toHz, double q = 1.2, double peakAt = 0.5)
    {
        var noise = Biquad.Apply(Noise.Pink(seconds, rng), FilterKind.BandPass, Sweep.Exp(fromHz, toHz, seconds), q);
        return Signal.Shape(noise, Env.Swell(seconds, peakAt));
    }

    /// <summary>A plain electronic beep with soft edges.</summary>
    public static float[] Beep(double hz, double seconds, Wave wave = Wave.Square, double edge = 0.004)
    {
        var tone = Osc.Tone(seconds, hz, wave);
        var soft = Biquad.Apply(tone, FilterKind.LowPass, Math.Min(hz * 6, 12000), 0.7);
        return Signal.Shape(soft, t => Math.Min(1.0, Math.Min(t / edge, (seconds - t) / edge)));
    }

    /// <summary>
    /// A throat sound: a buzzing glottal pulse through three vowel formants, pitch falling. Enough to read
    /// as a grunt or a groan under an impact, without pretending to be speech.
    /// </summary>
    public static float[] Voice(Rng rng, double seconds, double fromHz, double toHz, (double f1, double f2, double f3) vowel, double breath = 0.25)
    {
        var pitch = Sweep.Vibrato(Sweep.Exp(fromHz, toHz, seconds), 7, 30);
        var source = Signal.Mix(
            (Biquad.Apply(Osc.Tone(seconds, pitch, Wave.Saw), FilterKind.LowPass, 2500, 0.7), 0, 1.0),
            (Noise.White(seconds, rng), 0, breath));
        var f1 = Biquad.Apply(source, FilterKind.BandPass, vowel.f1, 5);
        var f2 = Biquad.Apply(source, FilterKind.BandPass, vowel.f2, 6);
        var f3 = Biquad.Apply(source, FilterKind.BandPass, vowel.f3, 8);
        var voiced = Signal.Mix((f1, 0, 1.0), (f2, 0, 0.55), (f3, 0, 0.25));
        return Signal.Shape(voiced, Env.Hold(0.015, seconds * 0.35, seconds * 0.22));
    }

    /// <summary>A short noisy room so dry sounds sit in a space.</summary>
    public static float[] Room(float[] dry, double wet = 0.25, double size = 0.5, double tail = 0.6) =>
        Space.Reverb(dry, size, 0.45, wet, 1.0, tail);
}
