using Data;
using Tolven.Puzzle;
using VornPlatform.Diagnostics;

namespace Tolven.Tools;

/// <summary>
/// The agent's play on the real play page, a decision step every frame: it taps when the controller takes taps,
/// hears the level's clear and fail and reports the end at its next decision (the controller blocks taps from
/// the clear on), with the play's quality, while a solver run is active. It never waits without bound: twenty
/// decisions in a row without a move, or a minute of game time in which the board does not take a tap again,
/// end the play as a failure with the reason.
/// </summary>
public sealed partial class TolvenHeuristicAgent
{
    /// <summary>Decisions in a row that make no move (no cell to tap, or a tap that moved nothing) before the agent ends the play.</summary>
    public const int MaxIdleDecisions = AgentPlayRun.MaxIdleTaps;

    /// <summary>Game time the board may stay closed to taps, with no end heard, before the agent ends the play.</summary>
    public const float MaxSecondsPerTap = 60f;

    /// <summary>Least time between two decisions; 0: a decision on every frame the board takes taps.</summary>
    public float timeBetweenDecisionsAtInference;

    /// <summary>The end heard and not yet reported.</summary>
    public HeuristicAgentType agentType;

    /// <summary>Time gathered since the last decision.</summary>
    public float timeSinceDecision;

    /// <summary>The clear's score record, kept until the clear is reported; its touch count is the moves used.</summary>
    public ScoreInfo? agentScoreInfo;

    /// <summary>Receives each end the agent reports (only while a solver run is active).</summary>
    public Action<AgentLevelResult>? Report;

    private Action<ScoreInfo, int, PuzzleMission[], bool>? _onClear;
    private Action<GameOver, PuzzleMission[]>? _onFail;
    private PuzzleCtrlEventHub? _hub;

    // The play has ended (reported or dropped): nothing more until the agent is put on the next level.
    private bool _ended;

    // Decisions in a row without a move, the moves made when the last tap went in (−1: no tap waiting to be
    // judged), and the game time the board has stayed closed to taps.
    private int _idle;
    private int _touchCountAtTap = -1;
    private float _closedFor;

    /// <summary>The play has ended and the agent waits to be put on the next level.</summary>
    public bool HasEnded => _ended;

    /// <summary>Listens to the level's clear and fail (and only once, however often it is asked).</summary>
    public void Listen()
    {
        _onClear ??= OnPuzzleClear;
        _onFail ??= OnPuzzleFail;
        var hub = _ctrl.Context.Events;
        if (_hub is { } old && !ReferenceEquals(old, hub))
        {
            old.onPuzzleClear -= _onClear;
            old.onPuzzleFail -= _onFail;
        }

        hub.onPuzzleClear -= _onClear;
        hub.onPuzzleClear += _onClear;
        hub.onPuzzleFail -= _onFail;
        hub.onPuzzleFail += _onFail;
        _hub = hub;
    }

    /// <summary>Stops listening to the level.</summary>
    public void StopListening()
    {
        if (_hub is { } hub)
        {
            hub.onPuzzleClear -= _onClear;
            hub.onPuzzleFail -= _onFail;
            _hub = null;
        }
    }

    private void ResetPlay()
    {
        agentType = HeuristicAgentType.NONE;
        timeSinceDecision = 0f;
        agentScoreInfo = null;
        _ended = false;
        _idle = 0;
        _touchCountAtTap = -1;
        _closedFor = 0f;
        if (_hub is not null)
        {
            Listen();
        }
    }

    /// <summary>
    /// The decision step of one frame, <paramref name="deltaTime"/> the frame's game time: nothing while the board
    /// takes no taps and no end is pending (then the stall clock runs), the timer while it is short of
    /// <see cref="timeBetweenDecisionsAtInference"/>, otherwise a decision.
    /// </summary>
    public void WaitTimeInference(float deltaTime)
    {
        if (_ended)
        {
            return;
        }

        if (!IsVaildTouch() && agentType == HeuristicAgentType.NONE)
        {
            _closedFor += deltaTime;
            if (_closedFor >= MaxSecondsPerTap)
            {
                EndStalled("the board took no tap for a minute of game time");
            }

            return;
        }

        _closedFor = 0f;
        if (timeSinceDecision < timeBetweenDecisionsAtInference)
        {
            timeSinceDecision += deltaTime;
            return;
        }

        timeSinceDecision = 0f;
        CollectObservations();
        AgentAction();
    }

    /// <summary>The board takes a tap: no tap block and the board at rest.</summary>
    public bool IsVaildTouch() => !_ctrl.IsTouchBlocking() && _ctrl.IsStable();

