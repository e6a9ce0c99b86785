/*
 * Encodes the records of a level data set as Protocol Buffers fields on a CodedOutputStream.
 * Serialize picks the Write overload for a top-level record; scalars go out through Int, Bool,
 * Float, Str and Ints, while a child record goes through Size, then Begin with that size, then its
 * own Write. Each Size method repeats the field numbers and skip conditions of its Write, so the
 * two must be changed together. Both sides also read _writeDefaults, which has to hold one value
 * for the whole run. A record of the wrong type or an enumeration value out of range raises
 * DataFormatException, possibly after earlier fields have gone to the writer.
 */
using Google.Protobuf;

namespace Data;

/// <summary>Write routines: fields in ascending number order; each nested record's size is computed before it is written.</summary>
public sealed partial class DataBuilder
{
    /// <summary>
    /// Makes zero and false scalars take space instead of being left out. The stream-level
    /// Serialize sets it for one run and clears it afterwards. It changes sizes as well as bytes,
    /// so a change between a Size call and the matching Write would make the length already written
    /// wrong. Strings, int arrays and null records ignore it.
    /// </summary>
    private bool _writeDefaults;

    /// <summary>
    /// Null entries in either level list are skipped here and in RecordCount alike, which keeps the
    /// count equal to the records that follow. Both lists hold LevelData and are told apart only by
    /// field number, 1 or 3.
    /// </summary>
    public void Write(Root record, CodedOutputStream writer)
    {
        Exact(record, typeof(Root));

        // The record count goes first, out of field order, so a set cut at any record after it is told from a shorter set.
        Int(writer, RecordCountField, RecordCount(record));
        foreach (var level in record.levelData ?? [])
        {
            if (level is not null)
            {
                // The length stands in front of the content, so Size has to walk the whole level
                // before its first byte goes out.
                Begin(writer, 1, Size(level));
                Write(level, writer);
            }
        }

        if (record.itemUnlockLevel is { } unlock)
        {
            Begin(writer, 2, Size(unlock));
            Write(unlock, writer);
        }

        foreach (var level in record.christmasLevelData ?? [])
        {
            if (level is not null)
            {
                Begin(writer, 3, Size(level));
                Write(level, writer);
            }
        }

        if (record.options is { } options)
        {
            // A record with nothing to write still gets its tag and length. Options with a null
            // key takes 2 bytes, the tag of field 10 and a length of 0, which keeps it distinct
            // from a null options.
            Begin(writer, 10, Size(options));
            Write(options, writer);
        }

        if (record.tutorialdata is { } tutorial)
        {
            Begin(writer, 11, Size(tutorial));
            Write(tutorial, writer);
        }

        if (record.gamedata is { } game)
        {
            Begin(writer, 12, Size(game));
            Write(game, writer);
        }
    }

    /// <summary>
    /// The field number alone identifies a value in the output. A new field needs a number not yet
    /// used here and a matching term in Size(LevelData).
    /// </summary>
    public void Write(LevelData record, CodedOutputStream writer)
    {
        Exact(record, typeof(LevelData));
        Int(writer, 1, record.stage);
        Int(writer, 2, record.touchLimit);
        foreach (var layer in record.layerInfo ?? [])
        {
            if (layer is not null)
            {
                Begin(writer, 3, Size(layer));
                Write(layer, writer);
            }
        }

        foreach (var block in record.blockInfo ?? [])
        {
            if (block is not null)
            {
                Begin(writer, 4, Size(block));
                Write(block, writer);
            }
        }

        foreach (var mission in record.missionInfo ?? [])
        {
            if (mission is not null)
            {
                Begin(writer, 6, Size(mission));
                Write(mission, writer);
            }
        }

        foreach (var spawn in record.spawnInfo ?? [])
        {
            if (spawn is not null)
            {
                Begin(writer, 7, Size(spawn));
                Write(spawn, writer);
            }
        }

        Ints(writer, 8, record.rate);
        Int(writer, 10, record.width);
        Int(writer, 11, record.height);
        Ints(writer, 14, record.starCondition);
        foreach (var step in record.tutorial ?? [])
        {
            if (step is not null)
            {
                // Sizes are not kept between calls. When a whole Root is written, the size of a
                // tutorial point is computed three times: for the length of its level, of its step
                // and of the point itself.
                Begin(writer, 15, Size(step));
                Write(step, writer);
            }
        }

        Int(writer, 16, record.hueristicType);
        Bool(writer, 17, record.isNotRunFirstShuffle);
        Bool(writer, 18, record.isHardLevel);
        Int(writer, 19, record.recommendBooster);
        Str(writer, 99, record.author);
        Str(writer, 100, record.key);
    }

