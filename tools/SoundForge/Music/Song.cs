using SoundForge.Dsp;

namespace SoundForge.Music;

/// <summary>How a note reaches the mix: its level and place, how much goes to the reverb and echo, and its part in the ducking.</summary>
/// <param name="Play">renders the note's samples</param>
/// <param name="Gain">its level in the mix</param>
/// <param name="Pan">its place, −1 left to 1 right</param>
/// <param name="Reverb">the share sent to the reverb</param>
/// <param name="Echo">the share sent to the echo</param>
/// <param name="Ducked">dips under every kick (pads and bass breathing with the beat)</param>
/// <param name="DrivesDuck">its hits are the kicks the ducked voices dip under</param>
public readonly record struct Voice(Func<NoteSpec, float[]> Play, double Gain, double Pan = 0, double Reverb = 0.15, double Echo = 0,
    bool Ducked = false, bool DrivesDuck = false);

/// <summary>
/// A sequenced piece on a grid of sixteenth notes. Notes are rendered one by one into a stereo mix with a reverb
/// and an echo send; the tail that rings past the end is folded back onto the start so the piece loops without a seam.
/// </summary>
public sealed class Song(string name, double bpm, int bars, ulong seed)
{
    private readonly List<(Voice voice, double step, double steps, double hz, double velocity)> notes = [];
    private readonly List<double> kickSteps = [];
    private readonly Rng rng = new(seed);

    public string Name { get; } = name;
    public double Bpm { get; } = bpm;
    public int Bars { get; } = bars;
    public double StepSeconds => 60.0 / Bpm / 4.0;
    public double Seconds => Bars * 16 * StepSeconds;

    /// <summary>How deep the ducked voices dip under each kick (0 = not at all).</summary>
    public double DuckDepth { get; set; }

    public double ReverbSize { get; set; } = 0.8;
    public double EchoSteps { get; set; } = 3;

    public void Note(Voice voice, double step, double steps, double midi, double velocity = 1.0) =>
        notes.Add((voice, step, steps, Audio.NoteHz(midi), velocity));

    public void Hit(Voice voice, double step, double velocity = 1.0, double hz = 60)
    {
        notes.Add((voice, step, 1, hz, velocity));
        if (voice.DrivesDuck) kickSteps.Add(step);
    }

    /// <summary>Places a phrase like "D5:4 F5:2 -:2 A4+D5:8" (note or chord : length in sixteenths, "-" rests) from a step.</summary>
    public double Phrase(Voice voice, double step, string phrase, int transpose = 0, double velocity = 1.0, double legato = 0.9)
    {
        foreach (var token in phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var colon = token.IndexOf(':');
            if (colon < 0) throw new FormatException($"{Name}: phrase token '{token}' has no ':length'");
            var length = double.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            var pitch = token[..colon];
            if (pitch != "-")
                foreach (var part in pitch.Split('+'))
                    Note(voice, step, length * legato, Audio.Note(part) + transpose, velocity);
            step += length;
        }
        return step;
    }

    /// <summary>Places a drum pattern such as "x...x...x...x..." (x = hit, o = softer hit, . = rest) from a step.</summary>
    public void Pattern(Voice voice, double step, string pattern, double hz = 60, int repeats = 1)
    {
        for (var r = 0; r < repeats; r++)
            for (var i = 0; i < pattern.Length; i++)
            {
                if (pattern[i] == 'x') Hit(voice, step + r * pattern.Length + i, 1.0, hz);
                else if (pattern[i] == 'o') Hit(voice, step + r * pattern.Length + i, 0.55, hz);
            }
    }

    /// <summary>The whole piece, its overhang folded onto the start so it loops.</summary>
    public (float[] left, float[] right) Render()
    {
        var length = Audio.Samples(Seconds);
        var (left, right) = Mix(length + Audio.Samples(4.0));
        return (Fold(left, length), Fold(right, length));
    }

    /// <summary>A one-off phrase (a stinger): rendered for the given time, nothing folded back.</summary>
    public (float[] left, float[] right) RenderOnce(double seconds) => Mix(Audio.Samples(seconds));

    private (float[] left, float[] right) Mix(int total)
    {
        float[] dryL = new float[total], dryR = new float[total], duckL = new float[total], duckR = new float[total];
        float[] verb = new float[total], echo = new float[total];

        foreach (var (voice, step, steps, hz, velocity) in notes)
        {
            var sound = voice.Play(new NoteSpec(hz, steps * StepSeconds, velocity, rng.Fork((ulong)(step * 1000 + hz))));
            var at = (int)Math.Round(step * StepSeconds * Audio.Rate);
            var gain = voice.Gain * (0.35 + 0.65 * velocity);
            var angle = (Math.Clamp(voice.Pan, -1, 1) + 1) * Math.PI / 4;
            var (l, r) = voice.Ducked ? (duckL, duckR) : (dryL, dryR);
            Signal.AddInto(l, sound, at, gain * Math.Cos(angle));
            Signal.AddInto(r, sound, at, gain * Math.Sin(angle));
            if (voice.Reverb > 0) Signal.AddInto(verb, sound, at, gain * voice.Reverb);
            if (voice.Echo > 0) Signal.AddInto(echo, sound, at, gain * voice.Echo);
        }

        // Sidechain-style pumping: the ducked bus dips at every kick and recovers over an eighth note.
        if (DuckDepth > 0 && kickSteps.Count > 0)
        {
            var recover = StepSeconds * 2;
            var kicks = kickSteps.Select(s => s * StepSeconds).Order().ToArray();
            var next = 0;
            var last = kicks[^1] - Seconds;
            for (var i = 0; i < total; i++)
            {
                var t = i * Audio.Dt;
                while (next < kicks.Length && kicks[next] <= t) last = kicks[next++];
                var since = t - last;
                var gain = 1.0 - DuckDepth * Math.Max(0, 1 - since / recover);
                duckL[i] *= (float)gain;
                duckR[i] *= (float)gain;
            }
        }

        var echoDelay = EchoSteps * StepSeconds;
        var echoed = Space.Echo(echo, echoDelay, 0.45, 1.0, 5, 3500);
        var verbL = Space.Reverb(verb, ReverbSize, 0.5, 1.0, 0.0, 0.0);
        var verbR = Space.Reverb(verb, ReverbSize, 0.5, 1.0, 0.0, 0.0, 23);
        var left = new float[total];
        var right = new float[total];
        for (var i = 0; i < total; i++)
        {
            left[i] = dryL[i] + duckL[i] + verbL[i] * 0.9f;
            right[i] = dryR[i] + duckR[i] + verbR[i] * 0.9f;
        }
        // Echo taps alternate sides for width.
        var delay = Audio.Samples(echoDelay);
        for (var i = 0; i < echoed.Length && i < total; i++)
        {
            var side = (i / Math.Max(1, delay)) % 2 == 0;
            if (side) left[i] += echoed[i] * 0.5f; else right[i] += echoed[i] * 0.5f;
        }

        return (OnePole.HighPass(left, 25), OnePole.HighPass(right, 25));
    }

    // Everything linear is done, so adding the overhang onto the start gives exactly what a repeat would hear.
    private static float[] Fold(float[] full, int length)
    {
        var output = new float[length];
        Array.Copy(full, output, length);
        for (var i = length; i < full.Length; i++) output[i % length] += full[i];
        return output;
    }
}
