using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tolven.Engine;
using Tolven.Engine.Audio;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Input;
using Tolven.Engine.RaylibBackend;
using Tolven.Engine.Rendering;
using Tolven.Engine.Startup;
using Tolven.Pages;
using Tolven.Screens.Play;
using Tolven.Startup;
using Tolven.Tools;
using VornModule.Vicunel;

namespace Tolven.App;

/// <summary>Starts the engine on the chosen backend, shows the first scene and runs the loop until it ends.</summary>
internal static class AppHost
{
    [ProcessWide("the process's interrupt signal, not a game's")]
    private static volatile bool s_interrupted;

    public static int Run(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        s_interrupted = false;
        if (options.MemoryReport)
        {
            MemoryCensus.Start();
        }

        // The trims are this run's: a host that runs the program in its own process (a test, a tool) gets its
        // own choice back when the run ends, or every later screen change there pays a full collection.
        var trimmedBefore = MemoryTrim.Enabled;
        MemoryTrim.Enabled = true;

        Console.CancelKeyPress += OnCancelKeyPress;

        // A plain kill or the end of the session ends the loop the way Ctrl+C does, so the quit's save runs
        // and no change made since the last write is lost.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnStopSignal);
        using var launcher = LauncherWatch.Start(static () => s_interrupted = true, Console.Error);
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        finally
        {
            Console.CancelKeyPress -= OnCancelKeyPress;
            MemoryTrim.Enabled = trimmedBefore;
            VornModule.QDConsent.QDConsentHelper.NobodyToAnswer = null;
        }
    }

    private static int RunHeadless(AppOptions options)
    {
        if (options.Taps is not null || options.Agent)
        {
            return PlayLevelHeadless(options, Console.Out, Console.Error);
        }

        if (options.Road is { } levels)
        {
            return PlayRoadHeadless(options, levels, Console.Out, Console.Error);
        }

        if (options.SolverBatch is { } batch)
        {
            return SolverBatchRun.Run(options, batch, Console.Out, Console.Error);
        }

        var unanswered = false;
        while (true)
        {
            // Without a window nobody can answer the terms alert: a start that asks it ends the run rather than
            // waiting for ever (--agree-terms answers it as a player would).
            VornModule.QDConsent.QDConsentHelper.NobodyToAnswer = options.AgreeTerms ? null : () =>
            {
                unanswered = true;
                Application.Quit();
            };
            var runtime = CreateRuntime(options, new NullRenderBackend(), input: null, audio: null);
            if (runtime is null)
            {
                return 2;
            }

            StartupTimes? times;
            using (runtime)
            {
                times = WatchStart(options);

                // One loop for every headless run, --frames N too: a Ctrl+C, a kill or the launcher's end stops it.
                while (!runtime.App.IsQuitting && (options.Frames is not { } limit || runtime.Time.FrameCount < limit))
                {
                    runtime.Step();
                    times?.AfterFrame(runtime);
                    QuitIfInterrupted(runtime);
                }

                Console.WriteLine($"Ran {runtime.Time.FrameCount} frames headless.");
                if (options.MemoryReport)
                {
                    Console.WriteLine(MemoryCensus.Describe(Where(times), 0, 0));
                }
            }

            if (unanswered)
            {
                return Program.BadCommandLine(Console.Error, "the start asks to agree to the terms, and a headless run has nobody to answer; pass --agree-terms to agree as a player would");
            }

            if (!TakeRestart(ref options))
            {
                return MainPageMissed(options, times) ? 1 : 0;
            }
        }
    }

    /// <summary>
    /// After the loop ended: when the game asked to start again (and no Ctrl+C came), the old game is
    /// forgotten and the options become those of a plain start through the loading scene.
    /// </summary>
    private static bool TakeRestart(ref AppOptions options)
    {
        if (!GameRestart.Take() || s_interrupted)
        {
            return false;
        }

        GameRestart.ForgetTheGame();
        options = options with { Scene = null, StartLevel = null };
        Console.WriteLine("Tolven: the game starts again from its loading scene");
        return true;
    }