    /// <summary>
    /// Blocks are nested both in levels (field 4) and in tutorial steps (field 8), so a change to
    /// this layout alters both.
    /// </summary>
    public void Write(BlockInfo record, CodedOutputStream writer)
    {
        Exact(record, typeof(BlockInfo));
        Int(writer, 1, record.blockType);
        Int(writer, 2, record.blockColor);
        Int(writer, 3, record.detailType);
        Int(writer, 4, record.blockLife);
    }

    public void Write(LayerInfo record, CodedOutputStream writer)
    {
        Exact(record, typeof(LayerInfo));
        Int(writer, 1, record.layerType);
        Int(writer, 2, record.layerLife);
        Int(writer, 3, record.layerColor);
    }

    public void Write(MissionInfo record, CodedOutputStream writer)
    {
        Exact(record, typeof(MissionInfo));
        Int(writer, 1, record.missionType);
        Int(writer, 2, record.type);
        Int(writer, 3, record.blockColor);
        Int(writer, 4, record.detailType);
        Int(writer, 5, record.missionCount);
        Int(writer, 6, record.blockLife);
    }

    public void Write(SpawnInfo record, CodedOutputStream writer)
    {
        Exact(record, typeof(SpawnInfo));
        Int(writer, 1, record.blockType);
        Int(writer, 2, record.detailType);
        Int(writer, 3, record.blockColor);
        Int(writer, 4, record.blockLife);
        Int(writer, 5, record.max);
        Int(writer, 6, record.min);
        Int(writer, 7, record.spawnCount);
        Int(writer, 8, record.interval);
        Ints(writer, 9, record.cols);
        Int(writer, 10, record.spawnColor);
    }

    public void Write(TutorialModel record, CodedOutputStream writer)
    {
        Exact(record, typeof(TutorialModel));
        Int(writer, 1, record.turn);
        Str(writer, 2, record.message);
        Bool(writer, 3, record.isFinger);
        // The range check comes first, then the value is treated as a plain integer: 0 is left out
        // unless defaults are written.
        Int(writer, 4, TouchValue(record.touchType));
        Int(writer, 5, DetailValue(record.tutorialType));
        Float(writer, 6, record.position);
        foreach (var point in record.pointArray ?? [])
        {
            if (point is not null)
            {
                Begin(writer, 7, Size(point));
                Write(point, writer);
            }
        }

        foreach (var block in record.blockInfoArray ?? [])
        {
            if (block is not null)
            {
                Begin(writer, 8, Size(block));
                Write(block, writer);
            }
        }

        foreach (var layer in record.layerInfoArray ?? [])
        {
            if (layer is not null)
            {
                Begin(writer, 9, Size(layer));
                Write(layer, writer);
            }
        }

        Ints(writer, 10, record.itemIndexArray);
    }

    public void Write(TutorialModel.TutorialPoint record, CodedOutputStream writer)
    {
        Exact(record, typeof(TutorialModel.TutorialPoint));
        Int(writer, 1, record.x);
        Int(writer, 2, record.y);
    }

    public void Write(ItemUnlockLevel record, CodedOutputStream writer)
    {
        Exact(record, typeof(ItemUnlockLevel));
        Int(writer, 1, record.drill);
        Int(writer, 2, record.row);
        Int(writer, 3, record.col);
        Int(writer, 4, record.shuffle);
    }

    public void Write(Options record, CodedOutputStream writer)
    {
        Exact(record, typeof(Options));
        Str(writer, 100, record.key);
    }

    public void Write(Tutorial record, CodedOutputStream writer)
    {
        Exact(record, typeof(Tutorial));
        Str(writer, 100, record.key);
    }

