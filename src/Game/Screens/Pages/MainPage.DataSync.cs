using Tolven.Economy;
using Tolven.Engine.Tasks;
using Tolven.Makeover;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>
/// The main page after the cloud save replaced the player's data: under the full-scene loading cover and
/// behind the counted lock with "Loading..." and the spinner it reloads the lives, the team and ranking data, the daily missions and the room content,
/// closes every popup and enters the page again on the last opened room. The reload only reads the new data
/// again; it deletes nothing. Each step is logged and guarded on its own, so a failing step does not stop the
/// others, and every wait ends by its time-out. Also the control-centre gains, which rewrite the bars.
/// </summary>
public partial class MainPage
{
    public const string SyncLockText = "Loading...";
    public const float SyncSpinnerSeconds = 3f;

    /// <summary>The longest the reload waits for the team and ranking data, for the room content and for the popups to close.</summary>
    public const double SyncStepTimeoutSeconds = 10.0;

    private bool _syncRunning;
    private bool _syncLockHeld;
    private CancellationTokenSource? _syncCancel;

    /// <summary>A reload after a cloud-save sync is running on this page.</summary>
    public bool IsSyncReloading => _syncRunning;

    // The two sync listeners, made once for the page: the kept page adds and removes them at each visit.
    private Action? _onDataSync;
    private Action? _onGainControlCenter;

    private void AddSyncListeners()
    {
        VornPlatform.Transferra.TransferraHelper.OnSuccessDataSync += _onDataSync ??= OnDataSyncSuccessHandler;
        Tolven.Rewards.RewardManager.OnAfterGainFromControlCenter += _onGainControlCenter ??= OnGainControlCenter;
    }

    private void RemoveSyncListeners()
    {
        VornPlatform.Transferra.TransferraHelper.OnSuccessDataSync -= _onDataSync ??= OnDataSyncSuccessHandler;
        Tolven.Rewards.RewardManager.OnAfterGainFromControlCenter -= _onGainControlCenter ??= OnGainControlCenter;
    }

    private void OnGainControlCenter() => OnGainControlCenterMsg();

    private void OnDataSyncSuccessHandler() => OnDataSyncSuccess().Forget("MainPage.OnDataSyncSuccess");

    /// <summary>The reload after a sync; a second sync while one runs is ignored.</summary>
    public async Task<int> OnDataSyncSuccess()
    {
        if (_syncRunning)
        {
            VornLogger.Log("MainPage.OnDataSyncSuccess: a reload runs already; this sync is ignored");
            return VornConstants.Fail;
        }

        _syncRunning = true;
        _syncCancel = new CancellationTokenSource();
        var ct = _syncCancel.Token;
        // The full-scene cover over the page, and above it the lock's spinner with its text.
        LoadingIndicatorScene.ShowIndicator();
        ScreenMultiLock.Lock(false, SyncLockText, true);
        _syncLockHeld = true;
        try
        {
            await Frame.DelayAsync(SyncSpinnerSeconds, DelayType.Scaled, ct);

            Step("HeartSystem.ResetHeartCountByWallet()", static () => HeartSystem.ResetHeartCountByWallet());
            VornLogger.Log("MainPage.OnDataSyncSuccess: reloading the team and ranking data");
            try
            {
                if (Services.IsCloudBackendSupported && !await WithinTime(Services.ReloadTeamAndRankingAfterSync(), ct))
                {
                    VornLogger.LogWarning("MainPage.OnDataSyncSuccess: the team and ranking data did not reload within " + SyncStepTimeoutSeconds + " s");
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Reported as a failed assertion and in the log; the reload goes on with the next step.
                var report = "Exception on MainPage.OnDataSyncSuccess, " + e.GetType().Name;
                Debugger.Assert(false, report);
                VornLogger.LogWarning(report + ": " + e.Message);
            }

            Step("DailyMissionManager.Instance.ApplySyncedData()", () => Services.ApplySyncedDailyMissions());
            Step("RewardChestPopup.WasEpisodeRewardGiven", () => Services.MarkEpisodeRewardGiven());
            VornLogger.Log("MainPage.OnDataSyncSuccess::MakeoverDownloader.Instance.Initialize()");
            try
            {
                if (!await WithinTime(Services.ReloadRoomContentAfterSync(), ct))
                {
                    VornLogger.LogWarning("MainPage.OnDataSyncSuccess: the room content did not reload within " + SyncStepTimeoutSeconds + " s");
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                VornLogger.LogWarning("MainPage.OnDataSyncSuccess: the room content reload failed: " + e.Message);
            }

            ReleaseSyncLock();
            VornLogger.Log("MainPage.OnDataSyncSuccess::PopupManager.CloseAll()");
            PopupManager.CloseAll(null, true);
            if (!await Frame.WaitUntilAsync(static () => !PopupManager.IsChanging, SyncStepTimeoutSeconds, ct))
            {
                VornLogger.LogWarning("MainPage.OnDataSyncSuccess: the popups did not close within " + SyncStepTimeoutSeconds + " s; the page is entered anyway");
            }

            var room = SyncedRoomIndex();
            VornLogger.Log("MainPage.OnDataSyncSuccess::PageUtility.Change");
            PageUtility.Change(PageName, new MainPageParameters(room, MainPageParameters.TYPE.NONE, null)).Forget("MainPage: entered again after the sync");
            return VornConstants.Success;
        }
        catch (OperationCanceledException)
        {
            VornLogger.Log("MainPage.OnDataSyncSuccess: the page was left; the reload ends");
            return VornConstants.Fail;
        }
        finally
        {
            ReleaseSyncLock();
            _syncRunning = false;
        }
    }

    /// <summary>The last opened room, or the first when that room's episode content is neither stored nor on its way.</summary>
    private int SyncedRoomIndex()
    {
        try
        {
            var room = MakeoverHelper.IsInitialized ? Math.Max(0, MakeoverHelper.GetLastOpenedRoomIndex()) : RoomIndexCallByMainPage;
            return Services.IsRoomContentAvailable(room) ? room : 0;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("MainPage.OnDataSyncSuccess: the last opened room could not be read (" + e.Message + "); the first room is used");
            return 0;
        }
    }

    /// <summary>A control-centre reward: the bars show the wallet again and the buttons follow it.</summary>
    public int OnGainControlCenterMsg()
    {
        CoinStatus.ChangeCountTextByWallet();
        JewelStatus.ChangeCountTextByWallet();
        InvalidateButtons();
        return VornConstants.Success;
    }

    private static void Step(string name, Action step)
    {
        VornLogger.Log("MainPage.OnDataSyncSuccess::" + name);
        try
        {
            step();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("MainPage.OnDataSyncSuccess::" + name + " failed: " + e.Message);
        }
    }

    /// <summary>True when the task ended within the step time-out; its failure comes out of the await.</summary>
    private static async Task<bool> WithinTime(Task task, CancellationToken ct)
    {
        var done = await Frame.WaitUntilAsync(() => task.IsCompleted, SyncStepTimeoutSeconds, ct);
        if (done)
        {
            await task;
        }

        return done;
    }

    /// <summary>The page is left or destroyed: a running reload ends at its next wait and gives its lock back.</summary>
    private void EndSync()
    {
        _syncCancel?.Cancel();
        ReleaseSyncLock();
    }

    private void ReleaseSyncLock()
    {
        if (_syncLockHeld)
        {
            _syncLockHeld = false;
            ScreenMultiLock.Unlock();
            LoadingIndicatorScene.HideIndicator();
        }
    }
}
