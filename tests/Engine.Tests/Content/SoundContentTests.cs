/*
 * Checks the sound and music files in the repository's content folder without playing them or
 * running the engine. FindRepoRoot locates the repository from the test binaries, EveryEffect
 * turns each WAV found into a test case, and the nested Wav record reads a file and measures its
 * length, peak, loudness, offset and silent ends. LengthRules picks the allowed length from the
 * file's name. Music is checked by size and header bytes alone, and a separate list names effects
 * that must exist.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Tests.Content;

/// <summary>
/// The shipped sounds and music are files the game loads by name: each must be a format the audio layer reads,
/// of a sane length for what it is, audible and unclipped.
/// </summary>
public sealed partial class SoundContentTests
{
    /// <summary>
    /// Static fields are set in the order written, so this must stay above the two paths built from
    /// it.
    /// </summary>
    private static readonly string ContentRoot = Path.Combine(FindRepoRoot(), "content");
    private static readonly string SoundsDir = Path.Combine(ContentRoot, "Sounds");
    private static readonly string MusicsDir = Path.Combine(ContentRoot, "Musics");

    // Length limits in seconds by kind of sound; the first rule whose test matches the name applies.
    private static readonly (string kind, Func<string, bool> matches, double min, double max)[] LengthRules =
    [
        ("shot", n => n.StartsWith("weapon_", StringComparison.Ordinal) && n.EndsWith("_shot", StringComparison.Ordinal), 0.1, 0.6),
        ("explosion", n => n.StartsWith("explosion_", StringComparison.Ordinal), 1.0, 2.5),
        ("stinger", n => n.StartsWith("stinger_", StringComparison.Ordinal), 1.5, 4.0),
        ("loop", n => n.EndsWith("_loop", StringComparison.Ordinal), 0.5, 4.0),
        ("footstep", n => n.StartsWith("footstep_", StringComparison.Ordinal), 0.05, 0.4),
        ("interface", n => n.StartsWith("ui_", StringComparison.Ordinal), 0.01, 1.5),
        ("other", _ => true, 0.02, 3.0),
    ];

    public static TheoryData<string> EveryEffect()
    {
        var data = new TheoryData<string>();
        // Passing on just the file name keeps test names the same on each machine, and ordinal
        // sorting fixes the order of the cases.
        foreach (var file in Directory.GetFiles(SoundsDir, "*.wav").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEffect))]
    public void Effect_is_16_bit_pcm_of_a_sane_length_audible_and_unclipped(string fileName)
    {
        Assert.Matches(PlainName(), fileName);
        var wav = Wav.Read(Path.Combine(SoundsDir, fileName));

        Assert.True(wav.Format == 1, $"{fileName}: format {wav.Format}, expected PCM (1)");
        // This has to hold before the sample checks below mean anything, because Read decodes the
        // data as 16-bit whatever the header says.
        Assert.True(wav.BitsPerSample == 16, $"{fileName}: {wav.BitsPerSample} bits, expected 16");
        Assert.True(wav.Channels is 1 or 2, $"{fileName}: {wav.Channels} channels");
        Assert.True(wav.SampleRate is 22050 or 44100 or 48000, $"{fileName}: sample rate {wav.SampleRate}");

        var name = Path.GetFileNameWithoutExtension(fileName);
        // The catch-all rule is last, so First always finds one: weapon_pistol_shot is a shot with
        // 0.1..0.6 s, but weapon_rocket_launch falls through to other with 0.02..3.0 s.
        var (kind, _, min, max) = LengthRules.First(r => r.matches(name));
        Assert.True(wav.Seconds >= min && wav.Seconds <= max,
            $"{fileName}: {wav.Seconds:0.000} s is outside {min}..{max} s (kind: {kind})");

        // -1 dBFS is 29204 of 32767: above that a sound clips on any mixing headroom we leave.
        Assert.True(wav.Peak <= 29204, $"{fileName}: peak {wav.Peak} is above -1 dBFS");
        Assert.True(wav.LoudestRmsDb(0.05) >= -26, $"{fileName}: loudest 50 ms is {wav.LoudestRmsDb(0.05):0.0} dBFS, too quiet to hear in a mix");
        Assert.True(Math.Abs(wav.Mean) < 0.002 * 32768, $"{fileName}: DC offset {wav.Mean:0.0}");

        // A sound must start when it is played and not hold a voice after it has died away (-60 dBFS = 33).
        var (lead, trail) = wav.QuietEnds(33);
        Assert.True(lead <= 0.005, $"{fileName}: {lead * 1000:0} ms of silence before the sound starts");
        Assert.True(trail <= 0.2, $"{fileName}: {trail * 1000:0} ms of silence after the sound ends");
    }

    /// <summary>
    /// EveryEffect sees just the files that exist, so a deleted sound would go unnoticed there;
    /// this list catches it.
    /// </summary>
    [Theory]
    [InlineData("weapon_pistol_shot")]
    [InlineData("weapon_blaster_shot")]
    [InlineData("weapon_horizontal_shot")]
    [InlineData("weapon_shotgun_shot")]
    [InlineData("weapon_rocket_launch")]
    [InlineData("weapon_minigun_shot")]
    [InlineData("weapon_reload")]
    [InlineData("weapon_empty_click")]
    [InlineData("explosion_large")]
    [InlineData("impact_metal")]
    [InlineData("enemy_hit")]
    [InlineData("footstep_1")]
    [InlineData("ui_click")]
    [InlineData("currency_coin")]
    [InlineData("reward_open")]
    [InlineData("stinger_win")]
    [InlineData("stinger_lose")]
    public void Sounds_the_game_plays_are_shipped(string name) =>
        Assert.True(File.Exists(Path.Combine(SoundsDir, name + ".wav")), $"content/Sounds/{name}.wav is missing");

    [Theory]
    [InlineData("menu_1.ogg")]
    [InlineData("play_1.ogg")]
    public void Music_track_is_an_ogg_vorbis_file_of_real_length(string fileName)
    {
        var path = Path.Combine(MusicsDir, fileName);
        Assert.True(File.Exists(path), $"content/Musics/{fileName} is missing");
        var bytes = File.ReadAllBytes(path);
        // Size stands in for duration, as the Vorbis data isn't decoded.
        Assert.True(bytes.Length is > 300_000 and < 2_000_000, $"{fileName}: {bytes.Length} bytes is not the size of a one- to two-minute track");
        Assert.True(bytes.AsSpan(0, 4).SequenceEqual("OggS"u8), $"{fileName}: does not start with an Ogg page");
        // After a 27-byte page header, one segment byte and the packet type, the word starts at
        // offset 29, well inside the 64 bytes searched.
        Assert.True(bytes.AsSpan(0, 64).IndexOf("vorbis"u8) >= 0, $"{fileName}: first Ogg page is not a Vorbis header");
    }

    private static string FindRepoRoot()
    {
        // Climbs from the build output folder until a parent holds the solution file; above the
        // topmost folder dir becomes null and the throw below is reached.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Game.slnx not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("^[a-z0-9_]+\\.wav$")]
    private static partial Regex PlainName();

    /// <summary>Just enough of a RIFF/WAVE reader to check what the audio layer will be handed.</summary>
    private sealed record Wav(int Format, int Channels, int SampleRate, int BitsPerSample, short[] Samples)
    {
        /// <summary>
        /// Samples holds the channels interleaved, so 88200 stereo samples at 44100 Hz are 1 s.
        /// </summary>
        public double Seconds => Samples.Length / (double)Channels / SampleRate;
        /// <summary>
        /// Widened to int first because Math.Abs throws on -32768 as a short.
        /// </summary>
        public int Peak => Samples.Length == 0 ? 0 : Samples.Max(s => Math.Abs((int)s));
        public double Mean => Samples.Length == 0 ? 0 : Samples.Average(s => (double)s);

        /// <summary>Seconds below the threshold at the start and at the end.</summary>
        public (double lead, double trail) QuietEnds(int threshold)
        {
            // In a wholly silent file first runs to the end and the second loop doesn't start, so
            // the full length is reported as lead, with a trail of 0.
            var first = 0;
            while (first < Samples.Length && Math.Abs((int)Samples[first]) < threshold) first++;
            var last = Samples.Length - 1;
            while (last > first && Math.Abs((int)Samples[last]) < threshold) last--;
            var perSecond = (double)Channels * SampleRate;
            return (first / perSecond, (Samples.Length - 1 - last) / perSecond);
        }

        public double LoudestRmsDb(double windowSeconds)
        {
            // The window counts interleaved samples: 0.05 s of 44.1 kHz stereo is 4410. A shorter
            // sound is still divided by the whole window, so 10 ms of tone measures about 7 dB
            // quieter than the same level held for 50 ms.
            var window = Math.Max(1, (int)(windowSeconds * SampleRate * Channels));
            double sum = 0, best = 0;
            for (var i = 0; i < Samples.Length; i++)
            {
                sum += Samples[i] * (double)Samples[i];
                // Dropping the sample that leaves the window keeps a running sum of squares, so
                // one pass over the file is enough. The values are whole numbers that a double
                // holds exactly at this window size, so no rounding error builds up.
                if (i >= window) sum -= Samples[i - window] * (double)Samples[i - window];
                best = Math.Max(best, sum);
            }
            var rms = Math.Sqrt(best / window) / 32768.0;
            // The logarithm of zero is minus infinity, so silence gets a finite floor instead, far
            // below the -26 limit.
            return rms <= 0 ? -240 : 20 * Math.Log10(rms);
        }

        public static Wav Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            var name = Path.GetFileName(path);
            if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
                throw new InvalidDataException($"{name}: not a RIFF/WAVE file");
            int format = 0, channels = 0, rate = 0, bits = 0;
            short[]? samples = null;
            var at = 12;
            // Fewer than 8 bytes can't hold a chunk header, so a short tail is ignored.
            while (at + 8 <= bytes.Length)
            {
                var id = Encoding.ASCII.GetString(bytes, at, 4);
                var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
                var body = at + 8;
                if (size < 0 || body + size > bytes.Length) throw new InvalidDataException($"{name}: chunk '{id}' runs past the end of the file");
                if (id == "fmt ")
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body));
                    channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2));
                    rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                    bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 14));
                }
                else if (id == "data")
                {
                    samples = new short[size / 2];
                    for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + i * 2));
                }
                // Chunks start on even offsets, so an odd size is followed by a pad byte: a 1-byte
                // body moves on by 2.
                at = body + size + (size & 1);
            }
            // Checked after the walk, so the two chunks may come in either order with others
            // around them; channels still at 0 counts as a missing 'fmt '.
            if (channels == 0 || samples is null) throw new InvalidDataException($"{name}: missing 'fmt ' or 'data' chunk");
            return new Wav(format, channels, rate, bits, samples);
        }
    }
}
