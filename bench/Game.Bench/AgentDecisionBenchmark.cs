using BenchmarkDotNet.Attributes;
using Data;
using Tolven.Tools;

namespace Tolven.Game.Bench;

/// <summary>
/// One decision of the auto-play agent on a dense board: the style chosen from the shipped settings, every cell
/// rated (groups, the items they would leave, goal hits, the goal nearness), the best cell picked, no tap. The
/// boards are full of plain pieces in few colours, so most cells belong to groups and many groups are big
/// enough to leave an item: a full 9 × 9 board in 3 colours, a full 11 × 9 in 4, and a tall 11 × 13 in 5 whose
/// top rows the fixed rating tables would miss. A blue goal far from met counts the goal hits of every group.
/// Target: at most 20 µs and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class AgentDecisionBenchmark
{
    private readonly ResettableRandom _boardRandom = new(7);
    private readonly ResettableRandom _agentRandom = new(11);
    private BenchLevel _bench = null!;
    private TolvenHeuristicAgent _agent = null!;

    [Params("9x9 3 colours", "11x9 4 colours", "11x13 5 colours")]
    public string Board { get; set; } = "9x9 3 colours";

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchLevel(_boardRandom);
        var parts = Board.Split(' ', 'x');
        var (width, height, colours) = (int.Parse(parts[0]), int.Parse(parts[1]), int.Parse(parts[2]));

        // The colours in a fixed scatter, the same board on every run.
        var scatter = new ResettableRandom(3);
        var level = BenchBoard.BuildLevel(width, height, (_, _) => BenchBoard.Normal(1 + scatter.Range(0, colours)));
        level.touchLimit = 30;
        level.missionInfo = [new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = (int)BlockColor.BLUE, missionCount = 999 }];
        _bench.Load(level);
        _agent = new TolvenHeuristicAgent(_bench.Ctrl, _agentRandom);

        // What one decision allocates once warm (its code compiled and its tables grown), and the cell it takes.
        for (var i = 0; i < 200; i++)
        {
            Decision();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var cell = Decision();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine("// " + Board + ": the agent takes " + cell + "; a decision allocates " + allocated + " B");
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    /// <summary>One decision on the loaded board: the settings' style, every cell rated, the best picked.</summary>
    [Benchmark]
    public Point? Decision()
    {
        _agentRandom.Reset();
        _agent.CollectObservations();
        return _agent.PickCell();
    }
}
