using System.Diagnostics;
using System.Globalization;
using SoundForge.Dsp;
using SoundForge.Effects;

namespace SoundForge;

/// <summary>
/// Writes every sound effect (content/Sounds/*.wav) and music track (content/Musics/*.ogg) from code.
/// Usage: SoundForge [contentDir] [--only PREFIX] [--no-music] [--no-effects]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var contentDir = "content";
        string? only = null;
        bool music = true, effects = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--no-music": music = false; break;
                case "--no-effects": effects = false; break;
                case "--help" or "-h":
                    Console.WriteLine("SoundForge [contentDir] [--only PREFIX] [--no-music] [--no-effects]");
                    return 0;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        Console.Error.WriteLine($"unknown option {args[i]}");
                        return 2;
                    }
                    contentDir = args[i];
                    break;
            }
        }

        try
        {
            if (effects) WriteEffects(Path.Combine(contentDir, "Sounds"), only);
            if (music) Music.MusicWriter.WriteAll(Path.Combine(contentDir, "Musics"), only);
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SoundForge: {e.Message}");
            return 1;
        }
    }

    private static void WriteEffects(string directory, string? only)
    {
        Directory.CreateDirectory(directory);
        var recipes = EffectCatalog.All.Where(r => only == null || r.Name.StartsWith(only, StringComparison.Ordinal)).ToList();
        var results = new (string line, double seconds)[recipes.Count];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, recipes.Count, i =>
        {
            var recipe = recipes[i];
            var samples = Mastering.Finish(recipe.Build(new Rng(recipe.Seed)), recipe.LoudnessDb, recipe.Loop);
            File.WriteAllBytes(Path.Combine(directory, recipe.Name + ".wav"), WavFile.Encode([samples]));
            var seconds = Audio.Seconds(samples.Length);
            results[i] = ($"{recipe.Name,-32} {seconds,6:0.000} s  peak {Audio.GainToDb(Signal.Peak(samples)),6:0.0} dBFS  loud {Audio.GainToDb(Signal.MaxWindowRms(samples)),6:0.0} dBFS", seconds);
        });
        foreach (var (line, _) in results) Console.WriteLine(line);
        Console.WriteLine($"{recipes.Count} effects, {results.Sum(r => r.seconds):0.0} s of sound, in {clock.Elapsed.TotalSeconds:0.0} s");
    }
}