    // Kept out of line so a headless run never loads the Raylib assembly, let alone its native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(AppOptions options)
    {
        try
        {
            return RunInWindow(options);
        }
        catch (WindowUnavailableException e)
        {
            // The machine's lack, not the program's fault: the reason is enough, without a stack trace. The window
            // opens beside the start, so this may come from the first frame.
            Console.Error.WriteLine($"Tolven: {e.Message}");
            return 1;
        }
    }

    private static int RunInWindow(AppOptions options)
    {
        // A level the data set lacks is a bad command line; say so before a window flashes up for nothing.
        if (options.Level is { } level && !LevelExists(options, level))
        {
            WindowCheck.Forget();
            return 2;
        }

        // The game's start paints its pictures on workers, and describes the types its first reads go through;
        // both begin before the window, whose opening (a few hundred milliseconds) then runs beside the start's phases.
        if (options.Scene is null or "loading" && options.Level is null)
        {
            StartupArt.BeginBeforeRuntime();
            SerializerWarmup.Begin();
        }

        // The window opens on a worker while the start's phases run here; the first frame takes it over. The last
        // frame is kept (a copy on the GPU before every swap) only when a screenshot is asked for.
        var keep = options.ScreenshotPath is not null;

        // A batch solver run plays in a small window of its own, unless --window asks for another.
        var batch = options.SolverBatch is { } arguments ? new SolverBatchRun.InWindow(arguments, Console.Out, Console.Error) : null;
        if (batch is not null && !SolverBatchRun.SetServer(options, Console.Error))
        {
            WindowCheck.Forget();
            return 2;
        }

        using var backend = new RaylibBackend((options.WindowSize ?? (batch is not null ? SolverBatchRun.WindowSize : null)) is { } size
            ? new RaylibBackendOptions { Width = size.Width, Height = size.Height, KeepLastFrame = keep, RecordFrameTimes = options.FrameTimes, SlowFrameMs = options.SlowFrameMs }
            : new RaylibBackendOptions { KeepLastFrame = keep, RecordFrameTimes = options.FrameTimes, SlowFrameMs = options.SlowFrameMs });

        // With no sound device this is the null backend, after one warning; the game plays on silently.
        using var audio = RaylibAudioBackend.Open();
        while (true)
        {
            var runtime = CreateRuntime(options, backend, backend, audio, opened: screen => OpenedInWindow(screen, options.Taps));
            if (runtime is null)
            {
                return 2;
            }

            var times = WatchStart(options);
            using (runtime)
            {
                runtime.RunRealtime(options.Frames ?? long.MaxValue, () =>
                {
                    times?.AfterFrame(runtime);
                    batch?.AfterFrame(runtime);
                    QuitIfInterrupted(runtime);
                });
                if (batch is not null)
                {
                    var code = batch.End(runtime);
                    if (options.ScreenshotPath is { } shot)
                    {
                        Console.WriteLine(backend.TakeScreenshot(shot) ? $"Saved the last frame to {Path.GetFullPath(shot)}" : $"Tolven: no frame was shown, so no screenshot was saved to {shot}");
                    }

                    return code;
                }

                if (options.MemoryReport)
                {
                    var (count, bytes) = backend.TextureMemory;
                    Console.WriteLine(MemoryCensus.Describe(Where(times), bytes, count, backend.IsOnGpu));
                }
            }

            if (TakeRestart(ref options))
            {
                continue;
            }

            if (backend.FrameTimes is { } frameTimes)
            {
                if (options.FrameTimes)
                {
                    Console.WriteLine(frameTimes.Summary());
                }

                if (options.SlowFrameMs is not null)
                {
                    Console.WriteLine(frameTimes.SlowFramesReport());
                }
            }

            // The backend keeps a copy of the last frame shown, so this is what the window showed at the end.
            if (options.ScreenshotPath is { } path)
            {
                if (!backend.TakeScreenshot(path))
                {
                    Console.Error.WriteLine($"Tolven: no frame was shown, so no screenshot was saved to {path}");
                    return 1;
                }

                Console.WriteLine($"Saved the last frame ({backend.PresentedFrames} shown) to {Path.GetFullPath(path)}");
            }

            return MainPageMissed(options, times) ? 1 : 0;
        }
    }

