/*
 * Checks what the main page does when a cloud save arrives from outside: it locks the screen,
 * reloads its parts in a fixed order, closes the popups and enters itself again. SyncServices
 * reaches the page through the pool template that the constructor registers, so this has to happen
 * before a page is entered. Synced() enters a page, empties the log and raises the sync. The tests
 * then step frames by hand, 60 to a second, because the moment at which each thing happens is part
 * of what they check.
 */
using Tolven.Economy;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Rewards;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The later subsystems' part in the reload after a sync, each step written to the log; any step may fail or hang.</summary>
public sealed class SyncServices(List<string> log) : MainPageServices
{
    public bool TeamThrows { get; set; }

    public bool RoomsHang { get; set; }

    public bool RoomCached { get; set; } = true;

    public override Task ReloadTeamAndRankingAfterSync()
    {
        log.Add("sync:team");
        // Returns a failed task instead of throwing, so the error surfaces when the page awaits
        // the step.
        return TeamThrows ? Task.FromException(new InvalidOperationException("team down")) : Task.CompletedTask;
    }

    public override void ApplySyncedDailyMissions() => log.Add("sync:daily");

    public override void MarkEpisodeRewardGiven() => log.Add("sync:episodeReward");

    public override Task ReloadRoomContentAfterSync()
    {
        log.Add("sync:rooms");
        // Nothing ever completes this source, so only the page's own time-out can end the step.
        return RoomsHang ? new TaskCompletionSource().Task : Task.CompletedTask;
    }

    public override bool IsRoomContentAvailable(int roomIndex) => RoomCached;

    public override void UploadClientData(string key, int index) => log.Add("svc:Upload(" + key + "," + index + ")");
}

