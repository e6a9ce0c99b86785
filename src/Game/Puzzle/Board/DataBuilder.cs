namespace Data;

/// <summary>
/// The serializer of the level records in the Protocol Buffers wire format. A hand-written placeholder for
/// the two placeholder records (<see cref="Root"/>: 1 levelData; <see cref="LevelData"/>: 1 stage,
/// 2 touchLimit), to be replaced by the generated serializer of the full layout. Malformed input raises.
/// </summary>
public sealed class DataBuilder
{
    private const int Varint = 0;
    private const int Fixed64 = 1;
    private const int LengthDelimited = 2;
    private const int Fixed32 = 5;

    /// <summary>The record of <paramref name="type"/> decoded from the rest of <paramref name="source"/>.</summary>
    public object Deserialize(Stream source, object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(type);
        using var buffer = new MemoryStream();
        source.CopyTo(buffer);
        var reader = new WireReader(buffer.ToArray());
        if (type == typeof(Root))
        {
            return ReadRoot(ref reader, reader.Length, value as Root ?? new Root());
        }

        if (type == typeof(LevelData))
        {
            return ReadLevel(ref reader, reader.Length, value as LevelData ?? new LevelData());
        }

        throw new NotSupportedException("No serializer for " + type.FullName);
    }

    /// <summary>
    /// Writes <paramref name="value"/>; with <paramref name="writeDefaults"/> fields that hold zero are
    /// written too rather than left out.
    /// </summary>
    public void Serialize(Stream destination, object value, bool writeDefaults = false)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var writer = new List<byte>();
        switch (value)
        {
            case Root root when value.GetType() == typeof(Root):
                WriteRoot(writer, root, writeDefaults);
                break;
            case LevelData level when value.GetType() == typeof(LevelData):
                WriteLevel(writer, level, writeDefaults);
                break;
            default:
                throw new NotSupportedException("No serializer for " + value?.GetType().FullName);
        }

        destination.Write(writer.ToArray());
    }

    private static Root ReadRoot(ref WireReader reader, int end, Root root)
    {
        var levels = new List<LevelData>(root.levelData ?? []);
        var touched = false;
        while (reader.Position < end)
        {
            var (field, wire) = reader.ReadTag();
            if (field == 1 && wire == LengthDelimited)
            {
                var length = reader.ReadLength();
                levels.Add(ReadLevel(ref reader, reader.Position + length, new LevelData()));
                touched = true;
            }
            else
            {
                reader.Skip(wire);
            }
        }

        if (touched)
        {
            root.levelData = levels.ToArray();
        }

        return root;
    }

    private static LevelData ReadLevel(ref WireReader reader, int end, LevelData level)
    {
        while (reader.Position < end)
        {
            var (field, wire) = reader.ReadTag();
            switch (field)
            {
                case 1 when wire == Varint:
                    level.stage = (int)reader.ReadVarint();
                    break;
                case 2 when wire == Varint:
                    level.touchLimit = (int)reader.ReadVarint();
                    break;
                default:
                    reader.Skip(wire);
                    break;
            }
        }

        if (reader.Position != end)
        {
            throw new InvalidDataException("A nested record overruns its length.");
        }

        return level;
    }

    private static void WriteRoot(List<byte> writer, Root root, bool writeDefaults)
    {
        foreach (var level in root.levelData ?? [])
        {
            if (level is null)
            {
                continue;
            }

            var nested = new List<byte>();
            WriteLevel(nested, level, writeDefaults);
            WriteTag(writer, 1, LengthDelimited);
            WriteVarint(writer, (ulong)nested.Count);
            writer.AddRange(nested);
        }
    }

    private static void WriteLevel(List<byte> writer, LevelData level, bool writeDefaults)
    {
        WriteInt(writer, 1, level.stage, writeDefaults);
        WriteInt(writer, 2, level.touchLimit, writeDefaults);
    }

    private static void WriteInt(List<byte> writer, int field, int value, bool writeDefaults)
    {
        if (value == 0 && !writeDefaults)
        {
            return;
        }

        WriteTag(writer, field, Varint);

        // int32 takes the sign-extended 64-bit form, so a negative value is ten bytes.
        WriteVarint(writer, unchecked((ulong)(long)value));
    }

    private static void WriteTag(List<byte> writer, int field, int wire) => WriteVarint(writer, (ulong)((field << 3) | wire));

    private static void WriteVarint(List<byte> writer, ulong value)
    {
        while (value >= 0x80)
        {
            writer.Add((byte)(value | 0x80));
            value >>= 7;
        }

        writer.Add((byte)value);
    }

    private ref struct WireReader
    {
        private readonly ReadOnlySpan<byte> _bytes;

        public WireReader(byte[] bytes)
        {
            _bytes = bytes;
            Position = 0;
        }

        public int Position { get; private set; }

        public readonly int Length => _bytes.Length;

        public (int Field, int Wire) ReadTag()
        {
            var tag = ReadVarint();
            var field = (int)(tag >> 3);
            if (field <= 0)
            {
                throw new InvalidDataException("Invalid field number at byte " + Position);
            }

            return (field, (int)(tag & 7));
        }

        public ulong ReadVarint()
        {
            ulong result = 0;
            for (var shift = 0; shift < 64; shift += 7)
            {
                if (Position >= _bytes.Length)
                {
                    throw new InvalidDataException("Truncated varint.");
                }

                var b = _bytes[Position++];
                result |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80)
                {
                    return result;
                }
            }

            throw new InvalidDataException("Malformed varint.");
        }

        public int ReadLength()
        {
            var length = ReadVarint();
            if (length > (ulong)(_bytes.Length - Position))
            {
                throw new InvalidDataException("Length runs past the end of the data.");
            }

            return (int)length;
        }

        public void Skip(int wire)
        {
            switch (wire)
            {
                case Varint:
                    ReadVarint();
                    break;
                case Fixed64:
                    Advance(8);
                    break;
                case LengthDelimited:
                    Advance(ReadLength());
                    break;
                case Fixed32:
                    Advance(4);
                    break;
                default:
                    throw new InvalidDataException("Unknown wire type " + wire);
            }
        }

        private void Advance(int count)
        {
            if (count > _bytes.Length - Position)
            {
                throw new InvalidDataException("Field runs past the end of the data.");
            }

            Position += count;
        }
    }
}
