using System.Buffers.Binary;
using Engine.Core;
using Engine.Resources;

namespace Engine.Audio;

/// <summary>
/// A sound from a WAV or Ogg Vorbis file. Only the header is read here (length, channels, rate), so headless runs know
/// how long a clip plays without decoding it; the device loads the samples. Long clips are streamed.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Clips at least this long are streamed from the file instead of held in memory.</summary>
    public const float StreamFromSeconds = 10f;

    private AudioClip(string name, string? filePath, AudioFileFormat format, int channels, int sampleRate, float length)
    {
        Name = name;
        FilePath = filePath;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        Length = length;
        Streamed = length >= StreamFromSeconds;
    }

    public string Name { get; }

    /// <summary>Full path of the file; null for a clip made in code (silent on every device).</summary>
    public string? FilePath { get; }

    public AudioFileFormat Format { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Whether the device streams it (music) rather than loading it whole (effects).</summary>
    public bool Streamed { get; set; }

    /// <summary>A clip with no file, e.g. for tests: it has a length and plays silently everywhere.</summary>
    public static AudioClip CreateSilent(string name, float lengthSeconds, int channels = 1, int sampleRate = 44100) =>
        new(name, null, AudioFileFormat.None, channels, sampleRate, lengthSeconds);

    /// <summary>
    /// Reads a clip's header from a file. Throws <see cref="ContentException"/> naming the file when it is not a
    /// WAV or Ogg Vorbis file we can play.
    /// </summary>
    public static AudioClip FromFile(string path, string? name = null, string? displayName = null)
    {
        var shown = displayName ?? path;
        name ??= Path.GetFileNameWithoutExtension(path);
        byte[] head;
        long size;
        try
        {
            using var f = File.OpenRead(path);
            size = f.Length;
            head = new byte[(int)Math.Min(size, 64 * 1024)];
            f.ReadExactly(head);
            if (head.Length >= 4 && head.AsSpan(0, 4).SequenceEqual("OggS"u8))
            {
                var (channels, rate) = ReadVorbisHeader(head, shown);
                var granule = LastGranule(f, size, shown);
                return new AudioClip(name, Path.GetFullPath(path), AudioFileFormat.Ogg, channels, rate, (float)(granule / (double)rate));
            }
        }
        catch (IOException e)
        {
            throw new ContentException(shown, null, $"cannot be read: {e.Message}", e);
        }
        if (head.Length >= 12 && head.AsSpan(0, 4).SequenceEqual("RIFF"u8) && head.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            var (channels, rate, seconds) = ReadWave(head, size, shown);
            return new AudioClip(name, Path.GetFullPath(path), AudioFileFormat.Wav, channels, rate, seconds);
        }
        throw new ContentException(shown, null, "is neither a WAV nor an Ogg Vorbis file");
    }

    /// <summary>
    /// The clip at a content path ("Sounds/Shot" finds "Sounds/Shot.ogg" or ".wav"), read once per world; null and a
    /// logged error when there is none.
    /// </summary>
    public static AudioClip? Load(World world, string path) => AudioSystem.Of(world).LoadClip(path);

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.##} s)";

    private static (int Channels, int Rate, float Seconds) ReadWave(byte[] b, long fileSize, string file)
    {
        int channels = 0, rate = 0, byteRate = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            var length = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (body + 16 > b.Length) break;
                var format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body));
                if (format is not (1 or 3 or 0xFFFE))
                    throw new ContentException(file, "fmt", $"WAV sample format {format} is not plain PCM or float");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(body + 4));
                byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(body + 8));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0 || rate == 0 || byteRate == 0) throw new ContentException(file, "fmt", "the WAV format chunk is missing or empty");
                // Some writers leave the data size at 0 while streaming; trust the file size then. A size the file does
                // not hold is a file cut short, or a header the device would believe (and allocate for).
                var available = fileSize - body;
                if (length > available)
                    throw new ContentException(file, "data", $"the WAV header announces {length} bytes of samples, but the file holds {Math.Max(0, available)}: it is cut short or its header is wrong");
                var dataBytes = length == 0 ? available : length;
                return (channels, rate, (float)(dataBytes / (double)byteRate));
            }
            pos = body + (int)length + (int)(length & 1);
        }
        throw new ContentException(file, "data", "the WAV file has no sample data");
    }

    private static (int Channels, int Rate) ReadVorbisHeader(byte[] b, string file)
    {
        if (b.Length < 27) throw new ContentException(file, null, "the Ogg file is cut short");
        var segments = b[26];
        var body = 27 + segments;
        if (body + 16 > b.Length) throw new ContentException(file, null, "the Ogg file is cut short");
        if (b[body] != 1 || !b.AsSpan(body + 1, 6).SequenceEqual("vorbis"u8))
            throw new ContentException(file, null, "the Ogg file does not hold Vorbis audio");
        var channels = b[body + 11];
        var rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(body + 12));
        if (channels == 0 || rate <= 0) throw new ContentException(file, null, "the Vorbis header gives no channels or rate");
        return (channels, rate);
    }

    /// <summary>The sample position of the last Ogg page, which is the stream's length in samples.</summary>
    private static long LastGranule(FileStream f, long size, string file)
    {
        var tail = (int)Math.Min(size, 64 * 1024);
        var buffer = new byte[tail];
        f.Seek(size - tail, SeekOrigin.Begin);
        f.ReadExactly(buffer);
        for (var i = tail - 27; i >= 0; i--)
        {
            if (buffer[i] == (byte)'O' && buffer.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(i + 6));
                if (granule >= 0) return granule;
            }
        }
        throw new ContentException(file, null, "the Ogg file has no final page");
    }
}

public enum AudioFileFormat
{
    None = 0,
    Wav = 1,
    Ogg = 2,
}
