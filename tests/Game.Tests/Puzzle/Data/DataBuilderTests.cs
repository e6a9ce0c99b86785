/*
 * Drives DataBuilder in both directions and compares the results as hex strings, so expected
 * streams can be written out tag by tag. Tests build a Root in memory or decode a literal, pass it
 * through the Write and Read helpers, and then check bytes, field values or the exception type.
 * Comparing re-written bytes stands in for deep equality of two sets, with direct field checks
 * added where a symmetric mistake in reading and writing would hide. Streams from the writer open
 * with a two-byte record count, while many hand-made inputs leave it out, which the reader
 * accepts. Fixture supplies the set behind the golden bytes.
 */
using Data;
using Google.Protobuf;

namespace Tolven.Game.Tests.Puzzle.Data;

/// <summary>
/// The level data set's binary form. The golden bytes are written by hand from the field table, so a change
/// to a number, a wire type or a presence rule shows up as a byte difference.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class DataBuilderTests : IDisposable
{
    // One level with one of everything, then the unlock levels (drill 0 is left out) and the three empty key holders.
    private const string GoldenHex =
        "2005" // five records follow (a level, the unlock levels, three key holders): the count comes first
        + "0A5C"
        + "0802" // stage 2
        + "10FFFFFFFFFFFFFFFFFF01" // touchLimit -1, ten bytes
        + "1A0408011002" // layerInfo { layerType 1, layerLife 2 }
        + "220408011005" // blockInfo { blockType 1, blockColor 5 }
        + "3208080110011802280A" // missionInfo { 1, 1, blue 2, count 10 }
        + "3A0A0804280330014800" + "4804" // spawnInfo { blocker, max 3, min 1, cols 0, 4 }
        + "400340004002" // rate 3, 0, 2 unpacked
        + "5009" + "5809" // width, height
        + "7064" + "70C801" // starCondition 100, 200
        + "7A11" + "0801" + "1200" + "2001" + "2803" + "350000C03F" + "3A020803" // one tutorial step
        + "900101" // isHardLevel
        + "9A0600" // author, empty
        + "A206024C31" // key "L1"
        + "1206100D180F2012" // itemUnlockLevel { row 13, col 15, shuffle 18 }
        + "5200" + "5A00" + "6200"; // options, tutorialdata, gamedata with no key

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scope, released by Dispose when it ends.
    /// </summary>
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// Writing and reading are checked separately against the same literal, so an error made the
    /// same way in both directions can't cancel itself out.
    /// </summary>
    [Fact]
    public void GoldenSet_WritesTheHandMadeBytes_AndReadsBackEveryField()
    {
        var golden = Convert.FromHexString(GoldenHex);
        Assert.Equal(GoldenHex, Hex(Write(Fixture())));

        var root = Read(golden);
        var level = Assert.Single(root.levelData!);
        // The touch limit of -1 is sign-extended to 64 bits, hence its ten-byte varint; it must
        // come back as -1 and not as a large positive number.
        Assert.Equal((2, -1, 9, 9, "L1", ""), (level.stage, level.touchLimit, level.width, level.height, level.key, level.author));
        // layerColor has no bytes in the stream, because zero scalars are left out; it reads as 0
        // since that is also its default.
        Assert.Equal((1, 2, 0), (level.layerInfo![0].layerType, level.layerInfo[0].layerLife, level.layerInfo[0].layerColor));
        Assert.Equal((1, 5, 0, 0), (level.blockInfo![0].blockType, level.blockInfo[0].blockColor, level.blockInfo[0].detailType, level.blockInfo[0].blockLife));
        Assert.Equal((1, 1, 2, 10), (level.missionInfo![0].missionType, level.missionInfo[0].type, level.missionInfo[0].blockColor, level.missionInfo[0].missionCount));
        Assert.Equal([0, 4], level.spawnInfo![0].cols!);
        Assert.Equal([3, 0, 2], level.rate!);
        Assert.Equal([100, 200], level.starCondition!);
        Assert.True(level.isHardLevel);
        var step = Assert.Single(level.tutorial);
        // The empty message was written as 1200, so it returns as an empty string and not null.
        // The float bytes 0000C03F are little-endian 0x3FC00000, which is 1.5.
        Assert.Equal((1, "", TutorialModel.TutorialTouchType.BUTTON, TutorialModel.TutorialDetailType.MISSION, 1.5f), (step.turn, step.message, step.touchType, step.tutorialType, step.position));
        Assert.Equal((3, 0), (step.pointArray[0].x, step.pointArray[0].y));
        Assert.Empty(step.blockInfoArray);
        Assert.Equal((7, 13, 15, 18), (root.itemUnlockLevel!.drill, root.itemUnlockLevel.row, root.itemUnlockLevel.col, root.itemUnlockLevel.shuffle));
        Assert.Null(root.options.key);
        Assert.Null(root.christmasLevelData);

        // drill was left out as 0, so it came back as its default 7 and is written now.
        Assert.Equal(GoldenHex.Replace("1206100D", "1208" + "0807" + "100D", StringComparison.Ordinal), Hex(Write(root)));
    }

    /// <summary>
    /// With writeDefaults the writer emits zero scalars too. That form is the one that keeps a zero
    /// whose constructor default is something else, such as drill.
    /// </summary>
    [Fact]
    public void WriteDefaultsForm_SpellsOutZeros_AndReadsBackAsTheSameSet()
    {
        var full = Write(Fixture(), writeDefaults: true);

        // drill 0, blockLife 0, isFinger false and position 0 are all present explicitly.
        Assert.Contains("1208" + "0800" + "100D180F2012", Hex(full), StringComparison.Ordinal);
        // blockType 1 and blockColor 5 come first, then the two remaining fields of the block as
        // explicit zeros.
        Assert.Contains("0801" + "1005" + "1800" + "2000", Hex(full), StringComparison.Ordinal);
        // Only isFinger (1800) is new here compared with the golden bytes; the fields after it are
        // written as before.
        Assert.Contains("1800" + "2001" + "2803" + "350000C03F", Hex(full), StringComparison.Ordinal);

        var back = Read(full);
        Assert.Equal(0, back.itemUnlockLevel!.drill);
        // Reading the long form and writing the short one drops the zeros again, drill included,
        // so the result is the golden set byte for byte.
        Assert.Equal(GoldenHex, Hex(Write(back)));
    }

    /// <summary>
    /// A zero that is left out turns into the constructor default on reading, so a field whose
    /// default isn't 0 can't carry a zero through the short form. An explicit zero in the stream
    /// overrides the default.
    /// </summary>
    [Fact]
    public void AbsentScalarsKeepConstructorDefaults_ExplicitZerosDoNot()
    {
        // An empty stream has no count to check and yields a new set: the lists and the unlock
        // record stay null, while the three key holders are already there.
        var root = Read([]);
        Assert.Null(root.levelData);
        Assert.Null(root.itemUnlockLevel);
        Assert.NotNull(root.options);
        Assert.NotNull(root.tutorialdata);
        Assert.NotNull(root.gamedata);
        Assert.Null(root.gamedata.key);

        var unlock = new Root { itemUnlockLevel = new ItemUnlockLevel { drill = 0 } };
        // The count is 4: the unlock record plus the three key holders. The nested record starts
        // at 100D (row 13) because drill 0 wrote nothing.
        Assert.StartsWith("2004" + "1206100D", Hex(Write(unlock)), StringComparison.Ordinal);
        Assert.Equal(7, Read(Write(unlock)).itemUnlockLevel!.drill);

        // Width 0 is lost on writing and comes back as 9, whereas the hand-made level on the next
        // line spells out 5000 and keeps its 0.
        Assert.Equal(9, Read(Write(new Root { levelData = [new LevelData { width = 0 }] })).levelData![0].width);
        Assert.Equal(0, Read(Convert.FromHexString("0A02" + "5000")).levelData![0].width);
    }

    /// <summary>
    /// Each variant must decode to the same set as its simpler form. In the group case, 2B opens a
    /// group of field 5 and 2C closes it, so the 0801 between them must not set the stage; only the
    /// 0805 after it counts, giving stage 5.
    /// </summary>
    [Theory]
    [InlineData("0A06" + "400340004002", "0A05" + "4203030002")] // packed rate reads like unpacked, zeros included
    [InlineData("0A0A" + "22020801" + "5009" + "22020802", "0A0A" + "22020801" + "22020802" + "5009")] // two runs of blockInfo append in order
    [InlineData("0A07" + "2A03AABBCC" + "0805", "0A02" + "0805")] // field 5 is not used and is skipped
    [InlineData("0A16" + "0801" + "290102030405060708" + "2D01020304" + "F806FF01" + "0805", "0A02" + "0805")] // unknown fixed64, fixed32, varint fields
    [InlineData("0A06" + "2B" + "0801" + "2C" + "0805", "0A02" + "0805")] // an unknown group is skipped whole
    [InlineData("0A04" + "0801" + "0805", "0A02" + "0805")] // a scalar seen twice keeps the last value
    [InlineData("1202" + "1001" + "1202" + "1803", "1204" + "1001" + "1803")] // a nested record seen twice is read into the same one
    [InlineData("0A06" + "4003" + "42020004", "0A06" + "400340004004")] // unpacked and packed entries mixed in one run
    [InlineData("0A07" + "4003" + "5009" + "420105", "0A06" + "4003" + "4005" + "5009")] // a later run of rate appends again
    public void ReadRules_GiveTheSameSetAsTheCanonicalForm(string variantHex, string canonicalHex)
    {
        // Both inputs go through Read and Write, so the canonical string need not be what the
        // writer would produce: it has no count and may be packed or out of field order.
        Assert.Equal(Hex(Write(Read(Convert.FromHexString(canonicalHex)))), Hex(Write(Read(Convert.FromHexString(variantHex)))));
    }

    /// <summary>
    /// Reading into an existing set merges: repeated records are appended, single records are
    /// updated in place, and what the stream doesn't mention stays.
    /// </summary>
    [Fact]
    public void ReadingIntoAnExistingSet_AppendsLevels_AndKeepsItsKeyHolders()
    {
        var existing = new Root { levelData = [new LevelData { stage = 1 }] };
        var options = existing.options;
        options.key = "opt";

        // The stream holds levels with stages 2 and 3 and an unlock record with drill 1. The set
        // had no unlock record, so one is created and its row keeps the default 13.
        var merged = (Root)new DataBuilder().Deserialize(new MemoryStream(Convert.FromHexString("0A020802" + "0A020803" + "1202" + "0801")), existing, typeof(Root));

        Assert.Same(existing, merged);
        Assert.Equal([1, 2, 3], merged.levelData!.Select(l => l.stage));
        Assert.Same(options, merged.options);
        Assert.Equal("opt", merged.options.key);
        Assert.Equal((1, 13), (merged.itemUnlockLevel!.drill, merged.itemUnlockLevel.row));

        // A stream that fails after a good level leaves the set exactly as it was.
        var bad = Convert.FromHexString("0A020809" + "1202" + "0805" + "0A03" + "900102");
        // A level with stage 9 and a drill of 5 are both read before the flag holding 2 fails.
        // Neither may show in the set, so protecting the level list alone would not be enough.
        Assert.Throws<DataFormatException>(() => new DataBuilder().Deserialize(new MemoryStream(bad), merged, typeof(Root)));
        Assert.Equal([1, 2, 3], merged.levelData!.Select(l => l.stage));
        Assert.Equal(1, merged.itemUnlockLevel.drill);
    }

    /// <summary>
    /// Empty and absent differ for strings: an empty author or key is written with length 0, while
    /// the null key of the options writes nothing inside 5200. The level takes ten bytes: width and
    /// height at their default 9, then the two empty strings. Stage 0 is left out.
    /// </summary>
    [Fact]
    public void LevelWithEmptyAuthorAndNoSteps_WritesAnEmptyAuthorAndNoStepField()
    {
        Assert.Equal("2004" + "0A0A" + "5009" + "5809" + "9A0600" + "A20600" + "5200" + "5A00" + "6200", Hex(Write(new Root { levelData = [new LevelData { key = "" }] })));
    }

    /// <summary>
    /// Lengths are checked against the enclosing record, not just the end of input. In 0A01 0896 01
    /// the record holds one byte, the tag 08, so its value would have to be taken from outside and
    /// the read must fail although the bytes exist.
    /// </summary>
    [Theory]
    [InlineData("0A", "truncated length")]
    [InlineData("0A05" + "0801", "nested length past the end")]
    [InlineData("0A7F01", "nested length far past the end")]
    [InlineData("0AFFFFFFFF07", "huge length")]
    [InlineData("0AFFFFFFFF0F", "negative length")]
    [InlineData("0A02" + "08FF", "varint cut off at the end of a nested record")]
    [InlineData("0A01" + "0896" + "01", "field straddling the end of its record")]
    [InlineData("0A03" + "080000", "zero tag")]
    [InlineData("0A0C" + "08FFFFFFFFFFFFFFFFFFFF01", "varint of eleven bytes")]
    [InlineData("0A02" + "0A00", "known field with the wrong wire type")]
    [InlineData("0A02" + "0D00", "int field sent as fixed32")]
    [InlineData("0A03" + "900102", "flag holding 2")]
    [InlineData("0A04" + "7A02" + "2002", "touchType 2")]
    [InlineData("0A04" + "7A02" + "2806", "tutorialType 6")]
    [InlineData("0A04" + "7A02" + "3500", "float cut off")]
    [InlineData("0A0D" + "7A0B" + "28FFFFFFFFFFFFFFFFFF01", "tutorialType -1")]
    [InlineData("0A03" + "4301" + "05", "packed list with the wrong wire type")]
    [InlineData("0A04" + "4201" + "9601", "packed value straddling its list")]
    [InlineData("0A03" + "420501" + "0A020801", "packed list past its record")]
    [InlineData("0A01" + "2E", "wire type 6")]
    [InlineData("0A01" + "2F", "wire type 7")]
    [InlineData("24", "end of a group never started")]
    [InlineData("230801", "group never ended")]
    [InlineData("A206054142", "string past the end")]
    [InlineData("1A7F", "christmas level past the end")]
    public void MalformedStreams_FailWithAClearError(string hex, string because)
    {
        // Assert.Throws accepts only this exact type, so an exception of the protobuf library that
        // escaped unwrapped would fail the case. The second argument serves only as the failure
        // text of the message check.
        var error = Assert.Throws<DataFormatException>(() => Read(Convert.FromHexString(hex)));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), because);
    }

    [Fact]
    public void DeeplyNestedGroupsAndHugeDeclaredLengths_FailFast()
    {
        // 100 000 group starts: skipping must stop at the runtime's depth limit instead of recursing on.
        var deep = Enumerable.Repeat((byte)0x2B, 100_000).ToArray();
        // The length A08D06 decodes to 32 + 13 × 128 + 6 × 16384 = 100000, matching the bytes that
        // follow, so the record's length is valid and the nesting is what must be refused.
        Assert.Throws<DataFormatException>(() => Read([0x0A, 0xA0, 0x8D, 0x06, .. deep]));

        // A string claiming 2 GB inside ten bytes of input.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The outer length of 8 is correct; only the string inside claims 2147483647 bytes. The
        // limit on allocation shows that no buffer of the claimed size is created before the claim
        // is checked.
        Assert.Throws<DataFormatException>(() => Read(Convert.FromHexString("0A08" + "9A06FFFFFFFF07" + "00")));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000);
    }

    /// <summary>
    /// A failed write must leave the destination empty, so a caller can't end up with half a set. A
    /// subclass is refused even when it adds no fields, because types are matched exactly.
    /// </summary>
    [Fact]
    public void RecordsThatCannotBeEncoded_FailAndWriteNothing()
    {
        var bad = new Root { levelData = [new LevelData { tutorial = [new TutorialModel { touchType = (TutorialModel.TutorialTouchType)2 }] }] };
        // A valid level comes before the derived one, so a writer that sent records out as it went
        // would already have left bytes behind when it failed.
        var derived = new Root { levelData = [new LevelData(), new DerivedLevel()] };
        var builder = new DataBuilder();

        foreach (var record in new object[] { bad, derived, new DerivedRoot(), new Root { itemUnlockLevel = new DerivedUnlock() } })
        {
            using var destination = new MemoryStream();
            Assert.Throws<DataFormatException>(() => builder.Serialize(destination, record));
            Assert.Equal(0, destination.Length);
        }

        // A derived object to merge into is a data error, but asking for a derived type is a wrong
        // argument, so the two calls throw different exceptions.
        Assert.Throws<DataFormatException>(() => builder.Deserialize(new MemoryStream(), new DerivedRoot(), typeof(Root)));
        Assert.Throws<ArgumentException>(() => builder.Deserialize(new MemoryStream(), null, typeof(DerivedRoot)));
    }

    /// <summary>
    /// The keys are positions in a fixed order of types, and the calls below pass them as bare
    /// numbers, so a change in the order shifts their meaning. Unknown types, subclasses included,
    /// get -1.
    /// </summary>
    [Fact]
    public void KeyDispatch_CoversTheFifteenTypes_AndBareEnumerationsAlwaysWriteFieldOne()
    {
        Type[] order =
        [
            typeof(BlockInfo), typeof(GameData), typeof(ItemUnlockLevel), typeof(LayerInfo), typeof(LevelData), typeof(LimitCondition),
            typeof(MissionInfo), typeof(Options), typeof(Root), typeof(SpawnInfo), typeof(global::Data.Tutorial), typeof(TutorialModel),
            typeof(TutorialModel.TutorialPoint), typeof(TutorialModel.TutorialTouchType), typeof(TutorialModel.TutorialDetailType),
        ];
        Assert.Equal(Enumerable.Range(0, 15), order.Select(DataBuilder.GetKeyImpl));
        Assert.Equal(-1, DataBuilder.GetKeyImpl(typeof(DerivedLevel)));
        Assert.Equal(-1, DataBuilder.GetKeyImpl(typeof(string)));

        var builder = new DataBuilder();
        // INTERACTION is 0 and is still written as 0800. Inside a record a zero would be left out,
        // but a bare enumeration has no default to fall back on.
        Assert.Equal("0800", Hex(KeyWrite(builder, 13, TutorialModel.TutorialTouchType.INTERACTION)));
        Assert.Equal("0805", Hex(KeyWrite(builder, 14, TutorialModel.TutorialDetailType.LAYERTYPE2)));
        // A key outside 0 to 14 writes nothing instead of throwing; reading with key -1 likewise
        // returns null.
        Assert.Equal("", Hex(KeyWrite(builder, 15, new Root())));
        Assert.Equal("0805" + "A20600", Hex(KeyWrite(builder, 5, new LimitCondition { touchLimit = 5, key = "" })));

        Assert.Equal(TutorialModel.TutorialDetailType.LAYERTYPE2, builder.Deserialize(14, null, new CodedInputStream([0x08, 0x05])));
        // The range check holds for bare enumerations as well: 5 is accepted above and 6 is
        // refused.
        Assert.Throws<DataFormatException>(() => builder.Deserialize(14, null, new CodedInputStream([0x08, 0x06])));
        Assert.Null(builder.Deserialize(-1, null, new CodedInputStream([])));
        var limit = (LimitCondition)builder.Deserialize(5, null, new CodedInputStream(Convert.FromHexString("0807A206024142")))!;
        Assert.Equal((7, "AB"), (limit.touchLimit, limit.key));
    }

    /// <summary>
    /// Fills fields the fixture leaves at their defaults, with values that are easy to spoil:
    /// negative numbers, a negative fraction, non-ASCII text and a list that starts with 0.
    /// </summary>
    [Fact]
    public void SavedSetWithEveryFieldSet_RoundTripsByteForByte()
    {
        var root = Fixture();
        var level = root.levelData![0];
        level.isNotRunFirstShuffle = true;
        level.hueristicType = -7;
        level.recommendBooster = 3;
        level.tutorial[0].isFinger = true;
        level.tutorial[0].blockInfoArray = [new BlockInfo(4, 9, 2, 0)];
        level.tutorial[0].layerInfoArray = [new LayerInfo(7, 1, 0)];
        level.tutorial[0].itemIndexArray = [0, 2];
        level.tutorial[0].position = -0.25f;
        // The fixture's drill 0 would be left out and read back as 7, changing the second write; a
        // non-zero value keeps the bytes equal.
        root.itemUnlockLevel!.drill = 1;
        root.christmasLevelData = [new LevelData { stage = 5, author = "Ünï" }];
        root.options.key = "options";
        root.tutorialdata.key = "tutorial";
        root.gamedata.key = "game";

        var bytes = Write(root);
        var back = Read(bytes);
        Assert.Equal(Hex(bytes), Hex(Write(back)));
        // Equal bytes alone don't prove the data survived, since a field the writer dropped would
        // be missing from both strings. These checks look at the values themselves.
        Assert.Equal("Ünï", back.christmasLevelData![0].author);
        Assert.Equal(-0.25f, back.levelData![0].tutorial[0].position);
        Assert.Equal([0, 2], back.levelData[0].tutorial[0].itemIndexArray);
        Assert.Equal(9, back.levelData[0].tutorial[0].blockInfoArray[0].detailType);
        Assert.Equal("game", back.gamedata.key);
    }

    /// <summary>
    /// Builds new objects on each call, so a test may change the result freely. Any change to a
    /// value here must be matched in GoldenHex, including the nested lengths and the count.
    /// </summary>
    internal static Root Fixture()
    {
        // The false isFinger and the point's y of 0 leave no bytes in the short form, while the
        // empty message does.
        var step = new TutorialModel(1, string.Empty, false, TutorialModel.TutorialTouchType.BUTTON, TutorialModel.TutorialDetailType.MISSION, 1.5f)
        {
            pointArray = [new TutorialModel.TutorialPoint { x = 3, y = 0 }],
        };
        // Author, width and height are not set, so the golden bytes also pin their defaults: an
        // empty string and 9 by 9. In the BlockInfo constructor the second argument is detailType
        // and the last is blockColor.
        var level = new LevelData
        {
            stage = 2,
            touchLimit = -1,
            layerInfo = [new LayerInfo(1, 2, 0)],
            blockInfo = [new BlockInfo(1, 0, 0, 5)],
            missionInfo = [new MissionInfo { missionType = 1, type = 1, blockColor = 2, missionCount = 10 }],
            spawnInfo = [new SpawnInfo { blockType = 4, max = 3, min = 1, cols = [0, 4] }],
            rate = [3, 0, 2],
            starCondition = [100, 200],
            tutorial = [step],
            isHardLevel = true,
            key = "L1",
        };
        return new Root { levelData = [level], itemUnlockLevel = new ItemUnlockLevel { drill = 0 } };
    }

    /// <summary>
    /// A cut between two records leaves a stream that is well formed by itself, so only the leading
    /// count can reveal the loss. Without a count the reader has nothing to compare and accepts
    /// what is there.
    /// </summary>
    [Fact]
    public void SetCutAtARecordBoundary_IsRefused_WhileASetWrittenBeforeTheCountReadsAsItStands()
    {
        var three = Write(new Root { levelData = [new LevelData { stage = 1 }, new LevelData { stage = 2 }, new LevelData { stage = 3 }], itemUnlockLevel = new ItemUnlockLevel() });
        Assert.StartsWith("2007", Hex(three), StringComparison.Ordinal);
        // Sizes are measured instead of fixed: subtracting the two count bytes, and then the key
        // holders, leaves the size of one record. The three levels are equally long because their
        // stages all fit in one byte.
        var keys = Write(new Root()).Length - 2;
        var unlock = Write(new Root { itemUnlockLevel = new ItemUnlockLevel() }).Length - 2 - keys;
        var level = Write(new Root { levelData = [new LevelData { stage = 3 }] }).Length - 2 - keys;

        // Cut after the count, after the second level, after the levels, and before the last key holder.
        foreach (var (cut, read) in new[] { (2, 0), (three.Length - keys - unlock - level, 2), (three.Length - keys - unlock, 3), (three.Length - 2, 6) })
        {
            // The count of 7 is three levels, the unlock record and three key holders. Cutting the
            // last two bytes removes one empty holder, so 3 + 1 + 2 = 6 were read.
            var error = Assert.Throws<DataFormatException>(() => Read(three[..cut]));
            Assert.Contains("The set says it holds 7 records but " + read + " were read", error.Message, StringComparison.Ordinal);
        }

        // Dropping the first two bytes removes the tag 20 and the count, leaving the records
        // untouched.
        var old = three[2..];
        Assert.Equal([1, 2, 3], Read(old).levelData!.Select(l => l.stage));
        Assert.Equal([1, 2], Read(old[..^(keys + unlock + level)]).levelData!.Select(l => l.stage));
        // Writing the set again puts the count back in front, so an uncounted set gains the check
        // once it is saved.
        Assert.Equal(Hex(three), Hex(Write(Read(old))));
    }

    private static byte[] Write(object record, bool writeDefaults = false)
    {
        using var stream = new MemoryStream();
        new DataBuilder().Serialize(stream, record, writeDefaults);
        return stream.ToArray();
    }

    /// <summary>
    /// Passing null as the existing object makes the reader start from a new Root, so nothing
    /// carries over between calls.
    /// </summary>
    private static Root Read(byte[] bytes) => (Root)new DataBuilder().Deserialize(new MemoryStream(bytes), null, typeof(Root));

    private static byte[] KeyWrite(DataBuilder builder, int key, object value)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed before ToArray or the bytes could
        // be missing; leaveOpen leaves the stream to the outer using.
        using (var writer = new CodedOutputStream(stream, leaveOpen: true))
        {
            builder.Serialize(key, value, writer);
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Convert.ToHexString gives upper-case digits and the comparisons are case-sensitive, so
    /// expected literals must be upper case too.
    /// </summary>
    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>
    /// Adds nothing to its base, so a refusal can only come from the runtime type; the two classes
    /// below do the same for the root and for a nested single record.
    /// </summary>
    private sealed class DerivedLevel : LevelData
    {
    }

    private sealed class DerivedRoot : Root
    {
    }

    private sealed class DerivedUnlock : ItemUnlockLevel
    {
    }
}