    public void Write(GameData record, CodedOutputStream writer)
    {
        Exact(record, typeof(GameData));
        Str(writer, 100, record.key);
    }

    /// <summary>
    /// No routine here nests this record, so it has no Size overload. Nesting it would require one.
    /// </summary>
    public void Write(LimitCondition record, CodedOutputStream writer)
    {
        Exact(record, typeof(LimitCondition));
        Int(writer, 1, record.touchLimit);
        Str(writer, 100, record.key);
    }

    /// <summary>A bare enumeration value: field 1, always written.</summary>
    public void Write(TutorialModel.TutorialTouchType value, CodedOutputStream writer)
    {
        // Int would drop a value of 0 when defaults are off, so the tag and value are written
        // directly. A value of 0 gives the two bytes 08 00.
        writer.WriteTag(1, WireFormat.WireType.Varint);
        writer.WriteInt32(TouchValue(value));
    }

    /// <summary>A bare enumeration value: field 1, always written.</summary>
    public void Write(TutorialModel.TutorialDetailType value, CodedOutputStream writer)
    {
        writer.WriteTag(1, WireFormat.WireType.Varint);
        writer.WriteInt32(DetailValue(value));
    }

    /// <summary>The top-level records a set is written with: its levels, both level lists and the nested records.</summary>
    private static int RecordCount(Root record)
    {
        // Nested records count as one each, whatever they hold. With options and gamedata set,
        // levelData of two levels and a null, and one Christmas level, the count goes 2, then 4,
        // then 5.
        var count = (record.itemUnlockLevel is null ? 0 : 1) + (record.options is null ? 0 : 1) + (record.tutorialdata is null ? 0 : 1) + (record.gamedata is null ? 0 : 1);
        foreach (var level in record.levelData ?? [])
        {
            count += level is null ? 0 : 1;
        }

        foreach (var level in record.christmasLevelData ?? [])
        {
            count += level is null ? 0 : 1;
        }

        return count;
    }

    /// <summary>
    /// Returns the content length only; the tag and length prefix of the level itself are added by
    /// Begin when writing. The order of the terms is free, but each condition must match
    /// Write(LevelData).
    /// </summary>
    private int Size(LevelData record)
    {
        Exact(record, typeof(LevelData));
        var size = IntSize(1, record.stage) + IntSize(2, record.touchLimit);
        foreach (var layer in record.layerInfo ?? [])
        {
            // A null layer adds 0 because Write skips it; counting even its tag would make the
            // level's length too large.
            size += layer is null ? 0 : NestedSize(3, Size(layer));
        }

        foreach (var block in record.blockInfo ?? [])
        {
            size += block is null ? 0 : NestedSize(4, Size(block));
        }

        foreach (var mission in record.missionInfo ?? [])
        {
            size += mission is null ? 0 : NestedSize(6, Size(mission));
        }

        foreach (var spawn in record.spawnInfo ?? [])
        {
            size += spawn is null ? 0 : NestedSize(7, Size(spawn));
        }

        size += IntsSize(8, record.rate) + IntSize(10, record.width) + IntSize(11, record.height) + IntsSize(14, record.starCondition);
        foreach (var step in record.tutorial ?? [])
        {
            size += step is null ? 0 : NestedSize(15, Size(step));
        }

        // Tags from field 16 upward take two bytes, since 16 shifted left by three is 128 and no
        // longer fits in seven bits. ComputeTagSize accounts for this, so no tag size is
        // hard-coded.
        return size + IntSize(16, record.hueristicType) + BoolSize(17, record.isNotRunFirstShuffle) + BoolSize(18, record.isHardLevel)
            + IntSize(19, record.recommendBooster) + StrSize(99, record.author) + StrSize(100, record.key);
    }

    /// <summary>
    /// With defaults off, a block of type 3, colour 0, detail 0 and life 1 takes 4 bytes, two for
    /// each non-zero field. With defaults on it takes 8.
    /// </summary>
    private int Size(BlockInfo record)
    {
        Exact(record, typeof(BlockInfo));
        return IntSize(1, record.blockType) + IntSize(2, record.blockColor) + IntSize(3, record.detailType) + IntSize(4, record.blockLife);
    }

