using Data;
using Tolven.Economy;
using Tolven.Engine.Tasks;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Ranking.Crown;
using Tolven.UI;
using VornModule.Core;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>
/// Starts a level from the user interface: opens "ReadyPopup" for the level, and when the player closes it
/// with play and has a life (or infinite lives), changes to the play page with the boosters chosen. Also
/// queues the crown-league popup and answers whether every popup is closed.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class PopupUtility
{
    public const string HeartItemId = ItemIds.Heart;

    public static bool IsAllPopupClosed() =>
        !PopupManager.IsChanging && PopupManager.CurrentPopup is null && PopupManager.GetPopupStackCount() == 0;

    /// <summary>True when the play page change was started.</summary>
    [Guarded]
    private static async Task<bool> CallReadyPopupWithDefaultParamCore(Func<AnsweringPopup<ReadyResult>, object?, Task<PopupAnswer<ReadyResult>>> popupTask, LevelData? targetLevelData)
    {
        ArgumentNullException.ThrowIfNull(popupTask);
        var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("PopupUtility: no level data set");
        if (targetLevelData is not null)
        {
            root.currentLevel = targetLevelData;
        }

        var answer = await popupTask(ReadyPopup.Answering, new ReadyParams(root.currentLevel, false));
        if (!answer.TryGet(out var result))
        {
            return false;
        }

        if (!HeartSystem.HasLife())
        {
            return false;
        }

        if (!result.isPlay)
        {
            return false;
        }

        PageUtility.Change(PlayPage.PageName, new PlayParams { useBoosters = result.useBoosters.ToArray(), freeBooster = result.freeBooster }).Forget();
        return true;
    }

    public static Task<bool> ShowReadyPopupAsync(LevelData? targetLevelData) =>
        CallReadyPopupWithDefaultParam(PopupManager.ShowAsync, targetLevelData);

    public static Task<bool> QueueReadyPopupAsync(LevelData? targetLevelData) =>
        CallReadyPopupWithDefaultParam(PopupManager.QueueAsync, targetLevelData);

    /// <summary>Queues the ready popup for the current level without waiting for it.</summary>
    [Guarded]
    private static int QueueReadyPopupCore()
    {
        CallReadyPopupWithDefaultParam(PopupManager.QueueAsync, null).Forget();
        return VornConstants.Success;
    }

    /// <summary>Queues the crown-league popup; its bool close value says whether a league level is played.</summary>
    [Guarded]
    private static async Task<bool> QueueCrownLeaguePopupAsyncCore(bool wasCallFromIcon)
    {
        if ((await PopupManager.QueueAsync(CrownLeaguePopup.Answering, wasCallFromIcon)).TryGet(out var play))
        {
            CrownLeagueHelper.IsLeagueGamePlaying = play;
            return play;
        }

        return false;
    }
}
