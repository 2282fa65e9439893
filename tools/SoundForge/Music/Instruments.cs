using SoundForge.Dsp;
using SoundForge.Effects;

namespace SoundForge.Music;

/// <summary>What one note asks of an instrument: pitch, how long the key is held, how hard it is played.</summary>
public readonly record struct NoteSpec(double Hz, double Held, double Velocity, Rng Rng);

/// <summary>The band: drums made from noise and swept sines, and pitched voices made from oscillators and filters.</summary>
public static class Instruments
{
    public static float[] Kick(NoteSpec n)
    {
        var body = Kit.Thump(160, 48, 0.025, 0.16, 0.5);
        var click = Kit.Burst(n.Rng, 0.0003, 0.004, FilterKind.HighPass, 2500);
        return Signal.Drive(Signal.Mix((body, 0, 1.0), (click, 0, 0.35)), 1.6);
    }

    /// <summary>Deep, soft drum hit for the calm track: a big low membrane with a felt beater.</summary>
    public static float[] Taiko(NoteSpec n)
    {
        var body = Kit.Thump(n.Hz * 1.6, n.Hz, 0.04, 0.35, 1.4);
        var skin = Kit.Burst(n.Rng, 0.002, 0.05, FilterKind.BandPass, 350, 0.8);
        return Signal.Drive(Signal.Mix((body, 0, 1.0), (skin, 0, 0.5)), 1.3);
    }

    public static float[] Tom(NoteSpec n)
    {
        var body = Kit.Thump(n.Hz * 1.5, n.Hz, 0.03, 0.18, 0.8);
        var skin = Kit.Burst(n.Rng, 0.001, 0.03, FilterKind.BandPass, n.Hz * 4, 0.9);
        return Signal.Mix((body, 0, 1.0), (skin, 0, 0.35));
    }

    public static float[] Snare(NoteSpec n)
    {
        var tone = Signal.Mix((Kit.Thump(240, 180, 0.01, 0.05, 0.3), 0, 0.6), (Kit.Thump(340, 330, 0.01, 0.03, 0.3), 0, 0.3));
        var rattle = Biquad.Apply(Kit.Burst(n.Rng, 0.001, 0.11, FilterKind.HighPass, 1200, 0.7, 0.6), FilterKind.LowPass, 9000);
        return Signal.Drive(Signal.Mix((tone, 0, 1.0), (rattle, 0, 0.8)), 1.5);
    }

    /// <summary>Soft brush-like snare for the calm track.</summary>
    public static float[] Brush(NoteSpec n) =>
        Biquad.Apply(Kit.Burst(n.Rng, 0.006, 0.09, FilterKind.BandPass, 3000, 0.6, 0.5), FilterKind.LowPass, 7000);

    public static float[] Clap(NoteSpec n)
    {
        var parts = new List<(float[], double, double)>();
        for (var k = 0; k < 3; k++)
            parts.Add((Kit.Burst(n.Rng, 0.0005, 0.006, FilterKind.BandPass, 1400, 1.2, 0.05), k * 0.009, 0.8));
        parts.Add((Kit.Burst(n.Rng, 0.0005, 0.08, FilterKind.BandPass, 1300, 1.0, 0.5), 0.027, 0.9));
        return Signal.Mix(parts.ToArray());
    }

    public static float[] HatClosed(NoteSpec n) => Hat(n, 0.035);

    public static float[] HatOpen(NoteSpec n) => Hat(n, 0.22);

    public static float[] Crash(NoteSpec n)
    {
        var metal = Metallic(n, 2.5);
        var wash = Kit.Burst(n.Rng, 0.002, 0.7, FilterKind.HighPass, 4500, 0.7, 2.5);
        return Signal.Mix((Signal.Shape(metal, Env.Perc(0.002, 0.6)), 0, 0.6), (wash, 0, 0.8));
    }

    private static float[] Hat(NoteSpec n, double decay)
    {
        var metal = Biquad.Apply(Metallic(n, decay * 6), FilterKind.HighPass, 7000, 0.8);
        var noise = Kit.Burst(n.Rng, 0.0005, decay, FilterKind.HighPass, 8000, 0.7, decay * 6);
        return Signal.Shape(Signal.Mix((metal, 0, 0.6), (noise, 0, 0.7)), Env.Perc(0.0005, decay));
    }

