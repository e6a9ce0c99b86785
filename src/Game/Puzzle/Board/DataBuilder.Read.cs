/*
 * Turns a protobuf wire stream into the game's data records, from a whole set of levels down to a
 * single tutorial point. Each public Read overload supplies a new record when given null and
 * otherwise fills the given one in place, reading to the end of the input. Below it, each private
 * reader loops on NextTag, picks a member by field number and hands nested records to another
 * reader along with the end that NestedEnd worked out. That end travels down the calls, so a
 * record cannot take bytes that belong to its parent. Repeated fields gather in scratch lists held
 * by the instance, so one instance can serve only one read at a time.
 */
using Google.Protobuf;

namespace Data;

/// <summary>
/// Read routines. A message ends at its nested length, or for the outermost one at the end of the input.
/// Known fields must carry their own wire type; unknown fields are skipped. Repeated fields are collected
/// run by run and appended to what the record already holds.
/// </summary>
public sealed partial class DataBuilder
{
    /// <summary>
    /// Marks a message with no length of its own. As the largest long it also passes the parent
    /// check in NestedEnd, since no real end exceeds it.
    /// </summary>
    private const long ToInputEnd = long.MaxValue;

    /// <summary>
    /// These are protobuf wire type numbers, the low three bits of a tag. Field 3 as a nested
    /// record has the tag 3 * 8 + 2 = 26.
    /// </summary>
    private const int Varint = 0;
    private const int LengthDelimited = 2;
    /// <summary>
    /// Skip also uses this as the highest wire type it accepts, so it must stay the largest of the
    /// valid ones.
    /// </summary>
    private const int Fixed32 = 5;

    /// <summary>
    /// How many top-level records follow in a set (every field but this one, levels one by one); absent from sets
    /// written before it was added, and skipped by readers older than it.
    /// </summary>
    private const int RecordCountField = 4;

    // Scratch lists for one run of a repeated field; no two runs of one element type are ever open at once.
    private readonly List<LevelData> _levels = [];
    /// <summary>
    /// Layers and blocks are collected both by ReadLevel and by ReadStep, which runs inside it.
    /// Sharing works because a level copies its own run into an array before it moves on to the
    /// next field, so no level run is pending when a step clears these lists.
    /// </summary>
    private readonly List<LayerInfo> _layers = [];
    private readonly List<BlockInfo> _blocks = [];
    private readonly List<MissionInfo> _missions = [];
    private readonly List<SpawnInfo> _spawns = [];
    private readonly List<TutorialModel> _steps = [];
    private readonly List<TutorialModel.TutorialPoint> _points = [];
    private readonly List<int> _ints = [];

    /// <summary>The byte length of the whole input when known, so a length past it fails at once.</summary>
    private long _inputLength = -1;

    /// <summary>
    /// Reading into an existing record merges: single values are overwritten, repeated ones are
    /// appended, and fields missing from the input keep what they had. If reading fails halfway, a
    /// record passed in keeps the fields set up to then.
    /// </summary>
    public Root Read(Root? record, CodedInputStream reader) => ReadRoot(record ?? new Root(), reader, ToInputEnd);

    public LevelData Read(LevelData? record, CodedInputStream reader) => ReadLevel(record ?? new LevelData(), reader, ToInputEnd);

    public BlockInfo Read(BlockInfo? record, CodedInputStream reader) => ReadBlock(record ?? new BlockInfo(), reader, ToInputEnd);

    public LayerInfo Read(LayerInfo? record, CodedInputStream reader) => ReadLayer(record ?? new LayerInfo(), reader, ToInputEnd);

    public MissionInfo Read(MissionInfo? record, CodedInputStream reader) => ReadMission(record ?? new MissionInfo(), reader, ToInputEnd);

    public SpawnInfo Read(SpawnInfo? record, CodedInputStream reader) => ReadSpawn(record ?? new SpawnInfo(), reader, ToInputEnd);

    public TutorialModel Read(TutorialModel? record, CodedInputStream reader) => ReadStep(record ?? new TutorialModel(), reader, ToInputEnd);

    public TutorialModel.TutorialPoint Read(TutorialModel.TutorialPoint? record, CodedInputStream reader) =>
        ReadPoint(record ?? new TutorialModel.TutorialPoint(), reader, ToInputEnd);

