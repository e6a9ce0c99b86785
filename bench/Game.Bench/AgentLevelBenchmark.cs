using BenchmarkDotNet.Attributes;
using Data;
using Tolven.Puzzle;
using Tolven.Tools;

namespace Tolven.Game.Bench;

/// <summary>
/// The auto-play agent's own cost: a 25-move level of the shipped data set played by the agent to its end
/// (clear, failure or no move left) as the level tuner plays it, one level per operation, so 1 / mean is the
/// levels per second on one core; and one agent move (the rating of every cell and the pick) on a fixed board.
/// The setup prints the level's outcome and the bytes allocated per move over a whole level.
/// </summary>
[MemoryDiagnoser]
public class AgentLevelBenchmark
{
    private const int LevelMoves = 25;

    private readonly ResettableRandom _boardRandom = new(7);
    private readonly ResettableRandom _agentRandom = new(11);
    private BenchLevel _bench = null!;
    private LevelData _shipped = null!;
    private TolvenHeuristicAgent _agent = null!;

    [GlobalSetup]
    public void Setup()
    {
        _shipped = LevelPlayBenchmark.ShippedLevel(LevelMoves);
        _bench = new BenchLevel(_boardRandom);
        _agent = new TolvenHeuristicAgent(_bench.Ctrl, _agentRandom);

        // Once to warm up, once to measure what a whole level allocates per move.
        AgentLevel25Moves();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var moves = AgentLevel25Moves();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var ctrl = _bench.Ctrl;
        Console.WriteLine("// level stage " + _shipped.stage + ": " + _shipped.width + " x " + _shipped.height + ", " + moves + " agent moves, score "
            + ctrl.scoreInfo.score + (ctrl.isClearBlocker && ctrl.TouchLimit >= 0 && AllGoalsMet(ctrl) ? ", cleared" : ", not cleared")
            + "; " + (moves == 0 ? 0 : bytes / moves) + " B allocated per move (level load included)");

        // The fixed board of the one-move figure: the level as loaded.
        _boardRandom.Reset();
        _bench.Load(_shipped);
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    /// <summary>Loads the level and lets the agent play it to its end.</summary>
    [Benchmark]
    public int AgentLevel25Moves()
    {
        _boardRandom.Reset();
        _agentRandom.Reset();
        _bench.Load(_shipped);
        var ctrl = _bench.Ctrl;
        var moves = 0;
        var idle = 0;
        while (ctrl.TouchLimit > 0 && !ctrl.isClearBlocker && idle < AgentPlayRun.MaxIdleTaps)
        {
            var before = ctrl.totalTouchCount;
            if (!_agent.Act())
            {
                break;
            }

            _bench.Settle();
            if (ctrl.totalTouchCount > before)
            {
                moves++;
                idle = 0;
            }
            else
            {
                idle++;
            }
        }

        return moves;
    }

    /// <summary>One agent move on the loaded board without the tap: every cell rated, the best picked.</summary>
    [Benchmark]
    public Point? AgentMove()
    {
        _agentRandom.Reset();
        _agent.CollectObservations();
        return _agent.PickCell();
    }

    private static bool AllGoalsMet(PuzzleCtrl ctrl)
    {
        var missions = ctrl.Missions;
        for (var i = 0; i < missions.Length; i++)
        {
            if (missions[i].count > 0)
            {
                return false;
            }
        }

        return true;
    }
}
