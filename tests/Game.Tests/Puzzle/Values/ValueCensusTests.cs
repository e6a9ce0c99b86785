/*
 * Checks the static ValueBoard and ValueCensus against each other and against small hand-built
 * data. One test opens a play context and walks the real level set, comparing ValueBoard.Covers
 * with whether ValueBoard.Refusals is empty. The theory builds a two-cell level from each row of
 * Cases and compares the exact refusal text, then asks Covers the same question, so the two
 * answers cannot drift apart. The last test needs no level at all: it feeds ValueCensus.Road a
 * short list of entries and pins the order in which kinds are taken.
 */
using Data;
using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using Tolven.Tools;

namespace Tolven.Game.Tests.Puzzle.Values;

/// <summary>
/// The census of what holds levels back from the values: a level's refusals name each kind the covers test refuses
/// (and are empty exactly where it covers the level), and the road opens the most levels kind by kind.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ValueCensusTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so the Guid gives each case its own folder and
    /// parallel runs cannot delete one another's data.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // Only the whole-set test hands this path to a context, so after the other tests the
            // folder may not exist. That exception is swallowed; other failures to delete still
            // surface.
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void EveryLevelOfTheSet_IsRefusedSomethingExactlyWhereTheValuesDoNotCoverIt()
    {
        using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
        var wrong = new List<string>();
        for (var level = 1; level <= PlayScreen.LevelCount; level++)
        {
            // A level number that finds no data is skipped. For the rest two booleans are
            // compared, so both mistakes are caught: a covered level that still lists a refusal,
            // and an uncovered one that lists none.
            if (PlayScreen.FindLevel(level) is { } data && ValueBoard.Covers(data) != (ValueBoard.Refusals(data).Count == 0))
            {
                // Mismatches are gathered instead of asserted one at a time, so a single run names
                // every level that disagrees, with its refusals.
                wrong.Add($"{level}: covered {ValueBoard.Covers(data)}, refused [{string.Join("; ", ValueBoard.Refusals(data))}]");
            }
        }

        Assert.Empty(wrong);
    }

    // A board of two cells (a plain piece and the case's piece over the case's layer), its goals and spawn records.
    public static TheoryData<string, BlockInfo?, int, MissionInfo?, SpawnInfo?, string> Cases() => new()
    {
        { "plain", Piece(BlockType.NORMAL, 0), 0, null, null, string.Empty },
        { "box, its goal", Piece(BlockType.BLOCKER, (int)BlockBlocker.NORMAL), 0, Goal(BlockType.BLOCKER, (int)BlockBlocker.NORMAL), null, string.Empty },
        { "three-hit box, its goal", Piece(BlockType.BLOCKER, (int)BlockBlocker.FIXED_LIFE3, 2), 0, Goal(BlockType.BLOCKER, (int)BlockBlocker.FIXED_LIFE3), null, string.Empty },
        { "four-hit box, its goal", Piece(BlockType.BLOCKER, (int)BlockBlocker.FIXED_LIFE4, 3), 0, Goal(BlockType.BLOCKER, (int)BlockBlocker.FIXED_LIFE4), null, string.Empty },
        { "oven, its goal", Piece(BlockType.BLOCKER, (int)BlockBlocker.DUBLE_HIT, 1), 0, Goal(BlockType.BLOCKER, (int)BlockBlocker.DUBLE_HIT), null, string.Empty },
        { "fixed oven, its goal", Piece(BlockType.BLOCKER, (int)BlockBlocker.FIXED_DUBLE_HIT, 1), 0, Goal(BlockType.BLOCKER, (int)BlockBlocker.FIXED_DUBLE_HIT), null, string.Empty },
        { "oven at its last life", Piece(BlockType.BLOCKER, (int)BlockBlocker.DUBLE_HIT, 0), 0, null, null, "BLOCKER DUBLE_HIT" },
        { "box of three lives", Piece(BlockType.BLOCKER, (int)BlockBlocker.NORMAL, 2), 0, null, null, "BLOCKER NORMAL life 2" },
        { "a big piece's other cell in a colour", new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTICOLORED_NEIGHBOR, 0, (int)BlockColor.RED), 0, null, null, "BLOCKER BIG_MULTICOLORED" },
        { "cover, its goal", Piece(BlockType.NORMAL, 0), (int)LayerType.COVER, LayerGoal(LayerType.COVER), null, string.Empty },
        { "cover over a box", Piece(BlockType.BLOCKER, (int)BlockBlocker.NORMAL), (int)LayerType.COVER, null, null, "layer COVER over BLOCKER NORMAL" },
        { "sinker, its goal", Piece(BlockType.SINKER, 0), 0, Goal(BlockType.SINKER, 0), null, string.Empty },
        { "cage over a sinker", Piece(BlockType.SINKER, 0), (int)LayerType.CAGE, null, null, "layer CAGE over SINKER SINKER" },
        { "climbing sinker goal, none on the board", null, 0, Goal(BlockType.SINKER, (int)BlockSinker.CLIMBER_SINKER), null, "goal SINKER CLIMBER_SINKER" },
        { "spawn of two-hit boxes", null, 0, null, new SpawnInfo { blockType = (int)BlockType.BLOCKER, detailType = (int)BlockBlocker.LIFE2 }, string.Empty },
        { "spawn of boxes in the refill's colour", null, 0, null, new SpawnInfo { blockType = (int)BlockType.BLOCKER, spawnColor = (int)SpawnColor.BY_RATE }, "spawn of BLOCKER NORMAL" },
        { "spawn of sinkers", null, 0, null, new SpawnInfo { blockType = (int)BlockType.SINKER }, string.Empty },
        { "spawn of big sinkers", null, 0, null, new SpawnInfo { blockType = (int)BlockType.SINKER, detailType = (int)BlockSinker.BIGSINKER }, "spawn of SINKER BIGSINKER" },
        { "camera, its goal", Piece(BlockType.BLOCKER, (int)BlockBlocker.FIXED_COLLECTER, 1), 0, Goal(BlockType.BLOCKER, (int)BlockBlocker.FIXED_COLLECTER), null, string.Empty },
        { "cage over a camera", Piece(BlockType.BLOCKER, (int)BlockBlocker.FIXED_COLLECTER, 1), (int)LayerType.CAGE, null, null, "layer CAGE over BLOCKER FIXED_COLLECTER" },
        { "rocket", Piece(BlockType.ROCKET, (int)BlockRocket.LEFT), 0, null, null, "ROCKET" },
        { "ball box, a box goal", Piece(BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_SPAWNER), 0, Goal(BlockType.BLOCKER, (int)BlockBlocker.NORMAL), null, string.Empty },
        { "ball box on a bubble", Piece(BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_SPAWNER), (int)LayerType.BUBBLE, null, null, "layer BUBBLE over BLOCKER BLOCKER_SPAWNER" },
        { "ball box beside spawn records", Piece(BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_SPAWNER), 0, null, new SpawnInfo { blockType = (int)BlockType.SINKER }, "BLOCKER BLOCKER_SPAWNER with spawn records" },
    };

    /// <summary>
    /// Cases that differ only slightly mark where a rule begins: an oven with life 1 is accepted
    /// and with life 0 refused, and a box with life 0 is accepted while life 2 is refused with the
    /// life in its text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ALevelsRefusals_NameWhatHoldsItBack(string name, BlockInfo? piece, int layer, MissionInfo? goal, SpawnInfo? spawn, string refused)
    {
        // The case's layer and piece share index 1 in their arrays, which is what puts the layer
        // over the piece; index 0 stays a plain red piece with no layer. A null piece becomes a
        // NONE block, so goal and spawn cases are judged without a special piece. The goal of five
        // plain pieces is present in every case, and the case's own goal is appended after it.
        var level = new LevelData
        {
            width = 2,
            height = 1,
            touchLimit = 10,
            rate = [1, 1, 1],
            layerInfo = [new LayerInfo(0, 0, 0), new LayerInfo(layer, 0, 0)],
            blockInfo = [Piece(BlockType.NORMAL, 0), piece ?? new BlockInfo((int)BlockType.NONE, 0, 0, 0)],
            missionInfo = [new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, missionCount = 5 }, .. goal is null ? Array.Empty<MissionInfo>() : [goal]],
            spawnInfo = spawn is null ? null : [spawn],
        };

        // The name sits on both sides of the comparison only so that a failure message shows which
        // case broke. Several refusals would be joined with "; ", so an expected text of one
        // refusal also proves there is no second one.
        Assert.Equal((name, refused), (name, string.Join("; ", ValueBoard.Refusals(level))));
        Assert.Equal((name, refused.Length == 0), (name, ValueBoard.Covers(level)));
    }

    [Fact]
    public void TheRoad_TakesTheKindThatOpensMostFirst_AndPairsOnlyOpenTogether()
    {
        // A alone holds back two light levels, B alone one heavy one; C and D hold one level only together.
        var entries = new List<ValueCensus.Entry>
        {
            new(1, [], 1),
            new(2, ["A"], 2),
            new(3, ["A"], 2),
            new(4, ["B"], 30),
            new(5, ["C", "D"], 5),
            new(6, ["C", "D"], 5),
            new(7, ["A", "C"], 5),
        };

        // Six of the seven entries are opened by a step, 2 + 1 + 1 + 2; level 1 has no refusals
        // and counts for none. A goes first with two levels although B's single level weighs 30,
        // so the count decides before the weight. B and C then open one each, and the weight
        // breaks the tie, 30 against 5.
        var road = ValueCensus.Road(entries, 10).Select(s => (s.Kind, s.Opened)).ToList();

        // B's one level weighs more than C's (level 7, with A taken); D opens nothing before C, then the pair's two.
        Assert.Equal([("A", 2), ("B", 1), ("C", 1), ("D", 2)], road);
    }

    /// <summary>
    /// Plain pieces are given a fixed red and other types the RANDOM colour; a case that needs a
    /// coloured blocker has to build its BlockInfo directly.
    /// </summary>
    private static BlockInfo Piece(BlockType type, int detail, int life = 0) =>
        new((int)type, detail, life, type == BlockType.NORMAL ? (int)BlockColor.RED : (int)BlockColor.RANDOM);

    private static MissionInfo Goal(BlockType type, int detail) =>
        new() { missionType = (int)MissionType.PIECE, type = (int)type, detailType = detail, missionCount = 3 };

    /// <summary>
    /// Leaves detailType unset, as a layer goal here is told apart by its layer type alone.
    /// </summary>
    private static MissionInfo LayerGoal(LayerType type) => new() { missionType = (int)MissionType.LAYER, type = (int)type, missionCount = 3 };
}
