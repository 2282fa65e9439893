using SoundForge.Dsp;

namespace SoundForge.Music;

/// <summary>A chord as MIDI notes, root first; parsed from names like "Dm", "Bb", "F#", "A7", "Esus".</summary>
public sealed record Chord(int Root, int[] Tones)
{
    public static Chord Parse(string name, int octave = 3)
    {
        var rootLength = name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? 2 : 1;
        var root = Audio.Note(name[..rootLength] + octave);
        var quality = name[rootLength..];
        int[] intervals = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "sus" => [0, 5, 7],
            "5" => [0, 7],
            _ => throw new FormatException($"unknown chord quality in '{name}'"),
        };
        return new Chord(root, intervals.Select(i => root + i).ToArray());
    }

    /// <summary>The chord's tones spread into a close voicing around a centre note, for pads.</summary>
    public int[] Voicing(int centre)
    {
        var result = new List<int>();
        foreach (var tone in Tones)
        {
            var t = tone;
            while (t < centre - 6) t += 12;
            while (t > centre + 6) t -= 12;
            result.Add(t);
        }
        result.Sort();
        return result.ToArray();
    }
}
