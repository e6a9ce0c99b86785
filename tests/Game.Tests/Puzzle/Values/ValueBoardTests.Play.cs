using Data;
using Tolven.Engine.Rendering;
using Tolven.Puzzle;
using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using Tolven.Tools;

namespace Tolven.Game.Tests.Puzzle.Values;

/// <summary>The run on both boards and the comparison of <see cref="ValueBoardTests"/>, which the item tests of the values play too.</summary>
public sealed partial class ValueBoardTests
{
    /// <summary>One of the tuner's runs of a level played on the engine of <paramref name="context"/> and on the
    /// values, compared after every tap; it stops at a turn the values leave to the engine.</summary>
    internal static (int Played, bool Whole, ValueBoard Model) PlayOnBoth(AgentPlayContext context, int level, int seed, Action<ValueBoard>? opened = null)
    {
        var screen = context.Open(level, seed);
        Assert.NotNull(screen);
        var runtime = context.Runtime;
        var model = ValueBoard.Read(screen.Ctrl, runtime.Time);
        Assert.NotNull(model);
        AssertSame(screen, runtime, model, "open");
        opened?.Invoke(model);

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
            if (result == ValueBoard.TapResult.NotCovered)
            {
                return (played, false, model);
            }

            screen.Ctrl.MLTouch(cell.Value);
            runtime.Step(draw: false);
            Assert.True(runtime.RunUntil(() => screen.IsSettled || !screen.IsPlaying, PlayTapRun.MaxFramesPerTap));
            played++;
            AssertSame(screen, runtime, model, "tap " + played + " at " + cell);
            Assert.Equal(result == ValueBoard.TapResult.Cleared, screen.IsCleared);
            Assert.Equal(result == ValueBoard.TapResult.Failed, screen.IsFailed);
        }

        Assert.False(screen.IsPlaying);
        return (played, true, model);
    }

    internal static void AssertSame(PlayScreen screen, EngineRuntime runtime, ValueBoard model, string when)
    {
        var grid = screen.Grid;
        var cells = new List<string>();
        for (var x = 0; x < model.Width; x++)
        {
            for (var y = 0; y < model.Height; y++)
            {
                var at = new Point(x, y);
                var modelCell = (model[x, y] == ValueBoard.Hole, model.PieceAt(x, y), model.ItemAt(x, y), model.LayerAt(x, y));
                var layer = grid.Layer(at);
                var engineCell = layer is null ? (true, (BlockType.NONE, 0, 0, 0), BlockItem.NONE, (LayerType.NONE, 0))
                    : (false, grid[at] is { } piece ? Record(piece) : (BlockType.NONE, 0, 0, 0),
                        grid[at] is { BlockType: BlockType.ITEM } item ? item.BlockItem : BlockItem.NONE, (layer.LayerType, layer.info.layerLife));
                if (engineCell != modelCell)
                {
                    cells.Add($"({x},{y}) engine {engineCell} model {modelCell}");
                }
                else if (grid[at] is { BlockType: BlockType.BLOCKER, BlockBlocker: BlockBlocker.BIG_MULTICOLORED } box && PotsLeft(box) != model.PotsLeftAt(x, y))
                {
                    cells.Add($"({x},{y}) pots left: engine {PotsLeft(box)} model {model.PotsLeftAt(x, y)}");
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

    // The pots a big multicoloured box's root still holds, a bit each in the pots' order.
    private static int PotsLeft(BlockHandler box) =>
        Enumerable.Range(0, MulticoloredPotions.MaxPotions).Where(i => box.Potions.Has(MulticoloredPotions.ColorAt(i))).Sum(i => 1 << i);

    // A piece's record as the values hold it: a plain piece's or an item's life is none of theirs.
    private static (BlockType, int, int, int) Record(BlockHandler piece) => piece.BlockType is BlockType.NORMAL or BlockType.ITEM
        ? (piece.BlockType, piece.BlockType == BlockType.ITEM ? (int)piece.BlockItem : 0, 0, piece.info.blockColor)
        : (piece.BlockType, piece.info.detailType, piece.info.blockLife, piece.info.blockColor);

    /// <summary>The tuner's headless options, its data under <paramref name="data"/>.</summary>
    internal static EngineOptions Options(string data) => new()
    {
        Renderer = new NullRenderBackend(),
        DataPath = Path.Combine(data, "values"),
        Primary = false,
        SkipIdleTicks = true,
    };
}
