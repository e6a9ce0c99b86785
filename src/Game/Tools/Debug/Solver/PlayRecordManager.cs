using Larkmoor;
using Tolven.Engine.Tasks;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace VornModule.CheatPad;

/// <summary>
/// A play record: results of levels played by hand, one sheet row each, below the rows the sheet already holds.
/// The "PlayRecord" tab starts and stops it; the game hands each finished level to <see cref="SendLog"/>. Every
/// result takes the next row at the moment it is sent, so results sent one after another without waiting
/// still get rows of their own, in order. Runs only with the cheat flag, which only a developer build honours.
/// </summary>
public sealed class PlayRecordManager : Singleton<PlayRecordManager>
{
    private IPlayRecordHandler? playRecordHandler;
    private SolverResultLogger? solverResultLogger;
    private int recordRow;

    /// <summary>A recording is running.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The header row written on a new sheet when a recording starts.</summary>
    public IBaseSheetData? SheetHeader { get; set; }

    /// <summary>The sheet of the running recording; empty when none runs.</summary>
    public string SheetName { get; private set; } = string.Empty;

    /// <summary>The writer of the running recording's sheet; none without a handler or a spreadsheet.</summary>
    public SolverResultLogger? Logger => solverResultLogger;

    public IPlayRecordHandler? Handler => playRecordHandler;

    /// <summary>The row the next result takes, before the logger's offset.</summary>
    public int RecordRow => recordRow;

    /// <summary>Results of this recording handed to the logger.</summary>
    public int SentCount { get; private set; }

    public void SetPlayRecordHandler(IPlayRecordHandler? handler) => playRecordHandler = handler;

    /// <summary>Starts recording into <paramref name="sheetName"/>; false when no recording can start (no cheat flag, no sheet name).</summary>
    public bool StartRecord(string? sheetName)
    {
        if (!Profile.IsEnableCheat)
        {
            VornLogger.LogWarning("PlayRecordManager.StartRecord: play records run only with the cheat flag, in a developer build");
            return false;
        }

        if (string.IsNullOrWhiteSpace(sheetName))
        {
            VornLogger.LogWarning("PlayRecordManager.StartRecord: a recording needs a sheet name");
            return false;
        }

        IsActive = true;
        recordRow = 2;
        SentCount = 0;
        SheetName = sheetName.Trim();
        solverResultLogger = null;
        if (playRecordHandler is not { } handler)
        {
            VornLogger.LogWarning("PlayRecordManager: no play-record handler is installed; the results of this recording are not kept");
            return true;
        }

        if (handler.GetGoogleSheetId() is not { Length: > 0 } sheetId)
        {
            VornLogger.LogWarning("PlayRecordManager: no spreadsheet id is set; the results of this recording are not kept");
            return true;
        }

        var logger = new SolverResultLogger(sheetId);
        solverResultLogger = logger;
        logger.Create(SheetName, SheetHeader).Forget("PlayRecordManager: the sheet's set-up");
        return true;
    }

    public void StopRecord()
    {
        solverResultLogger = null;
        IsActive = false;
        SheetName = string.Empty;
    }

    /// <summary>Writes one result as the recording's next row; nothing while no recording runs or no logger exists.</summary>
    public Task SendLog(IBaseSheetData result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!IsActive || solverResultLogger is not { } logger)
        {
            return Task.CompletedTask;
        }

        var row = recordRow++;
        SentCount++;
        return logger.SetRow(row, 1, result);
    }
}
