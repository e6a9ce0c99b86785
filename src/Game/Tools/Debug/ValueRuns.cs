using Data;
using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using VornModule.Utility;

namespace Tolven.Tools;

/// <summary>
/// One thread's seeded runs as the level tuner plays them, on the board of values where the level's data lets
/// them (<see cref="ValueBoard.Covers"/>) and on the engine otherwise, with the same outcome either way. The
/// first run of the first covered level on the thread opens on the engine's board, which the values read, with the
/// level's start (<see cref="ValueBoard.StartOf"/>) and the agent's style; every other covered level's start is made
/// from its record beside that one (<see cref="ValueBoard.StartFrom"/>), and every later run opens on the values
/// alone (<see cref="ValueBoard.Open"/>). The values' agent plays each to its end on the values;
/// a run that meets a turn the values do not play goes on the engine from its start (where the engine's board
/// opened for it still stands untouched, or opened anew). Made, used and disposed on one thread, with its
/// context.
/// </summary>
public sealed class ValueRuns
{
    private readonly AgentPlayContext _context;
    private ValueAgent? _agent;
    private SeededRandomSource? _picks;

    // The board of the last run played on the values, whose tables the next run's board is opened in.
    private ValueBoard? _spare;

    // Per level (by number) met on this thread: its start and the agent's style, or none (played on the engine).
    private readonly Dictionary<int, Level> _levels = new();

    private readonly record struct Level(ValueBoard.Start? Start, HeuristicChoice? Choice, bool Covered);

    // The start of the first covered level this thread opened on the engine (the other covered levels' starts are
    // made beside it), and the plain style the settings fall back on.
    private ValueBoard.Start? _like;
    private HeuristicChoice? _plain;

    public ValueRuns(AgentPlayContext context) => _context = context ?? throw new ArgumentNullException(nameof(context));

    /// <summary>Taps a run plays on the values before it is handed to the engine all the same (for tests of that hand-over).</summary>
    internal int ValueTapLimit { get; init; } = int.MaxValue;

    /// <summary>Runs played whole on the values.</summary>
    public int OnValues { get; private set; }

    /// <summary>Of those, the runs opened on the values too (the rest opened on the engine's board).</summary>
    public int OpenedOnValues { get; private set; }

    /// <summary>Runs of covered levels that met a turn the values do not play, played on the engine from their start.</summary>
    public int Replayed { get; private set; }

    /// <summary>Runs of levels the values do not cover, played on the engine.</summary>
    public int OnEngine { get; private set; }

    /// <summary>How the last run was played (for the caller's figures of what each way costs).</summary>
    public RunWay LastWay { get; private set; }

    /// <summary>The ways a run is played.</summary>
    public enum RunWay
    {
        /// <summary>Not played: the level was refused or did not start.</summary>
        None,

        /// <summary>Opened and played whole on the values.</summary>
        Values,

        /// <summary>Opened on the engine's board, which gave the level's start, then played whole on the values.</summary>
        ValuesFromEngine,

        /// <summary>A level the values do not cover, on the engine.</summary>
        Engine,

        /// <summary>A covered level's run that met a turn the values do not play, played again on the engine.</summary>
        Replayed,
    }

