using Data;
using Tolven.Engine;
using Tolven.Pages;
using Tolven.Screens.Play;
using VornModule.Utility;
using VornPlatform.Diagnostics;
using VornModule.Core;

namespace Tolven.Tools;

/// <summary>
/// Plays the play page's level for the solver: once the ribbon has gone, it taps the auto-play agent's pick each
/// time the board settles, and when the level ends it reports the play to the solver. A play that stalls (twenty
/// taps without a move, or a minute of game time without the board settling) ends as a failure with its reason.
/// </summary>
public sealed class SolverAgentDriver : Behaviour
{
    /// <summary>Game time a tap may take to settle before the play is given up, in frames of the fixed tick.</summary>
    public const int MaxFramesPerTap = RoadRun.MaxFramesPerStep;

    private PlayPage? _page;
    private PlayScreen? _screen;
    private TolvenHeuristicAgent? _agent;
    private int _seed;
    private int _idle;
    private int _waited;
    private int _before;
    private bool _tapped;

    /// <summary>Why the last play ended early; none when the level ended by itself.</summary>
    public string? StopReason { get; private set; }

    public void Begin(PlayPage page, int seed)
    {
        ArgumentNullException.ThrowIfNull(page);
        _page = page;
        _screen = null;
        _seed = seed;
        _idle = 0;
        _waited = 0;
        _tapped = false;
        StopReason = null;
        Enabled = true;
    }

    protected override void Update()
    {
        if (_page is not { } page || page.IsDestroyed || page.Screen is not { } screen)
        {
            return;
        }

        if (!ReferenceEquals(screen, _screen))
        {
            _screen = screen;
            _agent = _agent is null ? new TolvenHeuristicAgent(screen.Ctrl, new SeededRandomSource(_seed)) : Reseat(_agent, screen);
        }

        if (!screen.IsPlaying)
        {
            Report(screen, screen.IsCleared, null);
            return;
        }

        if (!page.IsRibbonClosed || !screen.IsSettled)
        {
            if (++_waited > MaxFramesPerTap)
            {
                Report(screen, false, "a tap did not settle within a minute of game time");
            }

            return;
        }

        if (_tapped)
        {
            _idle = screen.Ctrl.totalTouchCount > _before ? 0 : _idle + 1;
            _tapped = false;
            if (_idle >= AgentPlayRun.MaxIdleTaps)
            {
                Report(screen, false, AgentPlayRun.MaxIdleTaps + " taps made no move");
                return;
            }
        }

        _waited = 0;
        var agent = _agent!;
        agent.CollectObservations();
        if (agent.PickCell() is not { } cell)
        {
            Report(screen, false, "the agent found no cell to tap");
            return;
        }

        _before = screen.Ctrl.totalTouchCount;
        _tapped = true;
        screen.Ctrl.MLTouch(cell);
    }

    private TolvenHeuristicAgent Reseat(TolvenHeuristicAgent agent, PlayScreen screen)
    {
        agent.Reset(screen.Ctrl, new SeededRandomSource(_seed));
        return agent;
    }

    /// <summary>Hands the play's record to the solver once; the driver then rests until the next start.</summary>
    private void Report(PlayScreen screen, bool cleared, string? reason)
    {
        Enabled = false;
        _page = null;
        StopReason = reason;
        if (reason is not null)
        {
            VornLogger.LogWarning("SolverAgentDriver: the play ends as a failure: " + reason);
        }

        var result = ResultOf(screen, cleared, DataContainer<Root>.Data?.currentLevel);
        result.StopReason = reason;
        SolverManager.Instance.OnLevelFinished(cleared, result);
    }

    /// <summary>The record of one ended play of <paramref name="level"/> on <paramref name="screen"/>.</summary>
    public static CustomSolverResult ResultOf(PlayScreen screen, bool cleared, LevelData? level)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var manager = SolverManager.Instance;
        var (remaining, required) = MissionCount(screen, level);
        var limit = level?.touchLimit ?? 0;
        var used = screen.Ctrl.totalTouchCount;
        return new CustomSolverResult
        {
            LevelIndex = manager.CurrentLevelIndex,
            RetryCount = manager.CurrentPlayCount,
            AllowedMoveCount = limit,
            RemainMissionCount = remaining,
            RequiredMissionCount = required,
            IsCleared = cleared,
            LevelQuality = cleared ? QualityOnClear(used, limit) : QualityOnFail(required, remaining),
            MoveCount = cleared ? used : -1,
        };
    }

    /// <summary>101 less the share of the move limit used, in whole percent; a level with no move limit counts a clear as 1.</summary>
    public static int QualityOnClear(int used, int limit) => limit <= 0 ? 1 : 101 - (int)(used / (float)limit * 100f);

    /// <summary>The share of goal pieces collected, in whole percent, less 101; a level with no goal pieces counts as all collected (-1).</summary>
    public static int QualityOnFail(int required, int remaining) =>
        required <= 0 ? -1 : (int)((required - remaining) / (float)required * 100f) - 101;

    private static (int Remaining, int Required) MissionCount(PlayScreen screen, LevelData? level)
    {
        var missions = screen.Ctrl.Missions;
        var infos = level?.missionInfo ?? [];
        var required = 0;
        var remaining = 0;
        for (var i = 0; i < infos.Length; i++)
        {
            required += infos[i].missionCount;
            if (i < missions.Length)
            {
                remaining += Math.Max(0, missions[i].count);
            }
        }

        return (remaining, required);
    }
}