    private static string Where(StartupTimes? times) =>
        times is { MainPageUp: true } ? "the main page" : $"the end ({PageManager.CurrentPage?.GetType().Name ?? "no page"})";

    /// <summary>The start's watch when its times are printed or the run ends at the main page; else none.</summary>
    private static StartupTimes? WatchStart(AppOptions options) =>
        options.StartupTimes || options.QuitAtMainPage
            ? new StartupTimes(options.StartupTimes ? Console.Out : null, options.QuitAtMainPage)
            : null;

    /// <summary>With --quit-at-main-page: says so when the run ended before the main page was up.</summary>
    private static bool MainPageMissed(AppOptions options, StartupTimes? times)
    {
        if (!options.QuitAtMainPage || times is not { MainPageUp: false } || s_interrupted)
        {
            return false;
        }

        Console.Error.WriteLine("Tolven: the run ended before the main page was up");
        return true;
    }

    /// <summary>
    /// In the window, the taps of the command line are played as the frames go by; without taps the level shows
    /// its tutorial steps when the player has not cleared it, as on the game's road.
    /// </summary>
    private static void OpenedInWindow(PlayScreen screen, IReadOnlyList<Point>? taps)
    {
        if (taps is { Count: > 0 })
        {
            new GameObject("Taps").AddComponent<PlayTapScript>().Begin(screen, taps);
            return;
        }

        PlayScreenTutorial.Attach(screen);
    }

    /// <summary>
    /// Opens the level headless, plays the taps (or lets the auto-play agent play it to its end) on the
    /// simulated tick and writes a line per tap and the outcome; 0 when played (with the agent: when the
    /// level ended, cleared or failed), 1 when the level did not start, a tap did not settle or the agent
    /// stopped before the end, 2 for a level the data set does not have.
    /// </summary>
    internal static int PlayLevelHeadless(AppOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        PlayScreen? screen = null;
        using var runtime = CreateRuntime(options, new NullRenderBackend(), input: null, audio: null, opened: s => screen = s, error);
        if (runtime is null)
        {
            return 2;
        }

        if (!runtime.RunUntil(() => screen is not null, 600) || !PlayTapRun.WaitForStart(runtime, screen!))
        {
            error.WriteLine($"Tolven: level {options.Level} did not start");
            return 1;
        }

        if (options.Agent)
        {
            return PlayAgent(runtime, screen!, options.Seed ?? PlayScreen.DefaultSeed, output, error);
        }

        return PlayTapRun.Play(runtime, screen!, options.Taps ?? [], output) ? 0 : 1;
    }

