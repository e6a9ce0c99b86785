/*
 * Runs MissionAutomation over small boards built in memory and compares its goal slots and star
 * thresholds with fixed values. A board goes in through AutoGoals, and Slots turns the returned
 * slots into one line of text, so a single comparison checks contents and order together. Warnings
 * are looked up in the log lines the fixture collects. xUnit builds a new instance for each case,
 * so every case has its own fixture.
 */
using Data;
using VornPlatform;
using static Tolven.Game.Tests.Tools.Editor.EditorFixture;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>Goals counted from the board into the four slots, and the star thresholds they give.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MissionAutomationTests : IDisposable
{
    private const int Bubble = (int)LayerType.BUBBLE;
    private const int Box = (int)BlockType.BLOCKER;
    private readonly EditorFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Prints a slot as missionType:type/detailType, then x and the count, then @ and the life:
    /// "1:4/21x3@2" is mission type 1, type 4, detail 21, count 3, life 2. An unused slot prints
    /// "0:0/0x0@0". The block colour is not part of the text.
    /// </summary>
    private static string Slots(MissionInfo[] slots) =>
        string.Join(" ", slots.Select(s => s.missionType + ":" + s.type + "/" + s.detailType + "x" + s.missionCount + "@" + s.blockLife));

    [Fact]
    public void LayersComeFirst_ThenPiecesInTheOrderFirstMet_BigPiecesCountingLifePlusOne()
    {
        // x-major order: the big colour box at column 0 comes before the plain boxes of column 2.
        var level = Board(
            5,
            4,
            (0, 0, Blocker(BlockBlocker.BIG_COLORED, life: 2, colour: 2), 0),
            (0, 1, Blocker(BlockBlocker.BIG_COLORED_NEIGHBOR), 0),
            (1, 0, Blocker(BlockBlocker.BIG_COLORED_NEIGHBOR), 0),
            (1, 1, Blocker(BlockBlocker.BIG_COLORED_NEIGHBOR), 0),
            (2, 0, Blocker(BlockBlocker.NORMAL), Bubble),
            (2, 1, Blocker(BlockBlocker.NORMAL), Bubble),
            (4, 3, Piece(1), Bubble));

        var slots = MissionAutomation.AutoGoals(level)!;

        // Three cells carry a bubble, giving x3. The big box has life 2 and counts 2 + 1 = 3,
        // while its three neighbour cells add nothing. The two plain boxes share one slot, and the
        // coloured piece at (4, 3) adds only its bubble, so the last slot stays empty.
        Assert.Equal("2:1/0x3@0 1:4/21x3@2 1:4/0x2@0 0:0/0x0@0", Slots(slots));
        Assert.DoesNotContain(_f.Lines, l => l.Contains(MissionAutomation.TooManyGoals, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a reason, the pieces, the number of extra cells holding only a bubble, and
    /// the filled slots expected. For the bubble maker, 1 of its own + 2 bubble cells = 3; for the
    /// chains, lives 2 + 1 = 3.
    /// </summary>
    public static TheoryData<string, BlockInfo[], int, string> Kinds => new()
    {
        { "blocker spawners count as plain boxes", [Blocker(BlockBlocker.BLOCKER_SPAWNER), Blocker(BlockBlocker.BLOCKER_SPAWNER)], 0, "1:4/0x2@0" },
        { "a bubble maker adds a bubble to the layers", [Blocker(BlockBlocker.BUBBLE_SPAWNER)], 2, "2:1/0x3@0" },
        { "a bath box brings a bubble goal of 0 and is a goal itself", [Blocker(BlockBlocker.BLOCKER_TO_BUBBLES)], 0, "2:1/0x0@0 1:4/38x1@0" },
        { "closed mirrors count as open ones", [Blocker(BlockBlocker.SWITCHING_CLOSE), Blocker(BlockBlocker.SWITCHING_OPEN)], 0, "1:4/17x2@0" },
        { "big sinker neighbours, gift boxes and rockets count for nothing", [Sinker(BlockSinker.BIGSINKER), Sinker(BlockSinker.BIGSINKER_NEIGHBOR), Blocker(BlockBlocker.BLOCKER_TO_SPECIAL), new BlockInfo((int)BlockType.ROCKET, 1, 3, 2)], 0, "1:3/1x1@0" },
        { "the cookie board counts its hits", [Blocker(BlockBlocker.RECTANGLE, life: 1), Blocker(BlockBlocker.RECTANGLE_NEIGHBOR)], 0, "1:4/45x2@1" },
        { "a chain counts one a life", [Blocker(BlockBlocker.CHAIN, life: 2), Blocker(BlockBlocker.CHAIN, life: 1)], 0, "1:4/39x3@2" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindCountsAsItsOwnGoalOrAsWhatItBrings(string why, BlockInfo[] pieces, int bubbles, string expected)
    {
        // Pieces fill the single column from y = 0 and the bubble-only cells follow them, so
        // pieces and bubbles together must fit the 8 rows of the board.
        var cells = pieces.Select((p, i) => (0, i, (BlockInfo?)p, 0))
            .Concat(Enumerable.Range(pieces.Length, bubbles).Select(i => (0, i, (BlockInfo?)null, Bubble)))
            .ToArray();
        var level = Board(1, 8, cells);

        var slots = MissionAutomation.AutoGoals(level)!;

        // The " 0:" after the expected text requires the next slot to be empty, so an extra goal
        // fails the case without each row spelling out the unused slots.
        Assert.True(Slots(slots).StartsWith(expected + " 0:", StringComparison.Ordinal), why + ": " + Slots(slots));
    }

    [Fact]
    public void CagesAndCoversAreLayerGoalsToo_OnePerCell()
    {
        var level = Board(1, 3, (0, 0, null, (int)LayerType.COVER), (0, 1, null, (int)LayerType.CAGE), (0, 2, null, (int)LayerType.CAGE));

        Assert.Equal("2:8/0x1@0 2:7/0x2@0 0:0/0x0@0 0:0/0x0@0", Slots(MissionAutomation.AutoGoals(level)!));
    }

    [Fact]
    public void FiveGoalKinds_FillFourSlots_AndWarnOfTheRest()
    {
        var level = Board(
            1,
            5,
            (0, 0, Blocker(BlockBlocker.NORMAL), Bubble),
            (0, 1, Blocker(BlockBlocker.LIFE2), 0),
            (0, 2, Blocker(BlockBlocker.LIFE3), 0),
            (0, 3, Blocker(BlockBlocker.LIFE4), 0),
            (0, 4, Sinker(BlockSinker.SINKER), 0));

        var slots = MissionAutomation.AutoGoals(level)!;

        // The bubble and the five pieces make six goals. The first four take the slots; the LIFE4
        // box and the sinker are left over, which is the 2 in the warning below.
        Assert.Equal("2:1/0x1@0 1:4/0x1@0 1:4/8x1@0 1:4/14x1@0", Slots(slots));
        Assert.Contains(_f.Lines, l => l.Contains(MissionAutomation.TooManyGoals + "2", StringComparison.Ordinal));
    }

    [Fact]
    public void ARecordWithoutCells_CountsNothing_AndFails()
    {
        var counts = new MissionCounts();

        Assert.Equal(VornConstants.Fail, MissionAutomation.AutoMission(new LevelData(), counts));
        Assert.Equal(0, counts.GoalCount);
        Assert.Contains(_f.Lines, l => l.Contains("no cells", StringComparison.Ordinal));
    }

    /// <summary>
    /// The goals give 50 x 10 = 500, which is the first threshold. The second adds 400 a move and
    /// the third 700: 20 moves give 500 + 8000 and 500 + 14000. With 9 moves the third share falls
    /// just short of 6300 and is cut to 6299. Without moves all three are equal.
    /// </summary>
    [Theory]
    [InlineData(20, 500, 8500, 14500)]
    [InlineData(9, 500, 4100, 6799)] // 0.35f x 9 x 2000 is 6299.99 in single precision
    [InlineData(0, 500, 500, 500)]
    public void StarThresholds_AddTheMovesShareToTheGoalsScore(int moves, int one, int two, int three)
    {
        // 50 plain pieces of 10 points; the goal after the empty slot is not counted.
        MissionInfo[] goals = [Goal(MissionType.PIECE, (int)BlockType.NORMAL, 0, 50), new MissionInfo(), Goal(MissionType.PIECE, Box, 0, 99)];

        Assert.Equal([one, two, three], MissionAutomation.AutoStarCount(goals, moves)!);
    }
}
