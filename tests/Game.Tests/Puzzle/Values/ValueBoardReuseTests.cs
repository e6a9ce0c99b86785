using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using Tolven.Tools;
using VornModule.Utility;

namespace Tolven.Game.Tests.Puzzle.Values;

/// <summary>
/// Boards opened in the tables of a spent one, as the tuner opens each run's board on the last run's: every tap
/// of the run the same as on a board made anew, and the spent board no longer played.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ValueBoardReuseTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    // Every covered level of the set, two of the tuner's seeds each, each run's board opened on the board the run
    // before left (the level before's, of another size or of the same, or the same level's): every cell's record,
    // item and layer, the score, moves, goals, frame, the board source's next draw, every rating and every pick the
    // same as a fresh board's, tap by tap to the run's end or a turn the values leave to the engine.
    [Fact]
    public void RunsOnSpentBoards_PlayAsOnFreshOnes()
    {
        using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
        ValueBoard.Start? like = null;
        ValueBoard? spare = null;
        var reused = 0;
        for (var level = 1; level <= PlayScreen.LevelCount; level++)
        {
            if (PlayScreen.FindLevel(level) is not { } data || !ValueBoard.Covers(data))
            {
                continue;
            }

            if (like is null)
            {
                var screen = context.Open(level, 1);
                Assert.NotNull(screen);
                like = ValueBoard.StartOf(screen.Ctrl, context.Runtime.Time);
                Assert.NotNull(like);
            }

            var start = ValueBoard.StartFrom(like, data);
            var choice = TolvenHeuristicAgent.SettingsChoice(data, ref _plain, out _);
            if (start is null || choice is null)
            {
                continue;
            }

            foreach (var seed in new[] { 2, 7 })
            {
                var fresh = ValueBoard.Open(start, seed);
                var before = spare;
                var board = ValueBoard.Open(start, seed, spare);
                Assert.Equal(fresh is null, board is null);
                if (fresh is null || board is null)
                {
                    spare = null;
                    continue;
                }

                if (before is not null)
                {
                    Assert.True(before.IsSpent);
                    reused++;
                }

                PlaySideBySide(fresh, board, choice, seed, $"level {level} seed {seed}");
                spare = board;
            }
        }

        Assert.True(reused > 400, reused + " runs on spent boards");
    }

    // A spent board's tables are another board's now: it neither rates nor taps, and no second board takes them.
    [Fact]
    public void SpentBoard_IsPlayedNoMore()
    {
        using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
        var screen = context.Open(1, 1);
        Assert.NotNull(screen);
        var start = ValueBoard.StartOf(screen.Ctrl, context.Runtime.Time);
        Assert.NotNull(start);
        var first = ValueBoard.Open(start, 1);
        Assert.NotNull(first);
        var second = ValueBoard.Open(start, 2, first);
        Assert.NotNull(second);

        Assert.Throws<InvalidOperationException>(() => first.Tap(0, 0));
        Assert.Throws<InvalidOperationException>(() => first.Rate(TolvenHeuristicAgent.SettingsChoice(start.Level, ref _plain, out _)!, []));

        // Given again, the spent board lends nothing: the third board is made anew, and the second plays on.
        var third = ValueBoard.Open(start, 3, first);
        Assert.NotNull(third);
        Assert.False(second.IsSpent);
        var fresh = ValueBoard.Open(start, 2);
        Assert.NotNull(fresh);
        PlaySideBySide(fresh, second, TolvenHeuristicAgent.SettingsChoice(start.Level, ref _plain, out _)!, 2, "second");
    }

    private HeuristicChoice? _plain;

    private static void PlaySideBySide(ValueBoard fresh, ValueBoard board, HeuristicChoice choice, int seed, string what)
    {
        var freshAgent = new ValueAgent(choice, new SeededRandomSource(seed));
        var agent = new ValueAgent(choice, new SeededRandomSource(seed));
        AssertSame(fresh, board, what + " open");
        var result = ValueBoard.TapResult.Moved;
        for (var tap = 1; tap <= 1000 && result is ValueBoard.TapResult.Moved or ValueBoard.TapResult.Wrong; tap++)
        {
            var cell = freshAgent.Pick(fresh);
            Assert.Equal((what, tap, cell), (what, tap, agent.Pick(board)));
            Assert.Equal(string.Join(",", freshAgent.Rates), string.Join(",", agent.Rates));
            if (cell is not { } at)
            {
                return;
            }

            result = fresh.Tap(at.x, at.y);
            Assert.Equal((what, tap, result), (what, tap, board.Tap(at.x, at.y)));
            AssertSame(fresh, board, what + " tap " + tap);
        }
    }

    private static void AssertSame(ValueBoard expected, ValueBoard actual, string when)
    {
        Assert.Equal((when, Cells(expected)), (when, Cells(actual)));
        Assert.Equal(
            (when, expected.Score, expected.MovesLeft, string.Join(",", expected.GoalCounts), expected.Frame, expected.NextDraw()),
            (when, actual.Score, actual.MovesLeft, string.Join(",", actual.GoalCounts), actual.Frame, actual.NextDraw()));
    }

    private static string Cells(ValueBoard board) => string.Join(";",
        from x in Enumerable.Range(0, board.Width)
        from y in Enumerable.Range(0, board.Height)
        select $"{board[x, y]} {board.PieceAt(x, y)} {board.ItemAt(x, y)} {board.LayerAt(x, y)} {board.PotsLeftAt(x, y)}");
}
