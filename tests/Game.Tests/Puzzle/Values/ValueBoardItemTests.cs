using Data;
using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using Tolven.Tools;

namespace Tolven.Game.Tests.Puzzle.Values;

/// <summary>
/// Boards the agent seldom or never makes, set up on the tuner's own opened levels: a lone piece tapped, items put
/// side by side and tapped; each tap played on the engine and on the values, and every tap after it the agent's, to
/// the run's end, compared as <see cref="ValueBoardTests"/> compares them.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ValueBoardItemTests : IDisposable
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

    public static IEnumerable<object[]> PlainLevelsFewSeeds() =>
        from level in Enumerable.Range(1, 10) from seed in Enumerable.Range(1, 3) select new object[] { level, seed };

    [Theory]
    [MemberData(nameof(PlainLevelsFewSeeds))]
    public void ALonePieceTapped_CostsNoMoveAndOneFrame_OnBoth(int level, int seed)
    {
        using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
        var screen = context.Open(level, seed)!;
        var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
        var lone = LonePiece(model);
        if (lone is not { } cell)
        {
            return;
        }

        var moves = model.MovesLeft;
        Assert.Equal(ValueBoard.TapResult.Wrong, TapBoth(context, screen, model, cell, "wrong tap"));
        Assert.Equal(moves, model.MovesLeft);
        Assert.Equal(ValueBoard.TapResult.Wrong, TapBoth(context, screen, model, cell, "second wrong tap"));
        PlayOut(context, screen, model, seed);
    }

    // The first plain piece in cell order with no piece of its colour beside it.
    private static Point? LonePiece(ValueBoard model)
    {
        for (var x = 0; x < model.Width; x++)
        {
            for (var y = 0; y < model.Height; y++)
            {
                if (model[x, y] > ValueBoard.Empty && model.ItemAt(x, y) == BlockItem.NONE && model.GroupSize(x, y) == 1)
                {
                    return new Point(x, y);
                }
            }
        }

        return null;
    }

    // One tap on both, compared after the engine's turn has settled.
    private static ValueBoard.TapResult TapBoth(AgentPlayContext context, PlayScreen screen, ValueBoard model, Point cell, string when)
    {
        var runtime = context.Runtime;
        var result = model.Tap(cell.x, cell.y);
        Assert.True(result != ValueBoard.TapResult.NotCovered, $"{when} at {cell} is not covered");
        screen.Ctrl.MLTouch(cell);
        runtime.Step(draw: false);
        Assert.True(runtime.RunUntil(() => screen.IsSettled || !screen.IsPlaying, PlayTapRun.MaxFramesPerTap));
        ValueBoardTests.AssertSame(screen, runtime, model, when + " at " + cell);
        Assert.Equal(result == ValueBoard.TapResult.Cleared, screen.IsCleared);
        Assert.Equal(result == ValueBoard.TapResult.Failed, screen.IsFailed);
        return result;
    }

    // The agent's taps to the run's end, each on both.
    private static void PlayOut(AgentPlayContext context, PlayScreen screen, ValueBoard model, int seed)
    {
        var agent = context.AgentFor(screen, seed);
        var played = 0;
        while (screen.IsPlaying)
        {
            agent.CollectObservations();
            var cell = agent.PickCell();
            Assert.NotNull(cell);
            TapBoth(context, screen, model, cell.Value, "agent's tap " + ++played);
        }
    }
}
