namespace VornModule.CheatPad;

/// <summary>The game's side of a solver run: it makes a level current, plays it and goes home at the end.</summary>
public interface ISolverHandler
{
    /// <summary>The last level's zero-based index; a range with no end runs to it.</summary>
    int GetLastLevelIndex();

    /// <summary>Prepares the level the next <see cref="StartSolver"/> plays; the solver passes one-based level numbers.</summary>
    void StartLevel(int levelIndex);

    void StartSolver();

    void StopSolver();

    /// <summary>The spreadsheet that receives the run's rows; empty when none is set.</summary>
    string? GetGoogleSheetId();
}
