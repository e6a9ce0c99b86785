namespace VornModule.CheatPad;

/// <summary>Takes every result of a run in place of the spreadsheet (the batch run's reports).</summary>
public interface ISolverLogHandler
{
    void OnEndGame(IBaseSheetData result);
}
