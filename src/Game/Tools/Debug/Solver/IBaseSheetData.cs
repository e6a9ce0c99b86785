namespace VornModule.CheatPad;

/// <summary>One result row of a sheet: its cells left to right, and the four figures a batch report carries.</summary>
public interface IBaseSheetData
{
    string[]? GetValue();

    int LevelIndex { get; }

    string? EndResult { get; }

    int InitialMoveCount { get; }

    int UsedMoveCount { get; }
}
