using Tolven.Engine;
using Tolven.Screens.Play;
using VornModule.Utility;

namespace Tolven.Tools;

/// <summary>Plays an open play screen to its end with the auto-play agent on the simulated tick.</summary>
public static class AgentPlayRun
{
    /// <summary>Taps in a row that make no move before the run gives up (a board the agent cannot move on).</summary>
    public const int MaxIdleTaps = 20;

    /// <summary>The outcome of one run; <paramref name="Score"/> and <paramref name="Frames"/> (ticks run since the runtime began) are for comparing runs.</summary>
    public readonly record struct Result(bool Cleared, bool Failed, int MovesLeft, int Taps, double GoalProgress, int Score = 0, long Frames = 0);

    /// <summary>The outcome of a level that could not be played (refused when the set was read, or it did not start).</summary>
    public static readonly Result NotPlayed = new(false, true, 0, 0, 0);

    /// <summary>
    /// One seeded run of level <paramref name="level"/> (1-based) as the level tuner plays it: a fresh runtime
    /// made with <paramref name="options"/> (headless: the null backend), the play scene with the level's screen, then the agent to the
    /// end. The board seed and the agent's picks both come from <paramref name="seed"/>.
    /// <see cref="NotPlayed"/> when the data set refused the level or it did not start (the reason goes to
    /// <paramref name="problems"/>).
    /// </summary>
    public static Result PlayLevel(int level, int seed, EngineOptions options, TextWriter? problems = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var runtime = new EngineRuntime(options);
        if (PlayScreen.FindLevel(level) is null)
        {
            // Refused when the set was read: the table says so; there is nothing to play.
            return NotPlayed;
        }

        if (OpenLevel(runtime, level, seed) is not { } screen)
        {
            problems?.WriteLine($"LevelTuner: level {level} (seed {seed}) did not start");
            return NotPlayed;
        }

        return Play(runtime, screen, seed);
    }

    /// <summary>Loads the play scene on level <paramref name="level"/> and runs it until it takes taps; null when it did not start.</summary>
    public static PlayScreen? OpenLevel(EngineRuntime runtime, int level, int seed)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        PlayScreen? screen = null;
        runtime.Scenes.Register(PlayScreen.SceneName, scene => PlayScreen.BuildScene(scene, level, seed, s => screen = s));
        runtime.Scenes.LoadScene(PlayScreen.SceneName);
        return runtime.RunUntil(() => screen is not null, 600) && PlayTapRun.WaitForStart(runtime, screen!) ? screen : null;
    }

    /// <summary>Taps until the level is cleared or failed, a tap does not settle, or the agent stops moving.</summary>
    /// <param name="tapped">Called after each tap has settled (or failed to), with the tap's number from 1, its cell and whether it made a move.</param>
    public static Result Play(EngineRuntime runtime, PlayScreen screen, int seed, int maxTaps = 1000, Action<int, Point, bool>? tapped = null)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return Play(runtime, screen, new TolvenHeuristicAgent(screen.Ctrl, new SeededRandomSource(seed)), maxTaps, tapped);
    }

    /// <summary>
    /// As <see cref="Play(EngineRuntime, PlayScreen, int, int, Action{int, Point, bool})"/> with an agent already
    /// put on the screen's controller and its run's source (kept from run to run by a reused context).
    /// </summary>
    public static Result Play(EngineRuntime runtime, PlayScreen screen, TolvenHeuristicAgent agent, int maxTaps = 1000, Action<int, Point, bool>? tapped = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(agent);
        var ctrl = screen.Ctrl;
        var taps = 0;
        var idle = 0;
        Func<bool> settledOrOver = () => screen.IsSettled || !screen.IsPlaying;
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
            var settled = runtime.RunUntil(settledOrOver, PlayTapRun.MaxFramesPerTap);
            var moved = ctrl.totalTouchCount > before;
            tapped?.Invoke(taps, cell, moved);
            if (!settled)
            {
                break;
            }

            idle = moved ? 0 : idle + 1;
        }

        // The clear or fail show may still be running; its outcome is already decided.
        return new Result(screen.IsCleared, screen.IsFailed, ctrl.touchLimit, taps, GoalProgress(screen), ctrl.scoreInfo.score, runtime.Time.FrameCount);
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
