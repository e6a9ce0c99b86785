using Data;
using Tolven.Engine.Rendering;
using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using Tolven.Tools;

namespace Tolven.Game.Tests.Puzzle.Values;

/// <summary>
/// Levels of plain colours played by the agent tap by tap on the engine (as the level tuner plays them) and on the
/// board of values from the same opened board, to the run's end: after every tap the same pieces on every cell
/// (colour and item), score, moves left, goal counts, frame, clear or failure and next draw of the board's random
/// source; and the agent's rating of every cell and its pick the same on both.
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
    // corners (5, 6); the seeds the level tuner plays them with (its ten runs a level).
    public static IEnumerable<object[]> PlainLevels() =>
        from level in Enumerable.Range(1, 10) from seed in Enumerable.Range(1, 10) select new object[] { level, seed };

    [Theory]
    [MemberData(nameof(PlainLevels))]
    public void TheTunersRunsOfPlainLevels_PlayOnTheValuesAsOnTheEngine(int level, int seed)
    {
        using var context = new AgentPlayContext(Options(), leavesOutPlainPops: true, leavesOutLooks: true);
        var screen = context.Open(level, seed);
        Assert.NotNull(screen);
        var runtime = context.Runtime;
        var model = ValueBoard.Read(screen.Ctrl, runtime.Time);
        Assert.NotNull(model);
        AssertSame(screen, runtime, model, "open");

        // The engine's agent picks on the engine's board, the values' agent on the values, each from its own
        // source seeded alike: every rating and every pick the same.
        var agent = context.AgentFor(screen, seed);
        var valueAgent = new ValueAgent(agent.Choice!, new VornModule.Utility.SeededRandomSource(seed));
        var played = 0;
        var result = ValueBoard.TapResult.Moved;
        while (screen.IsPlaying && result == ValueBoard.TapResult.Moved)
        {
            agent.CollectObservations();
            var cell = agent.PickCell();
            Assert.NotNull(cell);
            var valueCell = valueAgent.Pick(model);
            Assert.Equal(string.Join(",", agent.Rates!), string.Join(",", valueAgent.Rates));
            Assert.Equal(cell, valueCell);
            result = model.Tap(cell.Value.x, cell.Value.y);
            Assert.True(result != ValueBoard.TapResult.NotCovered, $"tap {played + 1} at {cell} is not covered");
            screen.Ctrl.MLTouch(cell.Value);
            runtime.Step(draw: false);
            Assert.True(runtime.RunUntil(() => screen.IsSettled || !screen.IsPlaying, PlayTapRun.MaxFramesPerTap));
            played++;
            AssertSame(screen, runtime, model, "tap " + played + " at " + cell);
            Assert.Equal(result == ValueBoard.TapResult.Cleared, screen.IsCleared);
            Assert.Equal(result == ValueBoard.TapResult.Failed, screen.IsFailed);
        }

        // The whole run was played on the values, to the end the engine reached.
        Assert.False(screen.IsPlaying);
    }

    internal static void AssertSame(PlayScreen screen, EngineRuntime runtime, ValueBoard model, string when)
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

    private EngineOptions Options() => Options(_data);

    /// <summary>The tuner's headless options, its data under <paramref name="data"/>.</summary>
    internal static EngineOptions Options(string data) => new()
    {
        Renderer = new NullRenderBackend(),
        DataPath = Path.Combine(data, "values"),
        Primary = false,
        SkipIdleTicks = true,
    };
}
