using SoundForge.Dsp;

namespace SoundForge.Effects;

/// <summary>Final touches every effect gets: DC removed, silence trimmed, edges faded, level set.</summary>
public static class Mastering
{
    /// <summary>Sample peak ceiling in dBFS, a little under -1 so rounding to 16 bits cannot cross it.</summary>
    public const double CeilingDb = -1.1;

    public static float[] Finish(float[] raw, double loudnessDb, bool loop = false, double maxSeconds = double.MaxValue)
    {
        if (loop)
        {
            // A loop keeps its edges: a filter's start-up or a fade would be heard at every repeat.
            var mean = (float)Signal.Mean(raw);
            return Level(raw.Select(x => x - mean).ToArray(), loudnessDb);
        }

        var sound = OnePole.HighPass(raw, 18);
        var offset = (float)Signal.Mean(sound);
        for (var i = 0; i < sound.Length; i++) sound[i] -= offset;
        sound = Trim(sound);
        if (sound.Length > Audio.Samples(maxSeconds)) sound = Shorten(sound, maxSeconds);

        var fadeIn = Math.Min(Audio.Samples(0.0008), sound.Length / 4);
        var fadeOut = Math.Min(Audio.Samples(0.012), sound.Length / 3);
        for (var i = 0; i < fadeIn; i++) sound[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut; i++) sound[sound.Length - 1 - i] *= i / (float)fadeOut;
        return Level(sound, loudnessDb);
    }

    // The smaller of two gains: the one that meets the loudness target, or the one that puts the peak at the ceiling.
    private static float[] Level(float[] sound, double loudnessDb)
    {
        var peak = Signal.Peak(sound);
        if (peak <= 0) throw new InvalidOperationException("recipe produced silence");
        var rms = Signal.MaxWindowRms(sound);
        var gain = Math.Min(Audio.DbToGain(loudnessDb) / rms, Audio.DbToGain(CeilingDb) / peak);
        return Signal.Gain(sound, gain);
    }

    private static float[] Shorten(float[] sound, double maxSeconds)
    {
        var length = Audio.Samples(maxSeconds);
        var fadeFrom = (int)(length * 0.7);
        var output = new float[length];
        for (var i = 0; i < length; i++)
        {
            var fade = i < fadeFrom ? 1.0 : 0.5 + 0.5 * Math.Cos(Math.PI * (i - fadeFrom) / (length - fadeFrom));
            output[i] = (float)(sound[i] * fade);
        }
        return output;
    }

    // Drops what lies below -50 dB of the peak before the sound starts and below -50 dB after it ends (lost under any game mix).
    private static float[] Trim(float[] sound)
    {
        var peak = Signal.Peak(sound);
        var startLimit = peak * Audio.DbToGain(-50);
        var endLimit = peak * Audio.DbToGain(-50);
        var start = 0;
        while (start < sound.Length && Math.Abs(sound[start]) < startLimit) start++;
        start = Math.Max(0, start - Audio.Samples(0.0005));
        var end = sound.Length - 1;
        while (end > start && Math.Abs(sound[end]) < endLimit) end--;
        end = Math.Min(sound.Length - 1, end + Audio.Samples(0.005));
        var output = new float[end - start + 1];
        Array.Copy(sound, start, output, 0, output.Length);
        return output;
    }
}
