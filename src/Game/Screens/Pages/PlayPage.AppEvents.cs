using VornModule.CommonLog;
using VornPlatform;

namespace Tolven.Pages;

/// <summary>The level's log when the application is paused or quit in the middle of a level.</summary>
public partial class PlayPage
{
    protected override void OnApplicationPause(bool paused) => OnAppPause(paused);

    protected override void OnApplicationQuit() => OnAppQuit();

    /// <summary>
    /// Pausing during a level saves its running log with the moves left and the goals, and sends the hearts and
    /// items snapshot ("PauseHeartCount"); coming back logs nothing.
    /// </summary>
    [Guarded]
    private int OnAppPauseCore(bool pauseStatus)
    {
        if (!pauseStatus || puzzleCtrl is not { } ctrl)
        {
            return VornConstants.Success;
        }

        var moves = ctrl.AddMoveCount + ctrl.touchLimit - ctrl.totalTouchCount;
        ClearInfoLogHelper.SavePauseLog(moves, ctrl.Missions);
        Director.SendHeartLog();
        return VornConstants.Success;
    }

    /// <summary>Quitting during a level sends its running log as a forced quit.</summary>
    [Guarded]
    private int OnAppQuitCore()
    {
        if (puzzleCtrl is { } ctrl)
        {
            ClearInfoLogHelper.SendForceQuitLog(ctrl.GetMissions());
        }

        return VornConstants.Success;
    }
}