    public ItemUnlockLevel Read(ItemUnlockLevel? record, CodedInputStream reader) => ReadUnlock(record ?? new ItemUnlockLevel(), reader, ToInputEnd);

    /// <summary>
    /// Only the key is taken from the input, and a key already held survives when field 100 is
    /// missing.
    /// </summary>
    public Options Read(Options? record, CodedInputStream reader)
    {
        var result = record ?? new Options();
        result.key = ReadKeyOnly(result.key, reader, ToInputEnd);
        return result;
    }

    public Tutorial Read(Tutorial? record, CodedInputStream reader)
    {
        var result = record ?? new Tutorial();
        result.key = ReadKeyOnly(result.key, reader, ToInputEnd);
        return result;
    }

    public GameData Read(GameData? record, CodedInputStream reader)
    {
        var result = record ?? new GameData();
        result.key = ReadKeyOnly(result.key, reader, ToInputEnd);
        return result;
    }

    /// <summary>
    /// A field that occurs twice keeps its last value, because each occurrence simply assigns
    /// again.
    /// </summary>
    public LimitCondition Read(LimitCondition? record, CodedInputStream reader)
    {
        var result = record ?? new LimitCondition();
        while (NextTag(reader, ToInputEnd, out var tag))
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: result.touchLimit = ReadInt(reader, tag); break;
                case 100: result.key = ReadStr(reader, tag); break;
                default: Skip(reader, tag); break;
            }
        }

        return result;
    }

    /// <summary>A bare enumeration value in field 1.</summary>
    public TutorialModel.TutorialTouchType Read(TutorialModel.TutorialTouchType? value, CodedInputStream reader)
    {
        // The given value, or INTERACTION for null, is the answer when the input is empty or has
        // no field 1.
        var result = value ?? TutorialModel.TutorialTouchType.INTERACTION;
        while (NextTag(reader, ToInputEnd, out var tag))
        {
            if (WireFormat.GetTagFieldNumber(tag) == 1)
            {
                result = ReadTouch(reader, tag);
            }
            else
            {
                Skip(reader, tag);
            }
        }

        return result;
    }

    /// <summary>A bare enumeration value in field 1.</summary>
    public TutorialModel.TutorialDetailType Read(TutorialModel.TutorialDetailType? value, CodedInputStream reader)
    {
        // POINT plays the part of the default here, so empty input with a null value gives POINT.
        var result = value ?? TutorialModel.TutorialDetailType.POINT;
        while (NextTag(reader, ToInputEnd, out var tag))
        {
            if (WireFormat.GetTagFieldNumber(tag) == 1)
            {
                result = ReadDetail(reader, tag);
            }
            else
            {
                Skip(reader, tag);
            }
        }

        return result;
    }

    /// <summary>
    /// The outermost message has no length, so input cut off exactly between two records looks like
    /// a normal end. Comparing the declared count with the records actually read is what catches
    /// that case.
    /// </summary>
    private Root ReadRoot(Root record, CodedInputStream reader, long end)
    {
        // Null means that no count was seen. A declared zero is different: it is checked like any
        // other number and fails if a record was read.
        int? declared = null;
        var read = 0;
        while (NextTag(reader, end, out var tag))
        {
            var field = WireFormat.GetTagFieldNumber(tag);
            // The lengths are taken before the switch, so levels the record already held on entry,
            // or got from an earlier run, are not counted again.
            var levels = record.levelData?.Length ?? 0;
            var christmas = record.christmasLevelData?.Length ?? 0;
            // Each tag counts as one record, unknown fields included, so a set with newer fields
            // still matches its count. The count field itself is left out.
            read += field == RecordCountField ? 0 : 1;
            switch (field)
            {
                case 1:
                    record.levelData = ReadLevelRun(record.levelData, reader, end, tag);
                    // One tag can start a run of several levels, and the 1 added above already
                    // covers the first. With 2 levels held and a run of 3, the length becomes 5
                    // and 5 - 2 - 1 adds the other 2, making 3 in all.
                    read += record.levelData.Length - levels - 1;
                    break;
                case RecordCountField:
                    // The count is only stored here and compared after the loop, so its place in
                    // the input does not matter. If it occurs twice, the last one holds.
                    declared = ReadInt(reader, tag);
                    break;
                case 2:
                    RequireWire(tag, LengthDelimited);
                    // A second occurrence merges into the same object instead of replacing it.
                    // NestedEnd is evaluated as an argument, so the length is consumed before
                    // ReadUnlock asks for its first tag.
                    record.itemUnlockLevel = ReadUnlock(record.itemUnlockLevel ?? new ItemUnlockLevel(), reader, NestedEnd(reader, end));
                    break;
                case 3:
                    record.christmasLevelData = ReadLevelRun(record.christmasLevelData, reader, end, tag);
                    read += record.christmasLevelData.Length - christmas - 1;
                    break;
                case 10:
                    RequireWire(tag, LengthDelimited);
                    var options = record.options ?? new Options();
                    // The nested message is read for its key alone; whatever else it holds is
                    // skipped, yet its length must still fit inside the set.
                    options.key = ReadKeyOnly(options.key, reader, NestedEnd(reader, end));
                    record.options = options;
                    break;
                case 11:
                    RequireWire(tag, LengthDelimited);
                    var tutorial = record.tutorialdata ?? new Tutorial();
                    tutorial.key = ReadKeyOnly(tutorial.key, reader, NestedEnd(reader, end));
                    record.tutorialdata = tutorial;
                    break;
                case 12:
                    RequireWire(tag, LengthDelimited);
                    var game = record.gamedata ?? new GameData();
                    game.key = ReadKeyOnly(game.key, reader, NestedEnd(reader, end));
                    record.gamedata = game;
                    break;
                default:
                    Skip(reader, tag);
                    break;
            }
        }

        // Sets written before the count was added carry none and are taken as they are.
        if (declared is { } count && count != read)
        {
            throw new DataFormatException("The set says it holds " + count + " records but " + read + " were read; it is cut short or damaged.");
        }

        return record;
    }

    /// <summary>
    /// Collects consecutive levels and copies them into a new array once per run rather than once
    /// per level. The caller has already consumed the first tag, and the result is never null,
    /// which ReadRoot relies on when it takes the new length.
    /// </summary>
    private LevelData[] ReadLevelRun(LevelData[]? existing, CodedInputStream reader, long end, uint tag)
    {
        var run = _levels;
        run.Clear();
        try
        {
            do
            {
                RequireWire(tag, LengthDelimited);
                run.Add(ReadLevel(new LevelData(), reader, NestedEnd(reader, end)));
            }
            while (MoreOfRun(reader, end, tag));

            return Append(existing, run);
        }
        finally
        {
            // Clearing in a finally block keeps the list from holding on to parsed levels when one
            // of them turns out to be damaged.
            run.Clear();
        }
    }

    /// <summary>
    /// The field numbers are the stored format: changing one would make existing levels lose that
    /// value or fail on its wire type. Fields may come in any order, and if a repeated field is
    /// interrupted by another one, each run is appended in turn, so the order of its elements is
    /// kept.
    /// </summary>
    private LevelData ReadLevel(LevelData record, CodedInputStream reader, long end)
    {
        while (NextTag(reader, end, out var tag))
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: record.stage = ReadInt(reader, tag); break;
                case 2: record.touchLimit = ReadInt(reader, tag); break;
                case 3:
                    // Clearing at the start matters because a read that failed earlier may have
                    // left entries behind.
                    _layers.Clear();
                    do
                    {
                        RequireWire(tag, LengthDelimited);
                        _layers.Add(ReadLayer(new LayerInfo(), reader, NestedEnd(reader, end)));
                    }
                    while (MoreOfRun(reader, end, tag));

                    // The run has to be copied out before the loop goes on, since a later tutorial
                    // step clears and refills this same list.
                    record.layerInfo = Append(record.layerInfo, _layers);
                    break;
                case 4:
                    _blocks.Clear();
                    do
                    {
                        RequireWire(tag, LengthDelimited);
                        _blocks.Add(ReadBlock(new BlockInfo(), reader, NestedEnd(reader, end)));
                    }
                    while (MoreOfRun(reader, end, tag));

                    record.blockInfo = Append(record.blockInfo, _blocks);
                    break;
                case 6:
                    _missions.Clear();
                    do
                    {
                        RequireWire(tag, LengthDelimited);
                        _missions.Add(ReadMission(new MissionInfo(), reader, NestedEnd(reader, end)));
                    }
                    while (MoreOfRun(reader, end, tag));

                    record.missionInfo = Append(record.missionInfo, _missions);
                    break;
                case 7:
                    _spawns.Clear();
                    do
                    {
                        RequireWire(tag, LengthDelimited);
                        _spawns.Add(ReadSpawn(new SpawnInfo(), reader, NestedEnd(reader, end)));
                    }
                    while (MoreOfRun(reader, end, tag));

                    record.spawnInfo = Append(record.spawnInfo, _spawns);
                    break;
                // ReadIntRun is given the tag and checks the wire type itself, because both a
                // single varint and a packed list are valid here.
                case 8: record.rate = ReadIntRun(record.rate, reader, end, tag); break;
                case 10: record.width = ReadInt(reader, tag); break;
                case 11: record.height = ReadInt(reader, tag); break;
                case 14: record.starCondition = ReadIntRun(record.starCondition, reader, end, tag); break;
                case 15:
                    // The steps' own runs use the other scratch lists, so this one stays intact while they are read.
                    var steps = _steps;
                    steps.Clear();
                    do
                    {
                        RequireWire(tag, LengthDelimited);
                        steps.Add(ReadStep(new TutorialModel(), reader, NestedEnd(reader, end)));
                    }
                    while (MoreOfRun(reader, end, tag));

                    record.tutorial = Append(record.tutorial, steps);
                    steps.Clear();
                    break;
                case 16: record.hueristicType = ReadInt(reader, tag); break;
                case 17: record.isNotRunFirstShuffle = ReadBool(reader, tag); break;
                case 18: record.isHardLevel = ReadBool(reader, tag); break;
                case 19: record.recommendBooster = ReadInt(reader, tag); break;
                case 99: record.author = ReadStr(reader, tag); break;
                case 100: record.key = ReadStr(reader, tag); break;
                default: Skip(reader, tag); break;
            }
        }

        // By now the runs have been copied into arrays, so this only drops the builder's
        // references to the parsed objects.
        _layers.Clear();
        _blocks.Clear();
        _missions.Clear();
        _spawns.Clear();
        return record;
    }

    /// <summary>
    /// Members missing from the input keep the value the record came with, which for an entry of a
    /// repeated field is that of a newly built BlockInfo.
    /// </summary>
    private BlockInfo ReadBlock(BlockInfo record, CodedInputStream reader, long end)
    {
        while (NextTag(reader, end, out var tag))
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: record.blockType = ReadInt(reader, tag); break;
                case 2: record.blockColor = ReadInt(reader, tag); break;
                case 3: record.detailType = ReadInt(reader, tag); break;
                case 4: record.blockLife = ReadInt(reader, tag); break;
                default: Skip(reader, tag); break;
            }
        }

        return record;
    }

    private LayerInfo ReadLayer(LayerInfo record, CodedInputStream reader, long end)
    {
        while (NextTag(reader, end, out var tag))
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: record.layerType = ReadInt(reader, tag); break;
                case 2: record.layerLife = ReadInt(reader, tag); break;
                case 3: record.layerColor = ReadInt(reader, tag); break;
                default: Skip(reader, tag); break;
            }
        }

        return record;
    }

    /// <summary>
    /// The type, color and life numbers are stored as read, without a range check, so a value
    /// unknown to the game does not fail here.
    /// </summary>
    private MissionInfo ReadMission(MissionInfo record, CodedInputStream reader, long end)
    {
        while (NextTag(reader, end, out var tag))
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: record.missionType = ReadInt(reader, tag); break;
                case 2: record.type = ReadInt(reader, tag); break;
                case 3: record.blockColor = ReadInt(reader, tag); break;
                case 4: record.detailType = ReadInt(reader, tag); break;
                case 5: record.missionCount = ReadInt(reader, tag); break;
                case 6: record.blockLife = ReadInt(reader, tag); break;
                default: Skip(reader, tag); break;
            }
        }

        return record;
    }

    /// <summary>
    /// Neither the order of min and max nor the column numbers are checked at this point; they
    /// reach the record as the input has them.
    /// </summary>
    private SpawnInfo ReadSpawn(SpawnInfo record, CodedInputStream reader, long end)
    {
        while (NextTag(reader, end, out var tag))
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: record.blockType = ReadInt(reader, tag); break;
                case 2: record.detailType = ReadInt(reader, tag); break;
                case 3: record.blockColor = ReadInt(reader, tag); break;
                case 4: record.blockLife = ReadInt(reader, tag); break;
                case 5: record.max = ReadInt(reader, tag); break;
                case 6: record.min = ReadInt(reader, tag); break;
                case 7: record.spawnCount = ReadInt(reader, tag); break;
                case 8: record.interval = ReadInt(reader, tag); break;
                case 9: record.cols = ReadIntRun(record.cols, reader, end, tag); break;
                case 10: record.spawnColor = ReadInt(reader, tag); break;
                default: Skip(reader, tag); break;
            }
        }

        return record;
    }

    /// <summary>
    /// Runs while ReadLevel has its list of steps open, so nothing in here may touch that list.
    /// Points, blocks and layers go through their own lists, and each is copied out before the next
    /// field is read.
    /// </summary>
    private TutorialModel ReadStep(TutorialModel record, CodedInputStream reader, long end)
    {
        while (NextTag(reader, end, out var tag))
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: record.turn = ReadInt(reader, tag); break;
                case 2: record.message = ReadStr(reader, tag); break;
                case 3: record.isFinger = ReadBool(reader, tag); break;
                case 4: record.touchType = ReadTouch(reader, tag); break;
                case 5: record.tutorialType = ReadDetail(reader, tag); break;
                case 6:
                    // The position is the only value stored as a four-byte float. Reading it under
                    // another wire type would consume the wrong number of bytes and misplace each
                    // field after it.
                    RequireWire(tag, Fixed32);
                    record.position = reader.ReadFloat();
                    break;
                case 7:
                    _points.Clear();
                    do
                    {
                        RequireWire(tag, LengthDelimited);
                        _points.Add(ReadPoint(new TutorialModel.TutorialPoint(), reader, NestedEnd(reader, end)));
                    }
                    while (MoreOfRun(reader, end, tag));

                    record.pointArray = Append(record.pointArray, _points);
                    break;
                case 8:
                    _blocks.Clear();
                    do
                    {
                        RequireWire(tag, LengthDelimited);
                        _blocks.Add(ReadBlock(new BlockInfo(), reader, NestedEnd(reader, end)));
                    }
                    while (MoreOfRun(reader, end, tag));

                    record.blockInfoArray = Append(record.blockInfoArray, _blocks);
                    break;
                case 9:
                    _layers.Clear();
                    do
                    {
                        RequireWire(tag, LengthDelimited);
                        _layers.Add(ReadLayer(new LayerInfo(), reader, NestedEnd(reader, end)));
                    }
                    while (MoreOfRun(reader, end, tag));

                    record.layerInfoArray = Append(record.layerInfoArray, _layers);
                    break;
                case 10: record.itemIndexArray = ReadIntRun(record.itemIndexArray, reader, end, tag); break;
                default: Skip(reader, tag); break;
            }
        }

        // ReadLevel may go on to more blocks or layers after this step; it clears the lists before
        // using them, so emptying them here costs it nothing.
        _points.Clear();
        _blocks.Clear();
        _layers.Clear();
        return record;
    }

    private TutorialModel.TutorialPoint ReadPoint(TutorialModel.TutorialPoint record, CodedInputStream reader, long end)
    {
        while (NextTag(reader, end, out var tag))
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: record.x = ReadInt(reader, tag); break;
                case 2: record.y = ReadInt(reader, tag); break;
                default: Skip(reader, tag); break;
            }
        }

        return record;
    }

    /// <summary>
    /// Each item has its own field number, and one that is absent leaves the level already in the
    /// record untouched.
    /// </summary>
    private ItemUnlockLevel ReadUnlock(ItemUnlockLevel record, CodedInputStream reader, long end)
    {
        while (NextTag(reader, end, out var tag))
        {
            switch (WireFormat.GetTagFieldNumber(tag))
            {
                case 1: record.drill = ReadInt(reader, tag); break;
                case 2: record.row = ReadInt(reader, tag); break;
                case 3: record.col = ReadInt(reader, tag); break;
                case 4: record.shuffle = ReadInt(reader, tag); break;
                default: Skip(reader, tag); break;
            }
        }

        return record;
    }

    /// <summary>
    /// Takes the current key and returns it unchanged if field 100 does not occur. Other fields are
    /// skipped by wire type but still have to be well formed.
    /// </summary>
    private string? ReadKeyOnly(string? key, CodedInputStream reader, long end)
    {
        while (NextTag(reader, end, out var tag))
        {
            if (WireFormat.GetTagFieldNumber(tag) == 100)
            {
                key = ReadStr(reader, tag);
            }
            else
            {
                Skip(reader, tag);
            }
        }

        return key;
    }

    /// <summary>
    /// The next tag of the message ending at <paramref name="end"/>; false at its end. A field that ran past
    /// the end, or input that stops short of it, fails.
    /// </summary>
    private static bool NextTag(CodedInputStream reader, long end, out uint tag)
    {
        // At the outermost level the library's tag of 0 is the normal sign that the input is used
        // up.
        if (end == ToInputEnd)
        {
            tag = reader.ReadTag();
            return tag != 0;
        }

        var position = reader.Position;
        if (position >= end)
        {
            tag = 0;
            // Landing exactly on the end is the only clean finish. If a record of 2 bytes holds a
            // tag and a two-byte varint, the position is 3 bytes past its start, and the overrun
            // is reported here on the next call.
            return position == end ? false : throw new DataFormatException("A field runs past the end of its record at byte " + position + ".");
        }

        // The position is still short of the end, so a tag of 0 now means that the input stopped
        // inside the record. This catches cut-off data when the input length is not known
        // beforehand.
        tag = reader.ReadTag();
        return tag != 0 ? true : throw new DataFormatException("The data ends inside a record at byte " + position + ".");
    }

    /// <summary>Whether the same field follows directly inside the message, consuming its tag.</summary>
    private static bool MoreOfRun(CodedInputStream reader, long end, uint tag) =>
        (end == ToInputEnd || reader.Position < end) && reader.MaybeConsumeTag(tag);

    /// <summary>Reads a nested record's length and answers where it ends.</summary>
    private long NestedEnd(CodedInputStream reader, long parentEnd)
    {
        // Must be called right after the tag, while the reader stands on the length. The start is
        // remembered only for the error messages.
        var start = reader.Position;
        var length = reader.ReadLength();
        // A length too large for an int shows up as a negative number; 0xFFFFFFFF, for example,
        // reads as -1.
        if (length < 0)
        {
            throw new DataFormatException("A negative length at byte " + start + ".");
        }

        // The end is an absolute position counted from after the length bytes: a length of 10
        // whose single byte sits at position 20 gives 21 + 10 = 31. The sum is a long, so a large
        // length cannot overflow it.
        var end = reader.Position + length;
        if (_inputLength >= 0 && end > _inputLength)
        {
            throw new DataFormatException("A length of " + length + " at byte " + start + " runs past the end of the data.");
        }

        // Without this check a nested record could swallow fields of its parent, and the mistake
        // would only surface later, if at all.
        if (end > parentEnd)
        {
            throw new DataFormatException("A length of " + length + " at byte " + start + " runs past the end of its enclosing record.");
        }

        return end;
    }

    /// <summary>A repeated int run: single varint entries and packed entries of the field, in any mix.</summary>
    private int[] ReadIntRun(int[]? existing, CodedInputStream reader, long end, uint tag)
    {
        var field = WireFormat.GetTagFieldNumber(tag);
        // Both forms share the field number and differ in wire type: for field 8 the single tag is
        // 64 and the packed one is 66.
        var single = WireFormat.MakeTag(field, WireFormat.WireType.Varint);
        var packed = WireFormat.MakeTag(field, WireFormat.WireType.LengthDelimited);
        var run = _ints;
        run.Clear();
        while (true)
        {
            if (tag == single)
            {
                run.Add(reader.ReadInt32());
            }
            else if (tag == packed)
            {
                var packedEnd = NestedEnd(reader, end);
                // A packed list has a byte length and no count, so values are read until the
                // position reaches the end. The bytes 05 96 01 under a length of 3 give 5 and 150,
                // and a length of 0 adds nothing.
                while (reader.Position < packedEnd)
                {
                    run.Add(reader.ReadInt32());
                }

                // The last varint can start inside the list and finish beyond it, and the loop
                // alone would accept that.
                if (reader.Position != packedEnd)
                {
                    throw new DataFormatException("A packed value runs past the end of its list at byte " + reader.Position + ".");
                }
            }
            else
            {
                throw WrongWire(tag);
            }

            // The end is checked before looking for another tag, because the parent may go on with
            // the same one. A step's item indexes and a level's width are both field 10 as a
            // varint, tag 80, so a width following the step would be taken for an index.
            if (end != ToInputEnd && reader.Position >= end)
            {
                break;
            }

            if (reader.MaybeConsumeTag(single))
            {
                tag = single;
            }
            else if (reader.MaybeConsumeTag(packed))
            {
                tag = packed;
            }
            else
            {
                break;
            }
        }

        var result = Append(existing, run);
        run.Clear();
        return result;
    }

    /// <summary>
    /// Builds a new array even for an empty run, with the existing elements first. The old array is
    /// not changed, and null counts as empty.
    /// </summary>
    private static T[] Append<T>(T[]? existing, List<T> run)
    {
        var before = existing?.Length ?? 0;
        var result = new T[before + run.Count];
        existing?.CopyTo(result, 0);
        run.CopyTo(result, before);
        return result;
    }

    /// <summary>
    /// Negative numbers arrive as ten-byte varints, of which the low 32 bits are kept. Input that
    /// ends inside the number raises the library's own exception, which is not caught by these
    /// readers.
    /// </summary>
    private static int ReadInt(CodedInputStream reader, uint tag)
    {
        RequireWire(tag, Varint);
        return reader.ReadInt32();
    }

    private static bool ReadBool(CodedInputStream reader, uint tag)
    {
        RequireWire(tag, Varint);
        var start = reader.Position;
        // Reading the full 64 bits keeps a large value from passing as a flag: 4294967296 cut to
        // 32 bits would be 0 and read as false.
        return reader.ReadUInt64() switch
        {
            0 => false,
            1 => true,
            var other => throw new DataFormatException("A flag holds " + other + " at byte " + start + "; only 0 or 1 is allowed."),
        };
    }

    private static string ReadStr(CodedInputStream reader, uint tag)
    {
        RequireWire(tag, LengthDelimited);
        return reader.ReadString();
    }

    private static TutorialModel.TutorialTouchType ReadTouch(CodedInputStream reader, uint tag)
    {
        var value = ReadInt(reader, tag);
        // The bounds are written out as numbers, so a new member of the enumeration is refused
        // until the upper one is raised. At present 1 gives BUTTON and 2 fails.
        return value is >= 0 and <= 1
            ? (TutorialModel.TutorialTouchType)value
            : throw new DataFormatException("touchType " + value + " is not a TutorialTouchType.");
    }

    private static TutorialModel.TutorialDetailType ReadDetail(CodedInputStream reader, uint tag)
    {
        var value = ReadInt(reader, tag);
        // As with the touch type, the range has to grow along with the enumeration; 5 gives
        // LAYERTYPE2 and 6 fails.
        return value is >= 0 and <= 5
            ? (TutorialModel.TutorialDetailType)value
            : throw new DataFormatException("tutorialType " + value + " is not a TutorialDetailType.");
    }

    /// <summary>Skips an unknown field by its wire type; the runtime passes over wire types 6 and 7 silently, so they are refused here.</summary>
    private static void Skip(CodedInputStream reader, uint tag)
    {
        if ((int)WireFormat.GetTagWireType(tag) > Fixed32)
        {
            throw WrongWire(tag);
        }

        // The library skips according to the tag it read last and ignores ours, so no other tag
        // may be read in between. An end-group tag passes the check above, but the library rejects
        // it here.
        reader.SkipLastField();
    }

    /// <summary>
    /// Has to run before the value is read, since a known field with another wire type would
    /// otherwise be decoded from bytes that mean something else.
    /// </summary>
    private static void RequireWire(uint tag, int wire)
    {
        if ((int)WireFormat.GetTagWireType(tag) != wire)
        {
            throw WrongWire(tag);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the throw stays at the call and the
    /// compiler can see that the path ends there.
    /// </summary>
    private static DataFormatException WrongWire(uint tag) =>
        new("Field " + WireFormat.GetTagFieldNumber(tag) + " has the wrong wire type " + (int)WireFormat.GetTagWireType(tag) + ".");
}
