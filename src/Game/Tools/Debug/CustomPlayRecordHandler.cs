using Data;
using Tolven.Engine.Tasks;
using VornModule.CheatPad;
using VornModule.GoogleSpreadSheet;

namespace Tolven.Tools;

/// <summary>
/// The game's side of play records: the spreadsheet comes from the developer's spreadsheet settings, and every
/// level played by hand to its end (a clear, or a failure without a continue, the give-up included) becomes one
/// row: the level number, how it ended, the continues taken, the level's moves and the moves made. The solver's
/// own plays are its rows, not these.
/// </summary>
public sealed class CustomPlayRecordHandler : IPlayRecordHandler
{
    /// <summary>The header of a play record's sheet, over the cells of <see cref="SolverResult"/>.</summary>
    public static readonly SheetHeader Header = new("LevelIndex", "EndResult", "RetryCount", "InitialMoveCount", "UsedMoveCount");

    public string? GetGoogleSheetId() => GoogleSheetSettings.Current.SheetId?.Trim();

    /// <summary>Installed by the play scene's director in every build; only a developer build starts a recording.</summary>
    public static void Install()
    {
        PlayRecordManager.Instance.SetPlayRecordHandler(new CustomPlayRecordHandler());
        PlayRecordManager.Instance.SheetHeader = Header;
    }

    /// <summary>A hand-played level ended: its row, when a recording runs.</summary>
    public static void LevelEnded(LevelData? level, GameOver end, int retries, int usedMoves)
    {
        if (level is null || SolverManager.IsActive || !PlayRecordManager.Instance.IsActive)
        {
            return;
        }

        PlayRecordManager.Instance.SendLog(Result(level, end, retries, usedMoves)).Forget("CustomPlayRecordHandler: a play record's row");
    }

    public static SolverResult Result(LevelData level, GameOver end, int retries, int usedMoves)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new SolverResult
        {
            LevelIndex = level.stage + 1,
            EndResult = EndReason(end).ToString(),
            RetryCount = retries,
            InitialMoveCount = level.touchLimit,
            UsedMoveCount = usedMoves,
        };
    }

    public static Match3GameEndReason EndReason(GameOver end) => end switch
    {
        GameOver.CLEAR => Match3GameEndReason.WIN,
        GameOver.TOUCHLIMIT => Match3GameEndReason.MOVE,
        GameOver.NOTOUCHBLOCK => Match3GameEndReason.SHUFFLE_FAILED,
        _ => Match3GameEndReason.CANCEL,
    };
}
