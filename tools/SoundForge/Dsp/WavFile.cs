/*
 * Encodes channels into a complete WAV image in memory: a 44-byte header, then the samples
 * interleaved frame by frame. Nothing is written to disk here.
 */
using System.Buffers.Binary;

namespace SoundForge.Dsp;

/// <summary>16-bit PCM WAV writing; samples are rounded (no dither) so output is the same on every run.</summary>
public static class WavFile
{
    public static byte[] Encode(IReadOnlyList<float[]> channels, int rate = Audio.Rate)
    {
        // The first channel sets the frame count, so the list can't be empty and the other
        // channels must be at least as long; extra samples in them are ignored.
        var frames = channels[0].Length;
        var count = channels.Count;
        var dataBytes = frames * count * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)count);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * count * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(count * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var at = 44;
        for (var i = 0; i < frames; i++)
        {
            foreach (var channel in channels)
            {
                // Clamping comes first because the cast to short would wrap loud samples around to
                // the opposite sign. Scaling by 32767 maps -1 to -32767.
                var value = (int)Math.Round(Math.Clamp(channel[i], -1f, 1f) * 32767.0);
                BinaryPrimitives.WriteInt16LittleEndian(span[at..], (short)value);
                at += 2;
            }
        }
        return bytes;
    }
}
