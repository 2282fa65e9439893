namespace SoundForge.Dsp;

/// <summary>Gain curves of time (seconds → 0..1).</summary>
public static class Env
{
    /// <summary>Linear attack, then exponential decay with the given time constant.</summary>
    public static Func<double, double> Perc(double attack, double decay) => t =>
        t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at full, then exponential decay.</summary>
    public static Func<double, double> Hold(double attack, double hold, double decay) => t =>
        t < attack ? t / attack : t < attack + hold ? 1.0 : Math.Exp(-(t - attack - hold) / decay);

    /// <summary>Classic ADSR for a note held for the given time, released linearly over the release time.</summary>
    public static Func<double, double> Adsr(double attack, double decay, double sustain, double release, double held) => t =>
    {
        double level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1.0 - (1.0 - sustain) * (t - attack) / decay;
        else level = sustain;
        if (t <= held) return level;
        var atRelease = held < attack ? held / attack
            : held < attack + decay ? 1.0 - (1.0 - sustain) * (held - attack) / decay
            : sustain;
        var r = (t - held) / release;
        return r >= 1.0 ? 0.0 : atRelease * (1.0 - r) * (1.0 - r);
    };

    /// <summary>Smooth rise and fall (a raised-cosine hump) across the whole time.</summary>
    public static Func<double, double> Swell(double seconds, double peakAt = 0.5) => t =>
    {
        if (t <= 0 || t >= seconds) return 0;
        var p = peakAt * seconds;
        var u = t < p ? t / p : 1.0 - (t - p) / (seconds - p);
        return 0.5 - 0.5 * Math.Cos(Math.PI * u);
    };

    /// <summary>1 until the last fade seconds of a buffer of the given length, then a cosine fade to 0.</summary>
    public static Func<double, double> FadeEnd(double seconds, double fade) => t =>
        t < seconds - fade ? 1.0 : t >= seconds ? 0.0 : 0.5 + 0.5 * Math.Cos(Math.PI * (t - (seconds - fade)) / fade);
}
