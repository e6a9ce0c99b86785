using Data;
using Tolven.Engine.Tasks;
using Tolven.Puzzle;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

public partial class PlayPage
{
    /// <summary>How long a failed board stays on screen before the page goes back.</summary>
    public const float FailHoldSeconds = 1f;

    /// <summary>
    /// Stand-in for the failure road until it is built (the continue offer, the fail popup and the retry on
    /// this page): the attempt ends at once, with its life spent, its end steps and its log, and the page goes
    /// back to the main page after a moment.
    /// </summary>
    public void OnFail(GameOver type, PuzzleMission[] puzzleMission)
    {
        VornLogger.Log("PlayPage.OnFail " + type);
        ItemInfinityAnimation(false);
        InitItemActivate();
        isClearTime = false;
        CheckHeartCountToUse(false);
        ProceedEndGame(false);
        EndLogging(false, type, puzzleMission, puzzleCtrl?.scoreInfo, puzzleCtrl?.totalTouchCount ?? 0);
        RaiseFailEvent();
        ReturnAfterFailAsync().Forget();
    }

    private async Task ReturnAfterFailAsync()
    {
        await Frame.DelayAsync(FailHoldSeconds);
        if (!IsDestroyed)
        {
            ChangeToMainPage(false);
        }
    }
}
