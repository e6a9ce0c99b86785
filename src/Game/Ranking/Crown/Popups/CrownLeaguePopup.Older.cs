using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The popup on the older champions-league back end: one table load at a time behind the spinner, every wait
/// cancelled when the popup leaves or the team service's connection drops, and the board or the no-connection
/// background once a load has ended.
/// </summary>
public sealed partial class CrownLeaguePopup
{
    private CancellationToken Token => cancelSource?.Token ?? CancellationToken.None;

    /// <summary>Loads the older table unless a load runs; the spinner covers the table meanwhile.</summary>
    [Guarded]
    private async Task<int> MakeDataTableByServerCore()
    {
        VornLogger.Log("CrownLeaguePopup.MakeDataTableByServer");
        if (isSyncOnGoing)
        {
            return VornConstants.Fail;
        }

        isSyncOnGoing = true;
        ShowSpinner();
        try
        {
            isCrownDataReady = await SetUpPopupDataTable(RequiredManager);
        }
        catch (OperationCanceledException e)
        {
            VornLogger.Log("MakeDataTableByServer | " + e.Message);
        }
        finally
        {
            HideSpinner();
            isSyncOnGoing = false;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private async Task<bool> SetUpPopupDataTableCore(CrownLeagueManager manager)
    {
        VornLogger.Log("CrownLeaguePopup.SetUpPopupDataTable");
        try
        {
            var data = manager.data ?? throw new InvalidOperationException("CrownLeaguePopup: the older manager has no league data");
            if (WasCallFromIcon || !data.IsTableInfoValid)
            {
                await manager.SyncWithServer().WaitAsync(Token);
                if (!manager.IsDataValid)
                {
                    return false;
                }
            }

            if (!data.IsTableInfoValid)
            {
                return true;
            }

            if (!await SetUpTableBoardDataFromExistingTableInfo(manager))
            {
                return false;
            }

            if (timer is { IsExpired: true } && myData?.LeagueUserInTable is { IsRewarded: false })
            {
                VornLogger.Log("CrownLeaguePopup.SetUpPopupDataTable :: manager.data.IsTableInfoValid && timer.IsExpired && !myData.LeagueUserInTable.IsRewarded");
                return true;
            }

            if (myData?.LeagueUserInTable?.TrophyCount == manager.GetTargetLevelNumber(1) - 1)
            {
                return true;
            }

            // The table lags behind the crowns of this device: send them, then read the table again.
            await manager.SyncWithServer().WaitAsync(Token);
            await SetUpTableBoardDataFromExistingTableInfo(manager);
            return true;
        }
        catch (OperationCanceledException e)
        {
            VornLogger.Log("SetUpPopupDataTable | " + e.Message);
            hasMyReward = false;
            return false;
        }
    }

    [Guarded]
    private async Task<bool> SetUpTableBoardDataFromExistingTableInfoCore(CrownLeagueManager manager)
    {
        VornLogger.Log("CrownLeaguePopup.SetUpTableBoardDataFromExistingTableInfo");
        var ready = false;
        try
        {
            await Frame.WaitUntilAsync(() => manager.HasChampionsLevelClearResponsed, -1, Token);
            ready = await (manager.data?.UpdateCrownTableData() ?? Task.FromResult(false)).WaitAsync(Token);
        }
        catch (OperationCanceledException e)
        {
            VornLogger.Log("SetUpTableBoardDataFromExistingTableInfo | " + e.Message);
        }

        if (!ready)
        {
            return false;
        }

        myData = manager.data!.My;
        tableBoard = manager.data.TableBoard;
        hasMyReward = myData?.Reward is { count: not 0 };
        myIdx = manager.MyRank - 1;
        currentTargetLevel = manager.GetCurrentTargetLevelData();
        return true;
    }

    /// <summary>The board with the pinned row and the fitting button when data is ready, else the no-connection background.</summary>
    [Guarded]
    private bool SetUpUIsOnEnterCore()
    {
        InteractButton(true);
        var alive = this.IsAlive();
        if (isCrownDataReady)
        {
            if (alive)
            {
                boardBG?.SetActive(true);
                noConnectionBG?.SetActive(false);
            }

            tableView!.GameObject.SetActive(false);
            SetUpButtonAsPlayOrClaim();
            SetUpMyUIs();
            tableView.GameObject.SetActive(true);
            tableView.RefreshAll(true, 0, 0f, 0f);
            return true;
        }

        if (alive)
        {
            noConnectionBG?.SetActive(true);
            boardBG?.SetActive(false);
        }

        SetUpButtonAsPlayOrClaim();
        return false;
    }

    /// <summary>The team service's connection: back online loads again, a drop cancels the load and shows the no-connection board.</summary>
    public void OnChangeDBConnection(bool isOnline)
    {
        if (isOnline)
        {
            if (!PopupManager.Contains(Tolven.Account.DataSyncConnectPopup.PopupName))
            {
                ConnectToServerAndSetUpUI().Forget("CrownLeaguePopup.ConnectToServerAndSetUpUI");
            }

            return;
        }

        DisposeCancelToken();
        cancelSource = new CancellationTokenSource();
        isCrownDataReady = false;
        HideSpinner();
        SetUpUIsOnEnter();
    }

    [Guarded]
    private async Task<int> ConnectToServerAndSetUpUICore()
    {
        try
        {
            await MakeDataTableByServer().WaitAsync(Token);
        }
        catch (OperationCanceledException e)
        {
            VornLogger.Log("ConnectToServerAndSetUpUI | " + e.Message);
        }

        SetUpUIsOnEnter();
        return VornConstants.Success;
    }
}
