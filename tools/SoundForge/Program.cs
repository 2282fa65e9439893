/*
 * Command-line entry that renders the sounds to disk or checks them against an existing content
 * folder. Main parses the options, picks the output folder, then runs WriteEffects and the music
 * writer on it. In check mode that folder is a temporary one, which Compare reads before it is
 * deleted. Exit codes are 0 for success, 1 for a mismatch or a caught failure and 2 for an unknown
 * option.
 */
using System.Diagnostics;
using System.Globalization;
using SoundForge.Dsp;
using SoundForge.Effects;

namespace SoundForge;

/// <summary>
/// Writes every sound effect (content/Sounds/*.wav) and music track (content/Musics/*.ogg) from code.
/// Usage: SoundForge [contentDir] [--only PREFIX] [--no-music] [--no-effects] [--check] [--list]
/// --check renders into a scratch folder and compares byte for byte with what contentDir holds;
/// --list prints the effect catalogue as a Markdown table.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Effects are formatted on worker threads, so the default for other threads is set as well
        // as this thread's own culture. Otherwise the report could show decimal commas on some
        // systems.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var contentDir = "content";
        string? only = null;
        bool music = true, effects = true, check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes sure a value follows, and ++i consumes it so that it is not
                // taken for contentDir. A trailing --only falls through to the default case and is
                // reported as unknown.
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--no-music": music = false; break;
                case "--no-effects": effects = false; break;
                case "--check": check = true; break;
                case "--list":
                    // Returns during parsing, so nothing is rendered and later arguments are not
                    // read.
                    foreach (var recipe in EffectCatalog.All) Console.WriteLine($"| `{recipe.Name}.wav` | {recipe.Description} |");
                    return 0;
                case "--help" or "-h":
                    Console.WriteLine("SoundForge [contentDir] [--only PREFIX] [--no-music] [--no-effects] [--check] [--list]");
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
            // The process id keeps checks running at the same time out of each other's folders.
            var outputDir = check ? Path.Combine(Path.GetTempPath(), $"soundforge_check_{Environment.ProcessId}") : contentDir;
            try
            {
                if (effects) WriteEffects(Path.Combine(outputDir, "Sounds"), only);
                if (music) Music.MusicWriter.WriteAll(Path.Combine(outputDir, "Musics"), only);
                return check ? Compare(outputDir, contentDir) : 0;
            }
            finally
            {
                // The check test is vital: in a normal run outputDir is contentDir itself, and
                // this would delete the output. Compare has already returned its result by now,
                // and the folder may be absent if rendering failed early.
                if (check && Directory.Exists(outputDir)) Directory.Delete(outputDir, true);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SoundForge: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Walks the rendered files alone, so a run narrowed by --only or --no-music does not report
    /// the rest as missing. Files found just in contentDir are therefore not counted.
    /// </summary>
    private static int Compare(string rendered, string contentDir)
    {
        var differences = 0;
        foreach (var file in Directory.GetFiles(rendered, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(rendered, file);
            var shipped = Path.Combine(contentDir, relative);
            if (!File.Exists(shipped)) { Console.WriteLine($"missing: {relative}"); differences++; }
            else if (!File.ReadAllBytes(shipped).AsSpan().SequenceEqual(File.ReadAllBytes(file))) { Console.WriteLine($"differs: {relative}"); differences++; }
        }
        Console.WriteLine(differences == 0 ? "check: every file matches its recipe" : $"check: {differences} file(s) do not match");
        return differences == 0 ? 0 : 1;
    }

    private static void WriteEffects(string directory, string? only)
    {
        Directory.CreateDirectory(directory);
        // A null prefix keeps all recipes; otherwise the match is case-sensitive. The list fixes
        // the order and gives each recipe an index for its result slot.
        var recipes = EffectCatalog.All.Where(r => only == null || r.Name.StartsWith(only, StringComparison.Ordinal)).ToList();
        var results = new (string line, double seconds)[recipes.Count];
        var clock = Stopwatch.StartNew();
        // Each worker writes its own file and its own slot in results, so no lock is needed. Lines
        // are printed after the loop, in catalogue order whatever order the workers finish in.
        Parallel.For(0, recipes.Count, i =>
        {
            var recipe = recipes[i];
            // Every recipe gets a new Rng from its own seed. A shared one would make the draws
            // depend on thread timing, and --check needs identical bytes from run to run.
            var samples = Mastering.Finish(recipe.Build(new Rng(recipe.Seed)), recipe.LoudnessDb, recipe.Loop, recipe.MaxSeconds);
            File.WriteAllBytes(Path.Combine(directory, recipe.Name + ".wav"), WavFile.Encode([samples]));
            var seconds = Audio.Seconds(samples.Length);
            results[i] = ($"{recipe.Name,-32} {seconds,6:0.000} s  peak {Audio.GainToDb(Signal.Peak(samples)),6:0.0} dBFS  loud {Audio.GainToDb(Signal.MaxWindowRms(samples)),6:0.0} dBFS", seconds);
        });
        foreach (var (line, _) in results) Console.WriteLine(line);
        // The first time is the summed length of the audio, the second the wall-clock time of the
        // parallel run.
        Console.WriteLine($"{recipes.Count} effects, {results.Sum(r => r.seconds):0.0} s of sound, in {clock.Elapsed.TotalSeconds:0.0} s");
    }
}