    /// <summary>
    /// One seeded run of level <paramref name="level"/> (1-based), with the outcome, moves, taps, score and frame
    /// count of <see cref="AgentPlayContext.PlayLevel"/>.
    /// </summary>
    public AgentPlayRun.Result PlayLevel(int level, int seed, TextWriter? problems = null)
    {
        LastWay = RunWay.None;
        if (PlayScreen.FindLevel(level) is not { } data)
        {
            return AgentPlayRun.NotPlayed;
        }

        if (!_levels.TryGetValue(level, out var known))
        {
            known = new Level(null, null, ValueBoard.Covers(data));

            // Once one level opened on the engine gave this context's start, every other covered level's start is
            // made from its record.
            if (known.Covered && _like is { } like && ValueBoard.StartFrom(like, data) is { } made
                && TolvenHeuristicAgent.SettingsChoice(data, ref _plain, out _) is { } settingsStyle)
            {
                known = known with { Start = made, Choice = settingsStyle };
                _levels[level] = known;
            }
        }

        if (!known.Covered)
        {
            _levels[level] = known;
            OnEngine++;
            LastWay = RunWay.Engine;
            return _context.PlayLevel(level, seed, problems);
        }

        if (known is { Start: { } start, Choice: { } style })
        {
            var opened = ValueBoard.Open(start, seed, _spare);
            _spare = opened;
            if (opened is not null && Play(opened, AgentFor(style, seed), data, ValueTapLimit) is { } played)
            {
                OnValues++;
                OpenedOnValues++;
                LastWay = RunWay.Values;
                return played;
            }

            Replayed++;
            LastWay = RunWay.Replayed;
            return _context.PlayLevel(level, seed, problems);
        }

        if (_context.Open(level, seed) is not { } screen)
        {
            problems?.WriteLine($"LevelTuner: level {level} (seed {seed}) did not start");
            return AgentPlayRun.NotPlayed;
        }

        var engineAgent = _context.AgentFor(screen, seed);
        var choice = engineAgent.Choice;
        _levels[level] = known with { Start = ValueBoard.StartOf(screen.Ctrl, _context.Runtime.Time), Choice = choice };
        _like ??= _levels[level].Start;
        var board = choice is null ? null : ValueBoard.Read(screen.Ctrl, _context.Runtime.Time);
        _spare = board ?? _spare;
        if (board is not null && Play(board, AgentFor(choice!, seed), data, ValueTapLimit) is { } result)
        {
            OnValues++;
            LastWay = RunWay.ValuesFromEngine;
            return result;
        }

        // The engine's board stands as it opened, and its agent has drawn nothing yet.
        Replayed++;
        LastWay = RunWay.Replayed;
        return AgentPlayRun.Play(_context.Runtime, screen, engineAgent);
    }

    /// <summary>The values' agent with the style and the run's own source of picks.</summary>
    private ValueAgent AgentFor(HeuristicChoice choice, int seed)
    {
        // The last run's source is done with: seeded again, it draws as a new one.
        var picks = _picks ??= new SeededRandomSource(seed);
        picks.Reseed(seed);
        if (_agent is null)
        {
            _agent = new ValueAgent(choice, picks);
        }
        else
        {
            _agent.Reset(choice, picks);
        }

        return _agent;
    }

    /// <summary>
    /// The run to its end on the values, as the engine's run loop plays it (a tap that makes no move counts
    /// towards its idle limit); null at a turn the values do not play.
    /// </summary>
    private static AgentPlayRun.Result? Play(ValueBoard board, ValueAgent agent, LevelData level, int tapLimit)
    {
        var taps = 0;
        var idle = 0;
        while (taps < MaxTaps && idle < AgentPlayRun.MaxIdleTaps)
        {
            if (taps >= tapLimit || agent.Pick(board) is not { } cell)
            {
                return null;
            }

            taps++;
            switch (board.Tap(cell.x, cell.y))
            {
                case ValueBoard.TapResult.Moved:
                    idle = 0;
                    continue;
                case ValueBoard.TapResult.Wrong:
                    idle++;
                    continue;
                case ValueBoard.TapResult.Cleared:
                    return Result(board, level, taps, cleared: true, failed: false);
                case ValueBoard.TapResult.Failed:
                    return Result(board, level, taps, cleared: false, failed: true);
                default:
                    return null;
            }
        }

        // The loop gave up on a level still playing, as the engine's does.
        return Result(board, level, taps, cleared: false, failed: false);
    }

    // The engine's run loop's own limit of taps.
    private const int MaxTaps = 1000;

    private static AgentPlayRun.Result Result(ValueBoard board, LevelData level, int taps, bool cleared, bool failed)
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
        return new AgentPlayRun.Result(cleared, failed, board.MovesLeft, taps, progress, board.Score, board.Frame);
    }
}
