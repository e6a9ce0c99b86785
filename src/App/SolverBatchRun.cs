using Tolven.Engine.Rendering;
using Tolven.Tools;
using VornModule.CheatPad;

namespace Tolven.App;

/// <summary>
/// The batch solver run headless: the game's start up to the main page (its consent questions answered as a
/// player agreeing), then the run of the launch arguments through the game's solver handler on the real play
/// page, a line per play, until the run quits the game. The reports still on their way are awaited before the end.
/// </summary>
internal static class SolverBatchRun
{
    /// <returns>0 when the run played its list to the end, 1 when the game did not start or the run stopped early, 2 for a bad value.</returns>
    public static int Run(AppOptions options, IReadOnlyDictionary<string, string> arguments, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!SolverWebRequest.TrySetServer(options.SolverLogServer, out var problem))
        {
            error.WriteLine("Tolven: LogServer: " + problem);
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

        if (SolverManager.Instance.SolverHandler is not { } game)
        {
            error.WriteLine("Tolven: the batch run stopped: the game installed no solver handler");
            return 1;
        }

        // Nothing is drawn: the plays keep the board's parts between levels and leave the looks out.
        SolverManager.BeginLeanPlays();
        var batch = new QuorelSolverEnvironmentArgumentHandler(null, game, 1f, output);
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

        while (!runtime.App.IsQuitting && SolverManager.IsActive)
        {
            runtime.Step(draw: false);
        }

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

    /// <summary>Runs <paramref name="action"/> as game code runs: on the runtime's frame-loop context.</summary>
    private static void Within(Tolven.Engine.EngineRuntime runtime, Action action)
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
