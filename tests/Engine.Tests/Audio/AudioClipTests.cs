/*
 * Checks that clips are read correctly from WAV and Ogg Vorbis headers and loaded by content path
 * through a world. Wave and Ogg build small files in memory and the tests write them into a
 * temporary folder. From there AudioClip.FromFile reads one directly, or a headless host rooted at
 * that folder serves AudioClip.Load. FromFile throws on bad input where Load answers null.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;
using Engine.Hosting;
using Engine.Resources;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and can't
    /// see the files of another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "clip-test-" + Guid.NewGuid().ToString("N"));

    public AudioClipTests() => Directory.CreateDirectory(Path.Combine(root, "Sounds"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>A PCM WAV of silence, with an extra chunk before the data as some editors write.</summary>
    private static byte[] Wave(int rate, int channels, int frames)
    {
        // Two bytes per sample: 11025 mono frames make 22050 bytes, which at 22050 Hz is half a
        // second.
        var data = frames * channels * 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for fmt, 10 for LIST and
        // 8 for the data header make 46, plus the samples.
        w.Write("RIFF"u8); w.Write(36 + 10 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        // The LIST body is one byte long and the second zero pads it to an even offset; a reader
        // that doesn't skip the pad looks for the data chunk one byte early.
        w.Write("LIST"u8); w.Write(1); w.Write((byte)0); w.Write((byte)0);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return ms.ToArray();
    }

    /// <summary>Two Ogg pages: the Vorbis identification header and a last page whose position is the length.</summary>
    private static byte[] Ogg(int rate, int channels, long samples)
    {
        using var ms = new MemoryStream();
        void Page(byte type, long granule, byte[] packet)
        {
            var header = new byte[27];
            "OggS"u8.CopyTo(header);
            header[5] = type;
            BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
            header[26] = 1;
            ms.Write(header);
            // This is a segment table of one entry, so a packet must stay under 255 bytes; those
            // here are 30 and 40.
            ms.WriteByte((byte)packet.Length);
            ms.Write(packet);
        }
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        Page(2, 0, id);
        // The middle page carries half the final position, so a reader that stopped there would
        // report 47.5 s for a 95 s clip.
        Page(0, samples / 2, new byte[40]);
        Page(4, samples, new byte[40]);
        return ms.ToArray();
    }

    [Theory]
    [InlineData(22050, 1, 11025, 0.5f)]
    [InlineData(44100, 2, 441000, 10f)]
    public void A_wave_header_gives_the_length_rate_and_channels(int rate, int channels, int frames, float seconds)
    {
        var path = Path.Combine(root, "Sounds", "Beep.wav");
        File.WriteAllBytes(path, Wave(rate, channels, frames));
        var clip = AudioClip.FromFile(path);
        Assert.Equal(("Beep", AudioFileFormat.Wav, rate, channels), (clip.Name, clip.Format, clip.SampleRate, clip.Channels));
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(seconds >= AudioClip.StreamFromSeconds, clip.Streamed);
    }

    [Fact]
    public void An_ogg_vorbis_clip_is_as_long_as_its_last_page_says()
    {
        var path = Path.Combine(root, "Sounds", "Theme.ogg");
        File.WriteAllBytes(path, Ogg(48000, 2, 48000L * 95));
        var clip = AudioClip.FromFile(path);
        Assert.Equal((AudioFileFormat.Ogg, 48000, 2), (clip.Format, clip.SampleRate, clip.Channels));
        Assert.Equal(95f, clip.Length, 3);
        Assert.True(clip.Streamed);
    }

    [Theory]
    [InlineData("not audio at all")]
    [InlineData("RIFF....WAVEfmt ")]
    [InlineData("OggS")]
    public void A_file_that_is_not_a_playable_clip_is_refused_naming_it(string text)
    {
        var path = Path.Combine(root, "Sounds", "Bad.wav");
        File.WriteAllBytes(path, Encoding.ASCII.GetBytes(text));
        // The error carries the display name rather than the temporary path.
        var e = Assert.Throws<ContentException>(() => AudioClip.FromFile(path, displayName: "Sounds/Bad.wav"));
        Assert.Equal("Sounds/Bad.wav", e.File);
    }

    [Fact]
    public void Clips_load_by_content_path_once_and_a_missing_or_bad_one_answers_none()
    {
        File.WriteAllBytes(Path.Combine(root, "Sounds", "Click.wav"), Wave(22050, 1, 2205));
        File.WriteAllBytes(Path.Combine(root, "Sounds", "Theme.ogg"), Ogg(44100, 2, 44100 * 3));
        File.WriteAllText(Path.Combine(root, "Sounds", "Broken.ogg"), "garbage");
        using var host = new HeadlessHost(contentRoot: root);

        // The path has no extension: Click is found as a .wav and Theme as an .ogg.
        var click = AudioClip.Load(host.World, "Sounds/Click");
        Assert.NotNull(click);
        Assert.Equal(0.1f, click.Length, 4);
        Assert.Same(click, AudioClip.Load(host.World, "Sounds/Click"));
        Assert.Equal(3f, AudioClip.Load(host.World, "Sounds/Theme")!.Length, 3);
        Assert.Null(AudioClip.Load(host.World, "Sounds/Nothing"));
        Assert.Null(AudioClip.Load(host.World, "Sounds/Broken"));
        Assert.Null(AudioClip.Load(host.World, "../outside"));
    }
}
