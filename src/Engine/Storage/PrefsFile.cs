using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Tolven.Engine.Storage;

/// <summary>
/// The preferences file format, all little-endian:
/// header = magic "TVPF", u16 version, u16 reserved (0), u32 payload length, SHA-256 of the payload (32 bytes);
/// payload = u32 entry count, then per entry: u8 kind, u32 key length in UTF-16 units, the key's units,
/// and the value (i32 for int, the float's i32 bits, or u32 length + UTF-16 units for a string).
/// Strings are kept as raw UTF-16 units so any .NET string, lone surrogates and NULs included, comes back as it was.
/// </summary>
internal static class PrefsFile
{
    public const ushort Version = 1;
    public const int HeaderSize = 4 + 2 + 2 + 4 + HashSize;

    private const int HashSize = 32;

    private static ReadOnlySpan<byte> Magic => "TVPF"u8;

    public static byte[] Encode(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
    {
        long size = 4;
        foreach (var (key, value) in entries)
        {
            size += 1 + 4 + (2L * key.Length) + 4;
            if (value.Kind == PrefKind.String)
            {
                size += 2L * value.Text!.Length;
            }
        }

        if (size > Array.MaxLength - HeaderSize)
        {
            throw new InvalidOperationException($"The preferences are too large to save ({size} bytes).");
        }

        var payload = new byte[size];
        var at = 0;
        WriteUInt32(payload, ref at, (uint)entries.Count);
        foreach (var (key, value) in entries)
        {
            payload[at++] = (byte)value.Kind;
            WriteString(payload, ref at, key);
            if (value.Kind == PrefKind.String)
            {
                WriteString(payload, ref at, value.Text!);
            }
            else
            {
                WriteUInt32(payload, ref at, (uint)value.Bits);
            }
        }

        return Wrap(payload);
    }

    /// <summary>Puts the header in front of a payload.</summary>
    public static byte[] Wrap(ReadOnlySpan<byte> payload)
    {
        var file = new byte[HeaderSize + payload.Length];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)payload.Length);
        SHA256.HashData(payload, file.AsSpan(12, HashSize));
        payload.CopyTo(file.AsSpan(HeaderSize));
        return file;
    }

    /// <summary>Checks and reads a whole file; on failure <paramref name="problem"/> says what is wrong.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out Dictionary<string, PrefValue> entries, out string problem)
    {
        entries = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (file.Length < HeaderSize)
        {
            problem = $"{file.Length} bytes is shorter than the header";
            return false;
        }

        if (!file[..4].SequenceEqual(Magic))
        {
            problem = "bad magic";
            return false;
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != Version)
        {
            problem = $"format version {version} is not the version {Version} this build reads";
            return false;
        }

        var length = BinaryPrimitives.ReadUInt32LittleEndian(file[8..]);
        if (length != (uint)(file.Length - HeaderSize))
        {
            problem = $"header says {length} payload bytes, file holds {file.Length - HeaderSize}";
            return false;
        }

        var payload = file[HeaderSize..];
        Span<byte> hash = stackalloc byte[HashSize];
        SHA256.HashData(payload, hash);
        if (!hash.SequenceEqual(file.Slice(12, HashSize)))
        {
            problem = "checksum mismatch";
            return false;
        }

        // The checksum only proves the bytes are what some writer wrote; the structure is still checked so a
        // buggy or foreign writer cannot make us read past the end or allocate wildly.
        var at = 0;
        if (!TryReadUInt32(payload, ref at, out var count))
        {
            problem = "payload too short for its entry count";
            return false;
        }

        for (var i = 0u; i < count; i++)
        {
            if (at >= payload.Length)
            {
                problem = $"payload ends after {i} of {count} entries";
                return false;
            }

            var kind = (PrefKind)payload[at++];
            if (!TryReadString(payload, ref at, out var key))
            {
                problem = $"entry {i}: key runs past the payload";
                return false;
            }

            PrefValue value;
            switch (kind)
            {
                case PrefKind.Int when TryReadUInt32(payload, ref at, out var bits):
                    value = PrefValue.FromInt((int)bits);
                    break;
                case PrefKind.Float when TryReadUInt32(payload, ref at, out var bits):
                    value = PrefValue.FromFloatBits((int)bits);
                    break;
                case PrefKind.String when TryReadString(payload, ref at, out var text):
                    value = PrefValue.FromString(text);
                    break;
                case PrefKind.Int or PrefKind.Float or PrefKind.String:
                    problem = $"entry {i}: value runs past the payload";
                    return false;
                default:
                    problem = $"entry {i}: unknown value kind {(byte)kind}";
                    return false;
            }

            if (!entries.TryAdd(key, value))
            {
                problem = $"entry {i}: key appears twice";
                return false;
            }
        }

        if (at != payload.Length)
        {
            problem = $"{payload.Length - at} bytes left over after the last entry";
            return false;
        }

        problem = "";
        return true;
    }

    private static void WriteUInt32(byte[] buffer, ref int at, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(at), value);
        at += 4;
    }

    private static void WriteString(byte[] buffer, ref int at, string text)
    {
        WriteUInt32(buffer, ref at, (uint)text.Length);
        foreach (var c in text)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(at), c);
            at += 2;
        }
    }

    private static bool TryReadUInt32(ReadOnlySpan<byte> payload, ref int at, out uint value)
    {
        if (payload.Length - at < 4)
        {
            value = 0;
            return false;
        }

        value = BinaryPrimitives.ReadUInt32LittleEndian(payload[at..]);
        at += 4;
        return true;
    }

    private static bool TryReadString(ReadOnlySpan<byte> payload, ref int at, out string text)
    {
        text = "";
        if (!TryReadUInt32(payload, ref at, out var length) || length > (uint)(payload.Length - at) / 2)
        {
            return false;
        }

        var chars = new char[length];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(payload[(at + (2 * i))..]);
        }

        at += 2 * chars.Length;
        text = new string(chars);
        return true;
    }
}
