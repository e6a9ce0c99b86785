using Data;
using Tolven.Engine.Rendering;
using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using Tolven.Tools;

namespace Tolven.Game.Tests.Puzzle.Values;

/// <summary>
/// Levels of plain colours played tap by tap on the engine (as the level tuner plays them) and on the board of
/// values from the same opened board: after every tap the same pieces on every cell, score, moves left, goal
/// counts, frame and next draw of the board's random source.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ValueBoardTests : IDisposable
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

    // The plain levels of the set (1-10): three to five colours, boards of 7 to 9 columns and 8 to 10 rows, cut
    // corners (5, 6); three seeds each. Runs end cleared (on a tap or the last move) or failed on the values.
    public static IEnumerable<object[]> PlainLevels() =>
        from level in Enumerable.Range(1, 10) from seed in Enumerable.Range(1, 3) select new object[] { level, seed };

    [Theory]
    [MemberData(nameof(PlainLevels))]
    public void PlainTaps_PlayOnTheValuesAsOnTheEngine(int level, int seed)
    {
        using var context = new AgentPlayContext(Options(), leavesOutPlainPops: true, leavesOutLooks: true);
        var screen = context.Open(level, seed);
        Assert.NotNull(screen);
        var runtime = context.Runtime;
        var model = ValueBoard.Read(screen.Ctrl, runtime.Time);
        Assert.NotNull(model);
        AssertSame(screen, runtime, model, "open");

        var agent = context.AgentFor(screen, seed);
        var played = 0;
        var result = ValueBoard.TapResult.Moved;
        while (screen.IsPlaying)
        {
            agent.CollectObservations();
            if (PickGroup(model, agent.PickCell()) is not { } cell)
            {
                break;
            }

            result = model.Tap(cell.x, cell.y);
            if (result == ValueBoard.TapResult.NotCovered)
            {
                break;
            }

            screen.Ctrl.MLTouch(cell);
            runtime.Step(draw: false);
            Assert.True(runtime.RunUntil(() => screen.IsSettled || !screen.IsPlaying, PlayTapRun.MaxFramesPerTap));
            played++;
            AssertSame(screen, runtime, model, "tap " + played + " at " + cell);
            Assert.Equal(result == ValueBoard.TapResult.Cleared, screen.IsCleared);
            Assert.Equal(result == ValueBoard.TapResult.Failed, screen.IsFailed);
        }

        // A turn the values do not cover yet ends the comparison early; the run should not end there at once.
        Assert.True(result is ValueBoard.TapResult.Cleared or ValueBoard.TapResult.Failed || played >= 3, result + " after " + played + " taps");
    }

    // The agent's cell where it taps a plain group or a row, column or bomb item; otherwise the first plain group in
    // cell order.
    private static Point? PickGroup(ValueBoard model, Point? pick)
    {
        if (pick is { } p && (model.GroupSize(p.x, p.y) >= 2 || model.ItemAt(p.x, p.y) is BlockItem.ROW or BlockItem.COL or BlockItem.BOMB))
        {
            return p;
        }

        for (var x = 0; x < model.Width; x++)
        {
            for (var y = 0; y < model.Height; y++)
            {
                if (model.GroupSize(x, y) >= 2)
                {
                    return new Point(x, y);
                }
            }
        }

        return null;
    }

    private static void AssertSame(PlayScreen screen, EngineRuntime runtime, ValueBoard model, string when)
    {
        var grid = screen.Grid;
        var cells = new List<string>();
        for (var x = 0; x < model.Width; x++)
        {
            for (var y = 0; y < model.Height; y++)
            {
                var engine = grid.Layer(new Point(x, y)) is null ? (ValueBoard.Hole, BlockItem.NONE)
                    : grid[new Point(x, y)] is { } piece ? ((sbyte)piece.info.blockColor, piece.BlockType == BlockType.ITEM ? piece.BlockItem : BlockItem.NONE)
                    : (ValueBoard.Empty, BlockItem.NONE);
                if (engine != (model[x, y], model.ItemAt(x, y)))
                {
                    cells.Add($"({x},{y}) engine {engine} model {(model[x, y], model.ItemAt(x, y))}");
                }
            }
        }

        Assert.True(cells.Count == 0, when + ": " + string.Join("; ", cells));
        var ctrl = screen.Ctrl;
        var goals = ctrl.Missions.Take(model.GoalCounts.Count).Select(m => m.count).ToArray();
        var engineDraw = ((VornModule.Utility.SeededRandomSource)grid.Random).Copy().Range(0, int.MaxValue);
        Assert.Equal(
            (when, ctrl.scoreInfo.score, ctrl.touchLimit, string.Join(",", goals), runtime.Time.FrameCount, engineDraw),
            (when, model.Score, model.MovesLeft, string.Join(",", model.GoalCounts), model.Frame, model.NextDraw()));
    }

    private EngineOptions Options() => new()
    {
        Renderer = new NullRenderBackend(),
        DataPath = Path.Combine(_data, "values"),
        Primary = false,
        SkipIdleTicks = true,
    };
}
