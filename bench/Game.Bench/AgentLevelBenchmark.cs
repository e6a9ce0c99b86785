using BenchmarkDotNet.Attributes;
using Data;
using Tolven.Puzzle;
using Tolven.Tools;

namespace Tolven.Game.Bench;

/// <summary>
/// The auto-play agent's cost: the first level of the shipped data set that the agent, with the bench's seeds,
/// plays in about 25 moves (stage 11, 9 × 10: 24 moves), played to its end (clear, failure or twenty taps
/// without a move) as the level tuner plays it, over the shipped assets, one level per operation, so 1 / mean
/// is levels per second on one core; and one agent move (every cell rated, the best picked, no tap) on the
/// level's first board. The setup prints the level's outcome and the bytes a move allocates in the agent and
/// in the turn it plays.
/// Default job, AMD EPYC 2.60 GHz, .NET 10.0.12, on a shared machine (load averages 10–25, alternating with the
/// build before): AgentMove 19.4 and 18.4 µs, nothing allocated (before: 30.7 and 41.5 µs; the rating's cell
/// reads each asked the thread's level context for the board's size, and the guard's clock check looked up the
/// current runtime); AgentLevel25Moves 3.7 and 4.4 ms, 68 KB per level (before: 5.9 ms, 702 KB); a move
/// allocates nothing in the agent and 2.6 KB in the turn it plays (the level: 24 moves, not cleared, score
/// 3,810). Earlier, before a group's cells shared one search and the rocket-ice question was asked once per
/// colour: 9.0 ms and AgentMove 213 µs on the same level.
/// </summary>
[MemoryDiagnoser]
public class AgentLevelBenchmark
{
    // The bench's level: the first shipped one the agent plays (with the bench's seeds) in about this many moves.
    private const int LevelMoves = 25;
    private const int MovesSlack = 2;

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
        _bench = new BenchLevel(_boardRandom);
        _agent = new TolvenHeuristicAgent(_bench.Ctrl, _agentRandom);
        foreach (var level in LevelPlayBenchmark.ShippedLevels())
        {
            _shipped = level;
            if (Math.Abs(Play(measure: false) - LevelMoves) <= MovesSlack)
            {
                break;
            }
        }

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
