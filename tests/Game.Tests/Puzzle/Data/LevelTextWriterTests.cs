/*
 * Takes one sample level source through the parser and the writer. The first test parses it,
 * writes the record, parses that output again and compares the two records in encoded form. The
 * theory starts from the same sample, lets one row of a table spoil the parsed record, and expects
 * no text plus a matching reason. Both calls add to a problem list the test owns, so one list
 * gathers the findings of a whole run.
 */
using Data;
using Data.Text;

namespace Tolven.Game.Tests.Puzzle.Data;

/// <summary>
/// The writer from a level record back to a level source: what it writes reads back as the same record, and
/// what the source grammar cannot say is refused with its reason instead of being written with a part lost.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelTextWriterTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// The spoiling rows index the first goal, layer cell and tutorial step, so the sample must
    /// keep at least one of each. A raw string has no final line break; the tests append it.
    /// </summary>
    private const string Source = """
        moves 30
        rate b=3 r=1 y=2 g=1
        goal colour r 10
        goal blocker BIG_COLORED r 3
        goal layer COVER 2
        goal sinker 1
        spawn blocker NORMAL count=2 interval=3 max=4 min=1 cols=0,2 life=0 colour=g colour=rate
        stars 100 200 300
        hard
        no-first-shuffle
        booster 3
        heuristic 2
        author Mina Park
        tutorial turn=1 message=tutorial.x finger points=0,0;1,0 position=0.4 touch=BUTTON type=ITEM items=1,3
        board
        X22    X22    X45  X46  #
        X21r*2 X22    T4   Cg   {4,40,5,3}
        b=r3   .+2    T1y  S    X8~*4
        """;

    [Fact]
    public void AWrittenLevel_ReadsBackAsTheSameRecord()
    {
        var problems = new List<LevelTextProblem>();
        var level = LevelTextParser.Parse("a.txt", Source + "\n", 7, problems)!;
        Assert.Empty(problems);

        var text = LevelTextWriter.Write("a.txt", level, problems);

        Assert.Empty(problems);
        var back = LevelTextParser.Parse("a.txt", text!, 7, problems)!;
        // Encoding takes a whole set, so each level is wrapped in a set of one.
        Assert.Equal(LevelSetBuilder.Encode(new Root { levelData = [level] }), LevelSetBuilder.Encode(new Root { levelData = [back] }));
        // Equal records do not pin the spelling, so the text is checked too.
        Assert.Contains("author Mina Park\n", text, StringComparison.Ordinal);
        Assert.Contains("X21r*2 X22", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a label, the change and a fragment of the expected message: height 12, for
    /// example, breaks the limit of 11 rows.
    /// </summary>
    public static TheoryData<string, Action<LevelData>, string> Unsayable => new()
    {
        { "goal life", l => l.missionInfo![0].blockLife = 2, "piece life" },
        { "goal on water", l => l.missionInfo![0].type = (int)BlockType.WATER, "piece kind 5" },
        { "tutorial cells", l => l.tutorial[0].blockInfoArray = [new BlockInfo()], "piece and layer lists" },
        { "message with a blank", l => l.tutorial[0].message = "two words", "one word" },
        { "cover of no colour", l => l.layerInfo![0] = new LayerInfo((int)LayerType.COVER, 1, 0), "has no source form" },
        { "piece in a hole", l => l.layerInfo![0] = new LayerInfo((int)LayerType.EMPTY, 0, 0), "layer 3" },
        { "board too tall", l => l.height = 12, "at most 9 columns and 11 rows" },
        { "no stars", l => l.starCondition = null, "three numbers" },
        { "five colour rates", l => l.rate = [1, 1, 1, 1, 1], "six numbers" },
        { "empty author", l => l.author = string.Empty, "plain words" },
    };

    [Theory]
    [MemberData(nameof(Unsayable))]
    public void ARecordTheSourceCannotSay_IsRefusedWithTheReason(string what, Action<LevelData> spoil, string reason)
    {
        var problems = new List<LevelTextProblem>();
        var level = LevelTextParser.Parse("a.txt", Source + "\n", 0, problems)!;
        spoil(level);

        Assert.Null(LevelTextWriter.Write("a.txt", level, problems));
        // One matching message is enough, as a change may cause several; a failure prints them
        // all.
        Assert.True(problems.Exists(p => p.Message.Contains(reason, StringComparison.Ordinal)), what + ": " + string.Join("; ", problems.Select(p => p.Message)));
    }
}
