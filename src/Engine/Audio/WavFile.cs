/*
 * Builds a complete WAV image in memory: a fixed header whose size fields are derived from the
 * sample count, then the samples in little-endian order whatever the machine's own byte order.
 */
using System.Buffers.Binary;

namespace Tallyhop.Engine.Audio;

/// <summary>Writes 16-bit PCM as a RIFF/WAVE file.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    /// <summary>
    /// The samples are copied in the order given, so with several channels the caller must pass
    /// them already interleaved, frame by frame.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36; four samples give 36
        // + 8 = 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);          // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);          // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + (i * 2))..], samples[i]);
        }
        return bytes;
    }
}
