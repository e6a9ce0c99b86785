using Data;
using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using VornModule.Utility;

namespace Tolven.Tools;

/// <summary>
/// One thread's seeded runs as the level tuner plays them, on the board of values where the level's data lets
/// them (<see cref="ValueBoard.Covers"/>) and on the engine otherwise, with the same outcome either way: a level
/// the values cover opens on the engine's board, which the values read, and the values' agent plays it to its
/// end on the values; a run that meets a turn the values do not play (or a board they cannot read) goes on
/// the engine from its start, where the engine's board still stands untouched. Made, used and disposed on one
/// thread, with its context.
/// </summary>
public sealed class ValueRuns
{
    private readonly AgentPlayContext _context;
    private ValueAgent? _agent;
    private int _level = -1;
    private bool _covered;

    public ValueRuns(AgentPlayContext context) => _context = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>Taps a run plays on the values before it is handed to the engine all the same (for tests of that hand-over).</summary>
    internal int ValueTapLimit { get; init; } = int.MaxValue;

    /// <summary>Runs played whole on the values.</summary>
    public int OnValues { get; private set; }

    /// <summary>Runs of covered levels that met a turn the values do not play, played on the engine from their start.</summary>
    public int Replayed { get; private set; }

    /// <summary>Runs of levels the values do not cover, played on the engine.</summary>
    public int OnEngine { get; private set; }

    /// <summary>
    /// One seeded run of level <paramref name="level"/> (1-based), with the outcome, moves, taps, score and frame
    /// count of <see cref="AgentPlayContext.PlayLevel"/>.
    /// </summary>
    public AgentPlayRun.Result PlayLevel(int level, int seed, TextWriter? problems = null)
    {
        if (PlayScreen.FindLevel(level) is not { } data)
        {
            return AgentPlayRun.NotPlayed;
        }

        if (level != _level)
        {
            _level = level;
            _covered = ValueBoard.Covers(data);
        }

        if (!_covered)
        {
            OnEngine++;
            return _context.PlayLevel(level, seed, problems);
        }

        if (_context.Open(level, seed) is not { } screen)
        {
            problems?.WriteLine($"LevelTuner: level {level} (seed {seed}) did not start");
            return AgentPlayRun.NotPlayed;
        }

        var engineAgent = _context.AgentFor(screen, seed);
        if (engineAgent.Choice is { } choice && ValueBoard.Read(screen.Ctrl, _context.Runtime.Time) is { } board)
        {
            var picks = new SeededRandomSource(seed);
            if (_agent is null)
            {
                _agent = new ValueAgent(choice, picks);
            }
            else
            {
                _agent.Reset(choice, picks);
            }

            if (Play(board, _agent, data, ValueTapLimit) is { } result)
            {
                OnValues++;
                return result;
            }
        }

        // The engine's board stands as it opened, and its agent has drawn nothing yet.
        Replayed++;
        return AgentPlayRun.Play(_context.Runtime, screen, engineAgent);
    }

    /// <summary>The run to its end on the values, as the engine's run loop plays it; null at a turn the values do not play.</summary>
    private static AgentPlayRun.Result? Play(ValueBoard board, ValueAgent agent, LevelData level, int tapLimit)
    {
        var taps = 0;
        while (true)
        {
            if (taps >= tapLimit || agent.Pick(board) is not { } cell)
            {
                return null;
            }

            taps++;
            switch (board.Tap(cell.x, cell.y))
            {
                case ValueBoard.TapResult.Moved:
                    continue;
                case ValueBoard.TapResult.Cleared:
                    return Result(board, level, taps, cleared: true);
                case ValueBoard.TapResult.Failed:
                    return Result(board, level, taps, cleared: false);
                default:
                    return null;
            }
        }
    }

    private static AgentPlayRun.Result Result(ValueBoard board, LevelData level, int taps, bool cleared)
    {
        // As AgentPlayRun.GoalProgress reads the goals.
        var goals = level.missionInfo ?? [];
        long need = 0;
        long done = 0;
        for (var g = 0; g < board.GoalCounts.Count && g < goals.Length; g++)
        {
            var required = goals[g]?.missionCount ?? 0;
            need += required;
            done += required - Math.Clamp(board.GoalCounts[g], 0, required);
        }

        var progress = need == 0 ? 1.0 : (double)done / need;
        return new AgentPlayRun.Result(cleared, !cleared, board.MovesLeft, taps, progress, board.Score, board.Frame);
    }
}
