namespace VornModule.CheatPad;

/// <summary>One report of a batch run to the solver log server.</summary>
public interface ISolverWebRequestParameter
{
    string RunGroup { get; }

    int LevelIndex { get; }

    TimeSpan ExecutionTime { get; }

    string EndResult { get; }

    int InitialMoveCount { get; }

    int UsedMoveCount { get; }

    string[]? Values { get; }
}

/// <summary>A report with settable parts.</summary>
public sealed class DefaultSolverWebRequestParameter : ISolverWebRequestParameter
{
    public string RunGroup { get; set; } = string.Empty;

    public int LevelIndex { get; set; }

    public TimeSpan ExecutionTime { get; set; }

    public string EndResult { get; set; } = string.Empty;

    public int InitialMoveCount { get; set; }

    public int UsedMoveCount { get; set; }

    public string[]? Values { get; set; }
}
