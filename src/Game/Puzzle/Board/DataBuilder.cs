using Google.Protobuf;

namespace Data;

/// <summary>
/// The serializer of the level data set: the fifteen record types of a set in the Protocol Buffers wire
/// format, one hand-written write and read routine per type and a dispatch by a numeric type key. The field
/// numbers, wire types and presence rules of the routines are the file format of every data set file.
/// <para>
/// Errors: the stream-level <see cref="Deserialize(Stream, object?, Type)"/> and
/// <see cref="Serialize(Stream, object, bool)"/> raise <see cref="DataFormatException"/> for every malformed
/// input or unencodable record. The key-level and per-type routines work on the caller's
/// <see cref="CodedInputStream"/>/<see cref="CodedOutputStream"/> and raise either
/// <see cref="DataFormatException"/> or the runtime's <see cref="InvalidProtocolBufferException"/>.
/// </para>
/// <para>An instance keeps scratch lists for decoding; use one instance per thread.</para>
/// </summary>
public sealed partial class DataBuilder
{
    /// <summary>The known types in key order; the index is the key.</summary>
    private static readonly Type[] s_types =
    [
        typeof(BlockInfo),
        typeof(GameData),
        typeof(ItemUnlockLevel),
        typeof(LayerInfo),
        typeof(LevelData),
        typeof(LimitCondition),
        typeof(MissionInfo),
        typeof(Options),
        typeof(Root),
        typeof(SpawnInfo),
        typeof(Tutorial),
        typeof(TutorialModel),
        typeof(TutorialModel.TutorialPoint),
        typeof(TutorialModel.TutorialTouchType),
        typeof(TutorialModel.TutorialDetailType),
    ];

    /// <summary>The key of <paramref name="type"/>, or −1 when it is not a record of the set (derived types included).</summary>
    public static int GetKeyImpl(Type? type)
    {
        for (var i = 0; i < s_types.Length; i++)
        {
            if (s_types[i] == type)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Writes the fields of <paramref name="value"/> with the routine of <paramref name="key"/>; the framing
    /// around them is the caller's. A key outside the list writes nothing.
    /// </summary>
    public void Serialize(int key, object value, CodedOutputStream writer)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(writer);
        if (key < 0 || key >= s_types.Length)
        {
            return;
        }

        if (value.GetType() != s_types[key])
        {
            throw new DataFormatException("A " + value.GetType().FullName + " cannot be written as " + s_types[key].FullName + ".");
        }

        switch (key)
        {
            case 0: Write((BlockInfo)value, writer); break;
            case 1: Write((GameData)value, writer); break;
            case 2: Write((ItemUnlockLevel)value, writer); break;
            case 3: Write((LayerInfo)value, writer); break;
            case 4: Write((LevelData)value, writer); break;
            case 5: Write((LimitCondition)value, writer); break;
            case 6: Write((MissionInfo)value, writer); break;
            case 7: Write((Options)value, writer); break;
            case 8: Write((Root)value, writer); break;
            case 9: Write((SpawnInfo)value, writer); break;
            case 10: Write((Tutorial)value, writer); break;
            case 11: Write((TutorialModel)value, writer); break;
            case 12: Write((TutorialModel.TutorialPoint)value, writer); break;
            case 13: Write((TutorialModel.TutorialTouchType)value, writer); break;
            case 14: Write((TutorialModel.TutorialDetailType)value, writer); break;
        }
    }

    /// <summary>
    /// Reads fields up to the end of the current message into <paramref name="value"/> (a new record when
    /// absent) with the routine of <paramref name="key"/>. A key outside the list returns nothing.
    /// </summary>
    public object? Deserialize(int key, object? value, CodedInputStream reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (key < 0 || key >= s_types.Length)
        {
            return null;
        }

        if (value is not null && value.GetType() != s_types[key])
        {
            throw new DataFormatException("A " + value.GetType().FullName + " cannot be read as " + s_types[key].FullName + ".");
        }

        return key switch
        {
            0 => Read(value as BlockInfo, reader),
            1 => Read(value as GameData, reader),
            2 => Read(value as ItemUnlockLevel, reader),
            3 => Read(value as LayerInfo, reader),
            4 => Read(value as LevelData, reader),
            5 => Read(value as LimitCondition, reader),
            6 => Read(value as MissionInfo, reader),
            7 => Read(value as Options, reader),
            8 => Read(value as Root, reader),
            9 => Read(value as SpawnInfo, reader),
            10 => Read(value as Tutorial, reader),
            11 => Read(value as TutorialModel, reader),
            12 => Read(value as TutorialModel.TutorialPoint, reader),
            13 => Read(value as TutorialModel.TutorialTouchType?, reader),
            _ => Read(value as TutorialModel.TutorialDetailType?, reader),
        };
    }

    /// <summary>
    /// The record of <paramref name="type"/> decoded from the rest of <paramref name="source"/> (no length
    /// prefix), read into <paramref name="value"/> when given. Malformed input raises
    /// <see cref="DataFormatException"/>; no partly read record is returned and a given record is left as it was.
    /// </summary>
    public object Deserialize(Stream source, object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(type);
        var key = GetKeyImpl(type);
        if (key < 0)
        {
            throw new ArgumentException("Not a record of the level data set: " + type.FullName, nameof(type));
        }

        var bytes = ReadAll(source);
        try
        {
            _inputLength = bytes.Length;

            // A record to merge into is only touched once the whole input is known to decode, so a bad
            // stream never leaves it half merged.
            if (value is not null)
            {
                Deserialize(key, null, new CodedInputStream(bytes));
            }

            return Deserialize(key, value, new CodedInputStream(bytes))!;
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new DataFormatException("Malformed " + type.Name + " data: " + e.Message, e);
        }
        finally
        {
            _inputLength = -1;
        }
    }

    /// <summary>
    /// Writes <paramref name="value"/> as one message with no length prefix. With
    /// <paramref name="writeDefaults"/> zero-valued scalars (0, false, 0.0) are written out rather than left
    /// out; the reader takes both forms alike. Nothing reaches <paramref name="destination"/> when the record
    /// cannot be encoded.
    /// </summary>
    public void Serialize(Stream destination, object value, bool writeDefaults = false)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(value);
        var key = GetKeyImpl(value.GetType());
        if (key < 0)
        {
            throw new DataFormatException("Not a record of the level data set: " + value.GetType().FullName);
        }

        // Encoded in full first, so a failure halfway leaves the destination untouched.
        using var buffer = new MemoryStream();
        _writeDefaults = writeDefaults;
        try
        {
            using (var writer = new CodedOutputStream(buffer, leaveOpen: true))
            {
                Serialize(key, value, writer);
            }
        }
        finally
        {
            _writeDefaults = false;
        }

        buffer.Position = 0;
        buffer.CopyTo(destination);
    }

    private static byte[] ReadAll(Stream source)
    {
        if (source is MemoryStream memory && memory.Position == 0 && memory.TryGetBuffer(out var segment)
            && segment.Offset == 0 && segment.Count == segment.Array!.Length)
        {
            memory.Position = memory.Length;
            return segment.Array;
        }

        if (source.CanSeek)
        {
            var remaining = source.Length - source.Position;
            if (remaining > Array.MaxLength)
            {
                throw new DataFormatException("A data set of " + remaining + " bytes is too large to decode.");
            }

            var bytes = new byte[remaining];
            source.ReadExactly(bytes);
            return bytes;
        }

        using var copy = new MemoryStream();
        source.CopyTo(copy);
        return copy.ToArray();
    }
}
