namespace VornModule.CheatPad;

/// <summary>The game's side of a play record: which spreadsheet receives the rows.</summary>
public interface IPlayRecordHandler
{
    /// <summary>The spreadsheet's id; empty when none is set.</summary>
    string? GetGoogleSheetId();
}
