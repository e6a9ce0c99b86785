using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Tools;
using VornModule.CheatPad;

namespace Tolven.App;

/// <summary>
/// The batch solver run: the game's start up to the main page (its consent questions answered as a player
/// agreeing), then the run of the launch arguments through the game's solver handler on the real play page, a
/// line per play, until the run quits the game. The reports still on their way are awaited before the end.
/// Headless it runs as fast as the CPU allows, its plays lean (the board's parts kept, the looks left out);
/// without --headless it plays in a small window (90 × 160 unless --window says otherwise) in real time.
/// </summary>
internal static class SolverBatchRun
{
    /// <summary>The window of a batch run, as small as a phone's screen shown at a tenth.</summary>
    public static readonly (int Width, int Height) WindowSize = (90, 160);

    /// <returns>0 when the run played its list to the end, 1 when the game did not start or the run stopped early, 2 for a bad value.</returns>
    public static int Run(AppOptions options, IReadOnlyDictionary<string, string> arguments, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!SetServer(options, error))
        {
            return 2;
        }

        using var runtime = AppHost.CreateRuntime(options, new NullRenderBackend(), input: null, audio: null, error: error);
        if (runtime is null)
        {
            return 2;
        }

        if (!RoadRun.WaitForStart(runtime))
        {
            error.WriteLine("Tolven: the batch run stopped: the main page did not open");
            return 1;
        }

        // Nothing is drawn: the plays keep the board's parts between levels and leave the looks out.
        SolverManager.BeginLeanPlays();
        if (Begin(runtime, arguments, output, error, out var batch) is { } failed)
        {
            return failed;
        }

        while (!runtime.App.IsQuitting && SolverManager.IsActive)
        {
            runtime.Step(draw: false);
        }

        return Finish(runtime, batch!, error);
    }

    /// <summary>The log server of the options, or none; false (after the reason) when it is not one the run may reach.</summary>
    public static bool SetServer(AppOptions options, TextWriter error)
    {
        if (SolverWebRequest.TrySetServer(options.SolverLogServer, out var problem))
        {
            return true;
        }

        error.WriteLine("Tolven: LogServer: " + problem);
        return false;
    }

    /// <summary>
    /// Starts the run of <paramref name="arguments"/> on the game's handler, once the main page is up; null when
    /// it started, else the exit code (after the reason).
    /// </summary>
    public static int? Begin(EngineRuntime runtime, IReadOnlyDictionary<string, string> arguments, TextWriter output, TextWriter error, out QuorelSolverEnvironmentArgumentHandler? batch)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        batch = null;
        if (SolverManager.Instance.SolverHandler is not { } game)
        {
            error.WriteLine("Tolven: the batch run stopped: the game installed no solver handler");
            return 1;
        }

        batch = new QuorelSolverEnvironmentArgumentHandler(null, game, 1f, output);
        EnvironmentArgumentHelper.Parse(arguments.Select(static p => p.Key + "=" + p.Value));
        EnvironmentArgumentHelper.AddHandler(batch);
        try
        {
            Within(runtime, EnvironmentArgumentHelper.ActivateHandler);
        }
        catch (FormatException e)
        {
            error.WriteLine("Tolven: " + e.Message);
            return 2;
        }

        return null;
    }

    /// <summary>After the run: waits for the reports on their way (each within its deadline); the exit code.</summary>
    public static int Finish(EngineRuntime runtime, QuorelSolverEnvironmentArgumentHandler batch, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(batch);

        // The stop's page change runs on while the last reports go out, each within its deadline.
        var flush = SolverWebRequest.FlushAsync();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!flush.IsCompleted && waited.Elapsed < SolverWebRequest.Deadline + TimeSpan.FromSeconds(1))
        {
            runtime.Step(draw: false);
            Thread.Sleep(1);
        }

        if (!flush.IsCompleted)
        {
            error.WriteLine("Tolven: a report to the solver log server was still on its way at the end");
        }

        if (!batch.IsFinished)
        {
            error.WriteLine("Tolven: the batch run stopped before its list was played");
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// The window's part of a batch run, called after every frame: answers the start's questions until the main
    /// page is up, then begins the run. A start that does not come within a minute of game time, or a run
    /// that cannot begin, quits the window with its code in <see cref="Code"/>.
    /// </summary>
    internal sealed class InWindow(IReadOnlyDictionary<string, string> arguments, TextWriter output, TextWriter error)
    {
        private readonly RoadRun.Answering _start = RoadRun.WatchStart();
        private long _frames;

        public QuorelSolverEnvironmentArgumentHandler? Batch { get; private set; }

        /// <summary>Set when the run could not begin.</summary>
        public int? Code { get; private set; }

        public void AfterFrame(EngineRuntime runtime)
        {
            if (Batch is not null || Code is not null)
            {
                return;
            }

            if (!_start.Step())
            {
                if (++_frames > RoadRun.MaxFramesPerStep)
                {
                    error.WriteLine("Tolven: the batch run stopped: the main page did not open");
                    Code = 1;
                    Application.Quit();
                }

                return;
            }

            Code = Begin(runtime, arguments, output, error, out var batch);
            Batch = batch;
            if (Code is not null)
            {
                Application.Quit();
            }
        }

        /// <summary>The exit code once the window has closed.</summary>
        public int End(EngineRuntime runtime) => Code ?? (Batch is { } batch ? Finish(runtime, batch, error) : 1);
    }

    /// <summary>Runs <paramref name="action"/> as game code runs: on the runtime's frame-loop context.</summary>
    private static void Within(EngineRuntime runtime, Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(runtime.SyncContext);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
