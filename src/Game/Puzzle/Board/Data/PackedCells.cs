namespace Data;

/// <summary>
/// A level's cells (its layer and piece records) as a few bytes a cell instead of two objects a cell. A level set
/// holds every level, twice (the set as loaded and the active copy), and a page shows one level at a time: the
/// records of 600 levels were 4.4 MB of the start's live heap, their packing is under half a MB. The records are
/// made again from it, field for field, when the level's cells are first read.
/// </summary>
internal sealed class PackedCells
{
    private const byte Absent = 0;
    private const byte Present = 1;

    private readonly byte[] _bytes;

    private PackedCells(byte[] bytes) => _bytes = bytes;

    /// <summary>The bytes the packing takes.</summary>
    public int Length => _bytes.Length;

    /// <summary>Packs both lists as they stand (a missing list, a missing record and any field value included).</summary>
    public static PackedCells Pack(LayerInfo?[]? layers, BlockInfo?[]? blocks)
    {
        var writer = new Writer(((layers?.Length ?? 0) + (blocks?.Length ?? 0)) * 6 + 8);
        writer.Count(layers);
        foreach (var layer in layers ?? [])
        {
            if (writer.Record(layer is not null))
            {
                writer.Int(layer!.layerType);
                writer.Int(layer.layerLife);
                writer.Int(layer.layerColor);
            }
        }

        writer.Count(blocks);
        foreach (var block in blocks ?? [])
        {
            if (writer.Record(block is not null))
            {
                writer.Int(block!.blockType);
                writer.Int(block.blockColor);
                writer.Int(block.detailType);
                writer.Int(block.blockLife);
            }
        }

        return new PackedCells(writer.ToArray());
    }

    /// <summary>New records of both lists, as they were packed.</summary>
    public void Unpack(out LayerInfo[]? layers, out BlockInfo[]? blocks)
    {
        var at = 0;
        layers = ReadCount(ref at) is { } layerCount ? new LayerInfo[layerCount] : null;
        for (var i = 0; layers is not null && i < layers.Length; i++)
        {
            if (_bytes[at++] == Present)
            {
                layers[i] = new LayerInfo(ReadInt(ref at), ReadInt(ref at), ReadInt(ref at));
            }
        }

        blocks = ReadCount(ref at) is { } blockCount ? new BlockInfo[blockCount] : null;
        for (var i = 0; blocks is not null && i < blocks.Length; i++)
        {
            if (_bytes[at++] == Present)
            {
                // Field order here, not the constructor's (type, detail, life, colour).
                blocks[i] = new BlockInfo { blockType = ReadInt(ref at), blockColor = ReadInt(ref at), detailType = ReadInt(ref at), blockLife = ReadInt(ref at) };
            }
        }
    }

    private int? ReadCount(ref int at)
    {
        var count = (int)ReadVarint(ref at);
        return count == 0 ? null : count - 1;
    }

    private int ReadInt(ref int at)
    {
        var zigzag = ReadVarint(ref at);
        return (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
    }

    private uint ReadVarint(ref int at)
    {
        uint value = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = _bytes[at++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
    }

    private struct Writer(int capacity)
    {
        private byte[] _buffer = new byte[Math.Max(capacity, 16)];
        private int _length;

        public void Count(Array? list) => Varint(list is null ? 0u : (uint)list.Length + 1);

        public bool Record(bool present)
        {
            Byte(present ? Present : Absent);
            return present;
        }

        // Zigzag, so the small negative values a hand-made level may hold stay short too.
        public void Int(int value) => Varint((uint)((value << 1) ^ (value >> 31)));

        public readonly byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

        private void Varint(uint value)
        {
            while (value >= 0x80)
            {
                Byte((byte)(value | 0x80));
                value >>= 7;
            }

            Byte((byte)value);
        }

        private void Byte(byte value)
        {
            if (_length == _buffer.Length)
            {
                Array.Resize(ref _buffer, _buffer.Length * 2);
            }

            _buffer[_length++] = value;
        }
    }
}