    // Six square waves at clashing ratios: the metallic core of hats and cymbals.
    private static float[] Metallic(NoteSpec n, double seconds)
    {
        double[] ratios = [2.0, 3.0, 4.16, 5.43, 6.79, 8.21];
        var sum = new float[Audio.Samples(seconds)];
        foreach (var r in ratios) Signal.AddInto(sum, Osc.Tone(seconds, 300 * r, Wave.Square, n.Rng.Next()), 0, 1.0 / 6);
        return Biquad.Apply(sum, FilterKind.HighPass, 5000, 0.7);
    }

    /// <summary>Driving synth bass: saw plus a square an octave down, filter snapping shut after each note.</summary>
    public static float[] Bass(NoteSpec n)
    {
        var seconds = n.Held + 0.15;
        var saw = Osc.Tone(seconds, n.Hz, Wave.Saw);
        var sub = Osc.Tone(seconds, n.Hz / 2, Wave.Square);
        var mix = Signal.Mix((saw, 0, 0.7), (sub, 0, 0.5));
        var cutoff = Sweep.Settle(n.Hz * (6 + 10 * n.Velocity), n.Hz * 2.5, 0.08);
        var filtered = Biquad.Apply(mix, FilterKind.LowPass, cutoff, 1.3);
        return Signal.Drive(Signal.Shape(filtered, Env.Adsr(0.003, 0.1, 0.7, 0.06, n.Held)), 1.4);
    }

    /// <summary>Round, gentle bass for the calm track: sine with a touch of triangle.</summary>
    public static float[] SoftBass(NoteSpec n)
    {
        var seconds = n.Held + 0.4;
        var body = Signal.Mix((Osc.Tone(seconds, n.Hz, Wave.Sine), 0, 1.0), (Osc.Tone(seconds, n.Hz * 2, Wave.Triangle), 0, 0.18));
        return Signal.Drive(Signal.Shape(body, Env.Adsr(0.02, 0.3, 0.8, 0.35, n.Held)), 1.2);
    }

    /// <summary>Warm strings/pad: detuned saws, slow attack, dark filter, gentle vibrato.</summary>
    public static float[] Pad(NoteSpec n)
    {
        var seconds = n.Held + 1.0;
        var pitch = Sweep.Vibrato(_ => n.Hz, 5.0, 6);
        var voices = Osc.Detuned(seconds, pitch, Wave.Saw, 5, 16, n.Rng);
        var dark = Biquad.Apply(voices, FilterKind.LowPass, Math.Min(4000, n.Hz * 8), 0.6);
        return Signal.Shape(dark, Env.Adsr(0.45, 0.5, 0.85, 0.9, n.Held));
    }

    /// <summary>Brass section: saws whose filter opens with the attack (the "blat"), and a late vibrato.</summary>
    public static float[] Brass(NoteSpec n)
    {
        var seconds = n.Held + 0.35;
        var pitch = Sweep.Vibrato(t => n.Hz * (1 - 0.012 * Math.Exp(-t / 0.03)), 5.5, 14, 0.25);
        var voices = Osc.Detuned(seconds, pitch, Wave.Saw, 3, 9, n.Rng);
        var cutoff = (Func<double, double>)(t => n.Hz * (1.5 + (3 + 4 * n.Velocity) * Math.Min(1, t / 0.08) * (0.75 + 0.25 * Math.Exp(-t / 0.3))));
        var tone = Biquad.Apply(voices, FilterKind.LowPass, cutoff, 0.9);
        return Signal.Drive(Signal.Shape(tone, Env.Adsr(0.05, 0.2, 0.8, 0.25, n.Held)), 1.3);
    }

    /// <summary>Lead synth: pulse wave with delayed vibrato, a little bright.</summary>
    public static float[] Lead(NoteSpec n)
    {
        var seconds = n.Held + 0.2;
        var pitch = Sweep.Vibrato(_ => n.Hz, 5.8, 18, 0.18);
        var tone = Signal.Mix((Osc.Tone(seconds, pitch, Wave.Pulse25), 0, 0.6), (Osc.Tone(seconds, t => pitch(t) * 1.004, Wave.Saw), 0, 0.4));
        var filtered = Biquad.Apply(tone, FilterKind.LowPass, Sweep.Settle(n.Hz * 10, n.Hz * 5, 0.15), 1.0);
        return Signal.Shape(filtered, Env.Adsr(0.008, 0.15, 0.75, 0.15, n.Held));
    }

