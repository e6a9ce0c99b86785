using Tolven.Engine;
using Tolven.Screens.Play;
using VornModule.Utility;

namespace Tolven.Tools;

/// <summary>Plays an open play screen to its end with the auto-play agent on the simulated tick.</summary>
public static class AgentPlayRun
{
    /// <summary>Taps in a row that make no move before the run gives up (a board the agent cannot move on).</summary>
    public const int MaxIdleTaps = 20;

    /// <summary>The outcome of one run.</summary>
    public readonly record struct Result(bool Cleared, bool Failed, int MovesLeft, int Taps, double GoalProgress);

    /// <summary>Taps until the level is cleared or failed, a tap does not settle, or the agent stops moving.</summary>
    /// <param name="tapped">Called after each tap has settled (or failed to), with the tap's number from 1, its cell and whether it made a move.</param>
    public static Result Play(EngineRuntime runtime, PlayScreen screen, int seed, int maxTaps = 1000, Action<int, Point, bool>? tapped = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(screen);
        var ctrl = screen.Ctrl;
        var agent = new TolvenHeuristicAgent(ctrl, new SeededRandomSource(seed));
        var taps = 0;
        var idle = 0;
        while (screen.IsPlaying && taps < maxTaps && idle < MaxIdleTaps)
        {
            var before = ctrl.totalTouchCount;
            agent.CollectObservations();
            if (agent.PickCell() is not { } cell)
            {
                break;
            }

            ctrl.MLTouch(cell);
            taps++;
            runtime.Step(draw: false);
            var settled = runtime.RunUntil(() => screen.IsSettled || !screen.IsPlaying, PlayTapRun.MaxFramesPerTap);
            var moved = ctrl.totalTouchCount > before;
            tapped?.Invoke(taps, cell, moved);
            if (!settled)
            {
                break;
            }

            idle = moved ? 0 : idle + 1;
        }

        // The clear or fail show may still be running; its outcome is already decided.
        return new Result(screen.IsCleared, screen.IsFailed, ctrl.touchLimit, taps, GoalProgress(screen));
    }

    /// <summary>The share of the level's goal counts collected, 0 to 1.</summary>
    public static double GoalProgress(PlayScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var missions = screen.Ctrl.Missions;
        long need = 0;
        long done = 0;
        for (var i = 0; i < missions.Length; i++)
        {
            var required = missions[i].missionInfo?.missionCount ?? 0;
            need += required;
            done += required - Math.Clamp(missions[i].count, 0, required);
        }

        return need == 0 ? 1.0 : (double)done / need;
    }
}
