using System.Buffers.Binary;

namespace Tolven.Engine.Audio;

/// <summary>
/// Reads the headers of WAV and Ogg Vorbis files. The null backend measures clips with it, so a sound lasts as
/// long headless as it does on a device; tests read back what <see cref="WavEncoder"/> wrote.
/// </summary>
public static class AudioFileProbe
{
    public static bool TryRead(ReadOnlySpan<byte> data, out AudioFormatInfo info) => TryReadWav(data, out info) || TryReadOggVorbis(data, out info);

    /// <summary>RIFF/WAVE with a "fmt " chunk before its "data" chunk; PCM, float and extensible formats.</summary>
    public static bool TryReadWav(ReadOnlySpan<byte> data, out AudioFormatInfo info)
    {
        info = default;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return false;
        }

        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length)
                {
                    return false;
                }

                var format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                if (format is not (1 or 3 or 0xFFFE))
                {
                    return false;
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || blockAlign <= 0)
                {
                    return false;
                }

                // Writers that stream leave the size unknown (0 or all ones): the rest of the file is the data.
                var available = data.Length - body;
                var bytes = size == 0 || size > available ? available : (long)size;
                info = new AudioFormatInfo("wav", channels, rate, bits, bytes / blockAlign);
                return true;
            }

            // Chunks are padded to an even size.
            var next = body + (long)size + (size & 1);
            if (next > data.Length)
            {
                return false;
            }

            offset = (int)next;
        }

        return false;
    }

    /// <summary>The Vorbis identification header of the first page; the length from the last page's granule position.</summary>
    public static bool TryReadOggVorbis(ReadOnlySpan<byte> data, out AudioFormatInfo info)
    {
        info = default;
        if (data.Length < 28 || !data[..4].SequenceEqual("OggS"u8))
        {
            return false;
        }

        var segments = data[26];
        var packet = 27 + segments;
        if (packet + 16 > data.Length || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return false;
        }

        int channels = data[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(packet + 12, 4));
        if (channels <= 0 || rate <= 0)
        {
            return false;
        }

        long frames = 0;
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] == (byte)'O' && data.Slice(i, 4).SequenceEqual("OggS"u8) && data[i + 4] == 0)
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(i + 6, 8));
                if (granule >= 0)
                {
                    frames = granule;
                    break;
                }
            }
        }

        info = new AudioFormatInfo("ogg", channels, rate, 16, frames);
        return true;
    }
}