/// <summary>The main page's reload after a cloud-save sync, and the control-centre gains.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MainPageDataSyncTests : RoadFixture
{
    private readonly SyncServices _sync;

    public MainPageDataSyncTests()
    {
        _sync = new SyncServices(Log);
        // Pages built from this template share the one SyncServices, so a flag set on _sync holds
        // for whichever page is entered next, including the entry after a reload.
        PoolTemplates.Register(MainPage.PageName, () =>
        {
            var go = MainPageView.Build();
            go.GetComponent<MainPage>()!.Services = _sync;
            return go;
        });
    }

    /// <summary>
    /// Searches the forwarded, debugger and console lines together, so a report is found by
    /// whichever of these ways it went out.
    /// </summary>
    private bool Logged(string fragment) =>
        Core.Tap.Forwarded.Select(static l => l.Text).Concat(Core.Tap.DebuggerLines.Select(static l => l.Text)).Concat(Core.Tap.Console.Select(static l => l.Text))
            .Any(t => t.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Enters room 2 so that a fallback to room 0 can be told from staying in the same room.
    /// </summary>
    private MainPage Synced()
    {
        var page = Enter(MainPageParameters.TYPE.NONE, room: 2);
        Log.Clear();
        Run(() => TransferraHelper.RaiseSyncedFromOutside());
        return page;
    }

    [Fact]
    public void ASync_LocksWithTheSpinnerForThreeSeconds_ReloadsEachPart_ClosesThePopups_AndEntersThePageAgain()
    {
        var page = Synced();
        Run(() => PopupManager.Show(ExitPopup.PopupName));
        // One second into the three: the lock and the spinner are up and no step has begun. The
        // 150 frames further down make 210 in all, past frame 180, where the steps start.
        T.Frames(60);
        Assert.True(page.IsSyncReloading);
        Assert.Equal(1, ScreenMultiLock.LockCount);
        Assert.True(LoadingIndicatorScene.Instance!.ActiveSelf);
        Assert.DoesNotContain("sync:team", Log);

        // Written while the spinner is still up, so the count of 2 after the steps has to be the
        // wallet's latest.
        Wallet.SetItem("heart", 2);
        T.Frames(150);
        Assert.Equal(["sync:team", "sync:daily", "sync:episodeReward", "sync:rooms"], Lines("sync:"));
        Assert.Equal(2, HeartSystem.HeartCount);
        Settle(600);
        Assert.Null(PopupManager.CurrentPopup);
        Assert.Contains("svc:Upload(userRoomData,-1)", Log);
        Assert.Equal(MainPageParameters.TYPE.NONE, Page.EnteredType);
        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.Equal((0, false), (LoadingIndicatorScene.ShowCount, LoadingIndicatorScene.Instance!.ActiveSelf));
        Assert.False(Page.IsSyncReloading);
    }

    /// <summary>
    /// The second sync comes at frame 30, well inside the first one's spinner. Had it started a
    /// reload of its own, the "sync:" lines would appear twice. The failing team step comes first
    /// in the order, so the three lines after it show that the reload goes on.
    /// </summary>
    [Fact]
    public void AFailingStep_IsReported_AndTheOthersRun_WhileASecondSyncDuringTheReloadIsIgnored()
    {
        _sync.TeamThrows = true;
        Synced();
        T.Frames(30);
        Run(() => TransferraHelper.RaiseSyncedFromOutside());
        Settle(300);
        Assert.Equal(["sync:team", "sync:daily", "sync:episodeReward", "sync:rooms"], Lines("sync:"));
        Assert.True(Logged("Exception on MainPage.OnDataSyncSuccess, InvalidOperationException"));
        Settle(600);
        Assert.Contains("svc:Upload(userRoomData,-1)", Log);
        Assert.Equal(0, ScreenMultiLock.LockCount);
    }

    [Fact]
    public void AHangingRoomReload_EndsByItsTimeOut_AndAnUncachedRoomFallsBackToTheFirst()
    {
        _sync.RoomsHang = true;
        _sync.RoomCached = false;
        Synced();
        // 180 frames for the spinner, then the step's time-out turned into frames, then 30 to
        // spare.
        T.Frames(180 + (int)(MainPage.SyncStepTimeoutSeconds * 60) + 30);
        Assert.True(Warned("the room content did not reload"));
        Settle(600);
        Assert.Equal(0, Page.RoomIndexCallByMainPage);
        Assert.Equal(0, ScreenMultiLock.LockCount);
    }

    /// <summary>
    /// The lock and the spinner must be given back at the page change itself, not when the three
    /// seconds are over. The 200 frames afterwards run past the point where the steps would have
    /// begun, so the empty list shows that the reload was dropped.
    /// </summary>
    [Fact]
    public void ThePageGoingAwayDuringTheSpinner_GivesTheLockBack()
    {
        Synced();
        T.Frames(30);
        Assert.Equal(1, ScreenMultiLock.LockCount);
        Change("LevelPage");
        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.Equal(0, LoadingIndicatorScene.ShowCount);
        T.Frames(200);
        Assert.Empty(Lines("sync:"));
    }

    [Fact]
    public void AControlCentreGain_RewritesTheBarsFromTheWallet()
    {
        Enter(MainPageParameters.TYPE.NONE);
        var bar = MainSceneOverlay.Instance!.statuses.OfType<CoinStatus>().Single();
        Wallet.SetItem("coin", 4321);
        // The raised event carries no amount, so the bar can get 4321 only from the wallet.
        Run(RewardManager.RaiseAfterGainFromControlCenter);
        Settle(5);
        Assert.Equal(4321, bar.ShownCount);
    }

    /// <summary>
    /// Uses MainPageServices itself, since SyncServices overrides the very step under test. One id
    /// is confirmed in memory while another is put into the preferences, as a restored save would
    /// leave them; the reload must take the stored one and end with it confirmed.
    /// </summary>
    [Fact]
    public void TheTeamReloadAfterASync_TakesTheTeamIdTheRestoredDataHold_AndConfirmsIt()
    {
        var ids = Tolven.Teams.UserIdManager.Instance;
        ids.userId = "before_vornuid";
        ids.ConfirmUserId();
        Tolven.Engine.Storage.Prefs.SetString(Tolven.Teams.UserIdManager.UserIdKey, "restored_vornuid");

        var reload = Run(() => new MainPageServices().ReloadTeamAndRankingAfterSync());
        Settle();

        Assert.True(reload.IsCompletedSuccessfully);
        Assert.Equal(("restored_vornuid", true), (ids.userId, ids.IsUserIdConfirmed));
    }
}
