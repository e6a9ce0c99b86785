/*
 * Passes the level index, level start, solver start and sheet id calls straight to the wrapped
 * handler, and adds a step only to the stop, where the argument handler is called after the
 * wrapped stop has returned.
 */
namespace VornModule.CheatPad;

/// <summary>The game's solver handler wrapped for a batch run: the same calls, and the batch's end after the stop.</summary>
public sealed class QuorelSolverHandler : ISolverHandler
{
    private readonly ISolverHandler internalHandler;
    private readonly QuorelSolverEnvironmentArgumentHandler argumentHandler;

    public QuorelSolverHandler(ISolverHandler internalHandler, QuorelSolverEnvironmentArgumentHandler argumentHandler)
    {
        this.internalHandler = internalHandler ?? throw new ArgumentNullException(nameof(internalHandler));
        this.argumentHandler = argumentHandler ?? throw new ArgumentNullException(nameof(argumentHandler));
    }

    public int GetLastLevelIndex() => internalHandler.GetLastLevelIndex();

    public void StartLevel(int levelIndex) => internalHandler.StartLevel(levelIndex);

    public void StartSolver() => internalHandler.StartSolver();

    public void StopSolver()
    {
        internalHandler.StopSolver();
        // Comes second so the game's solver has already been told to stop; an exception from the
        // inner stop skips this call.
        argumentHandler.OnStopSolver();
    }

    public string? GetGoogleSheetId() => internalHandler.GetGoogleSheetId();
}
