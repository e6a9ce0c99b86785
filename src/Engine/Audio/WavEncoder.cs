/*
 * Builds a complete WAV file in memory: Header checks the arguments, allocates the whole array and
 * fills its first 44 bytes, and the Encode overloads write little-endian samples after them. Float
 * samples pass through ToInt16 on the way, while short samples are written as they are. WriteFile
 * encodes floats and puts the bytes on disk through a temporary file.
 */
using System.Buffers.Binary;

namespace Tolven.Engine.Audio;

/// <summary>Writes 16-bit PCM WAV files, so generated sounds can be listened to or shipped as files.</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    /// <summary>Samples in -1..1 (clamped), interleaved when stereo.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var bytes = Header(samples.Length, channels, sampleRate);
        var body = bytes.AsSpan(HeaderSize);
        for (var i = 0; i < samples.Length; i++)
        {
            // Each sample takes two bytes, so sample 3 starts at body byte 6, file byte 50.
            BinaryPrimitives.WriteInt16LittleEndian(body.Slice(i * 2, 2), ToInt16(samples[i]));
        }

        return bytes;
    }

    public static byte[] Encode(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        var bytes = Header(samples.Length, channels, sampleRate);
        var body = bytes.AsSpan(HeaderSize);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(body.Slice(i * 2, 2), samples[i]);
        }

        return bytes;
    }

    /// <summary>Writes beside and renames, so a player never opens half a file; creates the folder.</summary>
    public static void WriteFile(string path, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Same folder as the target, so the move is a plain rename. If encoding or writing throws,
        // an existing target is left as it was.
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, Encode(samples, channels, sampleRate));
        File.Move(temp, full, overwrite: true);
    }

    public static short ToInt16(float sample)
    {
        // NaN from a broken generator becomes silence rather than a full-scale click.
        if (float.IsNaN(sample))
        {
            return 0;
        }

        // Scaling by 32767 on both sides keeps the range symmetric: -1 becomes -32767, and the
        // cast cannot overflow.
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }

    private static byte[] Header(int sampleCount, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo are written.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        // Zero samples pass, giving a valid file of header only.
        if (sampleCount % channels != 0)
        {
            throw new ArgumentException("Stereo samples must come in left/right pairs.", nameof(channels));
        }

        // Checked, so a count too large for an int byte size throws instead of wrapping into a
        // wrong length.
        var dataSize = checked(sampleCount * 2);
        var bytes = new byte[checked(HeaderSize + dataSize)];
        var h = bytes.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        // Format 1 is uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * 2);
        // Bytes per frame, one sample for each channel: 2 for mono, 4 for stereo.
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataSize);
        return bytes;
    }
}