    private int Size(LayerInfo record)
    {
        Exact(record, typeof(LayerInfo));
        return IntSize(1, record.layerType) + IntSize(2, record.layerLife) + IntSize(3, record.layerColor);
    }

    private int Size(MissionInfo record)
    {
        Exact(record, typeof(MissionInfo));
        return IntSize(1, record.missionType) + IntSize(2, record.type) + IntSize(3, record.blockColor)
            + IntSize(4, record.detailType) + IntSize(5, record.missionCount) + IntSize(6, record.blockLife);
    }

    private int Size(SpawnInfo record)
    {
        Exact(record, typeof(SpawnInfo));
        return IntSize(1, record.blockType) + IntSize(2, record.detailType) + IntSize(3, record.blockColor) + IntSize(4, record.blockLife)
            + IntSize(5, record.max) + IntSize(6, record.min) + IntSize(7, record.spawnCount) + IntSize(8, record.interval)
            + IntsSize(9, record.cols) + IntSize(10, record.spawnColor);
    }

    /// <summary>
    /// The enumeration checks run here too, so a bad value in a nested step raises before Begin has
    /// written that step's tag.
    /// </summary>
    private int Size(TutorialModel record)
    {
        Exact(record, typeof(TutorialModel));
        var size = IntSize(1, record.turn) + StrSize(2, record.message) + BoolSize(3, record.isFinger)
            + IntSize(4, TouchValue(record.touchType)) + IntSize(5, DetailValue(record.tutorialType)) + FloatSize(6, record.position);
        foreach (var point in record.pointArray ?? [])
        {
            size += point is null ? 0 : NestedSize(7, Size(point));
        }

        foreach (var block in record.blockInfoArray ?? [])
        {
            size += block is null ? 0 : NestedSize(8, Size(block));
        }

        foreach (var layer in record.layerInfoArray ?? [])
        {
            size += layer is null ? 0 : NestedSize(9, Size(layer));
        }

        return size + IntsSize(10, record.itemIndexArray);
    }

    private int Size(TutorialModel.TutorialPoint record)
    {
        Exact(record, typeof(TutorialModel.TutorialPoint));
        return IntSize(1, record.x) + IntSize(2, record.y);
    }

    private int Size(ItemUnlockLevel record)
    {
        Exact(record, typeof(ItemUnlockLevel));
        return IntSize(1, record.drill) + IntSize(2, record.row) + IntSize(3, record.col) + IntSize(4, record.shuffle);
    }

    /// <summary>
    /// Can be static because its only field is a string, whose presence does not depend on
    /// _writeDefaults.
    /// </summary>
    private static int Size(Options record)
    {
        Exact(record, typeof(Options));
        return StrSize(100, record.key);
    }

    private static int Size(Tutorial record)
    {
        Exact(record, typeof(Tutorial));
        return StrSize(100, record.key);
    }

    private static int Size(GameData record)
    {
        Exact(record, typeof(GameData));
        return StrSize(100, record.key);
    }

    /// <summary>
    /// Overloads are chosen by the declared type, so a derived record would otherwise be written
    /// without its added fields. The types must be equal; being assignable is not enough. Callers
    /// rule out null first, as GetType needs an instance.
    /// </summary>
    private static void Exact(object record, Type type)
    {
        if (record.GetType() != type)
        {
            throw new DataFormatException("A " + record.GetType().FullName + " is not a " + type.FullName + " and cannot be written.");
        }
    }

    /// <summary>
    /// An enum variable can hold any int, so a cast value such as 2 is possible and raises here. A
    /// new member needs this range widened.
    /// </summary>
    private static int TouchValue(TutorialModel.TutorialTouchType value)
    {
        var raw = (int)value;
        return raw is >= 0 and <= 1 ? raw : throw new DataFormatException("touchType " + raw + " is not a TutorialTouchType.");
    }

    /// <summary>
    /// Accepts 0 to 5; the raw number goes into the output, so renumbering the members changes the
    /// format.
    /// </summary>
    private static int DetailValue(TutorialModel.TutorialDetailType value)
    {
        var raw = (int)value;
        return raw is >= 0 and <= 5 ? raw : throw new DataFormatException("tutorialType " + raw + " is not a TutorialDetailType.");
    }

