namespace VornModule.CheatPad;

/// <summary>
/// Where a run's rows go when they go to a spreadsheet: one sheet, made or found by <see cref="Create"/>, its
/// rows written without waiting (the spreadsheet's result logger, or a test's recorder).
/// </summary>
public interface ISolverResultSink
{
    Task Create(string sheetName, IBaseSheetData? header);

    Task SetRow(int row, int col, IBaseSheetData result);

    Task SetRange(int row, int col, IReadOnlyList<IBaseSheetData> results);
}
