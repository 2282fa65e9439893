namespace Engine.Audio;

/// <summary>Volume levels in decibels, where 0 dB is unchanged and −80 dB (or lower) is silence.</summary>
public static class Decibels
{
    public const float Silent = -80f;
    public const float Max = 20f;

    /// <summary>The linear gain of a level: 10^(dB/20), exactly 0 at or below −80 dB.</summary>
    public static float ToGain(float decibels) => decibels <= Silent ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The level of a linear gain, −80 dB for silence.</summary>
    public static float FromGain(float gain) => gain <= 1e-4f ? Silent : MathF.Max(Silent, 20f * MathF.Log10(gain));
}
