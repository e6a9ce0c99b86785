using Tolven.Engine.Rendering;
using Tolven.Tools;

namespace Tolven.Game.Tests.Tools;

/// <summary>
/// What a move allocates once the tuner's reused context has played the level before: the pieces, effects and
/// goal icons of the last run are taken again, so a move pays for its routines and the small parts of its
/// tweens and flights, and nothing is copied from a template.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ReusedContextMoveAllocationTests : IDisposable
{
    // Some 2.2 to 2.8 KB a move on these levels, the first move's per-run parts included, with the context's agent
    // as the tuner plays (kept from run to run; a new agent would add its tables to the first move). A piece,
    // effect or goal icon copied anew costs 1 to 5 KB (their early moves used to copy dozens: 29 and 43 KB a
    // move), and a table, tween or routine made again for every level costs the whole run's share of it.
    private const long MoveBudget = 4_000;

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

    [Theory]
    [InlineData(5)] // won in six moves, its goal icons in the air at the end
    [InlineData(11)] // left after nine moves, its pieces still landing
    public void WarmMoves_CopyNothingAnew(int level)
    {
        using var context = new AgentPlayContext(new() { Renderer = new NullRenderBackend(), DataPath = _data, Primary = false, SkipIdleTicks = true });
        context.PlayLevel(level, 1);
        context.PlayLevel(level, 1);

        // The least of three runs' means: a one-off allocation of the runtime lands in one run only.
        var marks = new long[10];
        var least = long.MaxValue;
        var described = string.Empty;
        for (var round = 0; round < 3; round++)
        {
            var screen = context.Open(level, 1);
            Assert.NotNull(screen);
            var moves = 0;
            var agent = context.AgentFor(screen, 1);
            marks[0] = GC.GetAllocatedBytesForCurrentThread();
            AgentPlayRun.Play(context.Runtime, screen, agent, maxTaps: marks.Length - 1, tapped: (_, _, _) => marks[++moves] = GC.GetAllocatedBytesForCurrentThread());
            Assert.True(moves >= 6, moves + " moves");
            var mean = (marks[moves] - marks[0]) / moves;
            if (mean < least)
            {
                least = mean;
                described = string.Join(' ', Enumerable.Range(1, moves).Select(i => marks[i] - marks[i - 1]));
            }
        }

        Assert.True(least <= MoveBudget, "level " + level + ": " + least + " bytes a move (" + described + ")");
    }

    // The context's agent keeps its goal tables with a whole board's room: its first rating of a board of another
    // size than the last level's (level 109's after level 5's) makes what its next rating makes. The controller's
    // own first rating of the level is made first, by an agent of its own.
    [Fact]
    public void TheKeptAgent_RatesABoardOfAnotherSize_AsItRatesItNext()
    {
        using var context = new AgentPlayContext(new() { Renderer = new NullRenderBackend(), DataPath = _data, Primary = false, SkipIdleTicks = true });
        context.PlayLevel(5, 1);
        var screen = context.Open(109, 1);
        Assert.NotNull(screen);
        var agent = context.AgentFor(screen, 1);
        Assert.NotNull(new TolvenHeuristicAgent(screen.Ctrl, new VornModule.Utility.SeededRandomSource(1)).CollectObservations());
        long Rating()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.NotNull(agent.CollectObservations());
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var first = Rating();
        Assert.Equal(Rating(), first);
    }
}