    /// <summary>Reports a pending end, or taps.</summary>
    public void AgentAction()
    {
        switch (agentType)
        {
            case HeuristicAgentType.CLEAR:
                agentType = HeuristicAgentType.NONE;
                OnLevelClear();
                break;
            case HeuristicAgentType.FAIL:
                agentType = HeuristicAgentType.NONE;
                OnLevelFail(null);
                break;
            default:
                Turn();
                break;
        }
    }

    /// <summary>Taps the picked cell; a decision without one, or after a tap that moved nothing, counts toward the stall bound.</summary>
    private void Turn()
    {
        if (_touchCountAtTap >= 0)
        {
            _idle = _ctrl.totalTouchCount > _touchCountAtTap ? 0 : _idle + 1;
            _touchCountAtTap = -1;
        }

        if (PickCell() is { } cell && _idle < MaxIdleDecisions)
        {
            _touchCountAtTap = _ctrl.totalTouchCount;
            _ctrl.MLTouch(cell);
            return;
        }

        if (DecisionProblem is not null)
        {
            _idle++;
        }

        if (_idle >= MaxIdleDecisions)
        {
            EndStalled((DecisionProblem ?? "the taps moved nothing") + " (" + MaxIdleDecisions + " decisions in a row without a move)");
        }
    }

    private void OnPuzzleClear(ScoreInfo scoreInfo, int totalTouchCount, PuzzleMission[] missions, bool isEdit)
    {
        if (!_ended)
        {
            agentScoreInfo = scoreInfo;
            agentType = HeuristicAgentType.CLEAR;
        }
    }

    private void OnPuzzleFail(GameOver type, PuzzleMission[] missions)
    {
        if (!_ended)
        {
            agentType = HeuristicAgentType.FAIL;
        }
    }

    private void EndStalled(string problem)
    {
        VornLogger.LogWarning("TolvenHeuristicAgent: the play ends as a failure: " + problem);
        OnLevelFail(problem);
    }

    private void OnLevelClear()
    {
        _ended = true;
        var (required, remaining) = GetMissionCount();
        var moves = agentScoreInfo?.touchCount ?? _ctrl.totalTouchCount;
        var limit = _ctrl.CurrentLevel?.touchLimit ?? 0;
        Send(new AgentLevelResult(true, LevelQualityOnClear(moves, limit), moves, limit, remaining, required));
    }

    private void OnLevelFail(string? problem)
    {
        _ended = true;
        var (required, remaining) = GetMissionCount();
        var limit = _ctrl.CurrentLevel?.touchLimit ?? 0;
        Send(new AgentLevelResult(false, LevelQualityOnFail(required, remaining), -1, limit, remaining, required, problem));
    }

    private void Send(AgentLevelResult result)
    {
        // Outside a solver run an end is consumed and not reported.
        if (SolverManager.IsActive)
        {
            Report?.Invoke(result);
        }
    }

    /// <summary>
    /// The goal pieces the level requires (the sum of its record's goal counts) and those still missing (the
    /// controller's goals at the same positions, each kept within 0 and its own requirement).
    /// </summary>
    public (int Required, int Remaining) GetMissionCount()
    {
        var goals = _ctrl.CurrentLevel?.missionInfo ?? [];
        var missions = _ctrl.Missions;
        long required = 0;
        long remaining = 0;
        for (var i = 0; i < goals.Length; i++)
        {
            var need = Math.Max(0, goals[i]?.missionCount ?? 0);
            required += need;
            remaining += i < missions.Length && missions[i] is { } mission ? Math.Clamp(mission.count, 0, need) : need;
        }

        return ((int)Math.Min(required, int.MaxValue), (int)Math.Min(remaining, int.MaxValue));
    }

    /// <summary>
    /// A clear's quality: 101 − trunc(moves used ÷ the level's move limit × 100), in 32-bit floating point. The
    /// last move gives 1, half the moves 51, moves past the limit (a raised limit) 0 or less. A level without
    /// moves has none to spare: its clear gives 1.
    /// </summary>
    public static int LevelQualityOnClear(int movesUsed, int moveLimit)
    {
        if (moveLimit <= 0)
        {
            return 1;
        }

        var share = (float)Math.Max(0, movesUsed) / moveLimit;
        return 101 - Truncate(share * 100f);
    }

    /// <summary>
    /// A failure's quality: trunc((required − remaining) ÷ required × 100) − 101, in 32-bit floating point: nothing
    /// collected −101, 30 % collected −71, never above −1. A level that requires nothing counts as all collected.
    /// </summary>
    public static int LevelQualityOnFail(int required, int remaining)
    {
        if (required <= 0)
        {
            return -1;
        }

        var collected = (float)(required - Math.Clamp(remaining, 0, required)) / required;
        return Truncate(collected * 100f) - 101;
    }

    private static int Truncate(float value) => (int)MathF.Truncate(Math.Clamp(value, -1e9f, 1e9f));
}