    /// <summary>The agent's run: seeded as the level tuner seeds its runs, so a seed here replays a tuner run.</summary>
    private static int PlayAgent(EngineRuntime runtime, PlayScreen screen, int seed, TextWriter output, TextWriter error)
    {
        var ctrl = screen.Ctrl;
        var result = AgentPlayRun.Play(runtime, screen, seed, tapped: (n, cell, moved) => output.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "tap {0} ({1},{2}): {3}; moves left {4}; score {5}; goals {6}",
            n,
            cell.x,
            cell.y,
            moved ? "accepted" : "not accepted (no move)",
            ctrl.touchLimit,
            ctrl.scoreInfo.score,
            PlayTapRun.Goals(ctrl))));
        output.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "agent: {0} taps, {1} moves used, score {2}, goals {3} ({4:P0} collected)",
            result.Taps,
            ctrl.totalTouchCount,
            ctrl.scoreInfo.score,
            PlayTapRun.Goals(ctrl),
            result.GoalProgress));
        output.WriteLine(PlayTapRun.Outcome(screen));
        if (!result.Cleared && !result.Failed)
        {
            error.WriteLine($"Tolven: the agent stopped after {result.Taps} taps before the level ended (no move it could make, or a tap did not settle)");
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// Starts the play scene headless and plays <paramref name="levels"/> levels along the game's road with the
    /// auto-play agent, a line per level; the progress goes to the preferences store, so a next run goes on
    /// from it. 0 when every level was played to its end and back to the main page, 1 when the road stopped.
    /// </summary>
    internal static int PlayRoadHeadless(AppOptions options, int levels, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var runtime = CreateRuntime(options, new NullRenderBackend(), input: null, audio: null, error: error);
        if (runtime is null)
        {
            return 2;
        }

        var seed = options.Seed ?? PlayScreen.DefaultSeed;
        Action<int>? playing = null;
        if (options.Ledger)
        {
            // The ledger tells a watcher what a restart must find: the balances once the start is done, each
            // level's Play (from there the attempt may cost a life), and the balances after each level.
            if (!RoadRun.WaitForStart(runtime))
            {
                error.WriteLine("Tolven: the road stopped: the main page did not open");
                return 1;
            }

            output.WriteLine("start: " + RoadRun.Balances.Now());
            playing = level => output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: playing"));
        }

        for (var i = 0; i < levels; i++)
        {
            // A level the data set refused is passed over by the game's road; it is said here as --level says it.
            var result = RoadRun.PlayLevel(runtime, seed, playing, level => error.WriteLine($"Tolven: the road passed over level {level}: " + PlayScreen.MissingLevelMessage(level)));
            if (result.Stopped is { } why)
            {
                error.WriteLine(result.Level > 0 ? $"Tolven: the road stopped at level {result.Level}: {why}" : $"Tolven: the road stopped: {why}");
                return 1;
            }

            output.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "level {0}: {1}, {2} moves, coins {3}",
                result.Level,
                result.Cleared ? "cleared" : "failed",
                result.Moves,
                result.Coins));
            if (options.Ledger)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after level {result.Level}: {RoadRun.Balances.Now()}"));
            }

            if (s_interrupted)
            {
                break;
            }
        }

        return 0;
    }

    /// <summary>Whether the data set has <paramref name="level"/>; if not, says so with the options.</summary>
    private static bool LevelExists(AppOptions options, int level)
    {
        // The data set loads through a runtime's resources; it stays cached for the real run.
        using var probe = new EngineRuntime(new EngineOptions { DataPath = options.DataDir });
        var count = PlayScreen.LevelCount;
        if (level <= count)
        {
            return true;
        }

        Program.BadCommandLine(Console.Error, LevelMissing(level, count));
        return false;
    }

    private static string LevelMissing(int level, int count) => $"--level {level}: the data set has {count} levels (1 to {count})";

    /// <summary>
    /// The runtime with the first scene loaded; null when the level asked for does not exist, after saying so
    /// with the options, as for any bad command line.
    /// </summary>
    internal static EngineRuntime? CreateRuntime(
        AppOptions options,
        IRenderBackend renderer,
        IInputBackend? input,
        IAudioBackend? audio,
        Action<PlayScreen>? opened = null,
        TextWriter? error = null)
    {
        // Before anything reads a setting: the services take their addresses once.
        VornModule.ConfigurationSystem.ConfigurationFolder.Path = options.ConfigDir;
        var runtime = new EngineRuntime(new EngineOptions
        {
            Renderer = renderer,
            Input = input,
            Audio = audio,
            DataPath = options.DataDir,
            Primary = true,
        });
        if (options.Scene is "empty")
        {
            runtime.Scenes.Register(EmptyScene.Name, EmptyScene.Build);
            runtime.Scenes.LoadScene(EmptyScene.Name);
            return runtime;
        }

        if (options.Level is not { } level)
        {
            if (LinkedLevelOption.Apply(options))
            {
                runtime.Scenes.Register(LinkedLevelOption.SceneName, scene => LinkedLevelOption.Build(scene, PlayScreen.DefaultSeed, Console.Out));
                runtime.Scenes.LoadScene(LinkedLevelOption.SceneName);
                return runtime;
            }

            DeveloperClockOption.Apply(options, Console.Out);
            Tolven.Tools.DeveloperLevelJump.StartLevel = options.StartLevel;
            if (options.Cheats)
            {
                Tolven.Tools.DeveloperCheatOption.Install();
            }

            if (options.Editor)
            {
                EditPageStart.Requested = true;
            }

            if (options.AgreeTerms)
            {
                Tolven.Tools.DeveloperConsentAnswer.Install();
            }

            runtime.Scenes.Register(PlayScene.SceneName, PlayScene.Build);
            if (options.Scene is "play")
            {
                // The loading scene installs the texts in its own step; started here directly, the host does.
                Tolven.Startup.CustomLocalizationManager.Install();
                runtime.Scenes.LoadScene(PlayScene.SceneName);

                // The season start is the composition root's last phase, which the loading road runs.
                if (options.TimeServer is not null)
                {
                    Tolven.Season.SeasonEventStartup.Install();
                }
            }
            else
            {
                StartThroughLoading(runtime, options.NoWaits);
            }

            return runtime;
        }

        var count = PlayScreen.LevelCount;
        if (level > count)
        {
            runtime.Dispose();
            Program.BadCommandLine(error ?? Console.Error, LevelMissing(level, count));
            return null;
        }

        if (PlayScreen.FindLevel(level) is null)
        {
            (error ?? Console.Error).WriteLine($"Tolven: --level {level}: " + PlayScreen.MissingLevelMessage(level));
            runtime.Dispose();
            return null;
        }

        var seed = options.Seed ?? PlayScreen.DefaultSeed;
        runtime.Scenes.Register(PlayScreen.SceneName, scene => PlayScreen.BuildScene(scene, level, seed, opened));
        runtime.Scenes.LoadScene(PlayScreen.SceneName);
        return runtime;
    }

    /// <summary>
    /// The game's own start: the composition root's phases up to the first scene, the "Loading" scene (which
    /// runs the start steps and hands over to "Play"), then the last phase before its first frame.
    /// </summary>
    internal static void StartThroughLoading(EngineRuntime runtime, bool noWaits)
    {
        LoadingTimings.Current = noWaits ? new LoadingTimings().WithoutDeliberateWaits() : new LoadingTimings();

        // The pictures are painted off the main thread while the phases run, the loading screen's first.
        StartupArt.Begin();
        var sequence = new StartupSequence();
        RuntimeGeneratedInitializer.Register(sequence);
        sequence.RunThrough(StartupPhase.BeforeSceneLoad);
        LoadingScene.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(LoadingHandler.SceneName);
        sequence.RunThrough(StartupPhase.AfterSceneLoad);
    }

    private static void QuitIfInterrupted(EngineRuntime runtime)
    {
        if (s_interrupted)
        {
            runtime.App.Quit();
        }
    }

    private static void OnCancelKeyPress(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C ends the loop cleanly (quit events run, the window closes); a second one kills.
        if (!s_interrupted)
        {
            s_interrupted = true;
            e.Cancel = true;
        }
    }

    private static void OnStopSignal(PosixSignalContext context)
    {
        // As with Ctrl+C: the first signal ends the loop cleanly, a second one takes the default and kills.
        if (!s_interrupted)
        {
            s_interrupted = true;
            context.Cancel = true;
        }
    }
}
