using SoundForge.Dsp;

namespace SoundForge.Effects;

/// <summary>
/// One sound effect: its file name (without extension), what it is for, how loud it should sit
/// (loudest 50 ms RMS in dBFS) and the code that makes it from a seeded generator.
/// </summary>
public sealed record Recipe(string Name, string Description, double LoudnessDb, Func<Rng, float[]> Build)
{
    /// <summary>Made to repeat end-to-start: mastering keeps its edges instead of trimming and fading them.</summary>
    public bool Loop { get; init; }

    /// <summary>Longest the sound may ring; a longer tail is faded out over its last 30 % and cut.</summary>
    public double MaxSeconds { get; init; } = 3.0;

    /// <summary>Stable per-name seed, so adding or reordering recipes changes no other sound.</summary>
    public ulong Seed
    {
        get
        {
            ulong hash = 1469598103934665603UL;
            foreach (var c in Name) { hash ^= c; hash *= 1099511628211UL; }
            return hash;
        }
    }
}
