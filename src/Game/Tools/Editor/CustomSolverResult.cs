using System.Globalization;
using VornModule.CheatPad;

/// <summary>
/// One play of the automatic level solver as the auto-play agent reports it, and its sheet row: level, cleared,
/// retries, quality, moves used (-1 on a failure), the move limit, goal pieces left and required.
/// </summary>
public sealed class CustomSolverResult : IBaseSheetData
{
    public int LevelIndex { get; set; }

    public bool IsCleared { get; set; }

    public int RetryCount { get; set; }

    public int LevelQuality { get; set; }

    public int MoveCount { get; set; }

    public int AllowedMoveCount { get; set; }

    public int RemainMissionCount { get; set; }

    public int RequiredMissionCount { get; set; }

    public string? EndResult { get; set; }

    public int InitialMoveCount { get; set; }

    public int UsedMoveCount { get; set; }

    /// <summary>Why the play ended without the level's own end (a launch that failed, a play that stalled); none for a clear or a failure.</summary>
    public string? StopReason { get; set; }

    /// <summary>The eight cells, numbers in plain decimal, "True" or "False" for the clear.</summary>
    public string[] GetValue() =>
    [
        LevelIndex.ToString(CultureInfo.InvariantCulture),
        IsCleared ? "True" : "False",
        RetryCount.ToString(CultureInfo.InvariantCulture),
        LevelQuality.ToString(CultureInfo.InvariantCulture),
        MoveCount.ToString(CultureInfo.InvariantCulture),
        AllowedMoveCount.ToString(CultureInfo.InvariantCulture),
        RemainMissionCount.ToString(CultureInfo.InvariantCulture),
        RequiredMissionCount.ToString(CultureInfo.InvariantCulture),
    ];
}
