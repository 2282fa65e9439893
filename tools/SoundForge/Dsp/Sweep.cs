namespace SoundForge.Dsp;

/// <summary>Curves of time used for pitch and cutoff sweeps.</summary>
public static class Sweep
{
    /// <summary>Exponential glide from a to b over the given time, then holds b.</summary>
    public static Func<double, double> Exp(double from, double to, double seconds) => t =>
    {
        var u = Math.Clamp(t / seconds, 0.0, 1.0);
        return from * Math.Pow(to / from, u);
    };

    /// <summary>Linear glide from a to b, then holds b.</summary>
    public static Func<double, double> Linear(double from, double to, double seconds) => t =>
        from + (to - from) * Math.Clamp(t / seconds, 0.0, 1.0);

    /// <summary>A glide that falls fast first and settles (1 - e^-t/tau shape).</summary>
    public static Func<double, double> Settle(double from, double to, double tau) => t =>
        to + (from - to) * Math.Exp(-t / tau);

    public static Func<double, double> Vibrato(Func<double, double> baseHz, double rateHz, double cents, double delay = 0) => t =>
    {
        var depth = delay <= 0 ? 1.0 : Math.Clamp((t - delay) / delay, 0.0, 1.0);
        return baseHz(t) * Math.Pow(2.0, depth * cents / 1200.0 * Math.Sin(2 * Math.PI * rateHz * t));
    };
}
