namespace VornModule.CheatPad;

/// <summary>The header row of <see cref="Match3SolverResult"/>: its fifteen column titles; the figures are plain values.</summary>
public sealed class Match3SolverHeader : IBaseSheetData
{
    public static readonly IReadOnlyList<string> Titles =
    [
        "RepoId", "AppVersion", "LevelIndex", "TryNumber", "EndResult", "InitialMoveCount", "UsedMoveCount", "ShuffleCount",
        "LeftMissions", "LeftEntities", "MoveCoordinates", "CascadeCount", "MaxCascadeCount", "StarCount", "DynamicDifficulty",
    ];

    public int LevelIndex { get; set; }

    public string? EndResult { get; set; }

    public int InitialMoveCount { get; set; }

    public int UsedMoveCount { get; set; }

    public string[]? GetValue() => [.. Titles];
}
