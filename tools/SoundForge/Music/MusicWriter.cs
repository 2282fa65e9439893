using System.Diagnostics;
using SoundForge.Dsp;

namespace SoundForge.Music;

/// <summary>Renders each track, masters it and encodes it to Ogg Vorbis through sox.</summary>
public static class MusicWriter
{
    /// <summary>Largest file we accept; the encoder quality steps down until the track fits.</summary>
    public const long MaxBytes = 1_450_000;

    public static IReadOnlyList<Func<Song>> Tracks { get; } = [MenuTrack.Compose, PlayTrack.Compose, PlayTrack2.Compose];

    public static void WriteAll(string directory, string? only)
    {
        Directory.CreateDirectory(directory);
        var songs = Tracks.Select(compose => compose()).Where(song => only == null || song.Name.StartsWith(only, StringComparison.Ordinal)).ToList();
        var lines = new string[songs.Count];
        // Each track has its own seed and its own scratch file, so rendering them side by side changes no byte.
        Parallel.For(0, songs.Count, i => lines[i] = Write(songs[i], directory));
        foreach (var line in lines) Console.WriteLine(line);
    }

    private static string Write(Song song, string directory)
    {
        var clock = Stopwatch.StartNew();
        var (left, right) = Master(song.Render());
        var wav = Path.Combine(Path.GetTempPath(), $"soundforge_{song.Name}_{Environment.ProcessId}.wav");
        File.WriteAllBytes(wav, WavFile.Encode([left, right]));
        var target = Path.Combine(directory, song.Name + ".ogg");
        try
        {
            var quality = 4;
            while (true)
            {
                Encode(wav, target, quality);
                if (new FileInfo(target).Length <= MaxBytes || quality <= 0) break;
                quality--;
            }
            return $"{song.Name + ".ogg",-32} {song.Seconds,6:0.0} s  {song.Bpm} bpm  {song.Bars} bars  q{quality}  " +
                $"{new FileInfo(target).Length / 1024} KiB  peak {Audio.GainToDb(Math.Max(Signal.Peak(left), Signal.Peak(right))):0.0} dBFS  " +
                $"rms {Audio.GainToDb(Rms(left, right)):0.0} dBFS  ({clock.Elapsed.TotalSeconds:0.0} s)";
        }
        finally
        {
            File.Delete(wav);
        }
    }

    // Level to a steady loudness, then round off the few peaks that remain with a stateless soft knee (a filter
    // or limiter with memory would leave a seam at the loop point).
    private static (float[], float[]) Master((float[] left, float[] right) mix)
    {
        var (left, right) = mix;
        var gain = Audio.DbToGain(-15.5) / Rms(left, right);
        const double knee = 0.6;
        var ceiling = Audio.DbToGain(-1.2);
        float Shape(float x)
        {
            var v = x * gain;
            var a = Math.Abs(v);
            if (a > knee) a = knee + (1 - knee) * Math.Tanh((a - knee) / (1 - knee));
            return (float)(Math.Sign(v) * a * ceiling);
        }
        return (left.Select(Shape).ToArray(), right.Select(Shape).ToArray());
    }

    private static double Rms(float[] left, float[] right)
    {
        double sum = 0;
        for (var i = 0; i < left.Length; i++) sum += left[i] * (double)left[i] + right[i] * (double)right[i];
        return Math.Sqrt(sum / (2.0 * left.Length));
    }

    private static void Encode(string wav, string ogg, int quality)
    {
        // -R: sox's own random numbers start from a fixed seed, so the stream serial and bytes repeat exactly.
        var start = new ProcessStartInfo("sox", ["-R", "-D", "-V1", wav, "-C", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), ogg])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start sox (install sox and libsox-fmt-all)");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"sox failed encoding {ogg}: {errors.Trim()}");
    }
}
