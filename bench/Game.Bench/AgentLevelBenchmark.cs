using BenchmarkDotNet.Attributes;
using Data;
using Tolven.Puzzle;
using Tolven.Tools;

namespace Tolven.Game.Bench;

/// <summary>
/// The auto-play agent's cost: a 25-move level of the shipped data set (stage 8, 9 × 10) played by the agent
/// to its end (clear, failure or twenty taps without a move) as the level tuner plays it, one level per
/// operation, so 1 / mean is levels per second on one core; and one agent move (every cell rated, the best
/// picked, no tap) on the level's first board. The setup prints the level's outcome and the bytes a move
/// allocates in the agent and in the turn it plays.
/// Short job, AMD EPYC 2.60 GHz, .NET 10.0.12, on a shared machine (wide error columns): AgentLevel25Moves
/// 7.9 ms ± 41.5, with 15 iterations 6.2 ms ± 1.2 (about 125 to 160 levels per second; target 50), 1.47 MB
/// per level; AgentMove 56 to 89 µs, nothing allocated. Before the ratings reused the controller's tables and
/// lists: 11.9 ms ± 3.2 and 1.68 MB per level, AgentMove 110 µs and 10.1 KB. The level: 23 moves, cleared,
/// score 3,040; a move allocates nothing in the agent and about 56 KB in the turn it plays (the turn's
/// routines, the items it makes and, at the end, the clear's bonus phase).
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
    private long _agentBytes;
    private long _turnBytes;

    [GlobalSetup]
    public void Setup()
    {
        _shipped = LevelPlayBenchmark.ShippedLevel(LevelMoves);
        _bench = new BenchLevel(_boardRandom);
        _agent = new TolvenHeuristicAgent(_bench.Ctrl, _agentRandom);

        // Once to warm up, once to split what a move allocates between the agent and the turn it plays.
        Play(measure: false);
        var moves = Play(measure: true);
        var ctrl = _bench.Ctrl;
        Console.WriteLine("// level stage " + _shipped.stage + ": " + _shipped.width + " x " + _shipped.height + ", " + moves + " agent moves, score "
            + ctrl.scoreInfo.score + (ctrl.isClearBlocker && AllGoalsMet(ctrl) ? ", cleared" : ", not cleared")
            + "; per move " + (moves == 0 ? 0 : _agentBytes / moves) + " B allocated by the agent, " + (moves == 0 ? 0 : _turnBytes / moves) + " B by the turn");

        // The fixed board of the one-move figure: the level as loaded.
        _boardRandom.Reset();
        _bench.Load(_shipped);
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    /// <summary>Loads the level and lets the agent play it to its end; the moves made.</summary>
    [Benchmark]
    public int AgentLevel25Moves() => Play(measure: false);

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

    // The loop of the level tuner's runs, on the bench's controller: observe, pick, tap, settle.
    private int Play(bool measure)
    {
        _boardRandom.Reset();
        _agentRandom.Reset();
        _agentBytes = _turnBytes = 0;
        _bench.Load(_shipped);
        var ctrl = _bench.Ctrl;
        var moves = 0;
        var idle = 0;
        while (ctrl.TouchLimit > 0 && !ctrl.isClearBlocker && idle < AgentPlayRun.MaxIdleTaps)
        {
            var before = ctrl.totalTouchCount;
            var start = measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
            _agent.CollectObservations();
            if (_agent.PickCell() is not { } cell)
            {
                break;
            }

            var picked = measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
            ctrl.MLTouch(cell);
            _bench.Settle();
            if (measure)
            {
                _agentBytes += picked - start;
                _turnBytes += GC.GetAllocatedBytesForCurrentThread() - picked;
            }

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
}
