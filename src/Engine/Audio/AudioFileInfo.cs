/*
 * Works out a sound file's duration, sample rate and channel count from a few header fields, so no
 * audio is decoded. TryRead opens the file, picks the format from its first 12 bytes and hands the
 * open stream to the WAV or OGG reader. The WAV reader carries on from byte 12, while the OGG
 * reader seeks back to the start and later to the end. Failures come back as false with a message
 * in error and a default info.
 */
using System.Buffers.Binary;

namespace Tallyhop.Engine.Audio;

/// <summary>The length, rate and channels of a WAV or OGG Vorbis file, read from its headers without decoding.</summary>
public readonly record struct AudioFileInfo(float Seconds, int SampleRate, int Channels)
{
    public static bool TryRead(string path, out AudioFileInfo info, out string error)
    {
        info = default;
        error = "";
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> head = stackalloc byte[12];
            if (f.Read(head) < 12)
            {
                error = $"'{path}' is too short to be a sound file";
                return false;
            }
            if (head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
            {
                return TryReadWav(f, path, out info, out error);
            }
            if (head[..4].SequenceEqual("OggS"u8))
            {
                return TryReadOgg(f, path, out info, out error);
            }
            error = $"'{path}' is neither a WAV nor an OGG file";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also catches the EndOfStreamException that ReadExactly throws on a file cut short,
            // since it derives from IOException.
            error = $"cannot read '{path}': {e.Message}";
            return false;
        }
    }

    private static bool TryReadWav(FileStream f, string path, out AudioFileInfo info, out string error)
    {
        info = default;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        int rate = 0, channels = 0, blockAlign = 0;
        while (f.Read(chunk) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
            {
                f.ReadExactly(fmt);
                channels = BinaryPrimitives.ReadInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadInt16LittleEndian(fmt[12..]);
                // Skips any format bytes beyond the 16 read, plus the pad byte that keeps chunks
                // on even offsets: a size of 18 skips 2 more bytes.
                f.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (rate <= 0 || blockAlign <= 0 || channels <= 0)
                {
                    error = $"'{path}': the WAV data comes before a usable format chunk";
                    return false;
                }
                // Capping at the bytes left in the file keeps an overstated chunk size from
                // inflating the length. With 4-byte frames at 44100 Hz, 176400 bytes give 44100
                // frames, so 1 second.
                var frames = Math.Min(size, (ulong)(f.Length - f.Position)) / (ulong)blockAlign;
                info = new AudioFileInfo((float)frames / rate, rate, channels);
                error = "";
                return true;
            }
            else
            {
                f.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        error = $"'{path}': no WAV data chunk";
        return false;
    }

    private static bool TryReadOgg(FileStream f, string path, out AudioFileInfo info, out string error)
    {
        info = default;
        // First page: 27-byte header, segment table, then the Vorbis identification packet.
        f.Seek(0, SeekOrigin.Begin);
        // 512 bytes are enough for the largest case: 27 header bytes, 255 segment entries and the
        // 16 packet bytes read below come to 298.
        var first = new byte[Math.Min(f.Length, 512)];
        f.ReadExactly(first);
        if (first.Length < 28)
        {
            error = $"'{path}': truncated OGG page";
            return false;
        }
        // Byte 26 holds the number of one-byte segment entries, so with one entry the packet
        // starts at 28.
        var packet = 27 + first[26];
        if (first.Length < packet + 16 || first[packet] != 1 || !first.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            error = $"'{path}': an OGG file without a Vorbis stream (only Vorbis is supported)";
            return false;
        }
        var channels = first[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(packet + 12));

        // The last page's granule position is the number of samples per channel.
        var tailLength = (int)Math.Min(f.Length, 64 * 1024);
        var tail = new byte[tailLength];
        f.Seek(-tailLength, SeekOrigin.End);
        f.ReadExactly(tail);
        // Scanning backwards finds the last page first. Starting 14 bytes from the end leaves room
        // for the 8-byte granule at offset 6.
        for (var i = tailLength - 14; i >= 0; i--)
        {
            if (tail.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
                // An unusable rate or granule ends the search with the error below; earlier pages
                // are not tried.
                if (rate <= 0 || granule < 0)
                {
                    break;
                }
                info = new AudioFileInfo((float)((double)granule / rate), rate, channels);
                error = "";
                return true;
            }
        }
        error = $"'{path}': no usable last OGG page";
        return false;
    }
}