    /// <summary>Plucked string (Karplus–Strong): the harp of the calm track.</summary>
    public static float[] Pluck(NoteSpec n)
    {
        var seconds = Math.Max(1.2, n.Held + 0.8);
        var output = new float[Audio.Samples(seconds)];
        var period = Math.Max(2, (int)Math.Round(Audio.Rate / n.Hz));
        var line = new double[period];
        for (var i = 0; i < period; i++) line[i] = n.Rng.Bipolar();
        // Soften the excitation: a darker pluck, closer to a harp than a banjo.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 1; i < period; i++) line[i] = 0.5 * (line[i] + line[i - 1]);
        var index = 0;
        var damping = 0.996;
        for (var i = 0; i < output.Length; i++)
        {
            var next = (index + 1) % period;
            var value = line[index];
            line[index] = damping * 0.5 * (line[index] + line[next]);
            output[i] = (float)value;
            index = next;
        }
        var body = OnePole.HighPass(output, 60);
        return Signal.Shape(body, t => t < seconds - 0.05 ? 1.0 : (seconds - t) / 0.05);
    }

    /// <summary>Synth pluck for fast arpeggios: saw with a filter that closes quickly.</summary>
    public static float[] SynthPluck(NoteSpec n)
    {
        var seconds = n.Held + 0.25;
        var saw = Osc.Detuned(seconds, _ => n.Hz, Wave.Saw, 2, 8, n.Rng);
        var filtered = Biquad.Apply(saw, FilterKind.LowPass, Sweep.Settle(n.Hz * 12, n.Hz * 1.5, 0.06), 1.6);
        return Signal.Shape(filtered, Env.Adsr(0.002, 0.12, 0.3, 0.12, n.Held));
    }

    /// <summary>Distorted power-chord stab (root, fifth, octave).</summary>
    public static float[] Stab(NoteSpec n)
    {
        var seconds = n.Held + 0.12;
        var mix = Signal.Mix(
            (Osc.Detuned(seconds, _ => n.Hz, Wave.Saw, 2, 10, n.Rng), 0, 0.6),
            (Osc.Detuned(seconds, _ => n.Hz * 1.4983, Wave.Saw, 2, 10, n.Rng), 0, 0.45),
            (Osc.Tone(seconds, n.Hz * 2, Wave.Square), 0, 0.2));
        var driven = Signal.Drive(mix, 3.0);
        var filtered = Biquad.Apply(driven, FilterKind.LowPass, Sweep.Settle(5000, 1800, 0.1), 0.8);
        return Signal.Shape(filtered, Env.Adsr(0.003, 0.08, 0.6, 0.08, n.Held));
    }

    /// <summary>Glockenspiel / bell for melodies that should sparkle.</summary>
    public static float[] Glock(NoteSpec n) => Kit.Bell(n.Hz, 0.35 + 0.2 * n.Velocity, 0.6);

    /// <summary>A rising noise sweep into a section change; Held is its length.</summary>
    public static float[] Riser(NoteSpec n)
    {
        var noise = Biquad.Apply(Noise.White(n.Held, n.Rng), FilterKind.BandPass, Sweep.Exp(400, 8000, n.Held), 1.2);
        return Signal.Shape(noise, t => Math.Pow(Math.Clamp(t / n.Held, 0, 1), 2) * (t < n.Held - 0.01 ? 1 : 0));
    }

    /// <summary>A soft reversed swell of noise and tone into the downbeat: the "whoom" of a cinematic build.</summary>
    public static float[] Swell(NoteSpec n)
    {
        var forward = Signal.Mix((Kit.Burst(n.Rng, 0.001, n.Held * 0.3, FilterKind.LowPass, 3000, 0.7, n.Held), 0, 0.6),
            (Signal.Shape(Osc.Tone(n.Held, n.Hz, Wave.Sine), Env.Perc(0.001, n.Held * 0.3)), 0, 0.6));
        return Signal.Reverse(forward);
    }
}
