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

    // The first levels of the set: three to five colours, square boards, cut corners (5, 6), other sizes (3).
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 4)]
    [InlineData(7, 5)]
    [InlineData(9, 6)]
    [InlineData(10, 7)]
    public void TapsOfSmallGroups_PlayOnTheValuesAsOnTheEngine(int level, int seed)
    {
        using var context = new AgentPlayContext(Options(), leavesOutPlainPops: true, leavesOutLooks: true);
        var screen = context.Open(level, seed);
        Assert.NotNull(screen);
        var runtime = context.Runtime;
        var model = ValueBoard.Read(screen.Ctrl, runtime.Time.FrameCount);
        Assert.NotNull(model);
        AssertSame(screen, runtime, model, "open");

        Console.Error.WriteLine($"PROBE0 offset {screen.Grid.blockStartOffset} h {screen.Ctrl.Context.Geometry.height} paths " + string.Join(" | ", screen.Grid.orderMovePoints.Select(p => string.Join(",", p.Select(c => $"{c.x}.{c.y}")))));
        var agent = context.AgentFor(screen, seed);
        var played = 0;
        while (screen.IsPlaying)
        {
            agent.CollectObservations();
            if (PickSmallGroup(model, agent.PickCell()) is not { } cell || model.Tap(cell.x, cell.y) == ValueBoard.TapResult.NotCovered)
            {
                break;
            }

            screen.Ctrl.MLTouch(cell);
            runtime.Step(draw: false);
            Assert.True(runtime.RunUntil(() => screen.IsSettled || !screen.IsPlaying, PlayTapRun.MaxFramesPerTap));
            played++;
            AssertSame(screen, runtime, model, "tap " + played + " at " + cell);
        }

        Assert.True(played >= 3, "only " + played + " taps played");
    }

    // The agent's cell where its group is of two to four; otherwise the first such group in cell order.
    private static Point? PickSmallGroup(ValueBoard model, Point? pick)
    {
        if (pick is { } p && model.GroupSize(p.x, p.y) is >= 2 and <= 4)
        {
            return p;
        }

        for (var x = 0; x < model.Width; x++)
        {
            for (var y = 0; y < model.Height; y++)
            {
                if (model.GroupSize(x, y) is >= 2 and <= 4)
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
                var engine = grid.Layer(new Point(x, y)) is null ? ValueBoard.Hole
                    : grid[new Point(x, y)] is { } piece ? (sbyte)piece.info.blockColor : ValueBoard.Empty;
                if (engine != model[x, y])
                {
                    cells.Add($"({x},{y}) engine {engine} model {model[x, y]}");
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
