/*
 * Runs LevelChecks on small boards made with EditorFixture's helpers. Verdicts are read from the
 * return value and from the lines and alerts the fixture has collected. An alert stays open until
 * the test calls Answer, which lets a test look at the state before and after it is closed. The
 * range test is an enumerator that Step drives by hand, fed by a RangeCheckSource whose delegates
 * supply the level count and the levels.
 */
using Data;
using static Tolven.Game.Tests.Tools.Editor.EditorFixture;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>The colour check, the goal check against the board, the size bound and the range test with its summary.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelChecksTests : IDisposable
{
    /// <summary>
    /// Goals and spawn rules hold the block type as an int, hence the cast.
    /// </summary>
    private const int Box = (int)BlockType.BLOCKER;
    private readonly EditorFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ColourCheck_FailsOnePieceAtATimeForColoursThatNeverDropIn_SkippingCookieBoards()
    {
        // Pink (3) has rate 0: two pink pieces and a pink-coloured cookie board.
        var level = Board(3, 1, (0, 0, Piece(3), 0), (1, 0, Piece(3), 0), (2, 0, Blocker(BlockBlocker.RECTANGLE, colour: 3), 0));
        // Stage counts from 0 and the logged number from 1, so stage 6 is reported as 7.
        level.stage = 6;

        Assert.False(LevelChecks.CheckVaild(level, true));
        // One line for each of the two pink pieces; the cookie board at (2, 0) has the same colour
        // but adds none.
        Assert.Equal(2, _f.LinesWith(LevelChecks.ColorNotValid));
        Assert.False(LevelChecks.CheckVaild(level, false));
        Assert.Equal(2, _f.LinesWith(LevelChecks.ColorNotValid + "7"));

        // Rates are indexed by colour minus 1, so pink (3) is rate[2]. Any drop rate above 0, even
        // 1, is enough for the pieces to pass.
        level.rate![2] = 1;
        Assert.True(LevelChecks.CheckVaild(level, true));
    }

    [Fact]
    public void ColourCheck_OfAColourWithoutARate_FailsWithAWarning()
    {
        var level = Board(1, 1, (0, 0, Piece(6), 0));
        // Colour 6 would need rate[5], but only two entries exist. The check has to report this as
        // a failure instead of throwing.
        level.rate = [10, 10];

        Assert.False(LevelChecks.CheckVaild(level, true));
        Assert.Contains(_f.Core.ForwardedTexts, l => l.Contains("no rate entry", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a reason, the pieces, the goal, an optional spawn rule and the expected verdict.
    /// A fixed stock is compared with the goal, so 8 boxes fail a goal of 10, but a matching
    /// spawner, or a spawn rule with a spawnCount above 0, lifts that limit. Chains count by their
    /// lives: 2 + 1 meets a goal of 3 with only two pieces.
    /// </summary>
    public static TheoryData<string, BlockInfo[], MissionInfo, SpawnInfo?, bool> Goals => new()
    {
        { "10 boxes asked, 8 on the board", Boxes(8), Goal(MissionType.PIECE, Box, 0, 10), null, false },
        { "8 boxes asked, 8 on the board", Boxes(8), Goal(MissionType.PIECE, Box, 0, 8), null, true },
        { "a box spawner throws the rest", [.. Boxes(8), Blocker(BlockBlocker.BLOCKER_SPAWNER)], Goal(MissionType.PIECE, Box, 0, 10), null, true },
        { "a spawn rule drops the rest in", Boxes(8), Goal(MissionType.PIECE, Box, 0, 10), new SpawnInfo { blockType = Box, spawnCount = 1 }, true },
        { "a spawn rule that drops none", Boxes(8), Goal(MissionType.PIECE, Box, 0, 10), new SpawnInfo { blockType = Box, spawnCount = 0 }, false },
        { "plain pieces are never tested", [], Goal(MissionType.PIECE, (int)BlockType.NORMAL, 0, 500), null, true },
        { "a goal kind the board lacks", Boxes(8), Goal(MissionType.PIECE, Box, (int)BlockBlocker.LIFE2, 1), null, false },
        { "a collector on the board is not tested", [Blocker(BlockBlocker.FIXED_COLLECTER)], Goal(MissionType.PIECE, Box, (int)BlockBlocker.FIXED_COLLECTER, 30), null, true },
        { "bubbles made by a bubble maker", [Blocker(BlockBlocker.BUBBLE_SPAWNER)], Goal(MissionType.LAYER, (int)LayerType.BUBBLE, 0, 40), null, true },
        { "bubbles with nothing to make them", Boxes(1), Goal(MissionType.LAYER, (int)LayerType.BUBBLE, 0, 1), null, false },
        { "a chain of lives 2 and 1 gives three", [Blocker(BlockBlocker.CHAIN, life: 2), Blocker(BlockBlocker.CHAIN, life: 1)], Goal(MissionType.PIECE, Box, (int)BlockBlocker.CHAIN, 3), null, true },
    };

    private static BlockInfo[] Boxes(int n) => Enumerable.Range(0, n).Select(_ => Blocker(BlockBlocker.NORMAL)).ToArray();

    [Theory]
    [MemberData(nameof(Goals))]
    public void GoalCheck_TestsWhatTheBoardAndItsSpawnersCanGive(string why, BlockInfo[] pieces, MissionInfo goal, SpawnInfo? spawn, bool passes)
    {
        // Piece i goes to cell (0, i) of a single column, so a row of the table can hold at most
        // 11 pieces.
        var level = Board(1, 11, pieces.Select((p, i) => (0, i, (BlockInfo?)p, 0)).ToArray());
        level.missionInfo = [goal];
        // Without a rule the list is null rather than empty, so the check is also run on a level
        // that has no spawn list.
        level.spawnInfo = spawn is null ? null : [spawn];

        Assert.True(passes == LevelChecks.LevelCheckMission(level, false), why);
        // A failure logs exactly one mission error, and a pass logs none.
        Assert.Equal(passes ? 0 : 1, _f.LinesWith(LevelChecks.MissionError));
    }

    /// <summary>
    /// Width and height are limited separately: 11 by 9 has as many cells as 9 by 11 and still
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(9, 11, true)]
    [InlineData(10, 11, false)]
    [InlineData(9, 12, false)]
    [InlineData(12, 9, false)]
    [InlineData(11, 9, false)]
    public void ABoardBeyondNineColumnsByElevenRows_IsShownAndFails(int width, int height, bool passes)
    {
        var level = Board(width, height);

        Assert.Equal(passes, LevelChecks.LevelCheckMission(level, false));
        Assert.Equal(passes ? 0 : 1, _f.Alerts.Titles.Count(t => t == LevelChecks.MapBugTitle));
    }

    [Fact]
    public void TheCurrentLevelsCheck_AnswersAtOnceWhenItPasses_AndAfterItsAlertWhenNot()
    {
        var answers = new List<bool>();
        var level = Board(1, 2, (0, 0, Blocker(BlockBlocker.NORMAL), 0));
        level.missionInfo = [Goal(MissionType.PIECE, Box, 0, 1)];
        LevelChecks.LevelCheckMission(level, answers.Add);
        Assert.Equal([true], answers);

        // The board holds one box, so raising the goal from 1 to 2 turns the same level from
        // passing to failing.
        level.missionInfo[0].missionCount = 2;
        LevelChecks.LevelCheckMission(level, answers.Add);
        // The callback must not run while the alert is open, so the list still holds only the
        // first answer.
        Assert.Equal([true], answers);
        Assert.Equal((LevelChecks.MissionBugTitle, LevelChecks.MissionBugTitle), (_f.Alerts.Shown[^1].Title, _f.Alerts.Shown[^1].Message));
        // Closing the alert with true still delivers false: the callback gets the check's verdict,
        // not the button pressed.
        _f.Alerts.Answer(true);
        Assert.Equal([true, false], answers);
    }

    /// <summary>
    /// These levels all pass the single check; the verdict and the logged line given here are those
    /// of the range test. A null line on a failing row means that the move limit fails without a
    /// blue line.
    /// </summary>
    public static TheoryData<string, LevelData, bool, string?> RangeOnly => new()
    {
        { "a move limit of 100", Moves(Board(2, 2), 100), false, null },
        { "a move limit of 99", Moves(Board(2, 2), 99), true, null },
        { "a whole big sinker", BigSinker(0, 0), true, null },
        { "a big sinker in the top row", BigSinker(0, 1), false, LevelChecks.BigBunnyError },
        { "a big sinker in the last column", BigSinker(1, 0), false, LevelChecks.BigBunnyError },
    };

    /// <summary>
    /// Changes the given level in place and returns the same object, so it can be used inside an
    /// expression.
    /// </summary>
    private static LevelData Moves(LevelData level, int moves)
    {
        level.touchLimit = moves;
        return level;
    }

    /// <summary>A 2 x 2 board with the big sinker's root at (x, y) and its neighbour tokens on every other cell.</summary>
    private static LevelData BigSinker(int x, int y)
    {
        var level = Board(2, 2, (0, 0, Sinker(BlockSinker.BIGSINKER_NEIGHBOR), 0), (0, 1, Sinker(BlockSinker.BIGSINKER_NEIGHBOR), 0),
            (1, 0, Sinker(BlockSinker.BIGSINKER_NEIGHBOR), 0), (1, 1, Sinker(BlockSinker.BIGSINKER_NEIGHBOR), 0));
        // Cells are stored column by column, so with a height of 2 the cell (1, 0) is index 2. A
        // sinker covers 2 x 2 cells from its root, so only a root at (0, 0) fits on this board.
        level.blockInfo![(x * 2) + y] = Sinker(BlockSinker.BIGSINKER);
        return level;
    }

    [Theory]
    [MemberData(nameof(RangeOnly))]
    public void TheRangeTest_AlsoWantsFewerThan100Moves_AndWholeBigSinkers(string why, LevelData level, bool passes, string? line)
    {
        // Passing the single check first proves that a later failure comes from the rules the true
        // flag adds.
        Assert.True(LevelChecks.LevelCheckMission(level, false), why + " passes the single check");
        Assert.True(passes == LevelChecks.LevelCheckMission(level, true), why);
        Assert.Equal(line is null ? 0 : 1, line is null ? _f.LinesWith("<color=blue>") : _f.LinesWith(line));
    }

    [Fact]
    public void RangeTest_OverTwentyLevels_ListsTheFailingNumbers_AfterShowingEachLevel()
    {
        var shown = new List<int>();
        // The source is asked by position from 0 while the summary counts from 1, so positions 2
        // and 10 appear as 3 and 11. The range end of 9999 is cut to the 20 levels that exist.
        var source = new LevelChecks.RangeCheckSource(() => 20, p => Moves(Board(2, 2), p is 2 or 10 ? 100 : 20)) { Show = shown.Add };

        var routine = LevelChecks.CoAllLevelCheckMission(1, 9999, source);
        Step(routine, 200);

        Assert.Equal(Enumerable.Range(0, 20), shown);
        Assert.Equal((LevelChecks.MissionBugTitle, ", 3, 11"), (_f.Alerts.Shown[^1].Title, _f.Alerts.Shown[^1].Message));
        // The routine keeps yielding while the summary is open and ends only after it is answered.
        Assert.True(routine.MoveNext(), "it waits for the summary to be closed");
        _f.Alerts.Answer(true);
        Assert.False(routine.MoveNext());
    }

    [Theory]
    [InlineData(5, 3, "")]
    [InlineData(0, 2, ", 1, 2")]
    public void RangeTest_OfAReversedRangeChecksNothing_AndOneFromZeroStartsAtTheFirstLevel(int start, int end, string summary)
    {
        // Every level has 100 moves and fails, so the summary lists exactly the levels that were
        // visited.
        var source = new LevelChecks.RangeCheckSource(() => 20, _ => Moves(Board(1, 1), 100));

        Step(LevelChecks.CoAllLevelCheckMission(start, end, source), 100);

        Assert.Equal(summary, source.Summary);
    }

    [Fact]
    public void RangeTest_TakesAMissingLevelAsEmpty_AndStopsWithoutASummaryAtOneThatDoesNotParse()
    {
        // Position 0 yields null and the run goes on; position 1 throws, which is logged as level
        // 2 and ends the run before a summary or an alert is made.
        var source = new LevelChecks.RangeCheckSource(() => 5, p => p switch
        {
            0 => null,
            1 => throw new FormatException("bad text"),
            _ => Board(1, 1),
        });

        Step(LevelChecks.CoAllLevelCheckMission(1, 5, source), 100);

        Assert.Null(source.Summary);
        Assert.Empty(_f.Alerts.Shown);
        Assert.Contains(_f.Lines, l => l.Contains("level 2 does not parse: bad text", StringComparison.Ordinal));
    }

    /// <summary>Runs the routine's steps (its waits pass at once) until it waits for an alert or ends.</summary>
    private void Step(System.Collections.IEnumerator routine, int steps)
    {
        // Only alerts raised after this point stop the loop. They are looked at before MoveNext,
        // so the routine is not advanced past a new alert, and the step limit keeps a routine that
        // never ends from hanging the test.
        var alerts = _f.Alerts.Shown.Count;
        for (var i = 0; i < steps && _f.Alerts.Shown.Count == alerts && routine.MoveNext(); i++)
        {
        }
    }
}
