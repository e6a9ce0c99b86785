using System.Globalization;

namespace VornModule.CheatPad;

/// <summary>A play in five cells: level index, end result, retries, then the moves given and used.</summary>
public sealed class SolverResult : IBaseSheetData
{
    public int LevelIndex { get; set; }

    public string? EndResult { get; set; }

    public int InitialMoveCount { get; set; }

    public int UsedMoveCount { get; set; }

    public int RetryCount { get; set; }

    public string[]? GetValue() =>
    [
        LevelIndex.ToString(CultureInfo.InvariantCulture),
        EndResult ?? string.Empty,
        RetryCount.ToString(CultureInfo.InvariantCulture),
        InitialMoveCount.ToString(CultureInfo.InvariantCulture),
        UsedMoveCount.ToString(CultureInfo.InvariantCulture),
    ];
}