    /// <summary>
    /// Exactly size bytes must follow. With any other number, a reader would end the nested record
    /// at the wrong place and misread what comes after.
    /// </summary>
    private static void Begin(CodedOutputStream writer, int field, int size)
    {
        writer.WriteTag(field, WireFormat.WireType.LengthDelimited);
        writer.WriteLength(size);
    }

    /// <summary>
    /// The full cost of a child inside its parent. For field 3, a content of 5 bytes gives 1 + 1 +
    /// 5 = 7, and one of 200 gives 1 + 2 + 200 = 203, as lengths above 127 need a second byte.
    /// </summary>
    private static int NestedSize(int field, int size) =>
        CodedOutputStream.ComputeTagSize(field) + CodedOutputStream.ComputeLengthSize(size) + size;

    private void Int(CodedOutputStream writer, int field, int value)
    {
        if (value != 0 || _writeDefaults)
        {
            writer.WriteTag(field, WireFormat.WireType.Varint);
            writer.WriteInt32(value);
        }
    }

    /// <summary>
    /// Must test the same condition as Int. Field 1 with 300 takes 1 + 2 = 3 bytes; a negative
    /// value is sign-extended to 64 bits and takes 10 bytes after the tag.
    /// </summary>
    private int IntSize(int field, int value) =>
        value != 0 || _writeDefaults ? CodedOutputStream.ComputeTagSize(field) + CodedOutputStream.ComputeInt32Size(value) : 0;

    private void Bool(CodedOutputStream writer, int field, bool value)
    {
        if (value || _writeDefaults)
        {
            writer.WriteTag(field, WireFormat.WireType.Varint);
            writer.WriteBool(value);
        }
    }

    private int BoolSize(int field, bool value) => value || _writeDefaults ? CodedOutputStream.ComputeTagSize(field) + 1 : 0;

    /// <summary>
    /// Negative zero compares equal to 0 and is left out like it, while NaN compares unequal and is
    /// written.
    /// </summary>
    private void Float(CodedOutputStream writer, int field, float value)
    {
        if (value != 0f || _writeDefaults)
        {
            writer.WriteTag(field, WireFormat.WireType.Fixed32);
            writer.WriteFloat(value);
        }
    }

    private int FloatSize(int field, float value) => value != 0f || _writeDefaults ? CodedOutputStream.ComputeTagSize(field) + 4 : 0;

    /// <summary>
    /// Only null is left out. An empty string is written as a tag and a length of 0, so the two
    /// stay distinct in the output.
    /// </summary>
    private static void Str(CodedOutputStream writer, int field, string? value)
    {
        if (value is not null)
        {
            writer.WriteTag(field, WireFormat.WireType.LengthDelimited);
            writer.WriteString(value);
        }
    }

    /// <summary>
    /// ComputeStringSize covers the length prefix and the UTF-8 bytes. Field 100 with "ab" takes 2
    /// + 1 + 2 = 5 bytes.
    /// </summary>
    private static int StrSize(int field, string? value) =>
        value is null ? 0 : CodedOutputStream.ComputeTagSize(field) + CodedOutputStream.ComputeStringSize(value);

    /// <summary>Never packed: one entry per element, zeros included.</summary>
    private static void Ints(CodedOutputStream writer, int field, int[]? values)
    {
        // Dropping a zero would shift the elements after it, so _writeDefaults plays no part. A
        // null array and an empty one both write nothing.
        foreach (var value in values ?? [])
        {
            writer.WriteTag(field, WireFormat.WireType.Varint);
            writer.WriteInt32(value);
        }
    }

    /// <summary>
    /// The tag is counted for each element. Field 8 with [0, 300, 5] takes 2 + 3 + 2 = 7 bytes.
    /// </summary>
    private static int IntsSize(int field, int[]? values)
    {
        var size = 0;
        foreach (var value in values ?? [])
        {
            size += CodedOutputStream.ComputeTagSize(field) + CodedOutputStream.ComputeInt32Size(value);
        }

        return size;
    }
}
